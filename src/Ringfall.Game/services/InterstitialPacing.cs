namespace Ringfall.Game.AdsAnalytics;

/// <summary>What one pacing attempt at a level transition asks of the interstitial.</summary>
public enum InterstitialAsk
{
    /// <summary>Not yet: before the start counter, or too soon after the last one.</summary>
    None,
    /// <summary>The attempt the remote settings force a show at, whatever the interval.</summary>
    Forced,
    /// <summary>The interval since the last one has passed.</summary>
    Interval,
}

/// <summary>
/// The interstitial pacing as one pure rule, read by the ad facade when it shows and by the level-transition rule
/// when it plans, so the two cannot drift apart.
/// </summary>
public static class InterstitialPacing
{
    /// <param name="counter">Pacing attempts so far (the stored ad counter).</param>
    /// <param name="showAt">The attempt that forces a show; -1 for none.</param>
    /// <param name="startAt">The first attempt that may show one.</param>
    /// <param name="shift">One lower for each forced show that could not be made.</param>
    /// <param name="now">The advertising clock, whole seconds.</param>
    /// <param name="last">When the last interstitial closed (or a rewarded video paid out).</param>
    /// <param name="interval">Minimum seconds between interstitials.</param>
    public static InterstitialAsk Decide(int counter, int showAt, int startAt, int shift, int now, int last, int interval)
    {
        if (counter == showAt) return InterstitialAsk.Forced;
        if (counter < (long)startAt - shift) return InterstitialAsk.None;
        return (long)now - last >= interval ? InterstitialAsk.Interval : InterstitialAsk.None;
    }
}
