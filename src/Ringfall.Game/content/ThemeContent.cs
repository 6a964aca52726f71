/*
 * Builds the game's skins from hex colour strings written in code. Theme parses each string with
 * Hex and fills a new Skin, and the picture theme then sets a texture on the Skin it gets back. No
 * list or Skin is kept here, so each call to Themes builds the list anew and asks for the backdrop
 * picture again. Relax stands outside that list and has to be requested by itself.
 */
using Ringfall.Engine.Rendering;
using Ringfall.Game.Level;

namespace Ringfall.Game.Content;

/// <summary>The colour themes: backdrop gradients (or a picture), cylinder, walls, ball and ring gradients.</summary>
public static class ThemeContent
{
    static Color Hex(string hex) => BGColor.HexToColor(hex);

    /// <summary>
    /// The colours are told apart by position alone, as all are strings, so two swapped arguments
    /// still compile. In "lagoon", #FF5A7A is the ball and the three values after it become
    /// objColors in the order given; "relax" passes four.
    /// </summary>
    static Skin Theme(string name, string bgTop, string bgBottom, string cylinder, string wall, string ball, params string[] rings) => new()
    {
        name = name,
        colBG1 = Hex(bgTop),
        colBG2 = Hex(bgBottom),
        colCylinder = Hex(cylinder),
        colWall = Hex(wall),
        colBall = Hex(ball),
        objColors = rings.Select(Hex).ToList(),
    };

    public static List<Skin> Themes() => new()
    {
        Theme("lagoon", "#7FE3F0", "#2A7FC9", "#F4F1EA", "#1E2233", "#FF5A7A", "#FFB84D", "#FF7A59", "#FF4F81"),
        Theme("candy", "#FFD3E8", "#B47CF2", "#FFF7FB", "#2B1E3A", "#3CC6FF", "#7C5CFF", "#C04CFD", "#FF5DA2"),
        Theme("sunset", "#FFC98B", "#F0507A", "#FFF3E6", "#2A1A2E", "#3DDC97", "#FFE066", "#FF9F43", "#EE5A6F"),
        Theme("mint", "#C9F7E3", "#3BB8A3", "#F2FFFA", "#16302B", "#FF8A3D", "#4D96FF", "#6BCB77", "#FFD93D"),
        Theme("night", "#3A3F8F", "#0E1030", "#E8E9FF", "#05060F", "#FFD447", "#00D1FF", "#7A5CFF", "#FF4DD8"),
        Theme("peach", "#FFE5CC", "#FF9A8B", "#FFFFFF", "#3B2530", "#2EC4B6", "#FF6B6B", "#FFA36C", "#FFD166"),
        Theme("forest", "#D4F1C5", "#4E9F5B", "#F7FFF2", "#1B2A1E", "#FF6F61", "#F6AE2D", "#F26419", "#86BBD8"),
        Theme("ice", "#E6F4FF", "#8FB8E8", "#FFFFFF", "#1A2438", "#FF3D7F", "#3A86FF", "#8338EC", "#FF006E"),
        PictureTheme(),
    };

    /// <summary>A soft pastel theme for relax levels: calm gradient, gentle rings.</summary>
    public static Skin Relax() =>
        Theme("relax", "#FDEFF9", "#A6C1EE", "#FFFFFF", "#3A3550", "#FF8FB1", "#B8E1FF", "#C3B1E1", "#F7C8E0", "#FFE5B4");

    /// <summary>A theme whose backdrop is a generated picture of a dusk sky over hills.</summary>
    static Skin PictureTheme()
    {
        var skin = Theme("dusk hills", "#FFFFFF", "#FFFFFF", "#FFF4E8", "#1F1631", "#FFE45C", "#FF7EB6", "#C77DFF", "#7B9CFF");
        skin.texture = BackdropPictures.DuskHills(256, 512);
        return skin;
    }
}
