using System.Text.Json;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class AdLoadingAndRevenueTests : AdsAnalyticsFixture
{
    const float Frame = 1f / 60f;

    [Fact]
    public void Two_failed_loads_in_a_row_are_retried_twice_each_2_s_after_its_failure()
    {
        // The two faults use up the first load and its first retry. The second retry succeeds,
        // which makes two failures and two checks.
        FaultyAdNetwork.Current.FailNextLoads = 2;
        StartAds(ADType.Rewarded);

        var failures = DebugLines.Where(d => d.Line.StartsWith("REW FAILED ! ", StringComparison.Ordinal)).Select(d => d.Time).ToList();
        var checks = DebugLines.Where(d => d.Line == "CHECK FAILED LOAD").Select(d => d.Time).ToList();
        Assert.Equal(2, failures.Count);
        Assert.Equal(2, checks.Count);
        // A retry due after 2 s can only run on a frame, so it may come up to 1/60 s late; the
        // 1e-4 absorbs rounding.
        for (int i = 0; i < 2; i++) Assert.InRange(checks[i] - failures[i], 2.0 - 1e-4, 2.0 + Frame + 1e-4);
        Assert.Contains(DebugLines, d => d.Line.Contains(" >err: code 204: no fill"));

        // Ten seconds would fit several more 2 s retries, so an unchanged count shows that a
        // successful load ends them.
        Host.RunSeconds(10f);
        Assert.Equal(2, Count("CHECK FAILED LOAD")); // loaded: no further retries
    }

    [Fact]
    public void Loads_keep_retrying_while_they_fail_and_succeed_once_the_fault_clears()
    {
        FaultyAdNetwork.Current.FailAllLoads = true;
        InWorld(() => ADs.Init(ADType.Interstitial, false, null));
        Host.RunSeconds(30f);
        Assert.False(ADs.HasInterstitial());
        // 30 s at 2.5 s per round makes about 12 checks; the range leaves room for start-up and
        // for where the last round falls.
        Assert.InRange(Count("CHECK FAILED LOAD"), 10, 13); // one every 2.5 s: the retry plus the load's own time

        FaultyAdNetwork.Current.FailAllLoads = false;
        // The wait is longer than one 2.5 s round, so the next retry falls within it without a new
        // Init.
        Host.StepUntil(ADs.HasInterstitial, 3f, "an interstitial is ready");
    }

    [Fact]
    public void A_displayed_interstitial_reports_its_revenue_to_the_back_end_and_the_attribution_sdk()
    {
        StartAnalytics();
        StartAds();

        Assert.True(InWorld(() => ADs.ShowInterstitial(null)));
        Host.RunSeconds(1f);

        // One impression is reported by two routes that must agree on price, country and ad unit:
        // a purchase event for the back end and an ad_revenue call for attribution.
        var purchase = Assert.Single(Events(), e => e.GetProperty("name").GetString() == DevAnalytics.EventPurchase).GetProperty("params");
        Assert.Equal(0.012, purchase.GetProperty("value").GetDouble());
        Assert.Equal("USD", purchase.GetProperty("currency").GetString());
        Assert.Equal(CoreConfig.AD_InterstitialId, purchase.GetProperty("adUnitIdentifier").GetString());
        Assert.Equal(DevAdMediation.NetworkName, purchase.GetProperty("networkName").GetString());
        Assert.Equal(FaultyAdNetwork.Current.Country, purchase.GetProperty("location").GetString());

        // The ad type is part of the filter because other formats report ad_revenue through the
        // same list, as a banner does.
        var revenue = Assert.Single(DevAttribution.Calls, c => c.Operation == "ad_revenue" && c.Values["ad_type"] == DevAdMediation.FormatInterstitial);
        Assert.Equal(new AdRevenueRecord(DevAdMediation.NetworkName, DevAdMediation.MediationNetwork, "USD", 0.012), revenue.Revenue);
        Assert.Equal(FaultyAdNetwork.Current.Country, revenue.Values["country"]);
        Assert.Equal(CoreConfig.AD_InterstitialId, revenue.Values["ad_unit"]);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    public void A_price_of_0_or_less_reaches_only_the_attribution_sdk(double price)
    {
        StartAnalytics();

        // The callback is invoked directly so that the test can choose the price.
        InWorld(() => ADs.onRevenuePaid("0000000000000001", "net", "DE", "INTER", price, "USD"));

        Assert.DoesNotContain(DevAnalytics.EventPurchase, EventNames());
        var call = Assert.Single(DevAttribution.Calls, c => c.Operation == "ad_revenue");
        // NaN <= 0.0 is false in C#, so the NaN row passes only if the price was turned into a
        // real number of 0 or less before it was recorded.
        Assert.True(call.Revenue!.Revenue <= 0.0);
    }

    [Fact]
    public void A_paid_impression_before_the_back_end_is_ready_is_sent_once_it_is()
    {
        InWorld(() => ADs.onRevenuePaid("0000000000000001", "net", "DE", "INTER", 0.02, "USD"));
        StartAnalytics();

        // The order matters as well: the held purchase goes out ahead of the event that marks the
        // end of initialisation.
        Assert.Equal(new[] { DevAnalytics.EventPurchase, FireBaseMan.EventInitFinish }, EventNames());
    }

    [Fact]
    public void A_banner_asked_for_before_the_sdk_is_ready_appears_at_the_bottom_once_it_is()
    {
        using (Host.World.Enter())
        {
            var backdrop = UiBuilder.Panel(UiBuilder.Canvas("Game"), "BannerCover", Place.BottomBar(150f), Color.clear);
            backdrop.gameObject.AddComponent<BannerCover>();
            // False means that nothing is shown yet, but the request is remembered: the banner
            // appears later without a second ShowBanner.
            Assert.False(ADs.ShowBanner());
        }
        StartAds();
        Host.RunSeconds(1f);

        var view = DevAdOverlay.ViewOf(CoreConfig.AD_BannerId);
        Assert.NotNull(view);
        Assert.True(view.gameObject.activeInHierarchy);
        Assert.True(ADs.HasBanner());
        var rect = view.rectTransform.canvasRect;
        Assert.Equal(0f, rect.y, 3);
        Assert.Equal(150f, rect.height, 3);
        Assert.Equal(view.rectTransform.canvas!.size.X, rect.width, 3);
        Assert.Equal(Color.white, view.color); // the backdrop's answer on a device without a notch
        Assert.Contains(DevAttribution.Calls, c => c.Operation == "ad_revenue" && c.Values["ad_type"] == DevAdMediation.FormatBanner);

        // Hiding deactivates the view, whereas killing removes it, so afterwards the overlay has
        // no view for the id and HasBanner is false.
        InWorld(ADs.HideBanner);
        Assert.False(view.gameObject.activeInHierarchy);
        InWorld(ADs.KillBanner);
        Assert.False(ADs.HasBanner());
        Assert.Null(DevAdOverlay.ViewOf(CoreConfig.AD_BannerId));
    }

    // Notched phones are told by their screen's pixel size, as the camera's fitting tells them; the model name is
    // a desktop's product name here, and any text at all (a long run of digits too) leaves the banner working.
    [Theory]
    [InlineData("iPhone 99999999999999999999", 1080, 1920, -1f)]
    [InlineData("iPhone 15", 1080, 1920, -1f)]                   // a name alone makes no notch
    [InlineData("Desktop", 1125, 2436, 70.936f + 80f)]           // the iPhone X screen and its margin
    [InlineData("iPhone 4294967296", 2556, 1179, 67.606f + 76f)] // the iPhone 15 screen held sideways
    [InlineData("Desktop", 1206, 2622, 65.904f)]                 // a notched screen without a margin of its own
    public void The_banner_backdrop_grows_only_on_notched_screens_and_elsewhere_the_banner_turns_white(
        string model, int width, int height, float backdropHeight)
    {
        // The long model number does not fit in 64 bits and 4294967296 is one more than an
        // unsigned 32-bit integer holds, so neither may cause a fault on the way to the banner.
        Doubles.Device.Model = model;
        Ringfall.Game.Camera.Screen.SetSize(width, height);
        try
        {
            Image backdrop;
            using (Host.World.Enter())
            {
                backdrop = UiBuilder.Panel(UiBuilder.Canvas("Game"), "BannerCover", Place.BottomBar(150f), Color.clear);
                // The backdrop starts disabled, so finding it enabled later proves that
                // BannerCover switched it on.
                backdrop.enabled = false;
                backdrop.gameObject.AddComponent<BannerCover>();
            }
            StartAds();
            InWorld(ADs.ShowBanner);
            Host.RunSeconds(1f);

            var view = DevAdOverlay.ViewOf(CoreConfig.AD_BannerId)!;
            Assert.True(view.gameObject.activeInHierarchy);
            // A negative expected height marks a screen without a notch. There the backdrop must
            // stay disabled at its original 150, while the iPhone X row expects 70.936 + 80 =
            // 150.936, which two decimals are enough to tell apart.
            bool notched = backdropHeight >= 0f;
            Assert.Equal(notched, backdrop.enabled);
            Assert.Equal(notched ? backdropHeight : 150f, backdrop.rectTransform.sizeDelta.Y, 2);
            // The two answers exclude each other: either the backdrop is enabled or the banner
            // turns white.
            Assert.Equal(!notched, view.color == Color.white);
        }
        finally { }
    }

    [Fact]
    public void The_medium_rectangle_shows_centred_only_once_the_sdk_made_it()
    {
        // Before the SDK has made the rectangle, the call only returns false, so a caller has to
        // check the result; the test asks again after start-up.
        Assert.False(InWorld(ADs.ShowMREC));
        StartAds();
        Host.RunSeconds(1f);

        Assert.True(InWorld(ADs.ShowMREC));
        var view = DevAdOverlay.ViewOf(CoreConfig.AD_MRECId)!;
        Assert.True(view.gameObject.activeInHierarchy);
        var rect = view.rectTransform.canvasRect;
        var canvas = view.rectTransform.canvas!.size;
        // The size is in canvas units, and the centre is compared with half the canvas, so the
        // check holds for any canvas size.
        Assert.Equal(900f, rect.width, 3);
        Assert.Equal(750f, rect.height, 3);
        Assert.Equal(canvas / 2f, rect.center);

        InWorld(ADs.HideMREC);
        Assert.False(view.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Commands_reach_the_sdk()
    {
        StartAds();
        InWorld(() =>
        {
            ADs.Command("do_not_sell_false");
            ADs.Command("show_debugger");
            ADs.Command("set_restricted_user_false");
            ADs.UserConsent(true);
            // The empty id comes first to show that it neither fails nor keeps the later, real id
            // from being set.
            ADs.SetUserId("");
            ADs.SetUserId("player-7");
        });

        Assert.False(DevAdMediation.DoNotSell);
        Assert.Equal(1, DevAdMediation.DebuggerOpenCount);
        Assert.True(DevAdMediation.HasUserConsent);
        Assert.Equal("player-7", DevAdMediation.UserId);
    }
}
