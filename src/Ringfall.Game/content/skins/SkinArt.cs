/*
 * Turns a skin name into a ball texture. The first request builds one Painter, and its Recipes
 * table pairs each name with a function that colours a single direction on the ball.
 * SkinPaint.Paint wraps that function in a texture whose pixels are worked out when they are first
 * read, either by whoever draws it or ahead of time by PaintAll. In these functions +Z is the
 * front of the ball and +Y its top, and a picture is built by mixing layers in order, so a later
 * layer covers an earlier one. The Painter's point sets and palettes are shared by all the
 * pictures and must stay unwritten, because PaintAll runs the functions on several threads.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using static Ringfall.Game.Content.Skins.SkinPaint;

namespace Ringfall.Game.Content.Skins;

/// <summary>
/// The painted balls' pictures, by skin name. Each is a pure function of the direction on the ball, drawn
/// once per process and shared by every world (the textures are never written after). Grey parts of a
/// picture are for skins in the level's colour, which multiplies them.
/// </summary>
public static class SkinArt
{
    // Painted on first read of their pixels: a headless run, which draws nothing, never pays for them.
    static readonly Lazy<IReadOnlyDictionary<string, Texture2D>> s_textures = new(() =>
        new Painter().Recipes.ToDictionary(r => r.Name, r => SkinPaint.Paint(r.Name, r.Paint)));

    /// <summary>The names of all pictures.</summary>
    public static IEnumerable<string> Names => s_textures.Value.Keys;

    /// <summary>The picture of skin <paramref name="name"/>; one of <see cref="Names"/>.</summary>
    public static Texture2D Texture(string name) => s_textures.Value[name];

    /// <summary>
    /// Paints every picture not yet painted, side by side. A window starts this in the background, so the shop's
    /// page of skins finds its pictures ready instead of painting them in the frame that first shows them.
    /// </summary>
    public static void PaintAll()
    {
        // Reading Value builds the dictionary if nobody has yet; the Lazy lets one thread run the
        // factory while others wait, so a simultaneous Texture call gets the same set.
        var all = s_textures.Value.Values.ToArray();
        // The read itself does the painting and its result is dropped. Parallel.For returns only
        // when the whole range is done, so the caller is held up for that long.
        Parallel.For(0, all.Length, i => _ = all[i].Pixels);
    }

    /// <summary>The painting functions, with the point sets some of them share, made once for the whole set.</summary>
    sealed class Painter
    {
        /// <summary>
        /// The names become dictionary keys and must match what callers hand to Texture. An unknown
        /// name throws there; a duplicate makes ToDictionary throw, and the Lazy then rethrows that
        /// same exception on later reads, which takes down all the pictures and not just one.
        /// </summary>
        public (string Name, Func<Vector3, Color> Paint)[] Recipes =>
        [
            ("eight", Eight),
            ("smiley", Smiley),
            ("beach", Beach),
            ("sun", Sun),
            ("galaxy", Galaxy),
            ("lava", Lava),
            ("melon", Melon),
            ("football", Football),
            ("basket", Basket),
            ("earth", Earth),
            ("ladybug", Ladybug),
            ("panda", Panda),
            ("tennis", Tennis),
            ("moon", Moon),
            ("swirl", Swirl),
            ("dots", Dots),
            ("checker", Checker),
            ("zebra", Zebra),
            ("golf", Golf),
            ("jupiter", Jupiter),
            ("wink", Wink),
            ("camo", Camo),
            ("rainbow", Rainbow),
            ("eyeball", Eyeball),
        ];

        // ------------------------------------------------------------------ the achievement skins

        Color Eight(Vector3 d)
        {
            // The label is a disc measured by the angle from the front, full to 0.43 radians
            // (about 25 degrees). The clamp matters because rounding can push d.Z just past 1,
            // where Acos gives NaN.
            var c = Rgb(0x17171C);
            float a = MathF.Acos(Math.Clamp(d.Z, -1f, 1f));
            float label = 1f - Smooth(0.43f, 0.45f, a);
            c = Mix(c, Rgb(0xFAFAF5), label);
            // The figure: two rings, the lower one larger.
            float top = MathF.Sqrt(d.X * d.X + (d.Y - 0.105f) * (d.Y - 0.105f));
            float bottom = MathF.Sqrt(d.X * d.X + (d.Y + 0.085f) * (d.Y + 0.085f));
            // Distance to a ring's centre minus its radius is zero on the ring, so Line inks a
            // band there. The figure spans both rings: the upper one is centred at y 0.105 with
            // radius 0.072, the lower at y -0.085 with radius 0.093.
            float ink = MathF.Max(Line(top - 0.072f, 0.024f, 0.01f), Line(bottom - 0.093f, 0.026f, 0.01f));
            // The rings are tested on X and Y alone and would show on the back as well;
            // multiplying by the label keeps them on the front disc.
            return Mix(c, Rgb(0x17171C), ink * label);
        }

        /// <summary>
        /// The number of entries sets the number of lunes, and their order runs round the ball.
        /// </summary>
        readonly Color[] m_beach = [Rgb(0xFF4D4D), Rgb(0xFFFFFF), Rgb(0x2F80ED), Rgb(0xFFD23F), Rgb(0xFFFFFF), Rgb(0x27AE60)];

        Color Beach(Vector3 d)
        {
            // Six lunes from pole to pole, white caps at the poles.
            float t = (MathF.Atan2(-d.Z, d.X) / MathF.Tau + 1f) % 1f * m_beach.Length;
            // Atan2 over Tau lies in -0.5 to 0.5; adding 1 and taking the remainder brings it to 0
            // to 1 before scaling. Straight ahead (+Z) gives -0.25, then 0.75, then 4.5, so entry
            // 4, white. The Min keeps the index inside the array if t should reach its length.
            var c = m_beach[Math.Min((int)t, m_beach.Length - 1)];
            return Mix(c, Color.white, Smooth(0.955f, 0.965f, MathF.Abs(d.Y)));
        }

        Color Smiley(Vector3 d)
        {
            var c = Mix(Rgb(0xFFC21A), Rgb(0xFFDC4A), Smooth(-0.6f, 0.8f, d.Y));
            // The smile below looks only at X and Y, so without this return it would be repeated
            // on the back.
            if (d.Z <= 0f) return c;
            var ink = Rgb(0x3A2A1A);
            float eyes = MathF.Max(Ellipse(d, -0.27f, 0.22f, 0.075f, 0.12f, 0f), Ellipse(d, 0.27f, 0.22f, 0.075f, 0.12f, 0f));
            // The mouth is the parabola y = 1.3x² - 0.3, lowest at -0.3 in the middle. The second
            // factor has its edges reversed, so it falls from 1 at |x| = 0.46 to 0 at 0.5 and ends
            // the line there.
            float smile = Line(d.Y + 0.3f - 1.3f * d.X * d.X, 0.035f) * Smooth(0.5f, 0.46f, MathF.Abs(d.X));
            return Mix(c, ink, MathF.Max(eyes, smile));
        }

        // ------------------------------------------------------------------ the offer skins: bright, as if lit from inside

        Color Sun(Vector3 d)
        {
            float g = Fbm(d * 5f, 4, 3);
            float cells = Fbm(d * 14f, 2, 9);
            var c = Mix(Rgb(0xFF7A00), Rgb(0xFFE45C), Smooth(0.3f, 0.72f, g));
            return Mix(c, Rgb(0xFFF6C8), Smooth(0.62f, 0.9f, cells) * 0.6f);
        }

        // Sparse stars: an even spread jittered, so they do not line up.
        readonly Vector3[] m_stars = SpreadPoints(90)
            .Select(p => Vector3.Normalize(p + new Vector3(Noise(p * 9f, 1) - 0.5f, Noise(p * 9f, 2) - 0.5f, Noise(p * 9f, 3) - 0.5f) * 0.5f))
            .ToArray();

        Color Galaxy(Vector3 d)
        {
            float n = Fbm(d * 3.2f, 5, 21);
            // The first noise shifts the point where the second is sampled, so the pink swirls
            // bend along with the purple clouds.
            float swirl = Fbm(d * 6f + new Vector3(n * 2f), 3, 5);
            var c = Mix(Rgb(0x120A3A), Rgb(0x5B2A9E), Smooth(0.35f, 0.75f, n));
            c = Mix(c, Rgb(0xE05BC4), Smooth(0.6f, 0.85f, swirl) * 0.8f);
            c = Mix(c, Rgb(0x5FD3FF), Smooth(0.7f, 0.9f, Fbm(d * 4f, 3, 77)) * 0.5f);
            // Nearest gives the cosine of the angle to the closest star, so values near 1 are
            // close: a star is fully white within about 1 degree and gone by about 3.
            float star = Smooth(0.9985f, 0.99985f, Nearest(d, m_stars));
            return Mix(c, Color.white, star);
        }

        Color Lava(Vector3 d)
        {
            float n = Fbm(d * 3.5f, 4, 40);
            // Folds the noise so that 0.5 becomes 1 and both 0 and 1 become 0. The glow therefore
            // follows the contour where n is 0.5, as thin cracks: full for n between 0.45 and
            // 0.55, gone outside 0.39 to 0.61.
            float ridge = 1f - MathF.Abs(n - 0.5f) * 2f;
            var rock = Mix(Rgb(0x1E1412), Rgb(0x3B2620), Fbm(d * 9f, 3, 41));
            var glow = Mix(Rgb(0xFF3D00), Rgb(0xFFD740), Smooth(0.9f, 0.98f, ridge));
            return Mix(rock, glow, Smooth(0.78f, 0.9f, ridge));
        }

        // ------------------------------------------------------------------ the gift skins

        Color Melon(Vector3 d)
        {
            float theta = MathF.Atan2(-d.Z, d.X);
            float wobble = (Fbm(d * 4f, 3, 12) - 0.5f) * 2.2f;
            // Nine stripes round the ball. The factor on theta must be a whole number, or the
            // stripes would not meet where Atan2 jumps from π to -π.
            float s = MathF.Sin(theta * 9f + wobble);
            var light = Mix(Rgb(0xA8D86E), Rgb(0x8CC152), Fbm(d * 12f, 2, 13));
            var c = Mix(light, Rgb(0x2E6B2A), Smooth(-0.05f, 0.35f, s));
            // The stem's scar at the top.
            return Mix(c, Rgb(0xC9B458), Disc(d, Vector3.UnitY, 0.12f, 0.05f));
        }

        readonly Vector3[] m_icosa = Icosahedron();

        /// <summary>
        /// The twelve corners are (±1, ±t, 0) and its two rotations of the axes, with t the golden
        /// ratio. It is static because a field initializer cannot call an instance method.
        /// </summary>
        static Vector3[] Icosahedron()
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var v = new List<Vector3>();
            foreach (var a in new[] { -1f, 1f })
                foreach (var b in new[] { -t, t })
                {
                    v.Add(new Vector3(a, b, 0f));
                    v.Add(new Vector3(0f, a, b));
                    v.Add(new Vector3(b, 0f, a));
                }
            // Unit length is needed because Football reads dot products with these points as
            // cosines.
            return v.Select(Vector3.Normalize).ToArray();
        }

        Color Football(Vector3 d)
        {
            // Black pentagons about the twelve corners of an icosahedron, thin seams around the white hexagons.
            float best = -1f, second = -1f;
            Vector3 nearest = Vector3.UnitY;
            foreach (var p in m_icosa)
            {
                float dot = Vector3.Dot(d, p);
                // The old best moves down to second, so both the nearest and the next nearest
                // corner are known after one pass.
                if (dot > best) { second = best; best = dot; nearest = p; }
                else if (dot > second) second = dot;
            }
            // A pentagon, not a circle: its edge bulges towards the five neighbours.
            var up = Vector3.Normalize(Vector3.Cross(nearest, MathF.Abs(nearest.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var side = Vector3.Cross(nearest, up);
            // The direction of d around its nearest corner, measured in the two axes perpendicular
            // to that corner.
            float ang = MathF.Atan2(Vector3.Dot(d, side), Vector3.Dot(d, up));
            // The patch's edge swings five times per turn between 0.36 / 1.09 = 0.33 and 0.36 /
            // 0.91 = 0.40 radians.
            float r = 0.36f / (1f + 0.09f * MathF.Cos(5f * ang));
            float a = MathF.Acos(Math.Clamp(best, -1f, 1f));
            float patch = 1f - Smooth(r - 0.025f, r + 0.025f, a);
            // Where two corners are equally near the difference is zero, which is the border
            // between their cells, so the seam runs there.
            float seam = Line(best - second, 0.012f, 0.01f) * 0.6f;
            var c = Mix(Rgb(0xFAFAFA), Rgb(0xB0B0B8), seam);
            return Mix(c, Rgb(0x1B1B22), patch);
        }

        Color Basket(Vector3 d)
        {
            float pebble = Fbm(d * 30f, 2, 50);
            var c = Mix(Rgb(0xD9621E), Rgb(0xEE8A3C), pebble);
            float seam = MathF.Max(Line(d.Y, 0.022f), Line(d.X, 0.022f));
            // Taking the absolute value measures from whichever of +Z and -Z is nearer, so the
            // single Line below draws both curved seams, each 0.72 radians (about 41 degrees) from
            // its pole.
            float side = MathF.Acos(Math.Clamp(MathF.Abs(d.Z), 0f, 1f));
            seam = MathF.Max(seam, Line(side - 0.72f, 0.034f));
            return Mix(c, Rgb(0x2A1508), seam);
        }

        Color Earth(Vector3 d)
        {
            // One noise value decides sea, coast and ground together: the water lightens up to the
            // shore at about 0.5, and the land turns brown only from 0.6, well inland.
            float n = Fbm(d * 1.5f, 5, 60);
            float land = Smooth(0.5f, 0.53f, n);
            var sea = Mix(Rgb(0x1C5FC9), Rgb(0x3D8CF0), Smooth(0.3f, 0.52f, n));
            var ground = Mix(Rgb(0x4CAF50), Rgb(0xB08A4E), Smooth(0.6f, 0.72f, n));
            var c = Mix(sea, ground, land);
            // The noise shifts the latitude a little, so the ice caps get a ragged edge instead of
            // a circle.
            float ice = Smooth(0.9f, 0.94f, MathF.Abs(d.Y) + (Noise(d * 6f, 61) - 0.5f) * 0.12f);
            c = Mix(c, Rgb(0xF4F8FF), ice);
            // Wisps of cloud.
            return Mix(c, Color.white, Smooth(0.66f, 0.8f, Fbm(d * 4f + new Vector3(3f), 4, 62)) * 0.45f);
        }

        readonly Vector3[] m_spots =
        [
            Front(-0.45f, 0.25f), Front(0.45f, 0.25f), Front(-0.55f, -0.35f), Front(0.55f, -0.35f),
            new(-0.8f, 0.3f, -0.5f), new(0.8f, 0.3f, -0.5f), new(-0.6f, -0.4f, -0.7f), new(0.6f, -0.4f, -0.7f),
            new(0f, 0.9f, -0.4f), new(-0.3f, -0.9f, -0.2f), new(0.3f, -0.9f, -0.2f),
        ];

        Color Ladybug(Vector3 d)
        {
            var c = Mix(Rgb(0xE3242B), Rgb(0xFF4A4A), Smooth(0.2f, 1f, d.Y) * 0.5f);
            float spots = 0f;
            foreach (var s in m_spots) spots = MathF.Max(spots, Disc(d, s, 0.2f));
            // The wing line runs over the back from the head.
            float wing = Line(d.X, 0.02f) * Smooth(0.55f, 0.5f, d.Z);
            c = Mix(c, Rgb(0x141414), MathF.Max(spots, wing));
            // The head: a black cap on the front with two white eyes.
            float head = Smooth(0.9f, 0.92f, d.Z + (d.Y + 0.1f) * 0.3f);
            // The head goes on after the spots and wing line to cover them; eyes and pupils are
            // multiplied by the same mask so they cannot spill onto the red.
            c = Mix(c, Rgb(0x141414), head);
            float eyes = MathF.Max(Disc(d, Front(-0.13f, 0.02f), 0.09f), Disc(d, Front(0.13f, 0.02f), 0.09f));
            c = Mix(c, Rgb(0xFFFFFF), eyes * head);
            float pupils = MathF.Max(Disc(d, Front(-0.12f, 0f), 0.045f), Disc(d, Front(0.12f, 0f), 0.045f));
            return Mix(c, Rgb(0x141414), pupils * head);
        }

        /// <summary>
        /// Coverage from 0 to 1 of an ellipse as seen from the front. u² + v² is 1 on the outline
        /// and the edge fades between 0.85 and 1.15. The tilt is in radians, anticlockwise; rx and
        /// ry must not be zero. X and Y are the same for front and back, hence the early 0.
        /// </summary>
        static float Ellipse(Vector3 d, float cx, float cy, float rx, float ry, float tilt)
        {
            if (d.Z <= 0f) return 0f;
            float x = d.X - cx, y = d.Y - cy;
            float ct = MathF.Cos(tilt), st = MathF.Sin(tilt);
            float u = (x * ct + y * st) / rx, v = (-x * st + y * ct) / ry;
            return 1f - Smooth(0.85f, 1.15f, u * u + v * v);
        }

        Color Panda(Vector3 d)
        {
            var c = Mix(Rgb(0xF6F6F2), Rgb(0xFFFFFF), d.Y * 0.5f + 0.5f);
            var black = Rgb(0x1D1D24);
            // The opposite tilts mirror the patches, their tops leaning towards the nose. The
            // white eyes come afterwards or they would be hidden.
            float patches = MathF.Max(Ellipse(d, -0.3f, 0.05f, 0.17f, 0.23f, -0.5f), Ellipse(d, 0.3f, 0.05f, 0.17f, 0.23f, 0.5f));
            c = Mix(c, black, patches);
            float eyes = MathF.Max(Ellipse(d, -0.27f, 0.09f, 0.06f, 0.06f, 0f), Ellipse(d, 0.27f, 0.09f, 0.06f, 0.06f, 0f));
            c = Mix(c, Color.white, eyes);
            c = Mix(c, black, Ellipse(d, 0f, -0.2f, 0.09f, 0.06f, 0f));
            // Line has no front test of its own, unlike Ellipse, so the mouth needs the check on
            // d.Z.
            float mouth = d.Z > 0f ? Line(d.Y + 0.33f - 2.2f * d.X * d.X, 0.012f) * Smooth(0.16f, 0.14f, MathF.Abs(d.X)) : 0f;
            return Mix(c, black, mouth);
        }

        Color Tennis(Vector3 d)
        {
            float fuzz = Fbm(d * 40f, 2, 70);
            var c = Mix(Rgb(0xC8DC32), Rgb(0xE4F05A), fuzz);
            // The seam: where the ball's height meets a saddle, a closed curve that climbs on two sides and dips on the others.
            float g = d.Y - 0.72f * (d.X * d.X - d.Z * d.Z);
            // The seam is where g is zero: it reaches a height of about 0.52 above ±X and dips to
            // -0.52 below ±Z.
            return Mix(c, Rgb(0xFAFAF0), Line(g, 0.035f, 0.02f));
        }

        // ------------------------------------------------------------------ the coin skins

        readonly (Vector3 At, float Radius)[] m_craters =
        [
            (Front(-0.3f, 0.3f), 0.28f), (Front(0.35f, -0.2f), 0.2f), (Front(0.1f, 0.55f), 0.13f), (Front(-0.2f, -0.5f), 0.16f),
            (new(0.9f, 0.1f, -0.4f), 0.3f), (new(-0.8f, -0.2f, -0.5f), 0.22f), (new(0f, -0.7f, -0.7f), 0.25f), (new(0.2f, 0.8f, -0.6f), 0.18f),
            (new(-0.6f, 0.7f, 0.3f), 0.12f), (new(0.7f, 0.6f, 0.2f), 0.1f),
        ];

        Color Moon(Vector3 d)
        {
            float n = Fbm(d * 4f, 4, 80);
            float v = 0.62f + (n - 0.5f) * 0.35f;
            // Dark seas, then craters with a lit rim.
            v -= Smooth(0.55f, 0.62f, Fbm(d * 1.6f, 3, 81)) * 0.14f;
            foreach (var (at, r) in m_craters)
            {
                // Some table entries are not of unit length, so the centre is normalized before
                // its dot product is used as a cosine.
                float a = MathF.Acos(Math.Clamp(Vector3.Dot(d, Vector3.Normalize(at)), -1f, 1f));
                if (a > r * 1.3f) continue;
                // The floor is darkened and the rim lightened on a running value, so overlapping
                // craters add up.
                v -= (1f - Smooth(r * 0.7f, r, a)) * 0.12f;
                v += Line(a - r, r * 0.12f, r * 0.08f) * 0.1f;
            }
            return new Color(v * 0.98f, v, v * 1.04f);
        }

        Color Swirl(Vector3 d)
        {
            float theta = MathF.Atan2(-d.Z, d.X);
            float phi = MathF.Acos(Math.Clamp(d.Y, -1f, 1f));
            // Five whole turns of theta close the stripes round the ball, and the phi term makes
            // each one wind 216 degrees between the poles (6π / 5).
            float s = MathF.Sin(theta * 5f + phi * 6f);
            var c = Mix(Rgb(0xFFFFFF), Rgb(0xF0304D), Smooth(-0.15f, 0.15f, s));
            return Mix(c, Rgb(0xFFB3C1), Line(s - 0.55f, 0.08f, 0.05f) * 0.7f);
        }

        readonly Vector3[] m_dots = SpreadPoints(26);

        Color Dots(Vector3 d)
        {
            // The thresholds are cosines: a dot is solid to about 15 degrees from its centre and
            // gone by 17.
            float dot = Smooth(0.955f, 0.965f, Nearest(d, m_dots));
            return Mix(Rgb(0xFF4F9A), Rgb(0xFFFFFF), dot);
        }

        Color Checker(Vector3 d)
        {
            float theta = MathF.Atan2(-d.Z, d.X) / MathF.Tau * 12f;
            float band = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI * 6f;
            // Twelve columns by six bands, coloured by the parity of their sum. Adding 12 makes
            // the column positive without changing parity, and an even column count keeps the
            // colours alternating across the seam. Column value 2.5 in band 1.2 gives 14 + 1 = 15,
            // odd, so grey.
            int k = (int)MathF.Floor(theta + 12f) + (int)MathF.Floor(band);
            return (k & 1) == 0 ? Color.white : new Color(0.42f, 0.42f, 0.46f);
        }

        Color Zebra(Vector3 d)
        {
            // Moves the phase of the sine below, which bends and forks stripes that would
            // otherwise be straight slanted bands.
            float w = (Fbm(d * 3f, 3, 90) - 0.5f) * 8f;
            float s = MathF.Sin(d.Y * 12f + d.X * 4f + d.Z * 2f + w);
            return Mix(Rgb(0xFBFBF8), Rgb(0x16161A), Smooth(0.05f, 0.3f, s));
        }

        readonly Vector3[] m_dimples = SpreadPoints(160);

        Color Golf(Vector3 d)
        {
            float near = Nearest(d, m_dimples);
            float a = MathF.Acos(Math.Clamp(near, -1f, 1f));
            // Each dimple is shaded a little on its upper side, as if lit from above.
            float shade = (1f - Smooth(0.06f, 0.1f, a)) * 0.16f;
            // The shade depends only on the angle to the dimple's centre: v is 0.81 within 0.06
            // radians and back to 0.97 by 0.1.
            float v = 0.97f - shade;
            return new Color(v, v, v * 1.02f);
        }

        Color Jupiter(Vector3 d)
        {
            // Sampling Y more than three times as densely as X and Z flattens the noise into wide
            // streaks, which then disturb the height the bands are read from.
            float turb = (Fbm(d * new Vector3(3f, 10f, 3f), 4, 100) - 0.5f) * 0.35f;
            float y = d.Y + turb;
            float band = MathF.Sin(y * 11f) * 0.5f + 0.5f;
            var c = Mix(Rgb(0xF3E2C7), Rgb(0xC98A4B), Smooth(0.35f, 0.75f, band));
            c = Mix(c, Rgb(0x8B5A3C), Smooth(0.8f, 0.95f, MathF.Sin(y * 5f + 1f) * 0.5f + 0.5f) * 0.6f);
            // The great red storm, on the front's lower left.
            return Mix(c, Rgb(0xC7482C), Ellipse(d, -0.35f, -0.3f, 0.2f, 0.11f, 0f));
        }

        Color Wink(Vector3 d)
        {
            var face = Color.white;
            var ink = new Color(0.18f, 0.15f, 0.2f);
            if (d.Z <= 0f) return face;
            float eye = Ellipse(d, -0.27f, 0.2f, 0.1f, 0.145f, 0f);
            // The winking eye: a closed arc.
            float wink = Line(d.Y - 0.17f + 3f * (d.X - 0.27f) * (d.X - 0.27f), 0.036f) * Smooth(0.17f, 0.14f, MathF.Abs(d.X - 0.27f));
            float smile = Line(d.Y + 0.25f - 1.4f * d.X * d.X, 0.04f) * Smooth(0.46f, 0.42f, MathF.Abs(d.X));
            var c = Mix(face, ink, MathF.Max(eye, MathF.Max(wink, smile)));
            // The second factor cuts the ellipse off above y = -0.25, so the tongue has a flat top
            // and hangs from the smile.
            float tongue = Ellipse(d, 0.13f, -0.3f, 0.08f, 0.07f, 0f) * Smooth(0.25f, 0.28f, -d.Y);
            c = Mix(c, Rgb(0xFF6F86), tongue);
            float cheeks = MathF.Max(Ellipse(d, -0.45f, -0.05f, 0.09f, 0.06f, 0f), Ellipse(d, 0.45f, -0.05f, 0.09f, 0.06f, 0f));
            return Mix(c, new Color(1f, 0.8f, 0.8f), cheeks * 0.6f);
        }

        Color Camo(Vector3 d)
        {
            // Three separate noise fields, so the patches do not follow each other. The narrow
            // ranges below give crisp edges, and the darkest colour, mixed last, lies on top.
            float a = Fbm(d * 3f, 4, 110), b = Fbm(d * 3.4f + new Vector3(5f), 4, 111), e = Fbm(d * 4f + new Vector3(9f), 3, 112);
            var c = Rgb(0x7E8B4B);
            c = Mix(c, Rgb(0xB9A86D), Smooth(0.52f, 0.55f, a));
            c = Mix(c, Rgb(0x4A5A2A), Smooth(0.55f, 0.58f, b));
            return Mix(c, Rgb(0x3B2E22), Smooth(0.6f, 0.63f, e));
        }

        readonly Color[] m_rainbow =
            [Rgb(0xFF3B3B), Rgb(0xFF8C1A), Rgb(0xFFD21F), Rgb(0x3CCF4E), Rgb(0x2E9BFF), Rgb(0x5B5BFF), Rgb(0xB048F0)];

        Color Rainbow(Vector3 d)
        {
            float t = (1f - (d.Y * 0.5f + 0.5f)) * m_rainbow.Length;
            // At the very bottom t is 7, one past the last entry, so it is clamped to 6.
            int i = Math.Clamp((int)t, 0, m_rainbow.Length - 1);
            int j = Math.Min(i + 1, m_rainbow.Length - 1);
            // Each band stays plain for 85% of its height and then blends into the next; the last
            // has j equal to i and blends with itself. At the equator t is 3.5, plain green.
            return Mix(m_rainbow[i], m_rainbow[j], Smooth(0.85f, 1f, t - i));
        }

        Color Eyeball(Vector3 d)
        {
            var c = Mix(Rgb(0xFFFFFF), Rgb(0xF3E6E6), Smooth(0.2f, -0.6f, d.Z));
            // Red veins creeping in from the back.
            float vein = Line(Fbm(d * 5f, 3, 120) - 0.5f, 0.012f, 0.01f) * Smooth(0.5f, -0.2f, d.Z);
            c = Mix(c, Rgb(0xD9485A), vein);
            float a = MathF.Acos(Math.Clamp(d.Z, -1f, 1f));
            float iris = 1f - Smooth(0.44f, 0.47f, a);
            var irisCol = Mix(Rgb(0x1E6FD9), Rgb(0x4FC3F7), Smooth(0.1f, 0.42f, a) + (Noise(d * 30f, 121) - 0.5f) * 0.4f);
            c = Mix(c, irisCol, iris);
            // The pupil must follow the iris, which also covers the centre. The highlight comes
            // last because it straddles the pupil's edge, about 0.18 radians from the front.
            c = Mix(c, Rgb(0x0C0C12), 1f - Smooth(0.2f, 0.23f, a));
            return Mix(c, Color.white, Disc(d, Front(-0.12f, 0.13f), 0.055f, 0.015f));
        }
    }
}
