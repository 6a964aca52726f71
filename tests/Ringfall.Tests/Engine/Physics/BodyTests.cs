/*
 * Runs bodies, colliders, forces, constraints and mesh hulls through the simulation and checks
 * where things end up. The usual path is to build objects with Box and Ball, or by hand inside
 * World.Enter, let Steps advance the world, then read transforms, velocities, Sim queries or the
 * logged contact events. The expected numbers rest on a step of 0.02 seconds, so 50 steps are one
 * second. Several tests let things settle before they act, because a resting body sinks in
 * slightly. The hull tests also call ShapeCache and HullShape directly, or compare m_shapes
 * entries by reference to see whether a shape was reused.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine;
using Xunit;
using EnginePhysics = Ringfall.Engine.Physics.Physics;

namespace Ringfall.Tests.Engine.Physics;

/// <summary>
/// xunit runs the classes of one collection one after another, so this class never overlaps with
/// ContactTests, which changes the layer matrix through static calls.
/// </summary>
[Collection("Serial")]
public class BodyTests : PhysicsFixture
{
    /// <summary>Moves its transform every frame, as game code moves scenery.</summary>
    sealed class Mover : Component
    {
        public Vector3 velocity;
        public float degreesPerSecond;
        protected override void Update()
        {
            // Writes the transform directly, with no MovePosition, so a resting ball is carried
            // only if physics notices the changed pose and gives the surface its motion.
            transform.position += velocity * Time.deltaTime;
            transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
        }
    }

    [Theory]
    [InlineData("lift")]
    [InlineData("turn")]
    public void A_moving_static_collider_carries_what_rests_on_it(string motion)
    {
        var table = Box("Table", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        // The ball stands 1 unit from the table's turning axis, so a turn has to carry it along an
        // arc. It starts 0.05 clear of the table: the top is at 0.1 and the ball's radius is 0.25.
        var ball = Ball("Ball", new Vector3(1f, 0.4f, 0f), gravity: true);
        ball.constraints = RigidbodyConstraints.FreezeRotation; // carried by friction, not rolled
        Steps(25);
        float restHeight = ball.transform.position.Y;

        using (World.Enter())
        {
            var mover = table.AddComponent<Mover>();
            if (motion == "lift") mover.velocity = new Vector3(0f, 1f, 0f);
            else mover.degreesPerSecond = 90f;
        }
        // One second of motion: the lift rises by 1 unit, or the table turns by 90 degrees.
        Steps(50);

        var p = ball.transform.position;
        if (motion == "lift")
        {
            // The table started at y = 0, so its height now is the distance lifted, and the ball
            // should have gained the same. One decimal leaves room for the contact to give a
            // little while moving.
            Assert.Equal(table.transform.position.Y + restHeight, p.Y, 1);
            Assert.Equal(1f, p.X, 2);
        }
        else
        {
            // A quarter turn about +Y takes +X to -Z.
            float angle = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
            Assert.InRange(angle, 60f, 92f); // it slips a little while the table starts turning
            Assert.Equal(1f, new Vector2(p.X, p.Z).Length(), 1);
            Assert.Equal(restHeight, p.Y, 2);
        }
    }

    /// <summary>
    /// Pairs of two non-dynamic bodies are kept out of the broad phase, as the kinematic crate and the
    /// floor are at first; once the crate is let go their pair must be there, so it rests on the floor.
    /// </summary>
    [Fact]
    public void A_kinematic_body_let_go_on_a_floor_rests_on_it()
    {
        Box("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        // Half the crate's height is 0.25 and the floor's top is at 0.1, so at 0.35 the crate just
        // touches the floor.
        var crate = Box("Crate", new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Rigidbody rb;
        using (World.Enter())
        {
            rb = crate.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = true;
        }
        Steps(10);
        // The crate is not moved here, so the pair has to come from the change of state itself;
        // without it the crate would fall through.
        using (World.Enter()) rb.isKinematic = false;
        Steps(40);
        Assert.Equal(0.35f, crate.transform.position.Y, 0.02f);
        Assert.Contains("CollisionEnter:Floor", LogOf(crate).Events);
    }

    /// <summary>
    /// A dynamic body with no collider is moved outside the solver: it must fly, spin, slow and take forces
    /// as a body in the solver does, and join the solver (and land) once it gets a collider.
    /// </summary>
    [Fact]
    public void A_body_without_a_collider_moves_like_one_in_the_solver_and_lands_once_it_gets_one()
    {
        var inSolver = Ball("Solved", new Vector3(0f, 10f, 0f), new Vector3(2f, 3f, 1f), gravity: true);
        Rigidbody free;
        using (World.Enter())
        {
            var go = new GameObject("Free");
            // The bodies start 20 units apart in Z so that they never touch; the same offset is
            // taken out again when their positions are compared.
            go.transform.position = new Vector3(0f, 10f, 20f);
            free = go.AddComponent<Rigidbody>();
            free.useGravity = true;
            free.velocity = new Vector3(2f, 3f, 1f);
            foreach (var rb in new[] { inSolver, free })
            {
                rb.drag = 0.5f;
                rb.angularDrag = 0.2f;
                rb.angularVelocity = new Vector3(0f, 3f, 1f);
            }
        }
        Steps(5);
        // VelocityChange does not depend on mass, so both must gain exactly the same speed. The
        // push comes five steps in, to show that forces also reach a body already in motion.
        using (World.Enter())
            foreach (var rb in new[] { inSolver, free }) rb.AddForce(new Vector3(0f, 0f, -3f), ForceMode.VelocityChange);
        Steps(25);

        Assert.False(free.IsSleeping());
        var offset = new Vector3(0f, 0f, 20f);
        Assert.True(Vector3.Distance(inSolver.transform.position + offset, free.transform.position) < 0.02f,
            $"{free.transform.position - offset} against {inSolver.transform.position}");
        Assert.True(Vector3.Distance(inSolver.velocity, free.velocity) < 0.02f, $"{free.velocity} against {inSolver.velocity}");
        Assert.True(Vector3.Distance(inSolver.angularVelocity, free.angularVelocity) < 0.02f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.999 allows them to differ
        // by about 5 degrees.
        float turn = MathF.Abs(Quaternion.Dot(inSolver.transform.rotation, free.transform.rotation));
        Assert.True(turn > 0.999f, $"turned apart: {turn}");

        // A floor under it and a collider on it: it lands and rests there.
        float floorY = free.transform.position.Y - 3f;
        // The floor is 20 wide because the body still drifts sideways while it falls the 3 units.
        Box("Floor", new Vector3(free.transform.position.X, floorY, free.transform.position.Z), new Vector3(20f, 0.2f, 20f));
        using (World.Enter()) free.gameObject.AddComponent<SphereCollider>().radius = 0.25f;
        Steps(150);
        Assert.Equal(floorY + 0.1f + 0.25f, free.transform.position.Y, 0.03f);
    }

    [Fact]
    public void A_trigger_whose_transform_moves_is_found_and_felt_where_it_now_is()
    {
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Ball("Ball", new Vector3(3f, 0f, 0f));
        Steps(5);
        var down = new Vector3(0f, -1f, 0f);
        // A z of 0.4 misses the ball's radius of 0.25 but lies within the zone's half size of 0.5,
        // so the same ray finds nothing before the move and the zone after it.
        var above = new Vector3(3f, 5f, 0.4f); // beside the ball, over the zone's new place
        Assert.False(Sim.Raycast(above, down, out _, queryTriggerInteraction: QueryTriggerInteraction.Collide));
        Assert.Empty(LogOf(ball).Events);

        zone.transform.position = new Vector3(3f, 0f, 0f);
        Steps(2);

        Assert.Equal("TriggerEnter:Zone", LogOf(ball).Events[0]);
        Assert.True(Sim.Raycast(above, down, out var hit, queryTriggerInteraction: QueryTriggerInteraction.Collide));
        Assert.Same(zone.GetComponent<Collider>(), hit.collider);
        // The zone is 1 high and its centre stays at y = 0, so its top face is at 0.5.
        Assert.Equal(0.5f, hit.point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void Taking_a_floor_out_removes_it_from_physics_and_putting_it_back_restores_it(string how)
    {
        var floor = Box("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f), gravity: true);
        Steps(20);
        // Floor and ball: a collider without a Rigidbody counts as a body here too.
        Assert.Equal(2, Sim.BodyCount);
        void SetIn(bool on)
        {
            if (how == "object") floor.SetActive(on);
            else floor.GetComponent<BoxCollider>()!.enabled = on;
        }

        SetIn(false);
        // The count and the ray are read before the next step, so taking the floor out must work
        // at once and not wait for the simulation.
        Assert.Equal(1, Sim.BodyCount);
        Assert.False(Sim.Raycast(new Vector3(0f, 5f, 2f), -Vector3.UnitY, out _));
        Steps(30);
        Assert.True(ball.transform.position.Y < -0.5f, "the ball should fall through the missing floor");

        SetIn(true);
        Assert.Equal(2, Sim.BodyCount);
        // The ball has fallen far below by now, so it is set back above the floor with its speed
        // cleared, and has to land afresh.
        ball.position = new Vector3(0f, 0.5f, 0f);
        ball.velocity = Vector3.Zero;
        Steps(30);
        AssertResting(0.1f + 0.25f, ball);
        Assert.Contains("CollisionEnter:Floor", LogOf(ball).Events);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_resumes_its_motion_when_back()
    {
        var ball = Ball("Ball", Vector3.Zero, new Vector3(1f, 0f, 0f));
        Steps(10);
        ball.gameObject.SetActive(false);
        Assert.Equal(0, Sim.BodyCount);
        Steps(10);
        // The first ten steps at 1 unit per second cover 0.2; the ten steps while inactive must
        // add nothing.
        Assert.Equal(0.2f, ball.transform.position.X, 4);

        ball.gameObject.SetActive(true);
        Steps(10);
        Assert.Equal(1, Sim.BodyCount);
        // 0.2 from before and 0.2 from after: the velocity outlived the time outside the
        // simulation.
        Assert.Equal(0.4f, ball.transform.position.X, 4);
    }

    /// <summary>
    /// With a push of 4, a mass of 2 and a step of 0.02 s: Force gives 4 / 2 × 0.02 = 0.04,
    /// Acceleration leaves out the mass and gives 4 × 0.02 = 0.08, Impulse leaves out the time and
    /// gives 4 / 2 = 2, and VelocityChange leaves out both and gives 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Forces_change_velocity_at_the_next_step_by_their_mode(ForceMode mode, float expected)
    {
        var ball = Ball("Ball", Vector3.Zero);
        ball.mass = 2f;
        ball.AddForce(new Vector3(0f, 0f, 4f), mode);
        Steps(1);
        Assert.Equal(expected, ball.velocity.Z, 5);
        Steps(1);
        Assert.Equal(expected, ball.velocity.Z, 5); // used up, not applied again
    }

    [Fact]
    public void Constraints_freeze_axes_and_a_fully_frozen_body_stays_put_until_released()
    {
        var slider = Ball("Slider", Vector3.Zero, new Vector3(1f, 0f, 0f), gravity: true);
        // Gravity pulls along the frozen Y axis and the torque below acts on the frozen rotation,
        // so a leak in either constraint shows as a drop or a spin. X stays free and must still
        // cover 0.4 in 20 steps.
        slider.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        slider.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        var frozen = Ball("Frozen", new Vector3(5f, 0f, 0f), gravity: true);
        frozen.constraints = RigidbodyConstraints.FreezeAll;
        Steps(20);

        Assert.Equal(0f, slider.transform.position.Y);
        Assert.Equal(0.4f, slider.transform.position.X, 4);
        Assert.Equal(Vector3.Zero, slider.angularVelocity);
        Assert.Equal(new Vector3(5f, 0f, 0f), frozen.transform.position);
        Assert.Equal(1, Sim.ActiveBodyCount); // the frozen one costs nothing per step

        frozen.constraints = RigidbodyConstraints.None;
        frozen.velocity = new Vector3(0f, 0f, 2f);
        // Asks for more spin than the body may have; it must read back at maxAngularVelocity at
        // once, before a step runs.
        frozen.angularVelocity = new Vector3(0f, 600f, 0f);
        Assert.Equal(frozen.maxAngularVelocity, frozen.angularVelocity.Length(), 3);
        Steps(20);
        Assert.True(frozen.transform.position.Y < -0.5f);
        // 20 steps are 0.4 s, at 2 units per second.
        Assert.Equal(0.8f, frozen.transform.position.Z, 3);
    }

    [Fact]
    public void Copies_of_a_template_are_independent_bodies_and_the_template_takes_no_part()
    {
        var template = GameObject.Template("Ring");
        var segment = GameObject.Template("Segment", template.transform);
        segment.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f);
        segment.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        GameObject upper, lower;
        using (World.Enter())
        {
            upper = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            lower = GameObject.Instantiate(template, new Vector3(0f, -3f, 0f), Quaternion.Identity);
        }
        // Two copies with one body each. The template's own segment has a collider and a Rigidbody
        // as well, but must not be counted.
        Assert.Equal(2, Sim.BodyCount);
        // The ray comes from above and meets the upper copy first, so the hit has to name that
        // copy's own collider, not the template's or the lower copy's.
        Assert.True(Sim.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(upper.transform.GetChild(0).GetComponent<Collider>(), hit.collider);

        var released = upper.transform.GetChild(0).GetComponent<Rigidbody>()!;
        released.constraints = RigidbodyConstraints.None;
        Steps(20);
        Assert.True(released.transform.position.Y < -0.5f);
        // Compared exactly: the lower copy is still fully frozen, so releasing the upper one must
        // not let it move at all.
        Assert.Equal(-3f, lower.transform.GetChild(0).position.Y);
        Assert.Equal(RigidbodyConstraints.FreezeAll, segment.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_lifts_a_resting_ball_and_its_transform_follows()
    {
        GameObject lift;
        Rigidbody liftBody;
        using (World.Enter())
        {
            lift = new GameObject("Lift");
            lift.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
            liftBody = lift.AddComponent<Rigidbody>();
            liftBody.isKinematic = true;
        }
        var ball = Ball("Ball", new Vector3(0f, 0.4f, 0f), gravity: true);
        Steps(25);
        float rest = ball.transform.position.Y;

        for (int i = 1; i <= 50; i++)
        {
            // The target is an absolute position, set anew before each step. It rises 0.02 per
            // step, which is 1 unit per second and 1 unit in all.
            liftBody.MovePosition(new Vector3(0f, 0.02f * i, 0f));
            Steps(1);
        }

        Assert.Equal(1f, lift.transform.position.Y, 3);
        Assert.Equal(rest + 1f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_reports_the_static_triggers_it_moves_through()
    {
        var zone = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var probe = Ball("Probe", new Vector3(-3f, 0f, 0f));
        probe.isKinematic = true;
        // The probe goes from -3 to 3 in steps of 0.2. With a radius of 0.25 against a half size
        // of 0.5 it overlaps the zone while x is within 0.75 of the centre: from i = 12 (x = -0.6)
        // to i = 18 (x = 0.6).
        for (int i = 1; i <= 30; i++)
        {
            probe.MovePosition(new Vector3(-3f + 0.2f * i, 0f, 0f));
            Steps(1);
        }
        // Stay events depend on how many steps the overlap lasts, so only the one enter and the
        // one exit, in that order, are compared.
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone" }, LogOf(probe).Events.Where(e => !e.Contains("Stay")));
        Assert.Equal(1, LogOf(zone).Count("TriggerEnter:Probe"));
    }

    /// <summary>Resting contact lets a body sink about a hundredth into what holds it.</summary>
    static void AssertResting(float surfaceHeight, Component body) =>
        Assert.InRange(body.transform.position.Y, surfaceHeight - 0.02f, surfaceHeight + 0.005f);

    /// <summary>
    /// The unit cube's eight corners, one per value of i: bit 0 picks the side in X, bit 1 in Y and
    /// bit 2 in Z, so i = 5 gives (0.5, -0.5, 0.5). One triangle is enough, because a convex hull
    /// is made from the vertices alone.
    /// </summary>
    static Mesh CubeMesh()
    {
        var v = new List<Vector3>();
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        return new Mesh("cube") { vertices = v.ToArray(), triangles = new[] { 0, 1, 2 } };
    }

    /// <summary>A 4 × 4 square at y = 0 whose front face looks up (counter-clockwise seen from above).</summary>
    static Mesh FloorMesh() => new("floor")
    {
        vertices = new[] { new Vector3(-2f, 0f, -2f), new Vector3(2f, 0f, -2f), new Vector3(2f, 0f, 2f), new Vector3(-2f, 0f, 2f) },
        triangles = new[] { 0, 3, 2, 0, 2, 1 },
    };

    /// <summary>
    /// The cube's top is at half its scaled height, so 0.5 at scale 1 and 1 at scale 2, while the
    /// flat mesh lies at 0. The ball's radius of 0.25 comes on top.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.5f + 0.25f)]
    [InlineData(true, 2f, 1f + 0.25f)]
    [InlineData(false, 1f, 0.25f)]
    public void Mesh_colliders_stop_a_ball_on_their_hull_or_front_faces_at_the_transform_scale(bool convex, float scale, float restY)
    {
        using (World.Enter())
        {
            var go = new GameObject("Mesh");
            go.transform.localScale = new Vector3(scale);
            var mc = go.AddComponent<MeshCollider>();
            mc.convex = convex;
            mc.sharedMesh = convex ? CubeMesh() : FloorMesh();
        }
        // The ball comes down at x = 0.2, z = 0.1, just off the line x = z where the floor mesh's
        // two triangles meet.
        var ball = Ball("Ball", new Vector3(0.2f, 3f, 0.1f), gravity: true);
        Steps(60);
        AssertResting(restY, ball);
    }

    [Fact]
    public void A_triangle_mesh_lets_a_ball_through_its_back_face()
    {
        using (World.Enter()) new GameObject("Mesh").AddComponent<MeshCollider>().sharedMesh = FloorMesh();
        // Starts below the mesh without gravity. Unhindered it covers 3 units in 25 steps and ends
        // at y = 2, so a height above 1 shows that the back face did not stop it.
        var ball = Ball("Ball", new Vector3(0.2f, -1f, 0.1f), new Vector3(0f, 6f, 0f));
        Steps(25);
        Assert.True(ball.transform.position.Y > 1f);
    }

    [Fact]
    public void A_mesh_hull_is_made_per_collider_at_its_scale_and_a_flat_scale_gives_none()
    {
        var mesh = CubeMesh();
        var a = ShapeCache.Hull(mesh, Vector3.One, new BoxCollider())!;
        var b = ShapeCache.Hull(mesh, new Vector3(2f), new BoxCollider())!;
        Assert.NotSame(a, b); // one shape per collider
        a.CalculateMassInertia(out _, out _, out float unitMass);
        b.CalculateMassInertia(out _, out _, out float doubledMass);
        // Doubling each side gives 2 × 2 × 2 = 8 times the volume, and so 8 times the mass.
        Assert.Equal(8f * unitMass, doubledMass, 1e-3f * doubledMass);
        Assert.Null(ShapeCache.Hull(mesh, new Vector3(1f, 0f, 1f), new BoxCollider())); // flattened: no volume
    }

    /// <summary>
    /// A scaled hull shares its unit hull's points and carries its mass properties over by formula; they must
    /// match the library's own measure of the scaled points, off-centre and mirrored alike; its support map
    /// must find the farthest scaled point and its box must hold every one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1.5f, 1f, 0.7f)]
    public void A_scaled_hull_has_the_mass_centre_and_inertia_of_its_scaled_points(float sx, float sy, float sz)
    {
        // A wedge standing off the origin, so centre and products of inertia are all non-zero.
        var points = new[]
        {
            new JVector(1f, 0f, 2f), new JVector(3f, 0f, 2f), new JVector(1f, 0f, 3f),
            new JVector(1f, 2f, 2f), new JVector(2.5f, 1.5f, 2.2f), new JVector(1.2f, 1f, 3.4f),
        };
        var scale = new Vector3(sx, sy, sz);
        var hull = HullShape.Scaled(new HullShape.UnitHull(points), scale);
        var scaledPoints = points.Select(p => JVector.Multiply(p, scale.ToJitter())).ToArray();
        var direct = new VertexSupportMap(scaledPoints);
        ShapeHelper.CalculateMassInertia(in direct, out var inertia, out var com, out var mass);

        hull.CalculateMassInertia(out var hInertia, out var hCom, out var hMass);
        // In the mirrored case the scales multiply to -1.5 × 1 × 0.7 = -1.05, yet the mass must
        // come out positive, so it cannot simply follow the signed product.
        Assert.Equal(mass, hMass, mass * 1e-3f);
        Assert.True((hCom - com).Length() < 1e-3f * com.Length(), $"centre {hCom} vs {com}");
        // A symmetric matrix has six values of its own; the other three repeat them.
        float[] Parts(JSymmetricMatrix m) => new[] { m.M11, m.M12, m.M13, m.M22, m.M23, m.M33 };
        // The tolerance is taken from the largest entry, since a small off-diagonal entry measured
        // against itself would leave almost no room for rounding.
        float tolerance = 2e-3f * Parts(inertia).Max(MathF.Abs);
        foreach (var (h, d) in Parts(hInertia).Zip(Parts(inertia))) Assert.Equal(d, h, tolerance);

        // The farthest point along any direction is the farthest of the scaled points.
        foreach (var d in new[] { new JVector(1f, 0.2f, -0.3f), new JVector(-0.4f, 1f, 0.1f), new JVector(0.3f, -0.5f, 1f), new JVector(-1f, -1f, -1f) })
        {
            hull.SupportMap(d, out var far);
            float best = scaledPoints.Max(p => JVector.Dot(p, d));
            // Compares distances along the direction and not the points themselves, because
            // several points may be equally far and either answer is then right.
            Assert.Equal(best, JVector.Dot(far, d), 1e-4f);
        }

        var turn = JQuaternion.CreateRotationY(0.7f);
        // The box is for the turned and shifted hull, so each point below is turned first and then
        // moved, and must lie inside up to rounding.
        hull.CalculateBoundingBox(turn, new JVector(0f, 5f, 0f), out var box);
        foreach (var p in scaledPoints)
        {
            var w = JVector.Transform(p, turn) + new JVector(0f, 5f, 0f);
            Assert.True(w.X >= box.Min.X - 1e-4f && w.Y >= box.Min.Y - 1e-4f && w.Z >= box.Min.Z - 1e-4f
                && w.X <= box.Max.X + 1e-4f && w.Y <= box.Max.Y + 1e-4f && w.Z <= box.Max.Z + 1e-4f, $"{w} outside the box");
        }
    }

    /// <summary>A hull on a child that only moves keeps its shape and is posed anew: no hull is built per move.</summary>
    [Fact]
    public void A_child_hull_that_only_moves_is_posed_in_place_and_still_stops_a_ball()
    {
        GameObject part;
        using (World.Enter())
        {
            var holder = new GameObject("Holder");
            holder.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
            part = new GameObject("Part");
            part.transform.SetParent(holder.transform, false);
            part.transform.localPosition = new Vector3(3f, 0f, 0f);
            // A turn about Y gives the pose a rotation to carry along but leaves the cube's top
            // level at 0.5.
            part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var mc = part.AddComponent<MeshCollider>();
            mc.sharedMesh = CubeMesh();
            mc.convex = true;
        }
        Steps(2);
        var collider = part.GetComponent<MeshCollider>()!;
        var built = collider.m_shapes![0];
        // Brings the part from x = 3 to under the place where the ball will fall. If the shape
        // kept its old pose, the ball would drop past it.
        using (World.Enter()) part.transform.localPosition = new Vector3(0f, 0f, 0f);
        Steps(2);
        Assert.Same(built, collider.m_shapes![0]);

        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), gravity: true);
        Steps(60);
        Assert.True(ball.transform.position.Y > 0.5f, $"the ball fell to {ball.transform.position.Y}");
    }

    /// <summary>
    /// A tower's next ring joins as a broken one leaves: the hulls the leaving ring lets go serve the joining one,
    /// taking its scale, so steady play makes no shapes; the reused hull stops a ball at the new ring's size.
    /// </summary>
    [Fact]
    public void A_released_child_hull_serves_the_next_collider_at_that_colliders_scale()
    {
        // Builds a frozen holder with one turned child hull. The scale sits on the holder, so the
        // child's shape has to take it from its parent.
        MeshCollider Ring(string name, Vector3 at, float scale, bool on)
        {
            var holder = new GameObject(name);
            holder.transform.position = at;
            holder.transform.localScale = new Vector3(scale);
            holder.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
            var part = new GameObject(name + " part");
            part.transform.SetParent(holder.transform, false);
            part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var mc = part.AddComponent<MeshCollider>();
            mc.sharedMesh = CubeMesh();
            mc.convex = true;
            mc.enabled = on;
            return mc;
        }
        MeshCollider leaving, joining;
        using (World.Enter())
        {
            leaving = Ring("Leaving", Vector3.Zero, 1f, on: true);
            joining = Ring("Joining", new Vector3(10f, 0f, 0f), 2f, on: false);
            // Each call of Ring makes a new Mesh, so the joining ring is handed the leaving one's;
            // the hull let go is then of the very mesh the joining collider needs.
            joining.sharedMesh = leaving.sharedMesh;
        }
        Steps(2);
        var released = leaving.m_shapes![0];
        using (World.Enter())
        {
            // The leaving collider goes first, so that its hull is free by the time the joining
            // one needs a shape.
            leaving.enabled = false;
            joining.enabled = true;
        }
        Steps(2);
        Assert.Same(released, joining.m_shapes![0]);

        // The cube is 2 high at the joining ring's scale: a ball of radius 0.25 rests with its centre at 1.25.
        var ball = Ball("Ball", new Vector3(10f, 3f, 0f), gravity: true);
        Steps(80);
        AssertResting(1.25f, ball);
    }

    [Fact]
    public void A_hull_takes_each_vertex_place_once_in_first_seen_order_and_scaled()
    {
        var cube = CubeMesh().vertices;
        // Each corner three times over, as a mesh lit per face has it.
        var lit = cube.Concat(cube.Reverse()).Concat(cube).ToArray();
        var scale = new Vector3(2f, 1f, 3f);
        var points = ShapeCache.DistinctPoints(lit, scale);
        // The 24 vertices hold only 8 places: the first eight set the order, and the reversed and
        // repeated runs after them must add nothing.
        Assert.Equal(cube.Select(v => v * scale), points.Select(p => new Vector3(p.X, p.Y, p.Z)));
        // A point at the origin counts like any other, and only the second (1, 2, 3) is dropped.
        Assert.Equal(new[] { new Vector3(1, 2, 3), Vector3.Zero },
            ShapeCache.DistinctPoints(new[] { new Vector3(1, 2, 3), Vector3.Zero, new Vector3(1, 2, 3) }, Vector3.One)
                .Select(p => new Vector3(p.X, p.Y, p.Z)));
    }

    [Fact]
    public void A_shape_follows_its_transform_scale_and_size_changes()
    {
        var floor = Box("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f), gravity: true);
        Steps(40);
        AssertResting(0.1f + 0.25f, ball);

        // The radius grows from 0.25 to 0.5 while the ball rests, so it is suddenly about 0.25
        // deep in the floor and the steps have to push it out.
        ball.transform.localScale = new Vector3(2f, 1f, 1f); // a sphere takes its largest axis
        Steps(40);
        AssertResting(0.1f + 0.5f, ball);

        // Raises the floor's top from 0.1 to 0.5 under the resting ball.
        floor.GetComponent<BoxCollider>()!.size = new Vector3(4f, 1f, 4f);
        Steps(40);
        AssertResting(0.5f + 0.5f, ball);
        // Both changes of shape must keep the contact going: a shape swapped as if it were a new
        // body would log a second enter.
        Assert.Single(LogOf(ball).Events, e => e == "CollisionEnter:Floor");
    }
}
