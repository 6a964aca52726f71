/*
 * Pairs a reward label with its amount, printed like "1 reward".
 */
using System.Globalization;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record AdReward(string Label, int Amount)
{
    public override string ToString() => $"{Amount.ToString(CultureInfo.InvariantCulture)} {Label}";
}
