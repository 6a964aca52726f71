namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// The development SDK's demand: every load fills after <see cref="LoadSeconds"/> at a fixed price, every
/// show displays, the player never closes early. Tests derive from it to fail on cue.
/// </summary>
public class DevAdNetwork
{
    public virtual float InitSeconds => 0.2f;
    public virtual float LoadSeconds => 0.5f;
    public virtual string CountryCode => "ZZ";

    public virtual double PriceOf(string format) => format switch
    {
        DevAdMediation.FormatInterstitial => 0.012,
        DevAdMediation.FormatRewarded => 0.018,
        DevAdMediation.FormatBanner => 0.0004,
        _ => 0.0015,
    };

    /// <summary>The answer to a load of a valid unit of an initialised SDK: null fills it.</summary>
    public virtual AdError? Fill(string adUnitId, string format) => null;

    /// <summary>Whether showing a ready full-screen ad fails to display.</summary>
    public virtual bool DisplayFails(string adUnitId, string format) => false;

    /// <summary>Whether the player closes the rewarded ad now shown before its reward.</summary>
    public virtual bool PlayerClosesEarly(string adUnitId) => false;
}
