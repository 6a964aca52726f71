using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Tests.Game.ServicesTests;

/// <summary>
/// The development SDK's demand with faults on cue: no fill, displays that fail, a player who closes the
/// rewarded ad early, other prices and country. Installed into the current world on first use.
/// </summary>
public sealed class FaultyAdNetwork : DevAdNetwork
{
    /// <summary>The current world's faulty network, installed there if it has none yet.</summary>
    public static FaultyAdNetwork Current
    {
        get
        {
            if (DevAdMediation.Network is FaultyAdNetwork faulty) return faulty;
            faulty = new FaultyAdNetwork();
            DevAdMediation.Network = faulty;
            return faulty;
        }
    }

    /// <summary>The country the SDK reports at start-up.</summary>
    public string Country { get; set; } = "ZZ";
    public override string CountryCode => Country;
    public double InterstitialPrice { get; set; } = 0.012;
    public double RewardedPrice { get; set; } = 0.018;
    public double BannerPrice { get; set; } = 0.0004;
    public double MrecPrice { get; set; } = 0.0015;
    /// <summary>The next this many loads answer "no fill".</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Every load answers "no fill" while set.</summary>
    public bool FailAllLoads { get; set; }
    /// <summary>The next this many shows of a ready ad fail to display.</summary>
    public int FailNextDisplays { get; set; }
    /// <summary>The next rewarded ad is closed by the player before its reward.</summary>
    public bool CloseNextRewardedEarly { get; set; }

    public override AdError? Fill(string adUnitId, string format)
    {
        if (FailAllLoads) return new AdError(DevAdMediation.ErrorNoFill, "no fill");
        if (FailNextLoads <= 0) return null;
        FailNextLoads--;
        return new AdError(DevAdMediation.ErrorNoFill, "no fill");
    }

    public override bool DisplayFails(string adUnitId, string format)
    {
        if (FailNextDisplays <= 0) return false;
        FailNextDisplays--;
        return true;
    }

    public override bool PlayerClosesEarly(string adUnitId)
    {
        bool early = CloseNextRewardedEarly;
        CloseNextRewardedEarly = false;
        return early;
    }

    public override double PriceOf(string format) => format switch
    {
        DevAdMediation.FormatInterstitial => InterstitialPrice,
        DevAdMediation.FormatRewarded => RewardedPrice,
        DevAdMediation.FormatBanner => BannerPrice,
        _ => MrecPrice,
    };
}
