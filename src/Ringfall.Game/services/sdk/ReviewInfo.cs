namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>What a granted review request hands to the launch.</summary>
public sealed class ReviewInfo
{
}
