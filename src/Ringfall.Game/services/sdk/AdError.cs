/*
 * Pairs a code with a message, printed like "code -24: message".
 */
using System.Globalization;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code {Code.ToString(CultureInfo.InvariantCulture)}: {Message}";
}
