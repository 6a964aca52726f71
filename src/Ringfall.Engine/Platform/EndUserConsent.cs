using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Platform;

/// <summary>
/// The engine's own record of the player's consent, for the engine's services (ads and analytics intent), set by
/// the game's consent flow once it has an answer. Unknown until then.
/// </summary>
public static class EndUserConsent
{
    sealed class State
    {
        public bool? AdsIntent;
        public bool? AnalyticsIntent;
    }

    static State S => World.Owned<State>();

    public static bool? AdsIntent => S.AdsIntent;
    public static bool? AnalyticsIntent => S.AnalyticsIntent;

    public static void SetConsentState(bool adsIntent, bool analyticsIntent)
    {
        S.AdsIntent = adsIntent;
        S.AnalyticsIntent = analyticsIntent;
    }
}
