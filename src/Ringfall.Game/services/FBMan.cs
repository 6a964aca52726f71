using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>Starts the social-network SDK and activates the app for its install and open tracking.</summary>
public static class FBMan
{
    public static void InitFB()
    {
        ServiceDebug.Out("FB IsInitialized " + DevSocial.IsInitialized);
        if (DevSocial.IsInitialized)
        {
            DevSocial.ActivateApp();
            return;
        }
        DevSocial.Init(() =>
        {
            ServiceDebug.Out("FB LoggedIn " + DevSocial.IsLoggedIn);
            if (DevSocial.IsInitialized) DevSocial.ActivateApp();
        });
    }
}
