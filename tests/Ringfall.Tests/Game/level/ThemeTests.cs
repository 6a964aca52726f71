/*
 * Pins down three theme lookups: sampling a skin's colour gradient, parsing a hex colour, and
 * choosing a skin by level.
 */
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Level;
using Xunit;

namespace Ringfall.Tests.Game.Level;

public class ThemeTests
{
    static readonly Color A = new(1, 0, 0, 1), B = new(0, 1, 0, 1), C = new(0, 0, 1, 0);

    /// <summary>
    /// Three colours make two spans, so t is scaled by 2: 0.75 gives 1.5, halfway from B to C,
    /// hence alpha 0.5. Values outside 0..1 are held to the end colours.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(1.7f, 0f, 0f, 1f, 0f)]
    [InlineData(-0.4f, 1f, 0f, 0f, 1f)]
    public void Gradient_colour_follows_the_list(float t, float r, float g, float b, float a)
    {
        var skin = new Skin { objColors = new() { A, B, C } };
        var c = skin.GetColor(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    /// <summary>
    /// Six digits leave alpha at 1, and a fourth pair sets it: 80 is 128 / 255 = 0.50196. A leading
    /// 0x and # signs between pairs are skipped.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 0.50196f)]
    [InlineData("0x10#20##30", 0.0627f, 0.12549f, 0.18824f, 1f)]
    public void Hex_colour(string hex, float r, float g, float b, float a)
    {
        var c = BGColor.HexToColor(hex);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void Theme_by_level_wraps_around_the_list()
    {
        using var host = new TestHost();
        using var _ = host.World.Enter();
        var man = new GameObject("skins").AddComponent<SkinMan>();
        for (int i = 0; i < 6; i++) man.m_list.Add(new Skin { name = "t" + i });
        // The index is the level modulo the list's count: 7 % 6 and 13 % 6 are both 1.
        Assert.Equal("t1", man.GetSkin(7).name);
        Assert.Equal("t1", man.GetSkin(13).name);
        Assert.Equal("t0", man.GetSkin(0).name);
    }
}
