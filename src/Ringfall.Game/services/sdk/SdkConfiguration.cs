/*
 * Pairs a country code with a mediation network, printable as one line.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record SdkConfiguration(string CountryCode, string MediationNetwork)
{
    public override string ToString() => $"country {CountryCode}, mediation {MediationNetwork}, development build";
}
