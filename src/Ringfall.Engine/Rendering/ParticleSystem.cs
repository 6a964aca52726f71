using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// CPU particles, simulated in Update on game time so headless runs match the desktop. The store is one
/// array of <see cref="MainModule.maxParticles"/> made on first use; a frame allocates nothing. The desktop
/// draws <see cref="particles"/> as billboards blended by the material's shader (Additive or Transparent).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public MainModule main = MainModule.Default;
    public EmissionModule emission = EmissionModule.Default;
    public ShapeModule shape = ShapeModule.Default;
    public ColorOverLifetimeModule colorOverLifetime = ColorOverLifetimeModule.Default;
    public SizeOverLifetimeModule sizeOverLifetime = SizeOverLifetimeModule.Default;
    public bool playOnAwake = true;

    [NonCloned] Particle[]? m_particles;
    [NonCloned] int m_count;
    [NonCloned] bool m_playing;
    [NonCloned] bool m_emitting;
    [NonCloned] float m_time;
    [NonCloned] float m_rateDebt;

    public int particleCount => m_count;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot system has emitted and its particles died.</summary>
    public bool isPlaying => m_playing;
    public bool isEmitting => m_emitting;
    /// <summary>Not playing and nothing left alive.</summary>
    public bool isStopped => !m_playing && m_count == 0;

    /// <summary>Seconds into the current cycle of <see cref="MainModule.duration"/>.</summary>
    public float time => m_time;

    public ReadOnlySpan<Particle> particles => m_particles.AsSpan(0, m_count);

    public void Play()
    {
        if (m_playing && m_emitting) return;
        m_playing = m_emitting = true;
        m_time = 0f;
        m_rateDebt = 0f;
        // Bursts at time zero go out at once, so a one-shot effect shows on the frame it was started.
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; particles already out live their lifetime.</summary>
    public void Stop()
    {
        m_playing = false;
        m_emitting = false;
    }

    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureStore();
        var world = transform.localToWorldMatrix;
        var rotation = transform.rotation;
        bool local = main.simulationSpace == SimulationSpace.Local;
        for (int i = 0; i < count && m_count < m_particles!.Length; i++)
        {
            SpawnLocal(out var pos, out var dir);
            ref var p = ref m_particles[m_count++];
            p.position = local ? pos : Vector3.Transform(pos, world);
            p.velocity = (local ? dir : Vector3.Transform(dir, rotation)) * main.startSpeed.Draw();
            p.startSize = p.size = main.startSize.Draw();
            p.startColor = p.color = main.startColor.Draw();
            p.startLifetime = MathF.Max(1e-4f, main.startLifetime.Draw());
            p.age = 0f;
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (m_count == 0 && !m_emitting) return;
        Simulate(gameObject.world?.Clock.FrameDelta ?? 0f);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        AgeParticles(dt);
        if (!m_emitting)
        {
            if (m_count == 0) m_playing = false;
            return;
        }

        float before = m_time;
        m_time += dt;
        if (emission.enabled)
        {
            m_rateDebt += emission.rateOverTime * dt;
            int n = (int)m_rateDebt;
            m_rateDebt -= n;
            Emit(n);
        }
        EmitBursts(before, m_time);

        float duration = MathF.Max(1e-3f, main.duration);
        if (m_time >= duration)
        {
            if (main.loop)
            {
                m_time -= duration;
                EmitBursts(-1f, m_time);
            }
            else
            {
                m_emitting = false;
                if (m_count == 0) m_playing = false;
            }
        }
    }

    void AgeParticles(float dt)
    {
        if (m_count == 0) return;
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier, 0f) * dt;
        if (main.simulationSpace == SimulationSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        for (int i = 0; i < m_count; i++)
        {
            ref var p = ref m_particles![i];
            p.age += dt;
            if (p.age >= p.startLifetime)
            {
                // Order does not matter to billboards drawn with blending sorted by depth.
                m_particles[i--] = m_particles[--m_count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            float t = p.age / p.startLifetime;
            p.size = p.startSize * (sizeOverLifetime.enabled ? MathUtil.Lerp(sizeOverLifetime.start, sizeOverLifetime.end, t) : 1f);
            p.color = colorOverLifetime.enabled ? p.startColor * Color.Lerp(colorOverLifetime.start, colorOverLifetime.end, t) : p.startColor;
        }
    }

    /// <summary>Emits each burst due in (from, to] of the cycle.</summary>
    void EmitBursts(float from, float to)
    {
        var bursts = emission.bursts;
        if (!emission.enabled || bursts == null) return;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.time + c * MathF.Max(0f, burst.repeatInterval);
                if (at > from && at <= to) Emit(burst.count);
            }
        }
    }

    void EnsureStore()
    {
        int size = Math.Max(1, main.maxParticles);
        if (m_particles != null && m_particles.Length == size) return;
        var store = new Particle[size];
        if (m_particles != null)
        {
            m_count = Math.Min(m_count, size);
            Array.Copy(m_particles, store, m_count);
        }
        m_particles = store;
    }

    void SpawnLocal(out Vector3 position, out Vector3 direction)
    {
        if (!shape.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitY;
            return;
        }
        switch (shape.shapeType)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit();
                position = d * shape.radius * MathF.Cbrt(GameRandom.value);
                direction = d;
                break;
            }
            case ParticleShape.Box:
                position = new Vector3(GameRandom.Range(-0.5f, 0.5f) * shape.boxSize.X, GameRandom.Range(-0.5f, 0.5f) * shape.boxSize.Y,
                    GameRandom.Range(-0.5f, 0.5f) * shape.boxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
            {
                // A point on the base disc; its direction leans out by the cone's angle in proportion to its distance from the centre.
                float r = MathF.Sqrt(GameRandom.value);
                float a = GameRandom.Range(0f, 2f * MathF.PI);
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                position = radial * (r * shape.radius);
                float tilt = Math.Clamp(shape.angle, 0f, 90f) * MathUtil.Deg2Rad * (shape.radius > 0f ? r : GameRandom.value);
                direction = Vector3.Normalize(Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt));
                break;
            }
        }
    }

    static Vector3 RandomUnit()
    {
        float z = GameRandom.Range(-1f, 1f);
        float a = GameRandom.Range(0f, 2f * MathF.PI);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
