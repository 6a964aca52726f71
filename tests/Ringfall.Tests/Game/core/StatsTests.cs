/*
 * Checks that Stats keeps progress, settings, timers and parameters correctly, using an in-memory
 * store and a clock moved by hand. Store.Committed shows what was really saved, as opposed to only
 * set, and Relaunch shows what a new launch reads back. Relaunch replaces the host, the doubles
 * and the Stats instance, so values read from an older Stats afterwards belong to the ended
 * launch. Tests of old saves fill the store before first touching Stats.Instance, since that
 * access converts them.
 */
using System.Globalization;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Core;

public sealed class StatsTests : IDisposable
{
    /// <summary>
    /// Neither field is readonly, because Relaunch swaps both for those of the new launch.
    /// </summary>
    TestHost m_host = new();
    TestDoubles m_services;

    public StatsTests()
    {
        m_services = Services.UseTestDoubles();
    }

    public void Dispose() => m_host.Dispose();

    MemoryKeyValueStore Store => m_services.Store;
    ManualClock Clock => m_services.Clock;

    /// <summary>A new launch: only what was saved survives, the clock keeps its time.</summary>
    Stats Relaunch()
    {
        // Clock and Store read through m_services, so both must be taken before the doubles are
        // replaced below.
        var clock = Clock.Now;
        var store = Store.Reopen();
        m_host.Dispose();
        m_host = new TestHost();
        m_services = Services.UseTestDoubles();
        // The new doubles come with a store of their own; the reopened one must take its place
        // before Stats.Instance is first read, or the launch would look like a fresh install.
        Services.Store = store;
        m_services.Clock.Now = clock;
        return Stats.Instance;
    }

    static string Ticks(DateTime dt) => dt.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_fixes_the_first_day()
    {
        var s = Stats.Instance;

        Assert.Equal(new StatsData(0, 0, 1, 0), s.GetStatsData());
        Assert.Equal(0, s.skin);
        Assert.Equal(0, s.glasses);
        Assert.False(s.muteSFX);
        Assert.False(s.muteVibro);
        Assert.Equal(0, s.platformCrash);
        Assert.Equal(0, s.ballJumps);
        Assert.Equal(0, s.DaysFromStart());
        // The stored day is midnight and not the moment of launch, which is what makes the day
        // count turn at midnight.
        Assert.Equal(StoredValue.FromString(Ticks(Clock.Now.Date)), Store.Committed("n_first_start_day"));
    }

    [Theory]
    [InlineData(nameof(Stats.level), "curr_level")]
    [InlineData(nameof(Stats.coins), "num_coins")]
    [InlineData(nameof(Stats.bestScores), "best_scores")]
    [InlineData(nameof(Stats.levelDigg), "curr_digg")]
    [InlineData(nameof(Stats.cupBalls), "cupp_balls")]
    [InlineData(nameof(Stats.skin), "skin")]
    [InlineData(nameof(Stats.glasses), "glassess")]
    [InlineData(nameof(Stats.adCounter), "ad_counter")]
    [InlineData(nameof(Stats.ballCrash), "ball_crash")]
    [InlineData(nameof(Stats.fireballsCount), "fireballs_count")]
    [InlineData(nameof(Stats.muteSFX), "sfx_mute")]
    [InlineData(nameof(Stats.muteVibro), "vibro_mute")]
    public void Each_property_is_saved_under_its_key_at_once_and_read_back_after_a_relaunch(string property, string key)
    {
        // Finding the property by name lets one body check every row. The values 7 and true differ
        // from the defaults, so a value that was never saved cannot pass.
        var prop = typeof(Stats).GetProperty(property)!;
        object value = prop.PropertyType == typeof(bool) ? true : 7;

        prop.SetValue(Stats.Instance, value);

        // Booleans are stored as integers, true as 1.
        Assert.Equal(StoredValue.FromInt(value is bool ? 1 : 7), Store.Committed(key));
        Assert.Equal(value, prop.GetValue(Relaunch()));
    }

    [Fact]
    public void The_running_score_lives_in_memory_only()
    {
        Stats.Instance.scores = 33;
        Assert.Equal(33, Stats.Instance.GetStatsData().scores);
        Assert.Equal(0, Relaunch().scores);
    }

    [Fact]
    public void Best_score_keeps_the_higher_value()
    {
        Store.SetInt("best_scores", 200);
        var s = Stats.Instance;

        // Assigning a lower score is ignored without an error, so callers may assign any result.
        s.bestScores = 150;
        Assert.Equal(200, s.bestScores);
        s.bestScores = 250;
        Assert.Equal(250, s.bestScores);
    }

