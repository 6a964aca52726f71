using System.Collections;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Tasks;

namespace Ringfall.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle calls come from the world's frame loop;
/// an inactive object or a disabled component receives none of the per-frame calls.
/// </summary>
public abstract class Component
{
    GameObject? m_gameObject;
    bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enableCalled;
    internal bool m_destroyed;
    internal bool m_startPending;
    /// <summary>Counts the lives of a recycled component, so what was asked of an earlier one (a delayed destroy) skips it.</summary>
    internal int m_life;

    /// <summary>
    /// Throws before Attach; members that must work on an unattached component read m_gameObject
    /// instead.
    /// </summary>
    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal void Attach(GameObject go) => m_gameObject = go;

    /// <summary>The object it is attached to, or null once it has been recycled (never throws).</summary>
    internal GameObject? owner => m_gameObject;

    /// <summary>
    /// Whether the world may hand a destroyed one out again from AddComponent, reset to what a new one holds.
    /// Only engine types that reset every field of their own (<see cref="ResetForReuse"/>) and that game code
    /// holds no reference to past their object's life say yes: a ring's flying segments take a body each.
    /// </summary>
    internal virtual bool Recyclable => false;

    /// <summary>Puts every field of the subclass back to what a new instance holds; the base state is reset by the world.</summary>
    internal virtual void ResetForReuse() { }

    internal void ResetBaseForReuse()
    {
        m_life++;
        m_gameObject = null;
        m_enabled = true;
        m_awoken = m_started = m_enableCalled = m_destroyed = m_startPending = false;
    }

    /// <summary>Whether this component still exists (not destroyed, object not destroyed).</summary>
    public bool IsAlive() => !m_destroyed && m_gameObject != null && m_gameObject.IsAlive();

    public bool enabled
    {
        get => m_enabled;
        set
        {
            // Setting the current value again does nothing. Without a world only the flag is
            // stored, so a template can carry a disabled component into its copies.
            if (m_enabled == value) return;
            m_enabled = value;
            m_gameObject?.m_world?.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// An enabled component on a template or under a deactivated parent still gives false, because
    /// activeInHierarchy is false there.
    /// </summary>
    public bool isActiveAndEnabled => m_enabled && m_gameObject != null && m_gameObject.activeInHierarchy && !m_destroyed;

    // Lifecycle, in the order the frame loop calls them.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copied its fields, before Awake.</summary>
    protected virtual void OnCloned() { }

    // Entry points for the frame loop and physics; subclasses override the protected methods above.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    /// <summary>
    /// Cloner calls this once fields across the whole copied tree are fixed, so OnCloned may use
    /// references to other copies.
    /// </summary>
    internal void RunOnCloned() => OnCloned();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    // Delayed calls keyed by method name.
    public void Invoke(string methodName, float time) => World.Require.Invoker.Add(this, methodName, time, -1f);
    /// <summary>
    /// Both forms end in Invoker.Add; Invoke passes -1 as the repeat rate where this passes the
    /// caller's value.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Require.Invoker.Add(this, methodName, time, repeatRate);
    /// <summary>
    /// Cancelling looks up the object's own world and does nothing without one, whereas scheduling
    /// goes through World.Require.
    /// </summary>
    public void CancelInvoke() => m_gameObject?.m_world?.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => m_gameObject?.m_world?.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => m_gameObject?.m_world?.Invoker.IsPending(this, methodName) ?? false;

    // Step-wise routines; stopped when the object is deactivated or destroyed.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Require.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();
    public void StopAllCoroutines() => m_gameObject?.m_world?.Coroutines.StopAll(this);

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? component, float delay = 0f) => GameObject.Destroy(component, delay);

    /// <summary>
    /// Copies all fields without running a constructor, including the owner, lifecycle flags and
    /// references to the original's lists, so ResetForClone and Cloner's fix-up must follow.
    /// </summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone(GameObject owner)
    {
        m_gameObject = owner;
        m_life = 0;
        m_awoken = m_started = m_enableCalled = m_destroyed = m_startPending = false;
    }

    public override string ToString() => $"{GetType().Name} ({m_gameObject?.name})";
}
