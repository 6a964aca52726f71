/*
 * Builds a small demonstration scene inside the given world: backdrop, camera, sun, a spinning
 * tower and a caption. The TestScene option picks the variant: a number gives that many full rings
 * for measuring the renderer, while null gives 14 rings with gaps and danger segments plus a
 * bouncing ball. Build sets everything up once; after that the Spin, Fill and Bounce components
 * move it in their Update methods. Bounce also reaches into the tower to leave ink on its first
 * ring, so it depends on the order in which BuildTower adds children.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Desktop;

/// <summary>
/// A scene to look at until the game's own builder is wired in, and the renderer check behind
/// --test-scene: a spinning tower of ring segments with a bouncing ball, its trail, splashes and ink.
/// </summary>
public static class PlaceholderScene
{
    public const int SegmentsPerRing = 10;
    public const float RingSpacing = 1.1f;

    static readonly Color[] s_palette =
    [
        new(0.99f, 0.55f, 0.42f), new(0.36f, 0.78f, 0.80f), new(0.99f, 0.80f, 0.36f), new(0.58f, 0.52f, 0.90f),
    ];
    static readonly Color s_danger = new(0.17f, 0.16f, 0.24f);

    public static void Build(World world, DesktopOptions options)
    {
        // The scope lasts until the method returns, so the objects made by the helpers below are
        // created inside it too.
        using var _ = world.Enter();
        var backdrop = new GameObject("Backdrop").AddComponent<MeshRenderer>();
        var sky = new Material("Backdrop", Shader.Backdrop);
        sky.SetColor("_Color0", new Color(0.49f, 0.80f, 0.93f));
        sky.SetColor("_Color1", new Color(0.99f, 0.83f, 0.74f));
        backdrop.sharedMaterial = sky;

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.backgroundColor = new Color(0.49f, 0.80f, 0.93f);
        cameraObject.transform.position = new Vector3(0f, 3.3f, 8.2f);
        // Aims at a point 1.6 below the top ring: from this position the direction is (0, -4.9,
        // -8.2), about 31 degrees downwards.
        cameraObject.transform.rotation = LookRotation(new Vector3(0f, -1.6f, 0f) - cameraObject.transform.position);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = LookRotation(new Vector3(-0.45f, -1f, -0.7f));
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 0.78f;
        sun.ambient = new Color(0.42f, 0.42f, 0.5f);

        int rings = options.TestScene ?? 14;
        // The test variant has no gaps, so the caption's count is exact: 20 rings make 200
        // segments.
        var tower = BuildTower(rings, options.TestScene == null);
        tower.AddComponent<Spin>().degreesPerSecond = options.TestScene == null ? 24f : 30f;

        if (options.TestScene == null) BuildBall(tower.transform);
        BuildHud(options.TestScene == null ? "Hold to fall" : $"{rings} rings, {rings * SegmentsPerRing} segments");
    }

    static void BuildHud(string caption)
    {
        var canvas = UiBuilder.Canvas("Hud");
        var bar = UiBuilder.Bar(canvas, "Progress", Place.Top(620f, 34f, 0f, -150f), new Color(1f, 1f, 1f, 0.55f), new Color(0.98f, 0.32f, 0.45f), 17f);
        bar.gameObject.AddComponent<Fill>();
        UiBuilder.Label(canvas, "Level", Place.Top(200f, 110f, 0f, -50f), "1", 84, new Color(0.2f, 0.2f, 0.3f), font: Font.Bold);
        var label = UiBuilder.Label(canvas, "Caption", Place.Bottom(900f, 120f, 0f, 110f), caption, 60, Color.white, font: Font.Bold);
        label.outlineWidth = 4f;
        label.outlineColor = new Color(0.3f, 0.2f, 0.3f, 0.6f);
    }

    /// <summary>Fills the progress bar over a few seconds, over and over.</summary>
    public sealed class Fill : Component
    {
        protected override void Update()
        {
            // The division comes first, then the remainder: at 9 seconds 1.5 becomes 0.5, and the
            // bar starts again every 6 seconds.
            if (GetComponent<Image>() is { } image) image.fillAmount = Time.time / 6f % 1f;
        }
    }

    static GameObject BuildTower(int rings, bool withGaps)
    {
        var tower = new GameObject("Tower");
        // Must be the tower's first child, because Bounce takes child 1 as the top ring. Its
        // centre is halfway between the first and last ring: for 14 rings, 13 gaps of 1.1 put it
        // at -7.15.
        var pillar = GameObject.Create("Pillar", tower.transform, new Vector3(0f, -(rings - 1) * RingSpacing / 2f, 0f));
        pillar.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(0.62f, rings * RingSpacing + 6f, 40);
        pillar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Pillar") { color = new Color(0.97f, 0.96f, 0.98f) };

        // One mesh for every segment: each is a turned copy, so a ring's segments draw as one instanced batch.
        float sweep = 360f / SegmentsPerRing;
        // Each sector is cut 1.2 degrees short of its 36-degree step, which leaves a thin slit
        // between neighbours.
        var sector = MeshBuilder.RingSector(0.66f, 2.05f, 0.26f, 0f, sweep - 1.2f, 5, 0.05f);
        var materials = s_palette.Select(c => new Material("Ring") { color = c }).ToArray();
        var danger = new Material("Danger") { color = s_danger };
        // The fixed seed repeats the same layout on each run. Adding, removing or reordering the
        // draws below changes the rings that follow.
        var rng = new System.Random(11);
        for (int r = 0; r < rings; r++)
        {
            var ring = GameObject.Create($"Ring {r}", tower.transform, new Vector3(0f, -r * RingSpacing, 0f));
            ring.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r * 0.45f);
            // Next(2) yields 0 or 1, so a ring with gaps misses one or two neighbouring segments.
            int gapStart = rng.Next(SegmentsPerRing), gaps = withGaps ? 1 + rng.Next(2) : 0;
            // The top ring, where the ball lands, gets no danger segments; -1 stands for none.
            int dangerAt = withGaps && r > 0 ? rng.Next(SegmentsPerRing) : -1;
            for (int s = 0; s < SegmentsPerRing; s++)
            {
                // Adding the ring size before the remainder lets a gap wrap past the last segment:
                // with gapStart 9 and two gaps, segments 9 and 0 are skipped and 1 is kept.
                if ((s - gapStart + SegmentsPerRing) % SegmentsPerRing < gaps) continue;
                var seg = GameObject.Create($"Segment {s}", ring.transform);
                seg.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * sweep * MathUtil.Deg2Rad);
                var mr = seg.AddComponent<MeshRenderer>();
                mr.mesh = sector;
                // The second danger segment sits four steps on, wrapping round: 8 pairs with 2.
                // The check for 0 or more is needed because -1 + 4 would otherwise mark segment 3.
                // Other segments take the ring's palette colour, which repeats every four rings.
                mr.sharedMaterial = s == dangerAt || (s == (dangerAt + 4) % SegmentsPerRing && dangerAt >= 0) ? danger : materials[r % materials.Length];
            }
        }
        return tower;
    }

    /// <summary>
    /// The ball is not a child of the tower, so it stays in front of the camera while the rings
    /// turn beneath it. Its Z of 1.36 is about midway between the radii 0.66 and 2.05 given to the
    /// ring mesh.
    /// </summary>
    static void BuildBall(Transform tower)
    {
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 0.6f, 1.36f);
        var mr = ball.AddComponent<MeshRenderer>();
        mr.mesh = MeshBuilder.Sphere(0.25f, 24, 32);
        var ballColour = new Color(0.98f, 0.32f, 0.45f);
        mr.sharedMaterial = new Material("Ball") { color = ballColour };

        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.28f;
        trail.startWidth = 0.4f;
        trail.endWidth = 0.05f;
        trail.startColor = ballColour.WithAlpha(0.55f);
        trail.endColor = ballColour.WithAlpha(0f);
        trail.sharedMaterial = new Material("Trail", Shader.Transparent);

        var splashObject = GameObject.Create("Splash", ball.transform);
        splashObject.transform.localPosition = new Vector3(0f, -0.22f, 0f);
        var splash = splashObject.AddComponent<ParticleSystem>();
        splash.playOnAwake = false;
        splash.main.loop = false;
        splash.main.duration = 0.1f;
        splash.main.startLifetime = new FloatRange(0.35f, 0.6f);
        splash.main.startSpeed = new FloatRange(1.4f, 2.6f);
        splash.main.startSize = new FloatRange(0.16f, 0.3f);
        splash.main.startColor = new ColorRange(ballColour, new Color(1f, 0.75f, 0.55f));
        splash.main.gravityModifier = 0.6f;
        // No steady stream: each Play releases the single burst of 18 particles, and Bounce starts
        // it at a landing.
        splash.emission.rateOverTime = 0f;
        splash.emission.bursts = [new Burst(0f, 18)];
        splash.shape.shapeType = ParticleShape.Cone;
        splash.shape.angle = 70f;
        splash.shape.radius = 0.15f;
        splash.colorOverLifetime.enabled = true;
        splash.sizeOverLifetime.enabled = true;
        splash.sizeOverLifetime.end = 0.3f;
        splash.sharedMaterial = new Material("Splash", Shader.Transparent);

        var pop = ball.AddComponent<AudioSource>();
        pop.clip = Pop();
        pop.volume = 0.5f;

        var bounce = ball.AddComponent<Bounce>();
        bounce.pop = pop;
        bounce.tower = tower;
        bounce.splash = splash;
        bounce.ink = ballColour.WithAlpha(0.85f);
    }

    /// <summary>A soft falling blip, 90 ms.</summary>
    static AudioClip Pop()
    {
        const int rate = 44100;
        var samples = new float[rate * 9 / 100];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / samples.Length;
            // Adds up the phase step by step, so the pitch can slide from 520 to 260 Hz without
            // breaks in the wave.
            phase += 2 * Math.PI * (520.0 - 260.0 * t) / rate;
            // The squared factor fades to silence at the end, and the ramp over the first 60
            // samples, about 1.4 ms, avoids a click at the start.
            samples[i] = (float)Math.Sin(phase) * MathF.Pow(1f - t, 2f) * MathF.Min(1f, i / 60f) * 0.8f;
        }
        return new AudioClip("pop", samples, rate);
    }

    /// <summary>Rotation whose forward (−Z) looks along <paramref name="direction"/> with +Y kept up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The direction must not be zero, as normalising it would give NaN. It is negated because
        // forward is -Z: (0, 0, -1) gives Z (0, 0, 1), X (1, 0, 0) and Y (0, 1, 0), the identity.
        var z = -Vector3.Normalize(direction);
        var x = Vector3.Cross(Vector3.UnitY, z);
        // Looking straight up or down makes the cross product vanish, so the X axis stands in for
        // the undefined sideways direction.
        x = x.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so the three axes go in as rows; as columns they
        // would give the inverse rotation.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public sealed class Spin : Component
    {
        public float degreesPerSecond = 30f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 30 degrees per
        /// second over 0.5 s turns 15 degrees.
        /// </summary>
        protected override void Update() =>
            transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathUtil.Deg2Rad * Time.deltaTime);
    }

    /// <summary>A ball on a parabola over the top ring: a splash, a squash and an ink blot on the ring at each landing.</summary>
    public sealed class Bounce : Component
    {
        public float period = 0.62f;
        public float height = 1.35f;
        /// <summary>
        /// Height of the ball's centre at contact: 0.13 is where Land lays ink on the ring, half
        /// the 0.26 given to the ring mesh, and 0.25 is the ball's radius. Change them together.
        /// </summary>
        public float floorY = 0.13f + 0.25f;
        public Transform? tower;
        public ParticleSystem? splash;
        public AudioSource? pop;
        public Color ink = Color.white;
        public int maxBlots = 10;

        /// <summary>
        /// Position within one bounce, from 0 up to 1, with both ends at the ring. Starting past
        /// 0.5 means the ball begins on its way down and first lands after about 0.23 s.
        /// </summary>
        float m_phase = 0.63f;
        readonly Queue<GameObject> m_blots = new();

        protected override void Update()
        {
            float before = m_phase;
            m_phase = (m_phase + Time.deltaTime / period) % 1f;
            // A phase smaller than before means it wrapped, which is the landing: 0.95 plus 0.1
            // becomes 0.05. A very long frame still counts as one landing at most.
            if (m_phase < before) Land();
            float u = m_phase * 2f - 1f;
            var p = transform.position;
            // A parabola over u from -1 to 1: the ball is at floorY at both ends and at 0.38 +
            // 1.35 = 1.73 in the middle.
            transform.position = new Vector3(p.X, floorY + height * (1f - u * u), p.Z);
            // Squash near the ring, stretch in flight.
            float near = MathF.Max(0f, 1f - MathF.Abs(u) * 6f);
            float stretch = 1f + 0.12f * MathF.Abs(u) - 0.22f * near;
            // The sideways scales are the inverse root of the upright one, so the product of all
            // three stays 1 and the ball keeps its volume.
            transform.localScale = new Vector3(1f / MathF.Sqrt(stretch), stretch, 1f / MathF.Sqrt(stretch));
        }

        void Land()
        {
            pop?.Play();
            if (splash != null)
            {
                splash.Stop();
                splash.Play();
            }
            // With fewer than two children there is only the pillar and no ring to mark.
            if (tower == null || tower.childCount < 2) return;
            var ring = tower.GetChild(1);
            var blot = GameObject.Create("Ink", ring);
            var at = new Vector3(transform.position.X, 0.13f, transform.position.Z);
            // Takes just the ring's height, as the ball's own X and Z already give the spot in
            // world space. Being a child of the ring, the blot then turns with it.
            blot.transform.position = at + ring.position with { X = 0f, Z = 0f };
            blot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameRandom.Range(0f, 6.28f));
            var decal = blot.AddComponent<Decal>();
            float size = GameRandom.Range(0.42f, 0.6f);
            decal.size = new Vector2(size, size);
            decal.color = ink;
            m_blots.Enqueue(blot);
            // Keeps at most maxBlots: with 10, the eleventh landing destroys the oldest.
            if (m_blots.Count > maxBlots) Destroy(m_blots.Dequeue());
        }
    }
}
