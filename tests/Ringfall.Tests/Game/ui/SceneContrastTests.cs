using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>
/// Text and gauges drawn straight over the scene keep a contrast of at least 3:1 (relative luminance, as
/// the web's accessibility guidelines define it) against every colour of every theme: the backdrop's
/// gradient or picture, the cylinder, the rings, the walls and the ball.
/// </summary>
public sealed class SceneContrastTests
{
    const double Needed = 3.0;
    // An edge thinner than this many canvas units (about 2 px in the default window) does not count as a backdrop.
    const float MinEdge = 4f;

    static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a), 1f);

    /// <summary>Every colour a theme puts on screen; a picture backdrop gives its darkest and palest pixels.</summary>
    public static IEnumerable<(string Theme, Color Colour)> SceneColours()
    {
        foreach (var skin in ThemeContent.Themes().Append(ThemeContent.Relax()))
        {
            var colours = new List<Color> { skin.colCylinder, skin.colWall, skin.colBall };
            colours.AddRange(skin.objColors);
            if (skin.texture is { } tex)
            {
                var px = tex.Pixels;
                Color darkest = Color.white, palest = Color.black;
                for (int i = 0; i + 3 < px.Length; i += 4)
                {
                    var c = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, 1f);
                    if (Luminance(c) < Luminance(darkest)) darkest = c;
                    if (Luminance(c) > Luminance(palest)) palest = c;
                }
                colours.Add(darkest);
                colours.Add(palest);
            }
            else
            {
                colours.Add(skin.colBG1);
                colours.Add(skin.colBG2);
            }
            foreach (var c in colours) yield return (skin.name, c with { a = 1f });
        }
    }

    static GameObject Find(GameObject root, string path)
    {
        var t = root.transform;
        foreach (var name in path.Split('/'))
            t = t.Children.FirstOrDefault(c => c.gameObject.name == name) ?? throw new Xunit.Sdk.XunitException($"no {name} in {path}");
        return t.gameObject;
    }

    /// <summary>What a glyph's edge meets: its dark edge when wide enough, over the nearest opaque parent or the scene.</summary>
    static Color Behind(Text text, Color scene)
    {
        var under = scene;
        for (var t = text.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Image>() is { } img && img.color.a >= 0.99f) { under = img.color; break; }
        return text.outlineWidth >= MinEdge ? Over(text.outlineColor, under) : under;
    }

    [Fact]
    public void Text_and_gauges_over_the_scene_stand_out_on_every_theme()
    {
        using var host = new TestHost();
        var scene = host.Build(new GameOptions { Seed = 1 });
        var canvas = scene.Ui!.gameObject;
        string[] texts =
        {
            "wndMainMenu/Hint/Tap", "wndMainMenu/Hint/Hold", "HUD/FirstHint",
            "HUD/Score", "HUD/FireCircle/Warning", "HUD/Top/Row/Core/BadgeL/Num", "HUD/Top/Row/Core/BadgeR/Num",
        };
        // The fills the controller gives the gauges: the level bar's white, the fire circle's white and fire red.
        (string Plate, string Fill, Color[] Fills)[] gauges =
        {
            ("HUD/Top/Row/Bar", "HUD/Top/Row/Bar/Fill", [Color.white]),
            ("HUD/FireCircle/Back", "HUD/FireCircle/Fill", [new(1f, 1f, 1f, 0.85f), new(1f, 0f, 0f, 0.85f)]),
        };

        var faults = new List<string>();
        foreach (var (theme, colour) in SceneColours())
        {
            foreach (var path in texts)
            {
                var text = Find(canvas, path).GetComponent<Text>()!;
                double c = Contrast(text.color, Behind(text, colour));
                if (c < Needed) faults.Add($"{path} on {theme} {colour}: {c:0.00}:1");
            }
            foreach (var (platePath, fillPath, fills) in gauges)
            {
                var plate = Find(canvas, platePath).GetComponent<Image>()!;
                Assert.NotNull(Find(canvas, fillPath).GetComponent<Image>());
                foreach (var fill in fills)
                {
                    var back = Over(plate.color, colour);
                    double c = Contrast(Over(fill, back), back);
                    if (c < Needed) faults.Add($"{fillPath} {fill} on {theme} {colour}: {c:0.00}:1");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
