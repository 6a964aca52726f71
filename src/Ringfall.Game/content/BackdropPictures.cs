/*
 * Paints a dusk landscape texel by texel: DuskHills fixes the star positions once and hands them
 * to the texture's callback, and DuskTexel then works out each colour from the coordinates, the
 * size and that set.
 */
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content;

/// <summary>Backdrop pictures drawn in code.</summary>
public static class BackdropPictures
{
    /// <summary>A dusk sky with a low sun, soft stars and layered hills, in portrait; painted when first drawn.</summary>
    public static Texture2D DuskHills(int width, int height)
    {
        // The fixed seed gives the same stars for the same size.
        var rng = new System.Random(7);
        var stars = new HashSet<int>();
        // Indexes are y * width + x within the first half of the texels; repeats merge in the set,
        // so the count can fall short.
        for (int i = 0; i < width * height / 900; i++) stars.Add(rng.Next(width * height / 2));
        return new Texture2D(width, height, "dusk hills", (x, y) => DuskTexel(x, y, width, height, stars));
    }

    static Color DuskTexel(int x, int y, int width, int height, HashSet<int> stars)
    {
        var top = new Color(0.16f, 0.12f, 0.36f);
        var mid = new Color(0.78f, 0.36f, 0.62f);
        var low = new Color(1.0f, 0.72f, 0.50f);
        float sunX = width * 0.62f, sunY = height * 0.66f, sunR = width * 0.13f;
        float v = (float)y / (height - 1);
        var sky = v < 0.55f ? Color.Lerp(top, mid, v / 0.55f) : Color.Lerp(mid, low, (v - 0.55f) / 0.45f);
        var c = sky;
        float dx = x - sunX, dy = y - sunY;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d < sunR) c = Color.Lerp(c, new Color(1f, 0.93f, 0.7f), 0.95f);
        else c = Color.Lerp(c, new Color(1f, 0.85f, 0.6f), 0.35f * MathF.Exp(-(d - sunR) / (sunR * 1.5f)));
        // Stars fade downwards: weight 0.8 at the top row, 0.4 at v = 0.225, none from 0.45.
        if (stars.Contains(y * width + x) && v < 0.45f) c = Color.Lerp(c, Color.white, 0.8f * (1f - v / 0.45f));

        // Three hill ridges, nearer ones darker.
        for (int layer = 0; layer < 3; layer++)
        {
            float baseY = height * (0.74f + 0.08f * layer);
            float ridge = baseY - height * 0.04f * (MathF.Sin(x * (0.021f + 0.008f * layer) + layer * 1.7f) + 0.6f * MathF.Sin(x * 0.053f + layer));
            if (y > ridge)
            {
                var hill = Color.Lerp(new Color(0.45f, 0.25f, 0.5f), new Color(0.14f, 0.09f, 0.24f), layer / 2f);
                // Mixes with the sky, not with c, so a nearer ridge fully replaces the ridges and
                // sun behind it.
                c = Color.Lerp(hill, sky, 0.15f);
            }
        }
        return c;
    }
}
