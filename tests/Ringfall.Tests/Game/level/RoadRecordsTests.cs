/*
 * Checks how RoadBuilder picks and overrides a level's record and how its static functions draw
 * walls and scales, without building a tower. The constructor fills the builder with tagged
 * records, so a lookup test can tell from the returned object and its length which list it came
 * from. The mask and scale tests call the static functions directly and seed the shared GameRandom
 * where the draws matter. xUnit creates the class anew for each test case, so lengths that
 * GetSettings writes into loop entries don't carry over.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;
using Ringfall.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Level;

public class RoadRecordsTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_services;
    readonly RoadBuilder m_builder;

    public RoadRecordsTests()
    {
        m_services = Services.UseTestDoubles();
        using var _ = m_host.World.Enter();
        m_builder = new GameObject("road").AddComponent<RoadBuilder>();
        // Ten table entries tagged by length 10..19, two loop entries tagged by startEmpty.
        for (int k = 0; k < 10; k++) m_builder.m_settings.Add(new RoadSettings { length = 10 + k });
        m_builder.m_seetingsLoop.Add(new RoadSettings { startEmpty = 100 });
        m_builder.m_seetingsLoop.Add(new RoadSettings { startEmpty = 101 });
        // 77 lies outside the table's 10..19 and the loop's 100..200, so the length alone tells
        // this record apart.
        m_builder.m_relaxLevel = new RoadSettings { length = 77 };
    }

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
        }
    }

    /// <summary>
    /// Table rows halve the level with integer division: 19 gives entry 9. In the loop rows k =
    /// level - 20 picks entry k % 2 and length 100 + 2k, at most 200: level 25 has k = 5, entry 1,
    /// length 110. Levels 4, 8 and 24 bypass both lists.
    /// </summary>
    [Theory]
    [InlineData(1, "table", 0, 10)]
    [InlineData(3, "table", 1, 11)]
    [InlineData(4, "relax", 0, 77)]
    [InlineData(8, "relax", 0, 77)]
    [InlineData(19, "table", 9, 19)]
    [InlineData(20, "loop", 0, 100)]
    [InlineData(21, "loop", 1, 102)]
    [InlineData(24, "relax", 0, 77)]
    [InlineData(25, "loop", 1, 110)]
    [InlineData(81, "loop", 1, 200)] // 61 past the table: 222 capped
    public void Level_picks_its_record(int level, string source, int entry, int length)
    {
        var s = m_builder.GetSettings(level);
        var expected = source switch
        {
            "table" => m_builder.m_settings[entry],
            "loop" => m_builder.m_seetingsLoop[entry],
            _ => m_builder.m_relaxLevel,
        };
        // Checks identity, not equality: GetSettings hands out the stored record itself, so a
        // caller that changes it changes the stored data.
        Assert.Same(expected, s);
        Assert.Equal(length, s.length);
    }

    [Fact]
    public void Loop_entry_keeps_the_length_last_written_into_it()
    {
        m_builder.GetSettings(60); // k = 40, entry 0, length 180
        Assert.Equal(180, m_builder.m_seetingsLoop[0].length);
        // Level 20 has k = 0 and shares entry 0 with level 60, so a record kept from the earlier
        // call changes along with it.
        m_builder.GetSettings(20);
        Assert.Equal(100, m_builder.m_seetingsLoop[0].length);
    }

    [Fact]
    public void Remote_overrides_apply_per_level_and_never_to_length()
    {
        m_services.RemoteSettings.Stage("z_7_lvl_fill_main", 30);
        m_services.RemoteSettings.Stage("z_7_lvl_sector_len_rand", 2);
        m_services.RemoteSettings.Complete();
        var authored = m_builder.GetSettings(7);

        var seven = m_builder.GetRemoteSettings(7, authored);
        // The overrides must land in a separate record, or they would stay in the authored one.
        Assert.NotSame(authored, seven);
        Assert.Equal(30, seven.fillMain);
        Assert.Equal(2, seven.sectorLenRandom);
        Assert.Equal(authored.length, seven.length);
        Assert.Equal(authored.sectorFill, seven.sectorFill);

        var six = m_builder.GetRemoteSettings(6, m_builder.GetSettings(6));
        Assert.Equal(m_builder.GetSettings(6).fillMain, six.fillMain);
    }

    [Theory]
    [InlineData(100, 8, 0.2f)]
    [InlineData(100, 8, 0.8f)]
    [InlineData(100, 4, 0.1f)]
    [InlineData(100, 10, 0.3f)]
    public void All_wall_rings_keep_an_opening_and_upper_half_gets_a_second_apart_from_the_first(int fill, int count, float depth)
    {
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.InitState(seed);
            var mask = new List<int>(new int[10]);
            RoadBuilder.FillArrayWall(mask, count, fill, depth);
            var openings = Enumerable.Range(0, count).Where(q => mask[q] == 0).ToList();
            Assert.NotEmpty(openings);
            // At a depth of 0.5 or more exactly one opening is allowed, so the pair checks below
            // apply only to smaller depths.
            if (depth >= 0.5f) { Assert.Single(openings); continue; }
            // A second opening unless the kept draw fell outside the ring (positions count..9).
            Assert.InRange(openings.Count, 1, 2);
            if (openings.Count == 2 && openings[1] - openings[0] == 1)
                Assert.Fail($"seed {seed}: adjacent openings {openings[0]} and {openings[1]} are only allowed on the tenth draw");
        }
    }

    [Fact]
    public void No_fill_gives_no_walls_and_positions_past_count_are_untouched()
    {
        // Starting from ones shows both effects: the first six must be cleared and the last four
        // left alone.
        var mask = Enumerable.Repeat(1, 10).ToList();
        RoadBuilder.FillArrayWall(mask, 6, 0, 0.1f);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 1 }, mask);
    }

    [Fact]
    public void Scale_profile_depends_on_level_only_and_restores_the_shared_generator()
    {
        // Seeds 123 and 999 leave the generator in different states, yet both runs must agree, so
        // the scales can't depend on the caller's sequence.
        GameRandom.InitState(123);
        var before = GameRandom.state;
        var a = Enumerable.Range(0, 40).Select(i => RoadBuilder.GetScale(i, 40, 5)).ToArray();
        Assert.Equal(before, GameRandom.state);
        GameRandom.InitState(999);
        var b = Enumerable.Range(0, 40).Select(i => RoadBuilder.GetScale(i, 40, 5)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, s => Assert.InRange(s, 0.9f, 1.1f));
        Assert.NotEqual(a, Enumerable.Range(0, 40).Select(i => RoadBuilder.GetScale(i, 40, 6)).ToArray());
    }
}
