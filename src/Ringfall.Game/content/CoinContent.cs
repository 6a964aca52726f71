using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>The coin's picture, the coin counter of the heads-up display and the flying coin.</summary>
public static class CoinContent
{
    public const int SpriteSize = 128;
    /// <summary>Edge of one flying coin, in canvas units.</summary>
    public const float FlyingCoinSize = 84f;
    /// <summary>How far above its shown place the panel waits while hidden, beyond its own height.</summary>
    public const float HiddenLift = 300f;

    /// <summary>The counter's slot at the top right of the heads-up display, below the level bar.</summary>
    public static Place HudPlace => Place.TopRight(300f, 110f, -36f, -280f);

    static readonly Lazy<Sprite> s_coin = new(() => new Sprite(CoinTexture(SpriteSize),
        new RectF(0, 0, SpriteSize, SpriteSize), new Vector2(0.5f, 0.5f)) { name = "coin" });

    /// <summary>A gold coin with a beaded rim, an embossed star and a glint; drawn once and shared.</summary>
    public static Sprite CoinSprite => s_coin.Value;

    /// <summary>
    /// The coin counter in <paramref name="place"/>: a pill with the coin icon and the balance, hidden above
    /// its slot until shown. Flying coins are drawn over it, as children of the returned object.
    /// </summary>
    public static CoinsProc Counter(Component parent, Place place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.Element(parent, "Coins", place);
        float h = root.size.Y > 1f ? root.size.Y : 110f;

        var panel = UiBuilder.Panel(root, "Panel", Place.Fill, new Color(0.13f, 0.08f, 0.27f, 0.78f), h / 2f);
        panel.raycastTarget = false; // touches on the counter still play the game
        panel.shadowColor = new Color(0f, 0f, 0f, 0.25f);
        panel.shadowOffset = new Vector2(0f, -6f);
        panel.shadowBlur = 18f;
        panel.rectTransform.anchoredPosition = new Vector2(0f, h + HiddenLift);
        // A faint gloss over the upper half.
        var gloss = UiBuilder.Panel(panel, "Gloss", new Place(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f, 1f),
            new Vector2(h * 0.3f, -5f), new Vector2(-h * 0.6f - 10f, -5f)), new Color(1f, 1f, 1f, 0.1f), h / 4f);
        gloss.raycastTarget = false;

