/*
 * Drives a scene frame by frame and moves its components through awake, enable, start, per-frame
 * calls, disable and destruction. Activating an object or adding a component leads to
 * ActivateComponent and EnableComponent, which enter the component in the phase lists that Step
 * runs; disabling takes it out again. Flags on the component (m_awoken, m_enableCalled,
 * m_startPending, m_started, m_destroyed) record how far it has come and keep steps from
 * repeating. Destruction is queued with a due time and carried out at the end of Step. Game code
 * mostly runs through guards that count and log its exceptions, so that one failure does not end
 * the frame.
 */
using System.Reflection;
using Ringfall.Engine.Input;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Tasks;

namespace Ringfall.Engine.Scene;

/// <summary>
/// One running scene and its frame loop. Frame order: input → due fixed steps (FixedUpdate, physics,
/// contacts) → Update → delayed calls, routines, awaited continuations → LateUpdate → destruction → render hooks.
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// Held per thread, so worlds can run on different threads at once; a thread that has not
    /// entered or stepped a world sees null.
    /// </summary>
    [ThreadStatic] static World? t_current;

    /// <summary>The world that new objects join and that static facades (Time, ...) read.</summary>
    public static World? Current { get => t_current; set => t_current = value; }
    public static World Require => t_current ?? throw new InvalidOperationException("No world is current.");

    readonly List<GameObject> m_roots = new();
    readonly PhaseList m_fixed = new();
    readonly PhaseList m_update = new();
    readonly PhaseList m_late = new();
    readonly List<Component> m_pendingStart = new();
    /// <summary>
    /// Due is in Clock.Time seconds. Life is the component's m_life when the request was made, or 0
    /// for other targets.
    /// </summary>
    readonly List<(object Target, double Due, int Life)> m_destroy = new();
    readonly List<Component> m_pauseListeners = new();

    public World()
    {
        // The clock comes first because Invoker and Waits are handed it below.
        Clock = new Clock();
        Invoker = new Invoker(Clock);
        Coroutines = new CoroutineRunner(this);
        Waits = new Waits(Clock);
        SyncContext = new FrameSynchronizationContext();
        Input = new InputQueue();
        Physics = new PhysicsWorld(this);
    }

    public Clock Clock { get; }
    public Invoker Invoker { get; }
    public CoroutineRunner Coroutines { get; }
    public Waits Waits { get; }
    public FrameSynchronizationContext SyncContext { get; }
    public InputQueue Input { get; }
    public PhysicsWorld Physics { get; }
    public IReadOnlyList<GameObject> Roots => m_roots;

    /// <summary>Input events of this frame are handed out here (the UI event system listens).</summary>
    public event Action<World>? InputPhase;

    /// <summary>Raised after the frame was drawn (or, headless, would have been).</summary>
    public event Action<World>? Rendered;

    /// <summary>Number of exceptions caught from game code; the loop keeps running after one.</summary>
    public int Faults { get; private set; }

    public int UpdateCount => m_update.Count;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, with this world current.</summary>
    public void Step(float unscaledDelta)
    {
        // Both the current world and the synchronization context are put back in the finally
        // block, so a step may be nested in another world's scope and still leaves the thread as
        // it was when something throws.
        var previousWorld = t_current;
        var previousContext = SynchronizationContext.Current;
        t_current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            Clock.BeginFrame(unscaledDelta);
            InputPhase?.Invoke(this);
            RunPendingStarts();

            // Runs zero or more times per frame, as the clock decides. FixedUpdate comes before
            // the simulation, so what it sets on bodies counts in the same step.
            while (Clock.TryTakeFixedStep())
            {
                Clock.InFixedStep = true;
                try
                {
                    m_fixed.Run(this, static c => c.RunFixedUpdate());
                    Physics.Simulate(Clock.FixedDeltaTime);
                }
                finally { Clock.InFixedStep = false; }
                // Components enabled during this fixed step get their Start before the next step
                // calls their FixedUpdate.
                RunPendingStarts();
            }

            RunPendingStarts();
            m_update.Run(this, static c => c.RunUpdate());

            Invoker.Run(this);
            Coroutines.Run();
            Waits.Run();
            SyncContext.Pump();

            m_late.Run(this, static c => c.RunLateUpdate());
            // Comes last, so objects destroyed during the frame can still be used by the phases
            // above.
            RunDestruction();
        }
        finally
        {
            t_current = previousWorld;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Called by the host once the frame is on screen (headless hosts call it without drawing).</summary>
    public void NotifyRendered()
    {
        var previous = t_current;
        t_current = this;
        try { Rendered?.Invoke(this); }
        catch (Exception ex) { Fault(ex); }
        finally { t_current = previous; }
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            foreach (var root in m_roots.ToArray()) SendPause(root, paused);
        }
        finally { t_current = previous; }
    }

    /// <summary>
    /// An inactive object ends the walk for its whole subtree. The lists are copied because a
    /// handler may add or remove components, children or roots.
    /// </summary>
    void SendPause(GameObject go, bool paused)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.m_components.ToArray())
            if (c.m_awoken && c.enabled) SafeCall(c, x => x.RunOnApplicationPause(paused));
        foreach (var child in go.transform.m_children.ToArray()) SendPause(child.gameObject, paused);
    }

    /// <summary>Makes this world current on the calling thread (for setting a scene up outside Step).</summary>
    public Scope Enter() => new(this);

    /// <summary>
    /// Remembers the world that was current and restores it on Dispose. Nested scopes must be
    /// disposed innermost first and on the thread that entered them, since the current world is per
    /// thread.
    /// </summary>
    public readonly struct Scope : IDisposable
    {
        readonly World? m_previous;
        internal Scope(World w) { m_previous = t_current; t_current = w; }
        public void Dispose() => t_current = m_previous;
    }

    /// <summary>
    /// Searches one root's whole subtree depth-first before trying the next root, so with duplicate
    /// names a deep match under an earlier root beats a later root. Inactive objects are found too.
    /// </summary>
    public GameObject? Find(string name)
    {
        foreach (var root in m_roots)
        {
            if (root.name == name && root.IsAlive()) return root;
            var t = root.transform.FindDeep(name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in m_roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // --- bookkeeping called by GameObject / Component ---

    internal void RegisterRoot(GameObject go)
    {
        if (!m_roots.Contains(go)) m_roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => m_roots.Remove(go);

    /// <summary>
    /// Reparenting calls this with isRoot true when the new parent is null, which keeps m_roots
    /// equal to the parentless objects.
    /// </summary>
    internal void OnRootChanged(GameObject go, bool isRoot)
    {
        if (isRoot) RegisterRoot(go);
        else UnregisterRoot(go);
    }

    /// <summary>
    /// Physics is told only after the loop, once the components have been awoken and enabled and
    /// the object is still active. A component that Awake added and that is already active passes
    /// through again unharmed, because the flags stop a second Awake or OnEnable.
    /// </summary>
    internal void OnObjectActivated(GameObject go)
    {
        // Iterate by index: Awake may add components.
        for (int i = 0; i < go.m_components.Count; i++)
        {
            var c = go.m_components[i];
            if (c is Transform || c.m_destroyed) continue;
            ActivateComponent(c);
            if (!go.m_activeInHierarchy) return; // Awake deactivated the object
        }
        Physics.OnObjectActivated(go);
    }

    /// <summary>
    /// Goes by m_enableCalled rather than enabled, so OnDisable reaches just those components that
    /// had OnEnable.
    /// </summary>
    internal void OnObjectDeactivated(GameObject go)
    {
        for (int i = 0; i < go.m_components.Count; i++)
        {
            var c = go.m_components[i];
            if (c.m_enableCalled) DisableComponent(c);
        }
        Coroutines.StopAll(go);
        Physics.OnObjectDeactivated(go);
    }

    internal void OnComponentAdded(Component c)
    {
        ActivateComponent(c);
        Physics.OnComponentAdded(c);
    }

    /// <summary>
    /// Expects the object to be active: Awake runs before activity is checked. The flag is set
    /// first so that re-entry from Awake cannot run it twice, and the state is checked again
    /// afterwards because Awake may destroy the component or deactivate its object.
    /// </summary>
    void ActivateComponent(Component c)
    {
        if (!c.m_awoken)
        {
            c.m_awoken = true;
            SafeCall(c, static x => x.RunAwake());
            if (c.m_destroyed || !c.gameObject.m_activeInHierarchy) return;
        }
        if (c.enabled && !c.m_enableCalled) EnableComponent(c);
    }

    /// <summary>
    /// Brings m_enableCalled in line with the enabled flag and does nothing when they already
    /// agree. On an inactive object the change waits, since activation reads enabled itself.
    /// </summary>
    internal void RefreshEnabled(Component c)
    {
        if (c.m_destroyed || !c.gameObject.m_activeInHierarchy) return;
        if (c.enabled)
        {
            if (!c.m_awoken) ActivateComponent(c);
            else if (!c.m_enableCalled) EnableComponent(c);
        }
        else if (c.m_enableCalled) DisableComponent(c);
    }

    /// <summary>
    /// The component is in its phase lists before OnEnable runs, so an OnEnable that disables it
    /// again finds the entries to remove.
    /// </summary>
    void EnableComponent(Component c)
    {
        c.m_enableCalled = true;
        var kinds = Phases.Of(c.GetType());
        if ((kinds & PhaseKinds.Fixed) != 0) m_fixed.Add(c);
        if ((kinds & PhaseKinds.Update) != 0) m_update.Add(c);
        if ((kinds & PhaseKinds.Late) != 0) m_late.Add(c);
        // m_startPending keeps one queue entry per component: enabled, disabled and enabled again
        // before Start, it is still queued once. Types without a Start count as started at once
        // and are not queued.
        if (!c.m_started && !c.m_startPending && (kinds & PhaseKinds.Start) != 0)
        {
            c.m_startPending = true;
            m_pendingStart.Add(c);
        }
        else if ((kinds & PhaseKinds.Start) == 0) c.m_started = true;
        SafeCall(c, static x => x.RunOnEnable());
    }

    /// <summary>
    /// A queued Start stays in m_pendingStart; RunPendingStarts drops it if the component is still
    /// disabled by then.
    /// </summary>
    void DisableComponent(Component c)
    {
        c.m_enableCalled = false;
        m_fixed.Remove(c);
        m_update.Remove(c);
        m_late.Remove(c);
        SafeCall(c, static x => x.RunOnDisable());
    }

    void RunPendingStarts()
    {
        if (m_pendingStart.Count == 0) return;
        // Start may enable more components; they join this same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var c = m_pendingStart[i];
            if (c.m_destroyed || c.m_started) { c.m_startPending = false; continue; }
            if (!c.m_enableCalled) { c.m_startPending = false; continue; } // re-queued when enabled again
            // Set before the call, so a Start that throws is not tried again.
            c.m_started = true;
            c.m_startPending = false;
            SafeCall(c, static x => x.RunStart());
        }
        m_pendingStart.Clear();
    }

    /// <summary>
    /// A negative delay counts as zero. With Clock.Time at 10, a delay of 3 falls due at 13 and is
    /// carried out at the end of the first frame that reaches it.
    /// </summary>
    internal void ScheduleDestroy(object target, float delay) =>
        m_destroy.Add((target, Clock.Time + Math.Max(0f, delay), (target as Component)?.m_life ?? 0));

    void RunDestruction()
    {
        if (m_destroy.Count == 0) return;
        // Count is read anew each time, so requests added by OnDestroy handlers are looked at in
        // this same pass. The i-- makes up for the entry just removed.
        for (int i = 0; i < m_destroy.Count; i++)
        {
            var (target, due, life) = m_destroy[i];
            if (due > Clock.Time + Clock.Epsilon) continue;
            m_destroy.RemoveAt(i--);
            if (target is GameObject go) go.DestroyNow();
            else if (target is Rendering.Material mat) mat.MarkDestroyed();
            // A component recycled since it was asked for is another one now.
            else if (target is Component c && !c.m_destroyed && c.m_life == life)
            {
                // OnDisable precedes OnDestroy, and a component that was never awoken gets
                // neither. A second request for the same component is skipped above by
                // m_destroyed.
                if (c.m_enableCalled) DisableComponent(c);
                if (c.m_awoken) SafeCall(c, static x => x.RunOnDestroy());
                c.m_destroyed = true;
                Invoker.Cancel(c, null);
                Coroutines.StopAll(c);
                Physics.OnComponentRemoved(c);
                c.gameObject.RemoveComponentInstance(c);
                // Must stay last: AddComponent may hand the instance out again, so its delayed
                // calls, routines, physics and old object have to be let go first.
                if (c.Recyclable) Recycle(c);
            }
        }
    }

    /// <summary>Destroys everything at once (end of a test, scene change).</summary>
    public void Clear()
    {
        // Entered so that OnDestroy handlers see this world as current. The queues are emptied
        // after the roots, which drops requests made by those handlers, and the state goes last
        // because handlers may still use it.
        using var _ = Enter();
        foreach (var root in m_roots.ToArray()) root.DestroyNow();
        m_roots.Clear();
        m_destroy.Clear();
        m_pendingStart.Clear();
        m_recycled.Clear();
        DropState();
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Fault(ex, c); }
    }

    internal void SafeCall(Action call)
    {
        try { call(); }
        catch (Exception ex) { Fault(ex); }
    }

    /// <summary>
    /// Counts and logs before it may throw, so the record is kept either way. With ThrowOnFault the
    /// game's exception is the InnerException of the one thrown.
    /// </summary>
    void Fault(Exception ex, Component? c = null)
    {
        Faults++;
        Log.Error(c == null ? $"Unhandled: {ex}" : $"Unhandled in {c}: {ex}");
        if (ThrowOnFault) throw new TargetInvocationException(ex);
    }

    /// <summary>Tests set this so a fault in game code fails the test instead of being logged.</summary>
    public bool ThrowOnFault { get; set; }

    /// <summary>Components of one phase. Removal leaves a hole that is compacted after the pass, so a pass never allocates.</summary>
    sealed class PhaseList
    {
        Component?[] m_items = new Component?[64];
        int m_count;
        /// <summary>
        /// Number of null slots among the first m_count items; 5 slots with 2 holes give a Count of
        /// 3.
        /// </summary>
        int m_holes;
        bool m_running;

        public int Count => m_count - m_holes;

        /// <summary>
        /// Does not look for duplicates; EnableComponent being guarded by m_enableCalled keeps a
        /// component from being entered twice.
        /// </summary>
        public void Add(Component c)
        {
            if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
            m_items[m_count++] = c;
        }

        /// <summary>
        /// During a pass the other items must keep their indexes, or the loop would skip one, so
        /// only a hole is left. A component that is not in the list is ignored, which lets
        /// DisableComponent call this on all three lists.
        /// </summary>
        public void Remove(Component c)
        {
            int i = Array.IndexOf(m_items, c, 0, m_count);
            if (i < 0) return;
            m_items[i] = null;
            m_holes++;
            if (!m_running) Compact();
        }

        public void Run(World world, Action<Component> call)
        {
            m_running = true;
            // Fixed at the start: components added during the pass, including one removed and
            // added again, land beyond it and are first called in the next pass.
            int count = m_count;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var c = m_items[i];
                    if (c == null) continue;
                    try { call(c); }
                    catch (Exception ex) { world.Fault(ex, c); }
                }
            }
            finally
            {
                m_running = false;
                if (m_holes > 0) Compact();
            }
        }

        /// <summary>
        /// Slides the remaining items down in order, so call order is kept: A, null, C becomes A, C
        /// with m_count 2. The freed tail is nulled so that the array does not keep removed
        /// components alive.
        /// </summary>
        void Compact()
        {
            int w = 0;
            for (int r = 0; r < m_count; r++)
                if (m_items[r] != null) m_items[w++] = m_items[r];
            for (int i = w; i < m_count; i++) m_items[i] = null;
            m_count = w;
            m_holes = 0;
        }
    }
}

