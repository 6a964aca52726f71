/*
 * Runs the coin counter, its reward sequence and the pop-in of listed objects frame by frame in a
 * test host, and checks what a player would see, hear and feel at given moments. The first class
 * builds a canvas with a reward source, the counter and a "coin_in" sound, then takes one frame
 * before a test begins. Tests change the scene through Run, which enters the host's world, and
 * move time on with RunTo, whose callback samples the scene after each frame. Expected times are
 * measured from a clock value saved just before the action. The second class does the same for
 * FxBornEnable with its own small scene.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

/// <summary>The coin counter and its reward sequence, on a canvas with a sound registry, at 60 frames a second.</summary>
public sealed class CoinsTests : IDisposable
{
    /// <summary>
    /// One frame in seconds. Something that happens on a frame can be seen up to a frame late, so
    /// timing checks allow slack in multiples of this.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly TestHost m_host = new();
    readonly TestDoubles m_services;
    readonly Canvas m_canvas;
    readonly CoinsProc m_proc;
    readonly RectTransform m_reward;
    /// <summary>
    /// Its PlayId changes when the sound starts, which is how WatchClinks notices a clink without
    /// any audio output.
    /// </summary>
    readonly AudioSource m_clink;
    int m_touches;

    public CoinsTests()
    {
        // The doubles go in before the counter is built, and the tests read the saved balance and
        // the haptic impacts back from them.
        m_services = Services.UseTestDoubles();
        // A fixed seed makes whatever is drawn from GameRandom repeat from run to run, so the
        // range checks on scattered coins give the same result each time.
        GameRandom.InitState(11);
        using (m_host.World.Enter())
        {
            m_canvas = UiBuilder.Canvas("Canvas");
            // The handler is told of presses and releases alike; counting just the presses makes
            // one tap count as one.
            UiBuilder.TouchSurface(m_canvas).onTouch += down => { if (down) m_touches++; };
            // Where a reward comes from: a button low on the screen.
            m_reward = UiBuilder.Element(m_canvas, "Reward", Place.Bottom(300f, 120f, 0f, 500f));
            m_proc = CoinContent.Counter(m_canvas, CoinContent.HudPlace);
            var sounds = new GameObject("Sounds");
            sounds.AddComponent<SoundsMan>();
            m_clink = GameObject.Create("coin_in", sounds.transform).AddComponent<AudioSource>();
            // 20 samples at 1000 a second last 0.02 s, against about 0.15 s from one clink to the
            // next.
            m_clink.clip = new AudioClip("coin_in", new float[20], 1000); // shorter than the gap between clinks
        }
        // Gives the new objects their first frame, so the start time a test saves does not include
        // it.
        m_host.Step();
    }

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
        }
    }

    /// <summary>
    /// Read from the clock at each use, so a test has to save it in a variable before stepping if
    /// it wants a start time.
    /// </summary>
    double Now => m_host.World.Clock.Time;
    RectTransform Panel => m_proc.m_coins!.GetComponent<RectTransform>()!;
    string Shown => m_proc.m_txtCoins!.text;
    float IconScale => m_proc.m_coinImg!.transform.localScale.X;
    /// <summary>
    /// Searches the counter's direct children by name and builds a new list per call. A list saved
    /// earlier therefore still holds coins that have since been removed, while a fresh call leaves
    /// them out.
    /// </summary>
    List<GameObject> Flying => m_proc.transform.Children.Select(c => c.gameObject).Where(g => g.name == "FlyCoin").ToList();
    /// <summary>
    /// The coins hang under the counter and the reward under the canvas, so their local positions
    /// can't be compared; canvas positions can.
    /// </summary>
    static Vector3 At(GameObject go) => CoinFlyFx.CanvasPosition(go.transform);
    /// <summary>
    /// Worked out anew on each read, so it follows the panel when a test moves it.
    /// </summary>
    Vector3 Goal => At(m_proc.m_dummyCoin!);

    /// <summary>
    /// Enters the world for the length of one action and leaves it on return, even when the action
    /// throws. Frames are stepped outside it.
    /// </summary>
    void Run(Action action)
    {
        using var _ = m_host.World.Enter();
        action();
    }

    /// <summary>
    /// The optional arguments are in a different order from StartCoinsFX, which takes the delay
    /// before autoHide; pass them by name when in doubt.
    /// </summary>
    void Reward(int coins, bool autoHide = false, float delay = 0f) =>
        Run(() => m_proc.StartCoinsFX(coins, m_reward, delay, autoHide));

    /// <summary>Steps until <paramref name="t"/> seconds after <paramref name="start"/>, calling <paramref name="each"/> after every frame.</summary>
    void RunTo(double start, double t, Action? each = null)
    {
        // The small margin absorbs rounding in the clock: a frame that lands a hair before the
        // target counts as having reached it, where otherwise one more frame would run. If the
        // time has already passed, no frame is taken.
        while (Now < start + t - 1e-6)
        {
            m_host.Step();
            each?.Invoke();
        }
    }

    /// <summary>Real-time moments at which "coin_in" started, recorded while stepping.</summary>
    Action WatchClinks(List<double> clinks)
    {
        // Starting from the current id keeps plays from before the watch out of the list.
        int seen = m_clink.PlayId;
        return () =>
        {
            // Compared once per frame, so a clink is recorded with the time of the frame on which
            // it was noticed.
            if (m_clink.PlayId == seen) return;
            seen = m_clink.PlayId;
            clinks.Add(Now);
        };
    }

    [Theory]
    [InlineData(50, 40)]
    [InlineData(50, 0)]     // nothing to add still runs the whole show
    [InlineData(0, 1234)]
    public void A_reward_is_stored_at_once_then_flies_clinks_buzzes_and_counts_up(int balance, int add)
    {
        Run(() => Stats.Instance.coins = balance);
        // Saved before the reward starts, so the times below count from the call itself.
        double t0 = Now;
        Reward(add);

        // Paid before any animation: a quit during it loses nothing.
        Assert.Equal(balance + add, Stats.Instance.coins);
        // Reopening the store reads what was really saved, not the balance in memory; -1 would
        // show that the key was never written.
        Assert.Equal(balance + add, m_services.Store.Reopen().GetInt("num_coins", -1));
        // The label still shows the old balance: with 50 and 40, 90 is stored while 50 is on
        // screen.
        Assert.Equal(balance.ToString(), Shown);
        // The number of coins doesn't depend on the amount; a reward of 0 sends out 40 as well.
        Assert.Equal(40, Flying.Count);

        var clinks = new List<double>();
        var values = new List<int>();
        var watch = WatchClinks(clinks);
        // Starts at -1 so that the later check for 0 also proves that a frame before 0.9 s was
        // sampled.
        int buzzBeforeCount = -1;
        RunTo(t0, 2.2, () =>
        {
            watch();
            values.Add(int.Parse(Shown));
            if (Now - t0 < 0.9 - 1e-6) buzzBeforeCount = m_services.Haptics.Impacts.Count;
        });

        Assert.Equal(0, buzzBeforeCount);
        Assert.Equal(balance + add, int.Parse(Shown));
        Assert.Equal(values.OrderBy(v => v), values); // never counts backwards
        // With nothing added there is no value in between to find, so this applies to the larger
        // rewards: the label has to pass through the range, not jump from 50 to 90.
        if (add > 10) Assert.Contains(values, v => v > balance && v < balance + add);
        // Four clinks from 1 s on, about 0.15 s apart.
        Assert.Equal(4, clinks.Count);
        Assert.InRange(clinks[0] - t0, 1.0, 1.1);
        // One and a half frames either way is 0.025 s, which allows gaps from 0.125 to 0.175 s.
        for (int i = 1; i < 4; i++) Assert.InRange(clinks[i] - clinks[i - 1], 0.15 - 1.5 * Dt, 0.15 + 1.5 * Dt);
        // A light buzz through the count (0.86 s), thinned to one per 0.05 s.
        Assert.All(m_services.Haptics.Impacts, i => Assert.Equal(HapticImpact.Light, i));
        // 0.86 s at one buzz per 0.05 s gives about 17. Since 0.05 s is just three frames,
        // rounding can push a buzz to the fourth, and at 0.067 s apart about 13 remain.
        Assert.InRange(m_services.Haptics.Impacts.Count, 12, 18);
        Assert.Empty(Flying);
    }

    [Fact]
    public void Coins_pop_up_at_the_reward_scatter_and_fly_to_where_the_counter_is_now()
    {
        double t0 = Now;
        Reward(10);
        var from = At(m_reward.gameObject);
        // Taken once, while the coins are all there; the checks below go on using this list after
        // coins have vanished.
        var coins = Flying;
        Assert.All(coins, c => Assert.True(Vector3.Distance(At(c), from) < 0.05f, "starts on the reward"));
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.transform.localScale));

        // No coin can leave before 0.31 s: until then they spread out within the radius. At 0.55 s, with
        // many in flight, the goal jumps across the screen: they follow it, not the place it had at take-off.
        float spread = 0f;
        // RunTo calls back after each frame, so these flags make the two timed steps below happen
        // once.
        bool popped = false, moved = false;
        var track = coins.ToDictionary(c => c, _ => new List<Vector3>());
        RunTo(t0, 2.0, () =>
        {
            if (Now - t0 < 0.3)
            {
                foreach (var c in coins)
                {
                    var d = At(c) - from;
                    // The radius limits each axis on its own: 300 units plus half a unit for
                    // rounding. The diagonal distance kept in spread may therefore be larger than
                    // 300.
                    Assert.InRange(MathF.Abs(d.X), 0f, 300.5f);
                    Assert.InRange(MathF.Abs(d.Y), 0f, 300.5f);
                    spread = MathF.Max(spread, d.Length());
                }
            }
            if (!popped && Now - t0 >= 0.3)
            {
                Assert.All(coins, c => Assert.Equal(Vector3.One, c.transform.localScale)); // none shrinks before 0.51 s
                popped = true;
            }
            if (!moved && Now - t0 >= 0.55)
            {
                Run(() => Panel.anchoredPosition += new Vector2(-600f, 0f));
                moved = true;
            }
            // Vanished coins have no position to read and coins at scale 0 can't be seen, so a
            // track holds just the places where a coin was visible.
            foreach (var c in coins.Where(c => c.IsAlive() && c.transform.localScale.X > 0f)) track[c].Add(At(c));
        });
        Assert.True(spread > 150f, $"coins barely scatter ({spread})");
        // Read after the run, so it includes the jump 600 units to the left.
        var goal = Goal;
        // They shrink away 0.4 s into a flight of up to 0.7 s: at worst about a fifth of the way short.
        Assert.All(coins, c =>
        {
            // Measured against each coin's own longest distance: one that was 1500 units away must
            // get within 450. A coin that flew to the counter's old place would stay about 600
            // units short.
            float nearest = track[c].Min(p => Vector3.Distance(p, goal)), farthest = track[c].Max(p => Vector3.Distance(p, goal));
            Assert.True(nearest < 0.3f * farthest, $"a coin stayed {nearest} away after {farthest}");
        });
        Assert.Empty(Flying);
    }

    /// <summary>
    /// Without a delay the coins are up by 0.17 s. Half of a 0.5 s delay adds 0.25 s, hence 0.42 s
    /// in the first row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.42, 0.26)]  // the pop-in grows by half the delay
    [InlineData(-1f, 0.17, 0.0)]   // a negative delay counts as none, rather than an endless pop-in
    public void The_delay_holds_the_pop_in_back(float delay, double allUpBy, double noneUpBefore)
    {
        double t0 = Now;
        Reward(10, delay: delay);
        var coins = Flying;
        RunTo(t0, noneUpBefore);
        // A bound of 0 means the first RunTo took no frame, so there is nothing to check yet.
        if (noneUpBefore > 0) Assert.All(coins, c => Assert.True(c.transform.localScale.X < 1f));
        RunTo(t0, allUpBy);
        Assert.All(coins, c => Assert.Equal(Vector3.One, c.transform.localScale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_counter_slides_in_for_a_reward_and_away_2_s_later_only_when_asked(bool autoHide)
    {
        // Kept as the exact place the panel must return to when it hides itself.
        var hidden = Panel.anchoredPosition;
        // Canvas y grows upwards, so a lower edge beyond the canvas height means that no part of
        // the panel shows.
        Assert.True(Panel.canvasRect.y > m_canvas.size.Y, "waits above the screen");
        double t0 = Now;
        Reward(5, autoHide);
        RunTo(t0, 0.25);
        Assert.Equal(Vector2.Zero, Panel.anchoredPosition);
        Assert.True(Panel.canvasRect.yMax < m_canvas.size.Y && Panel.canvasRect.xMax <= m_canvas.size.X, "in view");

        // Just before the 2 s are over the panel must not have begun to leave in either case.
        RunTo(t0, 1.95);
        Assert.Equal(Vector2.Zero, Panel.anchoredPosition);
        RunTo(t0, 2.3);
        Assert.Equal(autoHide ? hidden : Vector2.Zero, Panel.anchoredPosition);
    }

    [Fact]
    public void A_second_reward_within_2_s_keeps_the_counter_up_counts_on_without_going_back_and_clinks_after_the_first()
    {
        Run(() => Stats.Instance.coins = 100);
        double t0 = Now;
        Reward(30, autoHide: true);
        var clinks = new List<double>();
        var values = new List<int>();
        var watch = WatchClinks(clinks);
        void Each() { watch(); values.Add(int.Parse(Shown)); }

        // The first reward's hide is due at 2 s, which is 0.8 s after the second reward starts.
        RunTo(t0, 1.2, Each); // the first count is under way
        Reward(50, autoHide: true);
        Assert.Equal(180, Stats.Instance.coins);
        double t1 = Now;

        RunTo(t1, 1.7, Each);
        Assert.Equal(Vector2.Zero, Panel.anchoredPosition); // the first hide was cancelled
        Assert.Equal("180", Shown);                          // done before its own hide
        RunTo(t1, 2.3, Each);
        Assert.NotEqual(Vector2.Zero, Panel.anchoredPosition);

        Assert.Equal(values.OrderBy(v => v), values);
        // The first four clinks run from about 1.0 to 1.45 s after the first reward, so they end
        // about 0.25 s into the second one, whose own four begin around 1.0 s.
        Assert.Equal(8, clinks.Count);
        // The second four follow the first four, none squeezed in among them, all while the counter shows.
        for (int i = 1; i < 8; i++) Assert.True(clinks[i] - clinks[i - 1] > 0.14, $"clinks {i - 1} and {i} overlap");
        Assert.InRange(clinks[4] - t1, 1.0, 1.05 + 5 * Dt); // whole frames add up over a chain of steps
        // The last clink has to come before the second reward's hide begins.
        Assert.True(clinks[7] < t1 + 2.0);
    }

    [Theory]
    [InlineData("120", 70)]
    [InlineData("15", 70)]
    [InlineData("--", 70)]
    public void UpdateCounter_counts_the_shown_number_to_the_balance_or_writes_it_when_there_is_no_number(string shown, int balance)
    {
        Run(() =>
        {
            Stats.Instance.coins = balance;
            m_proc.m_txtCoins!.text = shown;
            m_proc.UpdateCounter();
        });
        double t0 = Now;
        // Parses the label text as a number to pick the expectation: a count that takes time, or
        // an immediate write.
        bool isNumber = int.TryParse(shown, out int start);
        if (!isNumber) Assert.Equal("70", Shown);

        RunTo(t0, 0.35);
        if (isNumber)
        {
            int mid = int.Parse(Shown);
            // Halfway through, the value must lie strictly between both ends, whichever is larger:
            // 71 to 119 when counting from 120 down to 70.
            Assert.InRange(mid, Math.Min(start, balance) + 1, Math.Max(start, balance) - 1);
        }
        RunTo(t0, 0.75);
        Assert.Equal("70", Shown);
    }

    [Fact]
    public void UpdateCounter_during_a_reward_takes_over_the_count_and_never_shows_coins_already_spent()
    {
        Run(() => Stats.Instance.coins = 130);
        double t0 = Now;
        Reward(50);
        RunTo(t0, 0.3);
        // 130 + 50 is stored as 180 at once, and the purchase brings it to 160 while the label has
        // yet to count up.
        Run(() => { Stats.Instance.coins -= 20; m_proc.UpdateCounter(); }); // a purchase while the coins fly
        var values = new List<int>();
        RunTo(t0, 2.5, () => values.Add(int.Parse(Shown)));
        Assert.Equal(values.OrderBy(v => v), values);
        // As the values never fall and finish on 160, none of them can have been above it, so 180
        // was never shown.
        Assert.Equal(160, values[^1]);
    }

    [Fact]
    public void CounterBump_pulses_the_panel_once_and_not_while_it_moves()
    {
        var scale = m_proc.m_coins!.transform;
        double t0 = Now;
        float peak = 0f;
        // Two bumps within one frame: if they added up, the peak would go past the range checked
        // below.
        Run(() => { m_proc.CounterBump(); m_proc.CounterBump(); });
        RunTo(t0, 0.3, () => peak = MathF.Max(peak, scale.localScale.X));
        Assert.InRange(peak, 1.35f, 1.4f);
        Assert.Equal(Vector3.One, scale.localScale);

        // ShowCoins starts the slide, so this bump arrives while the panel is moving and must be
        // ignored.
        Run(() => { m_proc.ShowCoins(true); m_proc.CounterBump(); });
        peak = 0f;
        RunTo(t0, 0.7, () => peak = MathF.Max(peak, scale.localScale.X));
        // The peak was reset to 0, so exactly 1 means the scale was sampled and never rose above
        // its normal size.
        Assert.Equal(1f, peak);
    }

    [Fact]
    public void The_counter_lets_touches_through_to_the_game()
    {
        Run(() => m_proc.ShowCoins(true));
        // 20 frames are a third of a second, enough for the panel to finish sliding in before its
        // place is read.
        m_host.Step(20);
        var rt = m_proc.m_coinImg!.GetComponent<RectTransform>()!;
        // Presses are given in screen coordinates, while the icon's rectangle is in canvas
        // coordinates.
        var screen = m_canvas.CanvasToScreen(rt.canvasRect.center);
        Reward(5); // coins in flight over the screen too
        // Half a second in, coins may already have left but none has begun to shrink, so they are
        // there to get in the way of a touch.
        m_host.Step(30);
        m_host.Press(screen);
        m_host.Step();
        m_host.Release(screen);
        m_host.Step();
        m_host.Press(m_canvas.CanvasToScreen(new Vector2(540f, 1000f)));
        m_host.Step();
        // One press on the counter's coin and one in the open: both must reach the touch surface
        // behind.
        Assert.Equal(2, m_touches);
    }

    [Fact]
    public void The_coin_picture_is_a_gold_disc_with_soft_edges_lit_from_the_upper_left()
    {
        var tex = CoinContent.CoinTexture(128);
        var centre = tex.GetPixel(64, 64);
        Assert.Equal(1f, centre.a);
        Assert.True(centre.r > centre.g && centre.g > centre.b + 0.2f, $"not gold: {centre}");
        Assert.Equal(0f, tex.GetPixel(2, 2).a);
        // Anti-aliased all round, and the pixels just outside keep a colour, so filtering leaves no black fringe.
        var pixels = from y in Enumerable.Range(0, 128) from x in Enumerable.Range(0, 128)
                     let d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f))
                     select (c: tex.GetPixel(x, y), d);
        Assert.True(pixels.Count(p => p.c.a > 0.05f && p.c.a < 0.95f) > 100, "hard edge");
        // Colour is checked whatever the alpha: red stays above 0.15 and the order red, green,
        // blue holds right up to the rim.
        Assert.All(pixels.Where(p => p.d > 62f && p.d < 63.5f), p => Assert.True(p.c.r > 0.15f && p.c.r >= p.c.g && p.c.g >= p.c.b, $"no gold under the edge: {p.c}"));
        // The rim is brighter where the light comes from.
        float Luma(int x, int y) { var c = tex.GetPixel(x, y); return c.r + c.g + c.b; }
        // Both points lie 41.5 pixels from the centre at 63.5 on each axis, so they sit on the
        // same ring on opposite sides and differ just in lighting.
        Assert.True(Luma(22, 22) > Luma(105, 105) + 0.3f, $"{Luma(22, 22)} vs {Luma(105, 105)}");
    }

    [Theory]
    [InlineData("m_dummyCoin")]
    [InlineData("m_coin")]      // the flying coin's template: the burst fails after the counter came up
    [InlineData("m_txtCoins")]
    public void Missing_wiring_is_reported_by_name_and_the_announced_coins_are_still_paid(string missing)
    {
        Run(() =>
        {
            Stats.Instance.coins = 20;
            // Unwires one reference after the counter has been built and had its first frame, so
            // the failure comes from the reward call itself.
            switch (missing)
            {
                case "m_dummyCoin": m_proc.m_dummyCoin = null; break;
                case "m_coin": m_proc.m_coinsFX!.m_coin = null; break;
                default: m_proc.m_txtCoins = null; break;
            }
            // Caught inside the world, so the exception doesn't reach the host, which would
            // otherwise fail on disposal.
            var ex = Assert.Throws<InvalidOperationException>(() => m_proc.StartCoinsFX(5, Vector3.Zero, 0f, false));
            Assert.Contains(missing, ex.Message);
        });
        Assert.Equal(25, Stats.Instance.coins);
        // The reward of 5 on top of 20 must be in memory and in the store whichever reference is
        // missing.
        Assert.Equal(25, m_services.Store.Reopen().GetInt("num_coins", -1));
    }
}

/// <summary>The pop-in of listed objects each time their owner is enabled.</summary>
public sealed class FxBornEnableTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Each_enable_pops_the_listed_objects_in_after_their_delays_skipping_missing_ones()
    {
        GameObject owner, late, plain, negative;
        FxBornEnable born;
        using (m_host.World.Enter())
        {
            owner = new GameObject("Window");
            // Switched off before the component is added, so the first enabling happens in the
            // loop below, where it is measured.
            owner.SetActive(false);
            late = GameObject.Create("Late", owner.transform);
            // Starts inactive to show that the pop-in also switches its objects on.
            late.SetActive(false);
            plain = GameObject.Create("Plain", owner.transform);
            negative = GameObject.Create("Negative", owner.transform);
            var gone = GameObject.Create("Gone", owner.transform);
            born = owner.AddComponent<FxBornEnable>();
            born.m_objects = [late, null, gone, negative, plain];
            // Delays go with objects by position: 0.3 s for late, -1 for negative, and plain is
            // beyond the end of the list. The last two start without waiting.
            born.m_delay = [0.3f, 0f, 0f, -1f]; // none for the last one
            // The list keeps its reference to the destroyed object, so enabling meets both a null
            // entry and a dead one.
            GameObject.Destroy(gone);
        }
        m_host.Step();

        // The second round proves that enabling again replays the pop-in from zero, though the
        // objects ended the first at full size.
        for (int round = 0; round < 2; round++)
        {
            using (m_host.World.Enter()) owner.SetActive(true);
            Assert.True(late.activeSelf);
            // Checked before any frame runs: the objects must be hidden by the enabling itself, or
            // they would flash at full size.
            Assert.All(new[] { late, plain, negative }, g => Assert.Equal(Vector3.Zero, g.transform.localScale));
            double t0 = m_host.World.Clock.Time;
            float peakPlain = 0f, peakLate = 0f;
            double lateStarts = -1;
            while (m_host.World.Clock.Time < t0 + 0.8)
            {
                m_host.Step();
                peakPlain = MathF.Max(peakPlain, plain.transform.localScale.X);
                peakLate = MathF.Max(peakLate, late.transform.localScale.X);
                if (lateStarts < 0 && late.transform.localScale.X > 0f) lateStarts = m_host.World.Clock.Time - t0;
            }
            // The pop-in overshoots to between 1.25 and 1.3 before it settles on 1, so the peak
            // tells it from a plain growth.
            Assert.InRange(peakPlain, 1.25f, 1.3f);
            Assert.InRange(peakLate, 1.25f, 1.3f);
            // The first visible frame may come up to three frames after the 0.3 s delay.
            Assert.InRange(lateStarts, 0.3, 0.35);
            foreach (var g in new[] { late, plain, negative }) Assert.Equal(Vector3.One, g.transform.localScale);

            using (m_host.World.Enter()) owner.SetActive(false);
            m_host.Step();
        }
    }
}
