/*
 * Checks the order and timing of component lifecycle calls, delayed calls, coroutines and awaited
 * waits by stepping a test host frame by frame. Probe components append their calls to one static
 * log. A test builds objects through Make, clears the log to drop the creation calls, steps the
 * host and compares what was logged since. Code that creates, destroys or schedules runs inside
 * World.Enter, while stepping goes through the host. Time moves only by stepped frames, so the
 * expected results follow from frame counts.
 */
using System.Collections;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;
using Xunit;

namespace Ringfall.Tests.Engine.Scene;

/// <summary>Records lifecycle calls into a shared log, tagged with its label.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Static, so entries of different objects interleave in true call order. xUnit runs the tests
    /// of one class one after another, which lets them share it.
    /// </summary>
    public static readonly List<string> Log = new();
    string label => gameObject.name;
    /// <summary>
    /// Read only in Awake, which for an active object already runs inside AddComponent. To have an
    /// effect it must be set while the object is still inactive.
    /// </summary>
    public bool deactivateInAwake;

    protected override void Awake() { Log.Add(label + ".Awake"); if (deactivateInAwake) gameObject.SetActive(false); }
    protected override void OnEnable() => Log.Add(label + ".OnEnable");
    protected override void Start() => Log.Add(label + ".Start");
    protected override void FixedUpdate() => Log.Add(label + ".FixedUpdate");
    protected override void Update() => Log.Add(label + ".Update");
    protected override void LateUpdate() => Log.Add(label + ".LateUpdate");
    protected override void OnDisable() => Log.Add(label + ".OnDisable");
    protected override void OnDestroy() => Log.Add(label + ".OnDestroy");

    /// <summary>
    /// Ping and Tick are not lifecycle overrides: they run only when scheduled by name through
    /// Invoke and InvokeRepeating.
    /// </summary>
    public void Ping() => Log.Add(label + ".Ping");
    public void Tick() => Log.Add(label + ".Tick");
}

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// Step counts in the tests derive from this delta: Step(5) is 0.10 s. The expected logs also
    /// rely on it giving one FixedUpdate per frame.
    /// </summary>
    readonly TestHost m_host = new() { FrameDelta = 0.02f };

    /// <summary>
    /// xUnit constructs the class anew for each test, so each starts with its own host and an
    /// emptied log.
    /// </summary>
    public LifecycleTests()
    {
        Probe.Log.Clear();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// For an active object, Awake and OnEnable are logged before this returns. With active false
    /// the object is switched off before the component is added, so nothing is logged until
    /// activation.
    /// </summary>
    Probe Make(string label, GameObject? parent = null, bool active = true)
    {
        using var _ = m_host.World.Enter();
        var go = GameObject.Create(label, parent?.transform);
        if (!active) go.SetActive(false);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late_in_order()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        m_host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated_and_deactivation_disables_subtree()
    {
        var parent = Make("parent", active: false);
        // The child is active itself; only its inactive parent holds its calls back.
        var child = Make("child", parent.gameObject);
        m_host.Step();
        Assert.Empty(Probe.Log);

        parent.gameObject.SetActive(true);
        // Activation goes down the tree: the parent gets both Awake and OnEnable before the child
        // gets either.
        Assert.Equal(new[] { "parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable" }, Probe.Log);

        Probe.Log.Clear();
        parent.gameObject.SetActive(false);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, Probe.Log);
        Probe.Log.Clear();
        m_host.Step();
        Assert.Empty(Probe.Log);
        Assert.False(child.isActiveAndEnabled);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_start_waits_until_enabled()
    {
        var p = Make("a");
        // Disabled before the first frame, so Start is still owed and must come after the second
        // OnEnable, without another Awake.
        p.enabled = false;
        Probe.Log.Clear();
        m_host.Step(3);
        Assert.Empty(Probe.Log);
        p.enabled = true;
        m_host.Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Log);
    }

    [Fact]
    public void Destroy_with_delay_removes_at_end_of_the_frame_the_delay_ends()
    {
        var p = Make("a");
        // The delay lies between two frame ends (0.04 < 0.05 < 0.06), so float rounding cannot
        // shift the frame in which it ends.
        using (m_host.World.Enter()) GameObject.Destroy(p.gameObject, 0.05f);
        m_host.Step(2); // 0.04 s
        Assert.True(p.gameObject.IsAlive());
        Probe.Log.Clear();
        m_host.Step(); // 0.06 s: updated once more, then destroyed
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Log);
        Assert.False(p.gameObject.IsAlive());
        Assert.DoesNotContain(p.gameObject, m_host.World.Roots);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_detaches()
    {
        var parent = Make("parent");
        var child = Make("child", parent.gameObject);
        using (m_host.World.Enter()) GameObject.Destroy(parent.gameObject);
        m_host.Step();
        Assert.False(child.IsAlive());
        Assert.Contains("child.OnDestroy", Probe.Log);
        // IndexOf gives -1 for a missing entry, so without the Contains check a child that was
        // never logged would pass as earlier.
        Assert.True(Probe.Log.IndexOf("child.OnDestroy") < Probe.Log.IndexOf("parent.OnDestroy"));
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_and_faults_do_not_stop_the_loop()
    {
        Make("a");
        using (m_host.World.Enter()) new GameObject("bad").AddComponent<Thrower>();
        // Two frames give at least two faults, one per throwing Update, while the healthy probe
        // still gets both of its updates.
        m_host.ExpectFaults("the bad component throws every frame", () => m_host.Step(2), atLeast: 2);
        Assert.Equal(2, Probe.Log.Count(l => l == "a.Update"));
        Assert.True(m_host.World.Faults >= 2);
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Invoke_fires_after_delay_and_cancel_by_name_stops_it()
    {
        var p = Make("a");
        using (m_host.World.Enter())
        {
            p.Invoke(nameof(Probe.Ping), 0.1f);
            // Ticks fall due at 0.05 and 0.10 s. The first runs in the 0.06 s frame, the second
            // shares the 0.10 s frame with Ping.
            p.InvokeRepeating(nameof(Probe.Tick), 0.05f, 0.05f);
        }
        Probe.Log.Clear();
        m_host.Step(4); // 0.08 s
        Assert.DoesNotContain("a.Ping", Probe.Log);
        Assert.Single(Probe.Log, "a.Tick");
        m_host.Step(1); // 0.10 s
        Assert.Single(Probe.Log, "a.Ping");
        Assert.Equal(2, Probe.Log.Count(l => l == "a.Tick"));

        using (m_host.World.Enter()) p.CancelInvoke(nameof(Probe.Tick));
        Probe.Log.Clear();
        // Ten frames are 0.2 s, room for four more ticks had the repeat survived.
        m_host.Step(10);
        Assert.DoesNotContain("a.Tick", Probe.Log);
        Assert.False(p.IsInvoking(nameof(Probe.Tick)));
    }

    [Fact]
    public void Invoke_of_an_unknown_method_is_an_error()
    {
        var p = Make("a");
        using var _ = m_host.World.Enter();
        // The name is checked at the call, not when the delay ends, so no step is needed.
        Assert.Throws<ArgumentException>(() => p.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void Coroutine_waits_game_and_real_time_and_stops_with_its_object()
    {
        var p = Make("a");
        var marks = new List<string>();
        IEnumerator Routine()
        {
            marks.Add("begin");
            yield return new WaitForSeconds(0.1f);
            marks.Add("game");
            yield return new WaitForSecondsRealtime(0.1f);
            marks.Add("real");
            yield return null;
            marks.Add("end");
        }
        using (m_host.World.Enter()) p.StartCoroutine(Routine());
        // StartCoroutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(new[] { "begin" }, marks);

        m_host.World.Clock.TimeScale = 0f; // game time frozen: only the game wait holds
        m_host.Step(20);
        Assert.Equal(new[] { "begin" }, marks);
        m_host.World.Clock.TimeScale = 1f;
        // Five frames at normal scale supply the 0.1 s of game time; the twenty frozen ones
        // counted for nothing.
        m_host.Step(5);
        Assert.Equal(new[] { "begin", "game" }, marks);
        m_host.World.Clock.TimeScale = 0f; // real time keeps running
        m_host.Step(5);
        Assert.Equal(new[] { "begin", "game", "real" }, marks);

        // The routine is parked at yield return null and would finish in the next frame, so a
        // missing "end" shows that deactivation stopped it.
        p.gameObject.SetActive(false);
        m_host.Step(3);
        Assert.DoesNotContain("end", marks);
    }

    [Fact]
    public void Awaited_waits_resume_on_the_frame_loop_at_the_stepped_time()
    {
        var world = m_host.World;
        var seen = new List<(string, double, int)>();
        int mainThread = Environment.CurrentManagedThreadId;

        async Task Flow()
        {
            await world.Waits.Seconds(0.1f);
            seen.Add(("after-seconds", world.Clock.Time, Environment.CurrentManagedThreadId));
            await Task.Run(() => Thread.Sleep(5)); // off-thread work; resumes via the frame context
            seen.Add(("after-threadpool", world.Clock.Time, Environment.CurrentManagedThreadId));
        }

        Task flow;
        var previous = SynchronizationContext.Current;
        // An await captures the current context, so the world's must be installed while Flow runs
        // to its first await. The finally puts the test thread's own context back even if Flow
        // throws.
        SynchronizationContext.SetSynchronizationContext(world.SyncContext);
        try { flow = Flow(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        m_host.Step(4); // 0.08 s
        Assert.Empty(seen);
        m_host.Step(1); // 0.10 s
        Assert.Single(seen);
        // Compared to six decimals because the clock adds up float deltas.
        Assert.Equal(0.1, seen[0].Item2, 6);
        Assert.Equal(mainThread, seen[0].Item3);

        // The thread-pool continuation is posted back and only runs when a frame pumps it.
        // Generous: with the suite busy the thread pool can take seconds to give the work a thread.
        Assert.True(SpinWait.SpinUntil(() => world.SyncContext.Pending > 0, 30000));
        Assert.Single(seen);
        m_host.Step(1);
        Assert.Equal(2, seen.Count);
        Assert.Equal(mainThread, seen[1].Item3);
        // The last continuation ran inside that step, so the task is already complete; an
        // exception in Flow would show here.
        Assert.True(flow.IsCompletedSuccessfully);
    }

    /// <summary>A fixed-clock host that waits for promised answers sees each in the frame after it was asked for, however slow the thread.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Promised_background_answers_land_in_a_fixed_frame_when_the_host_waits(bool abandon)
    {
        var world = m_host.World;
        m_host.WaitForBackground = true;
        // Null means no callback ran, -1 that the second post got through, otherwise it is the
        // frame that ran the answer.
        int? landedAt = null;
        // Taken before the work starts and before the step, so the host already has a promise to
        // wait for.
        var answer = world.SyncContext.Promise();
        Task.Run(() =>
        {
            Thread.Sleep(150); // longer than the frames below take without waiting
            if (abandon) answer.Abandon();
            else answer.Post(_ => landedAt = world.Clock.FrameCount, null);
            answer.Post(_ => landedAt = -1, null); // a promise is kept once
        });

        m_host.Step(1);
        Assert.Equal(0, world.SyncContext.Promised);
        Assert.Equal(abandon ? null : world.Clock.FrameCount, landedAt);
        // Two more frames would run a late second post, which would overwrite the 1 from the first
        // frame with -1.
        m_host.Step(2);
        Assert.Equal(abandon ? null : 1, landedAt);
    }
}
