using Ringfall.Engine.Scene;
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code {Code.ToString(CultureInfo.InvariantCulture)}: {Message}";
}
