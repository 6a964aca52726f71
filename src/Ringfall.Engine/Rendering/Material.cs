using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// A colour and named shader parameters. Renderers share a material until one asks for its own copy
/// (<see cref="MeshRenderer.material"/>), so a shared one can tint many objects at once.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Vector4> m_vectors = new();
    readonly Dictionary<string, float> m_floats = new();
    readonly Dictionary<string, Texture2D?> m_textures = new();

    public Material(string name = "Material", Shader shader = Shader.Lit)
    {
        this.name = name;
        this.shader = shader;
    }

    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        m_vectors = new(source.m_vectors);
        m_floats = new(source.m_floats);
        m_textures = new(source.m_textures);
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
    }

    /// <summary>A float property: 1 marks the surface for the stripes players may ask for on walls.</summary>
    public const string PatternProperty = "_Pattern";

    public string name { get; set; }
    public Shader shader { get; set; }
    public Texture2D? mainTexture { get; set; }

    /// <summary>Draw order among transparent materials; higher draws later.</summary>
    public int renderQueue { get; set; }

    /// <summary>Set when destroyed; renderers that still point at it draw nothing.</summary>
    public bool destroyed { get; private set; }

    /// <summary>Destroys the material at the end of the frame in which <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(Material? material, float delay = 0f)
    {
        if (material == null || material.destroyed) return;
        var world = Scene.World.Current;
        if (world == null) { material.destroyed = true; return; }
        world.ScheduleDestroy(material, delay);
    }

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Bumped on every change, so a renderer can tell when to re-upload.</summary>
    public int Version { get; private set; }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Color GetColor(string name) =>
        m_vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : name == "_Color" ? Color.white : Color.black;

    public void SetColor(string name, Color c) { m_vectors[name] = new Vector4(c.r, c.g, c.b, c.a); Version++; }
    public Vector4 GetVector(string name) => m_vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 v) { m_vectors[name] = v; Version++; }
    public float GetFloat(string name) => m_floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float f) { m_floats[name] = f; Version++; }
    public Texture2D? GetTexture(string name) => m_textures.GetValueOrDefault(name);
    public void SetTexture(string name, Texture2D? t) { m_textures[name] = t; Version++; }
    public bool HasProperty(string name) => m_vectors.ContainsKey(name) || m_floats.ContainsKey(name) || m_textures.ContainsKey(name);
}
