using Ringfall.Engine.Scene;
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record SdkConfiguration(string CountryCode, string MediationNetwork)
{
    public override string ToString() => $"country {CountryCode}, mediation {MediationNetwork}, development build";
}
