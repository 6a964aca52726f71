using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Level;

/// <summary>A level's colour theme: backdrop, cylinder, walls, ball and the ring gradient down the tower.</summary>
public sealed class Skin
{
    public string name = "theme";
    public Color colBG1 = Color.white;
    public Color colBG2 = Color.black;
    public Color colCylinder = Color.white;
    public Color colWall = Color.black;
    public Color colBall = Color.white;
    public Color colObj1, colObj2, colObj3;
    /// <summary>Backdrop picture; when set it replaces the gradient.</summary>
    public Texture2D? texture;
    public List<Color> objColors = new();

    /// <summary>The ring colour at <paramref name="lenCoeff"/> (0 top of the tower, 1 bottom).</summary>
    public Color GetColor(float lenCoeff)
    {
        int n = objColors.Count;
        if (n == 0) return Color.white;
        if (n == 1) return objColors[0];
        float step = 1f / (n - 1);
        int k = Math.Clamp((int)(lenCoeff / step), 0, n - 2);
        float u = Math.Clamp((Math.Clamp(lenCoeff, 0f, 1f) - k * step) / step, 0f, 1f);
        var a = objColors[k];
        var b = objColors[k + 1];
        return new Color(a.r + (b.r - a.r) * u, a.g + (b.g - a.g) * u, a.b + (b.b - a.b) * u, a.a + (b.a - a.a) * u);
    }
}
