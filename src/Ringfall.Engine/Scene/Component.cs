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

    public GameObject gameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal void Attach(GameObject go) => m_gameObject = go;

    /// <summary>Whether this component still exists (not destroyed, object not destroyed).</summary>
    public bool IsAlive() => !m_destroyed && m_gameObject != null && m_gameObject.IsAlive();

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            m_gameObject?.m_world?.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => m_enabled && m_gameObject != null && m_gameObject.activeInHierarchy && !m_destroyed;

    // Lifecycle, in the order the frame loop calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copied its fields, before Awake.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    // Delayed calls keyed by method name.
    public void Invoke(string methodName, float time) => World.Require.Invoker.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Require.Invoker.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => m_gameObject?.m_world?.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => m_gameObject?.m_world?.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => m_gameObject?.m_world?.Invoker.IsPending(this, methodName) ?? false;

    // Step-wise routines; stopped when the object is deactivated or destroyed.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Require.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();
    public void StopAllCoroutines() => m_gameObject?.m_world?.Coroutines.StopAll(this);

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? component, float delay = 0f) => GameObject.Destroy(component, delay);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone(GameObject owner)
    {
        m_gameObject = owner;
        m_awoken = m_started = m_enableCalled = m_destroyed = m_startPending = false;
    }

    public override string ToString() => $"{GetType().Name} ({m_gameObject?.name})";
}

/// <summary>Fields marked so are reset to their default on copies made by Instantiate (runtime handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
