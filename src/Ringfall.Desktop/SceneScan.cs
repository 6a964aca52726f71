using Ringfall.Engine.Audio;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>
/// One walk over the active scene a frame, sorting the components the desktop mirrors into reused lists,
/// so drawing and sound find them without searching and without allocating.
/// </summary>
public sealed class SceneScan
{
    public readonly List<MeshRenderer> Meshes = new(1024);
    public readonly List<SpriteRenderer> Sprites = new(64);
    public readonly List<TrailRenderer> Trails = new(8);
    public readonly List<ParticleSystem> Particles = new(32);
    public readonly List<Decal> Decals = new(64);
    /// <summary>Mesh and sprite renderers whose material is a <see cref="Shader.Backdrop"/>.</summary>
    public readonly List<Renderer> Backdrops = new(2);
    public readonly List<AudioSource> Audio = new(32);
    public Light? Light;
    /// <summary>Models shown inside interface elements; their meshes are drawn by the interface, not the 3D pass.</summary>
    public readonly List<Ringfall.Engine.UI.UiModel> UiModels = new(16);

    public void Run(World world)
    {
        Meshes.Clear();
        Sprites.Clear();
        Trails.Clear();
        Particles.Clear();
        Decals.Clear();
        Backdrops.Clear();
        Audio.Clear();
        UiModels.Clear();
        Light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A model inside the interface is drawn there, never in the scene, even while it is switched off.
            if (c is Ringfall.Engine.UI.UiModel model)
            {
                if (model.enabled && model.visible) UiModels.Add(model);
                return;
            }
            if (!c.enabled) continue;
            switch (c)
            {
                case MeshRenderer m:
                    if (IsBackdrop(m)) Backdrops.Add(m);
                    else if (m.mesh != null) Meshes.Add(m);
                    break;
                case SpriteRenderer s:
                    if (IsBackdrop(s)) Backdrops.Add(s);
                    else if (s.sprite != null) Sprites.Add(s);
                    break;
                case TrailRenderer t: Trails.Add(t); break;
                case ParticleSystem p: Particles.Add(p); break;
                case Decal d: Decals.Add(d); break;
                case AudioSource a: Audio.Add(a); break;
                case Light l: Light ??= l; break;
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject);
    }

    /// <summary>
    /// The pattern is false for a null or destroyed material, so such renderers go to the ordinary
    /// lists.
    /// </summary>
    static bool IsBackdrop(Renderer r) => r.sharedMaterial is { destroyed: false, shader: Shader.Backdrop };
}
