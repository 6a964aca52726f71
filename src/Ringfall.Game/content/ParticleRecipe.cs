using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Content;

/// <summary>
/// What one of the game's particle systems is tuned by: its object's name and place, its look and the
/// module values that differ between systems. <see cref="Build"/> applies it; the rest keeps the engine's defaults.
/// </summary>
/// <param name="Bursts">Particles emitted at once at the start of each cycle; when given, nothing is emitted over time.</param>
/// <param name="Rate">Particles a second over time; ignored when <paramref name="Bursts"/> is given.</param>
/// <param name="ShapeAngle">The cone's half angle; null keeps the engine's default for other shapes.</param>
public sealed record ParticleRecipe(
    string Name,
    Shader Shader,
    float Duration,
    bool Loop,
    FloatRange Lifetime,
    FloatRange Speed,
    FloatRange Size,
    ColorRange StartColor,
    int MaxParticles,
    ParticleShape Shape,
    float ShapeRadius,
    float SizeFrom,
    float SizeTo,
    Color FadeTo,
    float Gravity = 0f,
    float Rate = 0f,
    int? Bursts = null,
    float? ShapeAngle = null,
    Vector3 Offset = default)
{
    /// <summary>
    /// The system on a new object: a template when <paramref name="parent"/> is null, else a child of it at
    /// <see cref="Offset"/>. It waits stopped and empty: the code that owns it decides when it plays.
    /// </summary>
    public ParticleSystem Build(Transform? parent)
    {
        var go = parent == null ? GameObject.Template(Name) : GameObject.Create(Name, parent, Offset);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.sharedMaterial = new Material(go.name, Shader) { color = Color.white };
        ps.emission.rateOverTime = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        // Added to a live object it has already started on enable.
        ps.Stop();
        ps.Clear();

        ps.main.duration = Duration;
        ps.main.loop = Loop;
        ps.main.startLifetime = Lifetime;
        ps.main.startSpeed = Speed;
        ps.main.startSize = Size;
        ps.main.startColor = StartColor;
        ps.main.gravityModifier = Gravity;
        ps.main.maxParticles = MaxParticles;
        if (Bursts is int count) ps.emission.bursts = [new Burst(0f, count)];
        else ps.emission.rateOverTime = Rate;
        ps.shape.shapeType = Shape;
        ps.shape.radius = ShapeRadius;
        if (ShapeAngle is float angle) ps.shape.angle = angle;
        ps.sizeOverLifetime.start = SizeFrom;
        ps.sizeOverLifetime.end = SizeTo;
        ps.colorOverLifetime.start = Color.white;
        ps.colorOverLifetime.end = FadeTo;
        return ps;
    }
}
