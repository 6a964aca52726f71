/*
 * Holds a scene object's components, its place in the tree through its transform, and its active
 * state. Each object has its own switch, m_activeSelf, and a cached result for the whole chain of
 * parents, m_activeInHierarchy; PropagateActive recomputes the cache down the tree and tells the
 * world of each change. With a world, added components are announced to it and destruction is
 * scheduled there, with DestroyNow doing the teardown. Without one the object is a template:
 * nothing is announced, and destruction happens at once.
 */
using System.Numerics;

namespace Ringfall.Engine.Scene;

/// <summary>
/// A node of the scene tree. An object created while a <see cref="World"/> is current lives in it;
/// one created with <see cref="Template"/> (or with no world) is inert content that only
/// <see cref="Instantiate(GameObject, Transform?)"/> brings to life.
/// </summary>
public sealed class GameObject
{
    internal World? m_world;
    /// <summary>
    /// Starts with the transform, followed by the others in the order they were added, which is
    /// also the order lookups search.
    /// </summary>
    internal readonly List<Component> m_components;
    bool m_activeSelf = true;
    /// <summary>
    /// Cached so that a query need not climb the parents. It must agree with the parent's flag,
    /// because PropagateActive stops where nothing changed.
    /// </summary>
    internal bool m_activeInHierarchy;
    bool m_destroyed;

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    GameObject(string name, World? world, int capacity = 4)
    {
        m_components = new List<Component>(capacity);
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        m_components.Add(transform);
        m_world = world;
        if (world != null)
        {
            world.RegisterRoot(this);
            m_activeInHierarchy = true;
        }
    }

    /// <summary>An inert object for authored content: never updated, copied into a world by Instantiate.</summary>
    public static GameObject Template(string name, Transform? parent = null)
    {
        // The explicit null picks the private constructor, so the object stays out of the current
        // world even when there is one.
        var go = new GameObject(name, null);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public string name { get; set; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public World? world => m_world;
    public bool IsTemplate => m_world == null;
    public bool activeSelf => m_activeSelf;
    /// <summary>
    /// Checks m_destroyed as well, because the cached flag alone does not record destruction.
    /// </summary>
    public bool activeInHierarchy => m_activeInHierarchy && !m_destroyed;
    public bool IsAlive() => !m_destroyed;
    public IReadOnlyList<Component> Components => m_components;

    /// <summary>An inert object with room for <paramref name="components"/> components, the transform included.</summary>
    internal static GameObject Template(string name, int components) => new(name, null, Math.Max(components, 1));

    /// <summary>Creates a live child object under <paramref name="parent"/> (or a template child of a template).</summary>
    public static GameObject Create(string name, Transform? parent, Vector3 localPosition = default)
    {
        var world = parent?.gameObject.m_world ?? World.Current;
        // The parent's world is used even when it is null; falling back to the current world here
        // would put a live child under a template.
        var go = new GameObject(name, parent != null ? parent.gameObject.m_world : world);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Under an inactive parent this only records the switch: the combined state stays false, and
    /// the object becomes active later when the parent does.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_activeSelf == value) return;
        m_activeSelf = value;
        PropagateActive();
    }

    /// <summary>
    /// Changes the switch without telling anyone. The caller must run PropagateActive afterwards,
    /// as Cloner does once the copy is in place.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => m_activeSelf = value;

    internal void PropagateActive()
    {
        var parent = transform.m_parent;
        // Active takes the object's own switch and an active parent; a root needs a world instead.
        // An object switched on under an inactive parent therefore comes out false.
        bool now = m_activeSelf && !m_destroyed && (parent == null ? m_world != null : parent.gameObject.m_activeInHierarchy);
        if (m_world == null) now = false;
        // An unchanged result ends the walk, since the children depend on this object only through
        // this flag.
        if (now == m_activeInHierarchy) return;
        m_activeInHierarchy = now;
        if (m_world != null)
        {
            // The world hears of this object before its children are visited, so activation and
            // deactivation both run from parent to child.
            if (now) m_world.OnObjectActivated(this);
            else m_world.OnObjectDeactivated(this);
        }
        var children = transform.m_children;
        // Indexed rather than foreach, so a child list that changes during the walk does not
        // throw.
        for (int i = 0; i < children.Count; i++) children[i].gameObject.PropagateActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // A recycled instance is preferred when the world has one. A template has no world and
        // gets a new one.
        var c = m_world?.TakeRecycled<T>() ?? new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type that is not a Component fails at the cast.
        var c = m_world?.TakeRecycled(type) ?? (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Cannot create " + type));
        AddComponentInstance(c);
        return c;
    }

    void AddComponentInstance(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        m_components.Add(c);
        // Attached and listed before the world is told, so code run from there can already use
        // gameObject and GetComponent. On an inactive object or a template nothing is announced
        // here.
        if (m_world != null && m_activeInHierarchy) m_world.OnComponentAdded(c);
    }

    internal void RemoveComponentInstance(Component c) => m_components.Remove(c);

    /// <summary>
    /// Returns the first match in the order added. T may be a base class or an interface: asking
    /// for Renderer finds a MeshRenderer. Destroyed components can still be in the list, so they
    /// are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) return t;
        return null;
    }

    /// <summary>
    /// On false the out value is null, despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, this object before its children, and each child's subtree before the
    /// next child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are exempt because they are never active in the hierarchy; without that, a
        // search of one would find nothing.
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.m_children)
        {
            if (!includeInactive && !child.gameObject.m_activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tests only the object's own switch, so a search begun on a switched-on object under an
        // inactive parent still returns results.
        if (!includeInactive && !m_activeSelf) return;
        GetComponents(results);
        foreach (var child in transform.m_children) child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root. Active state plays no part.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.m_parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Copies a template or live object (and its subtree) into the current world.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>A copy that starts inactive whatever its original's state: nothing in it wakes or joins physics until shown.</summary>
    public static GameObject InstantiateInactive(GameObject original, Transform? parent = null) =>
        Cloner.Instantiate(original, parent, null, null, active: false);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // Copies the whole object the component sits on, then uses the map to find the counterpart
        // of the one asked for. The original must not be destroyed: such components are not
        // copied, and the lookup would throw.
        var copy = Cloner.Instantiate(original.gameObject, parent, null, null, null, out var map);
        return (T)map[original];
    }

    /// <summary>Removes an object at the end of the frame in which <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.m_destroyed) return;
        // A template has no frame loop to wait for, so it goes at once and the delay is ignored.
        if (obj.m_world == null) { obj.DestroyNow(); return; }
        obj.m_world.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.m_destroyed) return;
        if (component is Transform) throw new InvalidOperationException("Destroy the object instead of its transform.");
        var world = component.gameObject.m_world;
        // Taken off the template directly, with no OnDestroy call.
        if (world == null) { component.m_destroyed = true; component.gameObject.RemoveComponentInstance(component); return; }
        world.ScheduleDestroy(component, delay);
    }

