namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>What the SDK knows of one loaded ad; <see cref="Revenue"/> is the expected (and, once shown, paid) price in USD.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, double Revenue);