/// <summary>
/// Each value is its own bit, so kinds combine: Start and Update together are 5.
/// </summary>
[Flags]
internal enum PhaseKinds
{
    None = 0, Start = 1, Fixed = 2, Update = 4, Late = 8,
}

/// <summary>Which per-frame calls a component type overrides, so the loop only calls what does something.</summary>
internal static class Phases
{
    /// <summary>
    /// Shared by the worlds of all threads, hence the lock in Of. Reflection runs once per type.
    /// </summary>
    static readonly Dictionary<Type, PhaseKinds> s_cache = new();

    public static PhaseKinds Of(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var k)) return k;
            k = PhaseKinds.None;
            if (Overrides(type, "Start")) k |= PhaseKinds.Start;
            if (Overrides(type, "FixedUpdate")) k |= PhaseKinds.Fixed;
            if (Overrides(type, "Update")) k |= PhaseKinds.Update;
            if (Overrides(type, "LateUpdate")) k |= PhaseKinds.Late;
            s_cache[type] = k;
            return k;
        }
    }

    /// <summary>
    /// An override inherited from a class between Component and this type counts as well, because
    /// DeclaringType is then that class. A name that is not found also yields true, so the names
    /// passed must match methods that Component declares.
    /// </summary>
    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType
            != typeof(Component);
}
