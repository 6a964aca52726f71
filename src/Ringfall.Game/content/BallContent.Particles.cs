using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;

namespace Ringfall.Game.Content;

/// <summary>The ball's particle systems, as <see cref="Ball"/> holds them.</summary>
public sealed record BallParticles(
    ParticleSystem Puff,
    ParticleSystem Fire,
    ParticleSystem FireStart,
    ParticleSystem Fly,
    ParticleSystem Sparks,
    ParticleSystem Sparks2);

public static partial class BallContent
{
    static readonly Vector3 UnderBall = new(0f, -Radius * 0.7f, 0f);

    /// <summary>A flat ring of puffs that spreads over the ring's surface from under the ball.</summary>
    static readonly ParticleRecipe s_puff = new("puff", Shader.Transparent, Duration: 0.3f, Loop: false,
        Lifetime: new(0.25f, 0.42f), Speed: new(0.5f, 1f), Size: new(0.09f, 0.16f), StartColor: Color.white, MaxParticles: 16,
        Shape: ParticleShape.Cone, ShapeRadius: 0.1f, ShapeAngle: 84f,
        SizeFrom: 0.7f, SizeTo: 1.4f, FadeTo: Color.white.WithAlpha(0f), Gravity: -0.03f, Bursts: 12);

    /// <summary>
    /// Flames licking off the ball's surface; left behind in world space as the ball drives down, they stream
    /// upward. Alpha-blended rather than added: the game's skies and rings are light, and added orange on
    /// them washes out to white.
    /// </summary>
    static readonly ParticleRecipe s_fire = new("fire", Shader.Transparent, Duration: 1f, Loop: true,
        Lifetime: new(0.12f, 0.26f), Speed: new(0.1f, 0.45f), Size: new(0.22f, 0.34f),
        StartColor: new(new Color(1f, 0.9f, 0.35f, 1f), new Color(1f, 0.62f, 0.12f, 1f)), MaxParticles: 128,
        Shape: ParticleShape.Sphere, ShapeRadius: Radius * 0.8f,
        SizeFrom: 1f, SizeTo: 0.2f, FadeTo: new Color(0.95f, 0.2f, 0.05f, 0f), Gravity: -0.3f, Rate: 220f);

    static readonly ParticleRecipe s_fireStart = new("fire_start", Shader.Additive, Duration: 0.4f, Loop: false,
        Lifetime: new(0.3f, 0.5f), Speed: new(1.6f, 3.2f), Size: new(0.12f, 0.22f),
        StartColor: new(new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 1f)), MaxParticles: 40,
        Shape: ParticleShape.Sphere, ShapeRadius: Radius,
        SizeFrom: 1f, SizeTo: 0.2f, FadeTo: new Color(1f, 0.25f, 0.05f, 0f), Bursts: 30);

    /// <summary>Left behind in world space while the ball drives down, so it draws a streak above the ball.</summary>
    static readonly ParticleRecipe s_fly = new("fly", Shader.Transparent, Duration: 1f, Loop: true,
        Lifetime: new(0.18f, 0.3f), Speed: new(0.05f, 0.2f), Size: new(0.16f, 0.24f), StartColor: Color.white.WithAlpha(0.6f), MaxParticles: 48,
        Shape: ParticleShape.Sphere, ShapeRadius: Radius * 0.5f,
        SizeFrom: 1f, SizeTo: 0.1f, FadeTo: Color.white.WithAlpha(0f), Rate: 70f);

    static readonly ParticleRecipe s_sparks = new("sparks", Shader.Additive, Duration: 1f, Loop: true,
        Lifetime: new(0.2f, 0.4f), Speed: new(1.8f, 3.6f), Size: new(0.03f, 0.055f),
        StartColor: new(new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.7f, 0.25f, 1f)), MaxParticles: 64,
        Shape: ParticleShape.Cone, ShapeRadius: Radius * 0.6f, ShapeAngle: 70f,
        SizeFrom: 1f, SizeTo: 0.3f, FadeTo: new Color(1f, 0.4f, 0.1f, 0f), Gravity: 0.8f, Rate: 45f, Offset: UnderBall);

    /// <summary>A short, dense spray for a wall burnt through; its brief cycle lets each wall start it again.</summary>
    static readonly ParticleRecipe s_sparks2 = new("sparks2", Shader.Additive, Duration: 0.1f, Loop: false,
        Lifetime: new(0.3f, 0.6f), Speed: new(2f, 4.5f), Size: new(0.04f, 0.07f),
        StartColor: new(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.6f, 0.2f, 1f)), MaxParticles: 48,
        Shape: ParticleShape.Sphere, ShapeRadius: Radius * 0.5f,
        SizeFrom: 1f, SizeTo: 0.2f, FadeTo: new Color(1f, 0.3f, 0.05f, 0f), Gravity: 1.2f, Bursts: 22, Offset: UnderBall);

    /// <summary>
    /// The ball's particles: the bounce puff is a template (copied under the ball's parent for each puff,
    /// removing itself when done); the others are children of <paramref name="ball"/>, started by code.
    /// </summary>
    public static BallParticles Particles(Transform ball)
    {
        var puff = s_puff.Build(null);
        puff.gameObject.AddComponent<BallPuff>();
        return new BallParticles(puff, s_fire.Build(ball), s_fireStart.Build(ball), s_fly.Build(ball), s_sparks.Build(ball), s_sparks2.Build(ball));
    }
}
