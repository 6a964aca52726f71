/*
 * Runs the effect kinds on real objects in a test host and checks the values they drive. A table
 * of cases feeds one shared test: a case dresses the object, builds its effect, and the object's
 * EffectProc plays it frame by frame until HasEffects is false, when the value read back must
 * match the expected end. The other tests cover what the table can't express, such as missing
 * components, named children, formatting, physics and effects that run side by side. Objects get
 * their components with the world entered, while frames are stepped outside it.
 */
using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

public class EffectKindTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// One interpolating kind: how to dress the object, the effect, how to read the driven value and the
    /// value it must end on. Start and end values are chosen so that start + (end - start) is not end in floats.
    /// </summary>
    public sealed record KindCase(
        Action<GameObject> Setup,
        Func<GameObject, float, Effect> Make,
        Func<GameObject, float[]> Read,
        float[] End,
        float Tolerance = 0f);

    /// <summary>
    /// From and To differ on each axis, so an axis that an effect failed to drive would show in the
    /// comparison.
    /// </summary>
    static readonly Vector3 From = new(0.1f, 0.7f, -3.3f);
    static readonly Vector3 To = new(0.3f, 0.2f, 1.9f);

    /// <summary>
    /// Values are flattened to arrays so that vectors, rotations and single alphas go through the
    /// same comparison.
    /// </summary>
    static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
    /// <summary>
    /// Compared component by component, so a rotation must also have the expected sign, although q
    /// and -q turn an object the same way.
    /// </summary>
    static float[] Q(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    /// <summary>
    /// The keys name the cases in the test data. World positions pass through the scaled parent and
    /// rotations through trigonometry, so those have a tolerance; the others must match exactly.
    /// Two ends are derived: an offset lands on From + To, and the moving goal starts at To and
    /// shifts by 1 along x, so its follower ends at To + (1, 0, 0).
    /// </summary>
    static readonly Dictionary<string, KindCase> Kinds = new()
    {
        ["MoveTo local"] = new(go => go.transform.localPosition = From,
            (_, d) => new FxMoveTo(To, true, d), go => V(go.transform.localPosition), V(To)),
        ["MoveTo world"] = new(go => go.transform.position = From,
            (_, d) => new FxMoveTo(To, false, d), go => V(go.transform.position), V(To), 1e-5f),
        ["MoveTo a moving transform"] = new(go => go.transform.localPosition = From,
            (go, d) => new FxMoveTo(go.transform.parent!.Find("goal")!, true, d),
            go => V(go.transform.localPosition), V(To + new Vector3(1f, 0f, 0f))),
        ["MoveToAnchred point"] = new(go => go.AddComponent<RectTransform>().anchoredPosition = new Vector2(From.X, From.Y),
            (_, d) => new FxMoveToAnchred(To, d), go => [go.GetComponent<RectTransform>()!.anchoredPosition.X, go.GetComponent<RectTransform>()!.anchoredPosition.Y], [To.X, To.Y]),
        ["MoveToRectTransf"] = new(go => go.transform.position = From,
            (_, d) => new FxMoveToRectTransf(To, d), go => V(go.transform.position), V(To), 1e-5f),
        ["Move by offset"] = new(go => go.transform.localPosition = From,
            (_, d) => new FxMove(To, d), go => V(go.transform.localPosition), V(From + To)),
        ["Opacity of a canvas group"] = new(go => go.AddComponent<CanvasGroup>().alpha = 0.1f,
            (_, d) => new FxOpacity(0.3f, d), go => [go.GetComponent<CanvasGroup>()!.alpha], [0.3f]),
        ["Opacity of an image, from-to"] = new(go => go.AddComponent<Image>(),
            (_, d) => new FxOpacity(0.7f, 0.1f, d), go => [go.GetComponent<Image>()!.color.a], [0.1f]),
        ["Opacity of a sprite"] = new(go => go.AddComponent<SpriteRenderer>().color = new Color(1f, 1f, 1f, 0.9f),
            (_, d) => new FxOpacity(0.3f, d), go => [go.GetComponent<SpriteRenderer>()!.color.a], [0.3f]),
        ["Scale to"] = new(go => go.transform.localScale = From,
            (_, d) => new FxScale(0.3f, d), go => V(go.transform.localScale), V(new Vector3(0.3f))),
        ["Scale from-to"] = new(_ => { },
            (_, d) => new FxScale(0.1f, 0.3f, d), go => V(go.transform.localScale), V(new Vector3(0.3f))),
        ["Scale vectors"] = new(_ => { },
            (_, d) => new FxScale(From, To, d), go => V(go.transform.localScale), V(To)),
        ["RotateX"] = new(_ => { },
            (_, d) => new FxRotateX(10f, 70f, d), go => V(go.transform.localEulerAngles), [70f, 0f, 0f], 1e-3f),
        ["RotateY keeps the other axes"] = new(go => go.transform.localEulerAngles = new Vector3(20f, 0f, 30f),
            (_, d) => new FxRotateY(0f, 250f, d), go => V(go.transform.localEulerAngles), [20f, 250f, 30f], 1e-3f),
        ["RotateZ"] = new(_ => { },
            (_, d) => new FxRotateZ(350f, 100f, d), go => V(go.transform.localEulerAngles), [0f, 0f, 100f], 1e-3f),
        ["RotateXYZ"] = new(_ => { },
            (_, d) => new FxRotateXYZ(new Vector3(0f, 10f, 0f), new Vector3(30f, 200f, 45f), d),
            go => Q(go.transform.localRotation), Q(MathUtil.Euler(30f, 200f, 45f)), 1e-6f),
        ["RotateXYZQ local"] = new(go => go.transform.localRotation = MathUtil.Euler(0f, 90f, 0f),
            (_, d) => new FxRotateXYZQ(MathUtil.Euler(80f, 0f, 10f), true, d),
            go => Q(go.transform.localRotation), Q(MathUtil.Euler(80f, 0f, 10f)), 1e-6f),
        ["RotateXYZQ world, from-to"] = new(_ => { },
            (_, d) => new FxRotateXYZQ(Quaternion.Identity, MathUtil.Euler(0f, 0f, 170f), false, d),
            go => Q(go.transform.rotation), Q(MathUtil.Euler(0f, 0f, 170f)), 1e-6f),
    };

    /// <summary>
    /// Passes names, and the test looks the case up by name. Duration 0 must finish on the first
    /// frame, 0.37 s is 22.2 frames and so ends between two, and 1 s is a whole number of frames.
    /// </summary>
    public static TheoryData<string, float> KindsAndDurations()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in Kinds.Keys)
            foreach (var d in new[] { 0f, 0.37f, 1f })
                data.Add(name, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndDurations))]
    public void Interpolating_kinds_land_exactly_on_their_end_value(string kind, float duration)
    {
        var k = Kinds[kind];
        GameObject go;
        EffectProc proc;
        using (m_host.World.Enter())
        {
            // Under a moved, scaled parent so world and local space differ; a goal object moves during the effect.
            var parent = new GameObject("parent");
            // With this offset and scale, the local point (0.3, 0.2, 1.9) lies at (2.6, -0.6, 4.3)
            // in the world, so an effect that mixed up the two spaces would miss by far.
            parent.transform.localPosition = new Vector3(2f, -1f, 0.5f);
            parent.transform.localScale = new Vector3(2f);
            var goal = GameObject.Create("goal", parent.transform, To);
            // The goal travels for half the duration, so it has arrived before the follower ends,
            // and the expected end can include its whole shift.
            EffectProc.GetProc(goal).AddEffect(new FxMove(new Vector3(1f, 0f, 0f), duration / 2f));
            go = GameObject.Create("obj", parent.transform);
            // The object is dressed before its effect is made and added, so the effect finds its
            // components and start value in place.
            k.Setup(go);
            proc = EffectProc.GetProc(go);
        }
        proc.AddEffect(k.Make(go, duration));
        // Taken before any frame has run, this is the start value that the halfway check must have
        // left behind.
        var before = k.Read(go);

        m_host.Step();
        if (duration > 0f)
        {
            // Still on its way after the first frame: it neither jumps nor finishes early.
            Assert.True(proc.HasEffects());
            m_host.RunSeconds(duration / 2f);
            // A little past half time the value must have left its start and not yet reached its
            // end.
            Assert.NotEqual(k.End, k.Read(go));
            Assert.NotEqual(before, k.Read(go));
            m_host.RunUntil(() => !proc.HasEffects(), duration + 1f);
        }
        // With duration 0 the single step above has to be enough.
        Assert.False(proc.HasEffects());
        AssertClose(k.End, k.Read(go), k.Tolerance);
    }

    /// <summary>
    /// Leaves the world again before it returns, so tests enter it anew to add components.
    /// </summary>
    GameObject Make(string name = "obj", Transform? parent = null)
    {
        using var _ = m_host.World.Enter();
        return GameObject.Create(name, parent);
    }

    [Fact]
    public void Coefficient_eases_out_from_0_to_exactly_1_and_stays_0_when_endless()
    {
        var go = Make();
        var proc = EffectProc.GetProc(go);
        var timed = proc.AddEffect(new Effect(0.5f, true));
        var endless = proc.AddEffect(new Effect(-1f, true));
        // Before its first frame an effect has made no progress.
        Assert.Equal(0f, timed.GetCoeff());

        var seen = new List<float>();
        while (true)
        {
            m_host.Step();
            using var _ = m_host.World.Enter();
            Assert.Equal(0f, endless.GetCoeff());
            // Leaves before recording, so the list holds just the values from before the end, and
            // the exact 1 is checked separately.
            if (timed.IsEnd()) break;
            seen.Add(timed.GetCoeff());
        }
        Assert.Equal(0f, seen[0]); // its first frame is its start
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
        // A linear curve would be at 0.5 here, so the limit of 0.6 tells the two apart.
        Assert.True(seen[seen.Count / 2] > 0.6f, "not an ease-out"); // sin(pi/4) = 0.707 at half time
        using (m_host.World.Enter()) Assert.Equal(1f, timed.GetCoeff());
        Assert.False(endless.IsEnd());
    }

    /// <summary>
    /// The holders are tried in the order group, image, sprite: with a group and an image present
    /// the group fades and the image keeps its alpha.
    /// </summary>
    [Theory]
    [InlineData("group+image", "group")]
    [InlineData("image+sprite", "image")]
    [InlineData("sprite", "sprite")]
    [InlineData("", "")]
    public void Opacity_works_on_the_first_holder_the_target_carries(string holders, string expectedHolder)
    {
        var go = Make();
        using (m_host.World.Enter())
        {
            if (holders.Contains("group")) go.AddComponent<CanvasGroup>().alpha = 0.8f;
            if (holders.Contains("image")) go.AddComponent<Image>().color = new Color(1f, 0f, 0f, 0.8f);
            if (holders.Contains("sprite")) go.AddComponent<SpriteRenderer>().color = new Color(0f, 1f, 0f, 0.8f);
        }
        var proc = EffectProc.GetProc(go);
        // Two numbers are the end alpha and the duration; the start is whatever the target has
        // when the effect begins.
        var fade = proc.AddEffect(new FxOpacity(0.2f, 0.5f));
        m_host.Step();
        // After the first frame the coefficient is still 0, so the alpha is unchanged; a target
        // without a holder reads as 0.
        Assert.Equal(expectedHolder == "" ? 0f : 0.8f, FxOpacity.GetAlpha(go)); // "from" read at the start
        m_host.RunUntil(() => !proc.HasEffects(), 2f);
        // Even with nothing to fade, the effect starts and runs out, so it can't hold up the
        // queue.
        Assert.True(fade.isStarted && !proc.HasEffects());

        // An absent component gives -1, which no expected value equals.
        float Alpha(string holder) => holder switch
        {
            "group" => go.GetComponent<CanvasGroup>()?.alpha ?? -1f,
            "image" => go.GetComponent<Image>()?.color.a ?? -1f,
            _ => go.GetComponent<SpriteRenderer>()?.color.a ?? -1f,
        };
        foreach (var holder in new[] { "group", "image", "sprite" })
        {
            if (!holders.Contains(holder)) continue;
            // The holders that weren't chosen must keep their 0.8.
            Assert.Equal(holder == expectedHolder ? 0.2f : 0.8f, Alpha(holder));
        }
        if (go.GetComponent<Image>() is { } image) Assert.Equal(1f, image.color.r); // colour kept, alpha only
    }

    [Fact]
    public void From_to_opacity_sets_the_from_alpha_on_its_first_frame()
    {
        var go = Make();
        using (m_host.World.Enter()) go.AddComponent<CanvasGroup>().alpha = 0.5f;
        // Three numbers are start, end and duration: the given 0 replaces the alpha of 0.5 that
        // the group already has.
        EffectProc.GetProc(go).AddEffect(new FxOpacity(0f, 1f, 1f));
        m_host.Step();
        Assert.Equal(0f, go.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Score_counts_up_monotonically_and_ends_on_exactly_the_goal()
    {
        var go = Make();
        Text text;
        using (m_host.World.Enter()) text = go.AddComponent<Text>();
        var proc = EffectProc.GetProc(go);
        var score = proc.AddEffect(new FxScore("SCORE: {0}", 0, 25, 1f));
        Assert.True(score.IsNext());

        var values = new List<int>();
        // The count takes about 60 frames; the limit of 200 keeps an effect that never ends from
        // hanging the test.
        while (proc.HasEffects() && values.Count < 200)
        {
            m_host.Step();
            Assert.StartsWith("SCORE: ", text.text);
            values.Add(int.Parse(text.text["SCORE: ".Length..]));
        }
        Assert.Equal(0, values[0]);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], $"fell from {values[i - 1]} to {values[i]}");
        Assert.True(values.Distinct().Count() > 10, "did not count through the range");
        Assert.Equal(25, values[^1]);
        // One frame before the end the ease-out is at about 0.9997, and 25 times that is 24.99,
        // which is cut to 24.
        Assert.Equal(24, values[^2]); // truncation: 25 only once the duration is over
    }

    [Theory]
    [InlineData("{0} pts", 10, 4, "4 pts")] // counts down too
    [InlineData("SCORE: {0", 0, 7, "7")]    // a broken pattern shows the bare number
    public void Score_formats_its_value_or_falls_back_to_the_number(string format, int from, int to, string expected)
    {
        var go = Make();
        Text text;
        using (m_host.World.Enter()) text = go.AddComponent<Text>();
        EffectProc.GetProc(go).AddEffect(new FxScore(format, from, to, 0.2f));
        // Runs past the 0.2 s duration, so the text shows the final value.
        m_host.RunSeconds(0.3f);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void Kinds_skip_a_target_without_the_component_they_need()
    {
        var go = Make();
        var proc = EffectProc.GetProc(go);
        // The object has no text, alpha holder or RectTransform. Each effect must neither throw
        // nor stall the queue, which has to be empty at the end.
        proc.AddEffect(new FxScore(0, 5, 0.1f));
        proc.AddEffect(new FxOpacity(0.5f, 0.1f, true));
        proc.AddEffect(new FxMoveToAnchred(Vector3.One, 0.1f));
        m_host.RunSeconds(0.3f);
        Assert.False(proc.HasEffects());
        Assert.Equal(0f, FxOpacity.GetAlpha(go));
    }

    [Theory]
    [InlineData(0f, 1)]      // at once
    [InlineData(0.3f, 19)]   // on its last update: first frame at or after 0.3 s (frame 1 + 18 frames)
    [InlineData(-1f, -1)]    // never
    public void Turn_active_switches_the_named_child_when_its_duration_is_over(float duration, int expectedFrame)
    {
        var go = Make("panel");
        var child = Make("icon", go.transform);
        var proc = EffectProc.GetProc(go);
        var fx = new FxTurnActive(false, duration);
        // The child is named before the effect is added, so the effect acts on "icon" and not on
        // the object that plays it.
        fx.SetTargetObjName("icon");
        proc.AddEffect(fx);

        // Stays at -1 if the child is never hidden, which is the value the endless case expects.
        int hiddenAt = -1;
        // 60 frames are one second, well past the longest finite duration tried here.
        for (int frame = 1; frame <= 60 && hiddenAt < 0; frame++)
        {
            m_host.Step();
            if (!child.activeSelf) hiddenAt = frame;
        }
        Assert.Equal(expectedFrame, hiddenAt);
        // The object that plays the effect must not be switched off in place of its child.
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void A_child_name_that_matches_nothing_leaves_everything_alone()
    {
        var go = Make("panel");
        var child = Make("icon", go.transform);
        var fx = new FxScale(3f, 0.1f);
        fx.SetTargetObjName("missing");
        EffectProc.GetProc(go).AddEffect(fx);
        m_host.RunSeconds(0.2f);
        // An unknown name gives no target at all; falling back to the playing object would have
        // scaled the panel to 3.
        Assert.Null(fx.GetTargetObj());
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void Turning_one_axis_through_90_degrees_of_pitch_follows_the_curve_without_snapping_back()
    {
        var go = Make();
        var proc = EffectProc.GetProc(go);
        var turn = proc.AddEffect(new FxRotateX(0f, 180f, 1f));
        while (proc.HasEffects())
        {
            m_host.Step();
            float expected;
            // Once the effect is gone the rotation must rest at exactly the end angle, so the
            // coefficient is asked for only while it still runs.
            using (m_host.World.Enter()) expected = proc.HasEffects() ? 180f * turn.GetCoeff() : 180f;
            var want = MathUtil.Euler(expected, 0f, 0f);
            // Rotations are compared as quaternions because Euler angles past 90 degrees of pitch
            // can read back as a different triple. The absolute value treats q and -q as the same
            // rotation.
            float dot = MathF.Abs(Quaternion.Dot(want, go.transform.localRotation));
            // The dot product is the cosine of half the angle between the two, so 0.99999 allows
            // about half a degree.
            Assert.True(dot > 0.99999f, $"at {expected} degrees the rotation is off (dot {dot})");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rigid_move_drives_the_body_to_the_goal_and_leaves_a_bodiless_target_alone(bool withBody)
    {
        var go = Make();
        using (m_host.World.Enter())
        {
            go.transform.position = From;
            if (withBody)
            {
                go.AddComponent<SphereCollider>();
                go.AddComponent<Rigidbody>().isKinematic = true;
            }
        }
        var proc = EffectProc.GetProc(go);
        proc.AddEffect(new FxMoveRigidTo(To, 0.3f));
        // Three of about 18 frames: a body must have moved by now, and one that simply jumped at
        // the end would still be at From.
        m_host.Step(3);
        var midway = go.transform.position;
        m_host.RunUntil(() => !proc.HasEffects(), 1f);
        m_host.RunSeconds(0.05f); // the last move is taken up by the next physics step

        if (withBody)
        {
            Assert.NotEqual(From, midway);
            // Physics has the last word on the position, so a small distance is allowed in place
            // of an exact match.
            Assert.True(Vector3.Distance(To, go.transform.position) < 1e-4f, $"ended at {go.transform.position}");
        }
        else Assert.Equal(From, go.transform.position);
    }

    [Fact]
    public void Change_texture_swaps_the_sprite_at_the_end_keeping_its_rectangle()
    {
        var go = Make();
        // Both textures have the same size, so the old sprite's rectangle also fits the new one.
        var oldTex = new Texture2D(64, 64);
        var newTex = new Texture2D(64, 64);
        SpriteRenderer sr;
        using (m_host.World.Enter())
        {
            sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(oldTex, new RectF(8, 8, 32, 16), Vector2.Zero, 50f);
        }
        EffectProc.GetProc(go).AddEffect(new FxChangeTexture(sr, newTex, 0.2f));
        m_host.Step();
        // The old picture has to stay until the 0.2 s are over.
        Assert.Same(oldTex, sr.sprite!.texture);
        m_host.RunSeconds(0.25f);
        Assert.Same(newTex, sr.sprite!.texture);
        Assert.Equal(new RectF(8, 8, 32, 16), sr.sprite.rect);
        // The rectangle carries over but the pivot does not: the old sprite had (0, 0) and the new
        // one is centred.
        Assert.Equal(new Vector2(0.5f, 0.5f), sr.sprite.pivot);
    }

    [Fact]
    public void Gravity_throws_up_then_falls_and_runs_alongside_for_two_seconds()
    {
        var go = Make();
        var proc = EffectProc.GetProc(go);
        var fall = proc.AddEffect(new FxGravity());
        var beside = proc.AddEffect(new Effect(0.1f));
        // IsNext lets the effect added after this one start while it is still running; the started
        // flag below confirms it on the first frame.
        Assert.True(fall.IsNext());
        m_host.Step();
        Assert.True(beside.isStarted);
        Assert.True(go.transform.position.Y > 0.19f);
        // With the first step this makes just under 2 s: long enough for the throw to have turned
        // into a fall below the start height.
        m_host.RunSeconds(1.98f);
        Assert.True(go.transform.position.Y < 0f);
        double end = m_host.World.Clock.Time;
        m_host.RunUntil(() => !proc.HasEffects(), 1f);
        // The effect must be over within 0.05 s, or three frames, of this point, which puts its
        // end at about 2 s.
        Assert.InRange(m_host.World.Clock.Time - end, 0.0, 0.05);
    }

    /// <summary>
    /// A tolerance of 0 demands exactly equal floats, which is what proves an effect writes its end
    /// value and doesn't merely come close. Otherwise each component may differ by up to the
    /// tolerance.
    /// </summary>
    static void AssertClose(float[] expected, float[] actual, float tolerance)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            if (tolerance == 0f) Assert.Equal(expected[i], actual[i]);
            else Assert.True(MathF.Abs(expected[i] - actual[i]) <= tolerance, $"component {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
