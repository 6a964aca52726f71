/*
 * Drives the skin and glasses offers from the choice of item to the stored reward. The static
 * GetRandomSkin tests pin the choice alone; the others load the whole game with Ready, wait on the
 * time since launch, open a window through CheckShow or Show, and press its buttons. The store
 * carries the state between steps: the show count moves the skin walk on, the TimerNext timer
 * holds the next offer back, and the unlock and worn keys prove what was earned.
 */
using Ringfall.Engine;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The skin and glasses offers: when the skin offer may come, what it offers, and what taking either earns.</summary>
public sealed class OfferWindowTests : ShopFixture
{
    /// <summary>
    /// With everything locked, offsets 0, 1 and 5 give the list's first, second and sixth skins,
    /// and 6 is already past its end. An earned skin is passed over in favour of the next locked
    /// one, so offset 0 without 17 gives 20. Skins 13 and 14 are not on the list, so a lock on just
    /// those two falls through to the random pick.
    /// </summary>
    public static TheoryData<int[], int, int> Walks => new()
    {
        // locked skins of the gift page, offers made before, the skin offered (−1: none, 99: any of them)
        { [12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23], 0, 17 },
        { [12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23], 1, 20 },
        { [12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23], 5, 15 },
        { [12, 13, 14, 15, 16, 18, 19, 20, 21, 22, 23], 0, 20 },   // 17 earned
        { [12, 15, 16, 18, 21, 22], 1, 15 },                       // 17, 20, 19 and 23 earned: the walk skips them
        { [12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23], 6, 99 }, // past the list's end
        { [13, 14], 0, 99 },
        { [], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Successive_skin_offers_walk_the_priority_list_then_pick_at_random(int[] locked, int offset, int offered)
    {
        Launch();
        int skin = InWorld(() => wndSkinOffer.GetRandomSkin([.. locked], offset));
        // A random pick has no single right answer, so only its membership in the locked list is
        // checked.
        if (offered == 99) Assert.Contains(skin, locked);
        else Assert.Equal(offered, skin);
    }

    /// <summary>
    /// Item 5 heads this list and 7 follows once 5 is earned. With only item 0 locked the result is
    /// -1, not a random pick of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 0, 5)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10, 11 }, 0, 7)]
    [InlineData(new[] { 0 }, 0, -1)] // "no glasses" is never offered
    public void The_glasses_offer_walks_its_own_list(int[] locked, int offset, int offered)
    {
        Launch();
        Assert.Equal(offered, InWorld(() => wndGlassesOffer.GetRandomSkin([.. locked], offset)));
    }

    /// <summary>
    /// More than a question: when the answer is true the window is open and its skin chosen, so
    /// each call can change what the next one sees.
    /// </summary>
    bool Check() => InWorld(() => Ui.m_skinOffer!.CheckShow());

    float TimerLeft() => InWorld(() => Stats.Instance.GetTimer(wndSkinOffer.TimerNext));

    [Theory]
    [InlineData(7, 45f, 0, false)]   // below level 8
    [InlineData(8, 30f, 0, false)]   // too soon after launch
    [InlineData(8, 45f, 100, false)] // its pause still runs
    [InlineData(8, 45f, 0, true)]
    [InlineData(30, 45f, 0, true)]
    public void The_skin_offer_comes_from_level_8_forty_seconds_after_launch_outside_its_pause(int level, float since, int pause, bool shows)
    {
        Ready(level);
        // Waits for a point on the clock, not for a length of time, because Ready has already used
        // some of the seconds since launch.
        Host.StepUntil(() => Time.realtimeSinceStartup >= since, 60f, "the time since launch");
        // Set after the wait, so the pause is still whole when the check is made.
        if (pause > 0) InWorld(() => Stats.Instance.SetTimer(wndSkinOffer.TimerNext, pause));
        Assert.Equal(shows, Check());
        Assert.Equal(shows, Ui.m_skinOffer!.IsVisible);
        if (shows) Assert.Equal(17, Ui.m_skinOffer.m_selectedSkinId);
    }

    [Fact]
    public void Declining_keeps_the_offer_away_four_minutes_and_taking_it_eight()
    {
        Ready(level: 9);
        Host.StepUntil(() => Time.realtimeSinceStartup >= 41f, 60f, "forty seconds after launch");
        Assert.True(Check());
        Click("btnSkinOfferClose");
        // Four minutes is 240 s; the five seconds of slack cover the frames run since the click.
        Assert.InRange(TimerLeft(), 235f, 240f);
        Assert.False(Check());

        // Clears the pause by hand instead of running four minutes of frames.
        InWorld(() => Stats.Instance.SetTimer(wndSkinOffer.TimerNext, 0));
        Assert.True(Check());
        // Skin 17 is still locked, since it was declined; the walk moved on because one offer had
        // been shown, which makes the offset 1.
        Assert.Equal(20, Ui.m_skinOffer!.m_selectedSkinId); // the second offer: next on the list
        Host.RunSeconds(1f);
        Click("btnSkinOfferReward");
        Host.Step(3);
        Assert.False(Ui.m_skinOffer.IsVisible);
        Assert.InRange(TimerLeft(), 475f, 480f);
        Assert.Equal(1, Stored("shop_item_unlocked_20"));
        Assert.Equal(20, Stored("skin"));
        // Both showings count, the declined one as well as the one taken.
        Assert.Equal(2, Stored(wndSkinOffer.KeyShowCounter));
    }

    [Theory]
    [InlineData(-5, 17)]             // a damaged count starts the walk again
    [InlineData(int.MaxValue, 17)]   // one more would overflow
    public void A_damaged_show_count_is_said_once_and_the_walk_starts_again(int stored, int offered)
    {
        Doubles.Store.SetInt(wndSkinOffer.KeyShowCounter, stored);
        // Capture starts before the game loads, so a warning given during loading would count
        // towards the single one allowed.
        using var log = new LogCapture();
        Ready(level: 9);
        Host.StepUntil(() => Time.realtimeSinceStartup >= 41f, 60f, "forty seconds after launch");
        Assert.True(Check());
        Assert.Equal(offered, Ui.m_skinOffer!.m_selectedSkinId);
        Assert.Equal(1, log.AtLeast(LogLevel.Warning).Count(l => l.Contains(wndSkinOffer.KeyShowCounter, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pause_longer_than_the_offer_ever_sets_is_dropped_with_a_log_line()
    {
        using var log = new LogCapture();
        Ready(level: 9);
        // About 115 days, against the eight minutes that taking an offer sets; kept as it is, it
        // would block the check below.
        InWorld(() => Stats.Instance.SetTimer(wndSkinOffer.TimerNext, 10_000_000));
        Host.StepUntil(() => Time.realtimeSinceStartup >= 41f, 60f, "forty seconds after launch");
        Assert.True(Check());
        Assert.Single(log.AtLeast(LogLevel.Warning), l => l.Contains("Skin offer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("skin", 99)]
    [InlineData("skin", -1)]
    [InlineData("glasses", 40)]
    [InlineData("glasses", 0)]  // "no glasses" is nothing to earn
    public void An_offer_of_an_item_outside_the_catalogue_is_not_shown_and_cannot_be_taken(string kind, int item)
    {
        using var log = new LogCapture();
        Ready(level: 9);
        // A known look to compare with afterwards, written once loading is over so that nothing in
        // the load can alter it.
        Doubles.Store.SetInt("skin", 3);
        Doubles.Store.SetInt("glassess", 2);
        InWorld(() =>
        {
            if (kind == "skin") Ui.m_skinOffer!.Show(item);
            else Ui.m_glassesOffer!.Show(item);
        });
        Host.RunSeconds(1f);
        Assert.False(Ui.m_skinOffer!.IsVisible || Ui.m_glassesOffer!.IsVisible);
        // Its reward pressed anyway (twice, for the two-video glasses): the worn look and the earned items stay.
        for (int i = 0; i < 2; i++)
        {
            // Each press needs a video of its own; pressing without one would leave the reward
            // path untested.
            Host.StepUntil(() => InWorld(Ringfall.Game.AdsAnalytics.ADs.HasRewardedVideo), 10f, "a video is ready");
            InWorld(() =>
            {
                if (kind == "skin") Ui.m_skinOffer.onClickReward();
                else Ui.m_glassesOffer.onClickReward();
            });
            Host.RunSeconds(3f);
        }
        Assert.Equal(3, Stored("skin"));
        Assert.Equal(2, Stored("glassess"));
        Assert.Contains(log.AtLeast(LogLevel.Warning), l => l.Contains("offer", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_glasses_offer_needs_two_videos_and_never_offers_itself()
    {
        Ready();
        // CheckShow declines even in a freshly loaded game, so the window has to be opened with
        // Show.
        Assert.False(InWorld(() => Ui.m_glassesOffer!.CheckShow()));
        InWorld(() => Ui.m_glassesOffer!.Show(5));
        Host.RunSeconds(1f);
        var wnd = Ui.m_glassesOffer!;
        Assert.Equal("x2", wnd.m_txtCountX!.text);
        Click("btnGlassesOfferReward");
        Host.Step(3);
        // The first video only clears the "x2" label: nothing is earned and the window stays open
        // for the second.
        Assert.Equal("", wnd.m_txtCountX.text);
        Assert.False(Has("shop_glasses_unlocked_5"));
        Assert.True(wnd.IsVisible);
        Host.StepUntil(() => InWorld(Ringfall.Game.AdsAnalytics.ADs.HasRewardedVideo), 10f, "the next video is ready");
        Click("btnGlassesOfferReward");
        Host.Step(3);
        Assert.False(wnd.IsVisible);
        Assert.True(Has("shop_glasses_unlocked_5"));
        Assert.Equal(5, Stored("glassess"));
        // Back to zero, so the two videos just watched do not count towards a later offer.
        Assert.Equal(0, Stored(wndGlassesOffer.KeyWatchCount));
        Assert.True(InWorld(() => Stats.Instance.HasTimer(wndGlassesOffer.TimerNext)));
    }
}
