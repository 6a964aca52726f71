using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>The process-wide state of the ad and analytics layer, reset as one (a host starting a fresh run, tests).</summary>
public static class AdsAnalyticsState
{
    public static void Reset()
    {
        SdkScheduler.Reset();
        ADs.ResetState();
        ADs_Applovin.ResetState();
        ADs_audio.ResetState();
        FireBaseMan.ResetState();
        Analytics.ResetState();
        ServiceDebug.Reset();
        CoreConfig.Reset();
        DevAdMediation.Reset();
        DevAudioAds.Reset();
        DevAnalytics.Reset();
        DevAttribution.Reset();
        DevSocial.Reset();
    }
}