        // Centred pivot, so the pulse swells the icon about its middle; it overhangs the pill's left end.
        var iconPlace = new Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(h * 0.42f, 0f), new Vector2(h * 1.18f, h * 1.18f));
        var icon = UiBuilder.Image(panel, "Icon", iconPlace, CoinSprite);
        var target = UiBuilder.Element(panel, "CoinTarget", iconPlace with { SizeDelta = new Vector2(8f, 8f) });

        var text = UiBuilder.Label(panel, "Count", Place.Inset(h * 1.05f, 0f, h * 0.38f, 0f), "0",
            (int)MathF.Round(h * 0.58f), Color.white, TextAnchor.MiddleCenter, Font.Bold);
        text.bestFit = true;
        text.wrap = false;
        text.minFontSize = 24;
        text.outlineWidth = 3f;
        text.outlineColor = new Color(0.05f, 0.02f, 0.12f, 0.5f);

        var fly = root.gameObject.AddComponent<CoinFlyFx>();
        fly.m_coin = FlyingCoin();
        var proc = root.gameObject.AddComponent<CoinsProc>();
        proc.m_gameUI = parent.GetComponentInParent<GameUI>();
        proc.m_coinsFX = fly;
        proc.m_dummyCoin = target.gameObject;
        proc.m_coinImg = icon.gameObject;
        proc.m_coins = panel.gameObject;
        proc.m_txtCoins = text;
        return proc;
    }

    /// <summary>The flying coin: a coin picture that lets touches through.</summary>
    public static GameObject FlyingCoin()
    {
        var go = GameObject.Template("FlyCoin");
        var rt = go.AddComponent<RectTransform>();
        Place.Center(FlyingCoinSize, FlyingCoinSize).ApplyTo(rt);
        var image = go.AddComponent<Image>();
        image.sprite = CoinSprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return go;
    }

    // ------------------------------------------------------------------ the picture

    /// <summary>
    /// A coin lit from the upper left: a relief (rounded rim bead, a groove, a slightly domed face and a
    /// bevelled star) shaded through its normals, a glint across the face, a sparkle on the rim and soft edges.
    /// </summary>
    public static Texture2D CoinTexture(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size));
        float c = size / 2f;
        float R = c - 2f;
        var star = StarPolygon(R * 0.44f, R * 0.19f);

        // Heights in pixels, with a border of one so every pixel has neighbours for its slope.
        int n = size + 2;
        var hf = new float[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                hf[y * n + x] = Height(x - 1 + 0.5f - c, y - 1 + 0.5f - c, R, star);

        var light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.72f)); // image y runs down
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        var tex = new Texture2D(size, size, "coin");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float u = MathF.Min(d, R) / R;
                int i = (y + 1) * n + x + 1;
                float gx = (hf[i + 1] - hf[i - 1]) * 0.5f, gy = (hf[i + n] - hf[i - n]) * 0.5f;
                var normal = Vector3.Normalize(new Vector3(-gx, -gy, 1f));
                float diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
                float shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 36f);

                // Warmer and darker towards the bottom, as a curved face catching light from above.
                float down = Math.Clamp(dy / R * 0.5f + 0.5f, 0f, 1f);
                var top = u > 0.8f ? new Vector3(1f, 0.8f, 0.22f) : new Vector3(1f, 0.86f, 0.32f);
                var bottom = u > 0.8f ? new Vector3(0.92f, 0.52f, 0.06f) : new Vector3(0.97f, 0.64f, 0.12f);
                var albedo = Vector3.Lerp(top, bottom, down);
                var col = albedo * (0.32f + 0.86f * diffuse) + new Vector3(1f, 0.97f, 0.82f) * (0.85f * shine);

                if (u < 0.72f)
                {
                    // A soft glint band across the face, upper left.
                    float along = (dx + dy) / R + 0.62f;
                    col += new Vector3(1f, 0.98f, 0.9f) * (0.28f * MathF.Exp(-along * along / 0.012f));
                }
                col += new Vector3(1f, 1f, 0.95f) * Sparkle(dx + R * 0.6f, dy + R * 0.6f, R);

                // A thin darker edge keeps the coin readable on a bright sky.
                float edge = SmoothStep(R - 3f, R - 0.5f, d);
                col *= 1f - 0.4f * edge;

                float alpha = Math.Clamp(R - d + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(Math.Clamp(col.X, 0f, 1f), Math.Clamp(col.Y, 0f, 1f), Math.Clamp(col.Z, 0f, 1f), alpha));
            }
        tex.Apply();
        return tex;
    }

    static float Height(float dx, float dy, float R, Vector2[] star)
    {
        float u = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), R) / R;
        float h;
        if (u >= 0.8f)
        {
            // The rim: a rounded bead.
            float t = (u - 0.9f) / 0.1f;
            h = 0.1f + 0.1f * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
        }
        else if (u >= 0.76f) h = 0.06f + 0.04f * (u - 0.76f) / 0.04f;   // the groove's outer wall
        else if (u >= 0.72f) h = 0.08f - 0.02f * (u - 0.72f) / 0.04f;   // its inner slope
        else
        {
            h = 0.08f + 0.025f * (1f - u * u / (0.72f * 0.72f));
            // The star stands proud with a bevel of about three pixels.
            float inside = -PolygonDistance(new Vector2(dx, dy), star);
            h += 0.045f * Math.Clamp(inside / (0.05f * R), 0f, 1f);
        }
        return h * R;
    }

    // A four-pointed twinkle: a soft core and two thin rays.
    static float Sparkle(float sx, float sy, float R)
    {
        float s = R / 60f;
        float core = MathF.Exp(-(sx * sx + sy * sy) / (8f * s * s));
        float rayX = MathF.Exp(-sy * sy / (1.2f * s * s)) * MathF.Exp(-MathF.Abs(sx) / (5f * s));
        float rayY = MathF.Exp(-sx * sx / (1.2f * s * s)) * MathF.Exp(-MathF.Abs(sy) / (5f * s));
        return Math.Clamp(0.9f * core + 0.75f * (rayX + rayY), 0f, 1f);
    }

    static Vector2[] StarPolygon(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 5f; // a point straight up (image y down)
            float r = k % 2 == 0 ? outer : inner;
            points[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    /// <summary>Signed distance to a closed polygon: negative inside.</summary>
    static float PolygonDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var e = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
