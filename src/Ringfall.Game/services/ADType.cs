namespace Ringfall.Game.AdsAnalytics;

/// <summary>Ad kinds; the numbers are part of the contract with callers that store or send them.</summary>
public enum ADType
{
    All = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
    MREC = 4,
    None = 5,
}