    [Theory]
    [InlineData(nameof(Stats.platformCrash), "platform_crash")]
    [InlineData(nameof(Stats.ballJumps), "ball_jumps")]
    public void Cached_counters_reach_the_store_only_at_multiples_of_20(string property, string key)
    {
        var prop = typeof(Stats).GetProperty(property)!;
        var s = Stats.Instance;
        // Steps by one as play does, passing 20 on the way: memory holds 39 while the store still
        // holds 20.
        for (int i = 1; i <= 39; i++) prop.SetValue(s, (int)prop.GetValue(s)! + 1);

        Assert.Equal(39, prop.GetValue(s));
        Assert.Equal(StoredValue.FromInt(20), Store.Committed(key));
        int savesBefore = Store.SaveCount;
        prop.SetValue(s, 40);
        Assert.Equal(StoredValue.FromInt(40), Store.Committed(key));
        Assert.Equal(savesBefore + 1, Store.SaveCount);

        // 45 is not a multiple of 20 and stays in memory, so the relaunch falls back to 40. Up to
        // 19 counts can be lost this way.
        prop.SetValue(s, 45);
        Assert.Equal(40, prop.GetValue(Relaunch()));
    }

    [Fact]
    public void A_timer_is_an_end_moment_that_keeps_running_across_launches()
    {
        var s = Stats.Instance;
        s.SetTimer("x", 300);

        Assert.True(Store.Committed("n_timer_x") is { Type: StoredType.String });
        Assert.Equal(300f, s.GetTimer("x"), 3);
        Assert.True(s.HasTimer("x"));

        // The clock moves while the game is closed as well: 300 - 120 leaves 180 for the new
        // launch.
        Clock.AdvanceSeconds(120);
        Assert.Equal(180f, Relaunch().GetTimer("x"), 3);

        Clock.AdvanceSeconds(181);
        // 301 seconds have now passed. The remaining time goes below zero instead of stopping
        // there, so a finished timer reads -1 here. Stats.Instance is used because s belongs to
        // the ended launch.
        Assert.False(Stats.Instance.HasTimer("x"));
        Assert.Equal(-1f, Stats.Instance.GetTimer("x"), 3);
    }

    [Fact]
    public void A_timer_never_set_reads_zero_and_is_not_running()
    {
        var s = Stats.Instance;
        Assert.Equal(0f, s.GetTimer("never"));
        Assert.False(s.HasTimer("never"));
        // Reading an unknown timer must not create its key.
        Assert.False(Store.HasKey("n_timer_never"));
    }

    [Fact]
    public void Days_from_start_count_calendar_midnights()
    {
        Clock.Now = new DateTime(2024, 5, 1, 23, 59, 59, DateTimeKind.Local);
        var s = Stats.Instance;
        Assert.Equal(0, s.DaysFromStart());

        // One second crosses midnight and already counts as a day, although far less than 24 hours
        // have passed.
        Clock.AdvanceSeconds(1);
        Assert.Equal(1, s.DaysFromStart());
        // This lands on 23:59:59 of the same date, so the count holds until the next second.
        Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        Assert.Equal(1, s.DaysFromStart());
        Clock.AdvanceSeconds(1);
        Assert.Equal(2, Relaunch().DaysFromStart());
    }

    /// <summary>
    /// The slashed form is read month first, so 03/01/2024 is 1 March. Text that cannot be read, or
    /// is empty, falls back to today.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01 00:00:00", "2024-03-01")]
    [InlineData("03/01/2024 15:30:00", "2024-03-01T15:30:00")]
    [InlineData("not a date", null)]
    [InlineData("", null)]
    public void A_legacy_bare_first_start_day_is_converted_once(string legacyText, string? expected)
    {
        // The old value must be saved before Stats.Instance is first read, because that access
        // converts it and removes the old key.
        Store.SetString("first_start_day", legacyText);
        Store.Save();
        DateTime expectedStart = expected == null
            ? Clock.Now.Date
            : DateTime.Parse(expected, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);

        var s = Stats.Instance;

        Assert.False(Store.HasKey("first_start_day"));
        Assert.Equal(StoredValue.FromString(Ticks(expectedStart)), Store.Committed("n_first_start_day"));
        // A converted start keeps its time of day, so with 15:30 whole days are counted from 15:30
        // and the cast drops the remainder.
        Assert.Equal((int)(Clock.Now - expectedStart).TotalDays, s.DaysFromStart());
        // LoadDTime takes the bare name and finds the value under its "n_" key; MinValue would
        // show up if it did not.
        Assert.Equal(expectedStart, s.LoadDTime("first_start_day", DateTime.MinValue));
    }

