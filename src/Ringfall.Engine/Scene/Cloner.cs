/*
 * Copies a tree of objects and components into a world in two passes. CopyTree first builds the
 * whole copy, recording each original and its copy in a CloneMap and listing the copied
 * components. Only then does Instantiate run the fix-up for each component's type, which points
 * fields at the copies through that map. Fix-ups are built by BuildFixup from the type's fields
 * and kept in s_fixups. OnCloned follows once the references are settled, and activation comes
 * last, so nothing wakes in a half-made copy.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringfall.Engine.Scene;

/// <summary>Maps originals to their copies during one Instantiate.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keyed by identity, so a type that overrides Equals cannot make two distinct originals share
    /// one copy.
    /// </summary>
    readonly Dictionary<object, object> m_map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => m_map[original] = copy;
    internal void Clear() => m_map.Clear();
    /// <summary>
    /// Throws when the original was not copied, where Remap hands the value back instead.
    /// </summary>
    public object this[object original] => m_map[original];

    public T? Remap<T>(T? value) where T : class =>
        value != null && m_map.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>
    /// Gives the copy a list of its own, so adding to one does not change the other. Only the
    /// elements themselves are looked up: in a list of lists the inner lists stay shared, and
    /// references inside struct elements are left as they are.
    /// </summary>
    public List<T>? CopyList<T>(List<T>? list)
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add(item is object o && m_map.TryGetValue(o, out var c) ? (T)c : item);
        return copy;
    }

    public T[]? CopyArray<T>(T[]? array)
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++)
            copy[i] = array[i] is object o && m_map.TryGetValue(o, out var c) ? (T)c : array[i];
        return copy;
    }
}

/// <summary>
/// Deep copy of object trees: components are copied field by field, lists and arrays are copied,
/// references into the copied tree are remapped, everything else (meshes, shared materials, clips) stays shared.
/// The per-type fix-up is compiled once.
/// </summary>
internal static class Cloner
{
    static readonly ConditionalWeakTable<Type, Action<Component, CloneMap>> s_fixups = new();

    // Copies made during play (a splat a bounce, a puff a break) reuse their bookkeeping; a copy made while
    // another is being made (an Awake that instantiates) takes a set of its own.
    [ThreadStatic] static Stack<(CloneMap Map, List<(Component, Component)> Pending)>? t_spare;

    /// <summary>
    /// Borrows a map and a pending list from this thread's spares. The set is popped for the whole
    /// call, so a nested Instantiate finds another or makes one, and the stack grows only as deep
    /// as the nesting has been.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool? active = null)
    {
        var spare = t_spare ??= new Stack<(CloneMap, List<(Component, Component)>)>();
        var (map, pending) = spare.Count > 0 ? spare.Pop() : (new CloneMap(), new List<(Component, Component)>());
        try { return Instantiate(original, parent, position, rotation, active, map, pending); }
        finally
        {
            // Emptied even after an exception: a leftover map entry would redirect references to
            // an earlier copy, and a leftover pending entry would be fixed up again.
            map.Clear();
            pending.Clear();
            spare.Push((map, pending));
        }
    }

    /// <summary>A copy whose original-to-copy map the caller keeps.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool? active, out CloneMap map)
    {
        // Not taken from the spares, since those are cleared on return and the caller still has to
        // read this one.
        map = new CloneMap();
        return Instantiate(original, parent, position, rotation, active, map, new List<(Component, Component)>());
    }

    static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool? active,
        CloneMap map, List<(Component copy, Component original)> pending)
    {
        if (!original.IsAlive()) throw new InvalidOperationException("Cannot instantiate a destroyed object.");
        // The parent's world wins over the current one; with neither, the call fails before
        // anything is built.
        var world = parent?.gameObject.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        var root = CopyTree(original, world, map, pending);
        // Set before PropagateActive reads it below, so false keeps the copy from being activated
        // at all.
        if (active.HasValue) root.SetActiveSelfRaw(active.Value);

        // Waits until the whole tree is copied, because a component may refer to one further down
        // that has no copy until then.
        foreach (var (copy, _) in pending) FixupFor(copy.GetType())(copy, map);
        // A loop of its own, so an OnCloned that looks at another copied component finds that
        // one's fields already fixed.
        foreach (var (copy, _) in pending) copy.RunOnCloned();

        if (parent != null) root.transform.SetParentRaw(parent);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;

        world.RegisterRoot(root);
        if (parent != null) world.UnregisterRoot(root);
        // PropagateActive returns at once when the flag already matches, so it has to start at
        // false for an active copy to be announced to the world.
        root.m_activeInHierarchy = false;
        root.PropagateActive();
        return root;
    }

    /// <summary>
    /// Copies one object and, by recursion, its children, parents before children. The components
    /// still hold the original's references when this returns; the pending list tells Instantiate
    /// which ones to fix.
    /// </summary>
    static GameObject CopyTree(GameObject src, World world, CloneMap map, List<(Component, Component)> pending)
    {
        // Room for one component more than the original has: a copy may gain one in play (a broken ring's
        // segment takes a body), and a full list would be copied to grow.
        var dst = GameObject.Template(src.name, src.m_components.Count + 1);
        dst.m_world = world;
        dst.layer = src.layer;
        dst.tag = src.tag;
        if (!src.activeSelf) dst.SetActiveSelfRaw(false);
        map.Add(src, dst);
        // The new object made its own transform, which the loop below skips, so the pair is
        // entered here; otherwise fields holding a Transform would keep pointing into the original
        // tree.
        map.Add(src.transform, dst.transform);
        dst.transform.CopyLocalPose(src.transform);

        foreach (var c in src.m_components)
        {
            if (c is Transform || c.m_destroyed) continue;
            var copy = c.CloneShallow();
            // The shallow copy still names the original's object and carries its awoken and
            // started flags. Without this reset the copy would pass for one that has already
            // woken. The enabled flag is kept.
            copy.ResetForClone(dst);
            // Added straight to the list, not through AddComponent, so the world is not told of a
            // component whose fields are still unfixed.
            dst.m_components.Add(copy);
            map.Add(c, copy);
            pending.Add((copy, c));
        }
        foreach (var child in src.transform.m_children)
        {
            if (!child.gameObject.IsAlive()) continue;
            var childCopy = CopyTree(child.gameObject, world, map, pending);
            childCopy.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    static Action<Component, CloneMap> FixupFor(Type type) => s_fixups.GetValue(type, BuildFixup);

    /// <summary>
    /// Builds the action that corrects one type's fields after the shallow copy. For TrailRenderer,
    /// m_points is marked NonCloned and becomes null, m_count becomes 0, and startWidth gets no
    /// code because its copied value is already right.
    /// </summary>
    static Action<Component, CloneMap> BuildFixup(Type type)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var m = Expression.Parameter(typeof(CloneMap), "m");
        var typed = Expression.Variable(type, "t");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(c, type)) };
        var slowFields = new List<FieldInfo>();

        // Walks up the base types one at a time, since reflection does not list a base class's
        // private fields on the derived type. It stops at Component, whose own fields
        // ResetForClone handles.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Expression? value = FixedValue(f, m, Expression.Field(typed, f));
                if (value == null) continue;
                // A compiled expression cannot assign a readonly field, so these go through
                // reflection on each copy.
                if (f.IsInitOnly) { slowFields.Add(f); continue; }
                body.Add(Expression.Assign(Expression.Field(typed, f), value));
            }
        }

        // The cast is the first entry in the body, so a count of 1 means no field needs compiled
        // code.
        var fast = body.Count == 1
            ? null
            : Expression.Lambda<Action<Component, CloneMap>>(Expression.Block(new[] { typed }, body), c, m).Compile();
        if (slowFields.Count == 0) return fast ?? ((_, _) => { });

        return (comp, map) =>
        {
            fast?.Invoke(comp, map);
            foreach (var f in slowFields)
            {
                object? v = f.GetValue(comp);
                f.SetValue(comp, SlowFix(f, v, map));
            }
        };
    }

    /// <summary>
    /// Chooses the new value for a field, or null when the shallow copy may stand. The order
    /// matters: NonCloned is tested first so that it also resets value types, which would otherwise
    /// be kept.
    /// </summary>
    static Expression? FixedValue(FieldInfo f, ParameterExpression map, Expression current)
    {
        var ft = f.FieldType;
        if (f.IsDefined(typeof(NonClonedAttribute))) return Expression.Default(ft);
        // Handlers added at run time belong to the original, as listeners do in any copied scene object.
        if (typeof(Delegate).IsAssignableFrom(ft)) return Expression.Default(ft);
        if (ft.IsValueType || ft == typeof(string)) return null;
        if (typeof(Component).IsAssignableFrom(ft) || ft == typeof(GameObject) || ft == typeof(object))
            return Expression.Call(map, nameof(CloneMap.Remap), new[] { ft }, current);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(map, nameof(CloneMap.CopyList), ft.GetGenericArguments(), current);
        if (ft.IsArray && ft.GetArrayRank() == 1)
            return Expression.Call(map, nameof(CloneMap.CopyArray), new[] { ft.GetElementType()! }, current);
        // Other reference types, such as a mesh, a dictionary or an array of several dimensions,
        // stay shared with the original.
        return null;
    }

    /// <summary>
    /// The reflection counterpart of FixedValue for readonly fields. It judges by the value's
    /// run-time type rather than the field's declared type, so a list held in an interface field is
    /// copied as well.
    /// </summary>
    static object? SlowFix(FieldInfo f, object? v, CloneMap map)
    {
        if (f.IsDefined(typeof(NonClonedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) return f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
        if (v == null) return null;
        if (v is IList list && (v.GetType().IsArray || v.GetType().IsGenericType))
        {
            var copy = v.GetType().IsArray ? (IList)((Array)v).Clone() : (IList)Activator.CreateInstance(v.GetType())!;
            if (!v.GetType().IsArray) foreach (var item in list) copy.Add(item is null ? null : map.Remap(item));
            else for (int i = 0; i < copy.Count; i++) copy[i] = copy[i] is null ? null : map.Remap(copy[i]);
            return copy;
        }
        // Strings and boxed values are not in the map and come back unchanged.
        return map.Remap(v);
    }
}
