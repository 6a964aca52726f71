using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Bench;

/// <summary>
/// One physics step of a tower: 30 rings of 10 convex segments (mostly triggers, a few solid walls)
/// and a ball driving down through them. The memory column must read 0 B a step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    World m_world = null!;

    /// <summary>Static: segments with colliders only. Frozen: each segment also carries a rigid body frozen on every axis, as the game's templates do.</summary>
    [Params("static", "frozen")]
    public string Segments = "static";

    sealed class Driver : Component
    {
        public Rigidbody? body;
        protected override void FixedUpdate()
        {
            // Back to the top once through the tower, at the same constant drive.
            if (body!.position.Y < -9.2f)
            {
                body.position = new Vector3(1.5f, 0.5f, 0f);
                body.velocity = new Vector3(0f, -6f, 0f);
            }
        }
    }

    /// <summary>An annular sector 36° wide, radii 1 to 2, 0.2 thick: the hull of its arcs.</summary>
    static Mesh SegmentMesh()
    {
        var points = new List<Vector3>();
        const int arcSteps = 4;
        for (int i = 0; i <= arcSteps; i++)
        {
            float a = (-18f + 36f * i / arcSteps) * MathF.PI / 180f;
            foreach (float r in new[] { 1f, 2f })
            foreach (float y in new[] { -0.1f, 0.1f })
                points.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
        }
        return new Mesh("segment") { vertices = points.ToArray() };
    }

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        m_world.Clock.FixedDeltaTime = 0.02f;
        using var _ = m_world.Enter();
        var mesh = SegmentMesh();
        var tower = new GameObject("Tower");
        for (int ring = 0; ring < 30; ring++)
        {
            var r = GameObject.Create("Ring" + ring, tower.transform, new Vector3(0f, -0.3f * ring, 0f));
            for (int s = 0; s < 10; s++)
            {
                var seg = GameObject.Create("Segment" + s, r.transform);
                seg.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 36f * MathF.PI / 180f);
                var mc = seg.AddComponent<MeshCollider>();
                mc.convex = true;
                mc.sharedMesh = mesh;
                mc.isTrigger = s != 3; // one dark wall per ring, away from the ball's path
                if (Segments == "frozen") seg.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
            }
        }

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(1.5f, 0.5f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, -6f, 0f);
        ball.AddComponent<Driver>().body = rb;

        // Warm up: every pair has been seen and every pool has grown.
        for (int i = 0; i < 400; i++) m_world.Step(0.02f);
        if (m_world.Physics.BodyCount != 301) throw new InvalidOperationException("expected 301 bodies, got " + m_world.Physics.BodyCount);
    }

    [Benchmark(Description = "World.Step with one physics step, 300 segments + 1 ball")]
    public void Step() => m_world.Step(0.02f);
}