    [Theory]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, 10, true, 0)]
    [InlineData(25, 10, true, 15)]
    public void Spending_coins_never_goes_below_zero(int have, int need, bool spent, int left)
    {
        var s = Stats.Instance;
        s.coins = have;

        Assert.Equal(spent, s.SpendCoins(need));
        // A refused spend takes nothing: 9 coins against a price of 10 stay 9, while an exact 10
        // goes through and leaves 0.
        Assert.Equal(left, s.coins);
        Assert.Equal(StoredValue.FromInt(left), Store.Committed("num_coins"));
    }

    [Fact]
    public void Named_parameters_are_saved_at_once_with_their_type()
    {
        var s = Stats.Instance;
        s.SetParam("i", 4);
        s.SetParam("f", 0.25f);
        s.SetParam("s", "txt");

        Assert.Equal(5, s.ParamIncInt("i", 1));
        // A name not yet set counts from zero, so adding 3 returns 3 and saves it.
        Assert.Equal(3, s.ParamIncInt("fresh", 3));
        var r = Relaunch();
        Assert.Equal(5, r.GetParamInt("i", 0));
        Assert.Equal(3, r.GetParamInt("fresh", 0));
        Assert.Equal(0.25f, r.GetParamFloat("f", 0f));
        Assert.Equal("txt", r.GetParamStr("s", ""));
        Assert.Equal("def", r.GetParamStr("missing", "def"));
        Assert.True(r.HasParam("s"));
        Assert.False(r.HasParam("missing"));
    }

    [Fact]
    public void Temporary_values_last_one_launch_and_a_wrong_type_read_is_an_error()
    {
        var s = Stats.Instance;
        s.SetTempVar("n", 3);
        s.SetTempVar("f", 1.5f);

        Assert.Equal(3, s.GetTempVarInt("n", 0));
        Assert.Equal(1.5f, s.GetTempVarFloat("f", 0f));
        Assert.Equal(8, s.GetTempVarInt("absent", 8));
        Assert.Null(s.GetTempVar("absent"));
        // The stored float 1.5 is not converted to an integer; reading it with the wrong type
        // throws, while an absent name returns the default.
        Assert.Throws<InvalidCastException>(() => s.GetTempVarInt("f", 0));
        Assert.False(Relaunch().HasTempVar("n"));
    }

    [Fact]
    public void Remote_parameters_read_their_defaults_until_a_fetch_completes()
    {
        var remote = m_services.RemoteSettings;
        remote.Stage("z_5_lvl_fill_main", 70);
        remote.Stage("url_instargam", "https://example.com/p");
        var s = Stats.Instance;

        // Staged values stay hidden until Complete, so the caller's default of 40 is returned and
        // not 70.
        Assert.Equal(40, s.GetRemoteInt("z_5_lvl_fill_main", 40));
        Assert.Equal("none", s.GetRemoteStr("url_instargam", "none"));

        remote.Complete();
        Assert.Equal(70, s.GetRemoteInt("z_5_lvl_fill_main", 40));
        // A value staged as an integer can also be read as a float.
        Assert.Equal(70f, s.GetRemoteFloat("z_5_lvl_fill_main", 0f));
        Assert.Equal("https://example.com/p", s.GetRemoteStr("url_instargam", "none"));
        Assert.True(s.GetRemoteBool("missing", true));
    }

    /// <summary>
    /// The last row comes from the server but answers 304, which shows that the flag depends on
    /// more than where the answer came from.
    /// </summary>
    [Theory]
    [InlineData(true, true, 200, "RemoteSettings COMPLETED ++ !! resp 200 Updt True fromServTrue", true)]
    [InlineData(false, false, 0, "RemoteSettings COMPLETED ++ !! resp 0 Updt False fromServFalse", false)]
    [InlineData(true, false, 304, "RemoteSettings COMPLETED ++ !! resp 304 Updt False fromServTrue", false)]
    public void Remote_completion_writes_its_debug_line_and_marks_a_200_answer(bool fromServer, bool changed, int response, string line, bool updated)
    {
        // Stats is brought up before the completion, so it is there to receive it.
        var s = Stats.Instance;
        Assert.False(s.IsRemoteSettingsUpdated);

        m_services.RemoteSettings.Complete(fromServer, changed, response);

        // Comparing the whole list also proves that one completion writes only one line.
        Assert.Equal(new[] { line }, UIProc.DebugLines);
        Assert.Equal(updated, s.IsRemoteSettingsUpdated);
    }
}