    /// <summary>
    /// Tears down the subtree in a fixed order: children, deactivation, OnDestroy, pending calls,
    /// links to the tree, recycling. The child loop runs backwards because each child removes
    /// itself from the list.
    /// </summary>
    internal void DestroyNow()
    {
        if (m_destroyed) return;
        // Children first, so a parent's OnDestroy sees its subtree already gone.
        for (int i = transform.m_children.Count - 1; i >= 0; i--) transform.m_children[i].gameObject.DestroyNow();
        // Comes before m_destroyed is set, so the world handles deactivation while the object and
        // its components still count as alive.
        if (m_activeInHierarchy && m_world != null) m_world.OnObjectDeactivated(this);
        m_activeInHierarchy = false;
        m_destroyed = true;
        for (int i = 0; i < m_components.Count; i++)
        {
            var c = m_components[i];
            // OnDestroy is paired with Awake: a component that never woke, as on an object that
            // was never active, does not get it.
            if (c.m_awoken && !c.m_destroyed) m_world?.SafeCall(c, static x => x.RunOnDestroy());
            c.m_destroyed = true;
        }
        m_world?.Invoker.CancelAll(this);
        transform.m_parent?.m_children.Remove(transform);
        // Has to be tested before the parent link is cleared below, or a child would be treated as
        // a root.
        if (transform.m_parent == null) m_world?.UnregisterRoot(this);
        transform.m_parent = null;
        // Last, once nothing of this object's teardown can reach them: the dead object no longer lists them.
        if (m_world != null)
            for (int i = m_components.Count - 1; i >= 0; i--)
                if (m_components[i].Recyclable)
                {
                    var c = m_components[i];
                    m_components.RemoveAt(i);
                    m_world.Recycle(c);
                }
    }

    public override string ToString() => name;
}
