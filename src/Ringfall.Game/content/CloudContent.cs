/*
 * Builds four cloud sprite templates, each painted by its own procedural texture. Templates picks
 * a seed, puff count and scale per cloud, and CloudTexture lays out the discs at once, then hands
 * the texture a per-pixel function that reads them later. Smooth supplies the feathering for both
 * the discs and the underside.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Content;

/// <summary>Soft procedural cloud sprites for the cloud layer.</summary>
public static class CloudContent
{
    /// <summary>Cloud sprites are sized in the cloud layer's units (the layer spans about ±250 across).</summary>
    const float PixelsPerUnit = 1.2f;

    public static List<GameObject> Templates()
    {
        var list = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // Seeds run 11, 18, 25, 32 and puffs 4 to 7, so later clouds are lumpier as well as
            // larger.
            var tex = CloudTexture(256, 128, 11 + i * 7, 4 + i);
            var go = GameObject.Template("cloud" + i);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.FromTexture(tex, PixelsPerUnit);
            sr.color = new Color(1, 1, 1, 0.6f);
            sr.sharedMaterial = new Material("cloud", Shader.Transparent);
            float s = 0.8f + 0.25f * i;
            go.transform.localScale = new Vector3(s, s, 1);
            list.Add(go);
        }
        return list;
    }

    /// <summary>A white puff: overlapping soft discs with a flat-ish bottom and feathered edges; painted when first drawn.</summary>
    public static Texture2D CloudTexture(int width, int height, int seed, int puffs)
    {
        var rng = new System.Random(seed);
        var blobs = new List<(float X, float Y, float R)>();
        for (int i = 0; i < puffs; i++)
        {
            float t = (i + 0.5f) / puffs;
            // The sine makes middle discs largest; the random factor varies each by up to 15%
            // either way.
            float r = height * (0.22f + 0.16f * MathF.Sin(t * MathF.PI)) * (0.85f + 0.3f * (float)rng.NextDouble());
            blobs.Add((width * (0.18f + 0.64f * t), height * 0.62f - r * 0.35f, r));
        }
        // Random draws are finished by now, so a pixel's colour doesn't depend on painting order.
        return new Texture2D(width, height, "cloud", (x, y) =>
        {
            float a = 0f;
            foreach (var (bx, by, br) in blobs)
            {
                float d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by)) / br;
                // Taking the maximum stops overlaps building up; a disc is solid to 0.8 radii and
                // gone at 1.05.
                a = MathF.Max(a, Smooth(1.05f - d));
            }
            // Flatten the underside.
            float bottom = Smooth((height * 0.8f - y) / (height * 0.1f));
            a *= bottom;
            float shade = 0.9f + 0.1f * (1f - (float)y / height);
            return new Color(shade, shade, 1f, a);
        });
    }

    /// <summary>
    /// Eases from 0 to 1 as v goes from 0 to 0.25; 0.125 gives 0.5.
    /// </summary>
    static float Smooth(float v)
    {
        v = Math.Clamp(v * 4f, 0f, 1f);
        return v * v * (3f - 2f * v);
    }
}
