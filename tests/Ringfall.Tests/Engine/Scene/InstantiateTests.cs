/*
 * Checks that GameObject.Instantiate turns references inside a copied tree into references to the
 * copy's own objects, while references to outside objects and assets stay as they were. Linker
 * carries fields of the kinds a copy has to treat differently, and Spawner starts a second copy
 * from its Awake. The tests build a template or a live object, copy it, and compare the two by
 * identity rather than by value. Objects are made in the world that is current, so a test enters
 * its host's world first.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Scene;

public sealed class Linker : Component
{
    public GameObject? target;
    public Linker? peer;
    public Transform? outside;
    public List<GameObject> items = new();
    public readonly List<int> numbers = new();
    public Material? shared;
    public int value;
    /// <summary>
    /// The attribute keeps this field out of a copy: the source holds an object here and the copy
    /// is expected to hold null.
    /// </summary>
    [NonCloned] public object? handle;
    /// <summary>
    /// A plain int is copied like value, so the 1 expected in a copy relies on the template's own
    /// count still being 0.
    /// </summary>
    public int awakeCount;
    public event Action? changed;
    /// <summary>
    /// An event can be compared with null only inside the type that declares it, so the test needs
    /// this property to see whether handlers were copied.
    /// </summary>
    public bool HasHandlers => changed != null;
    protected override void Awake() => awakeCount++;
}

/// <summary>Makes a copy of a template as it wakes: a copy made while another is being made.</summary>
public sealed class Spawner : Component
{
    public GameObject? template;
    public GameObject? spawned;
    /// <summary>
    /// Runs while the Instantiate that woke this component is still under way, which nests one copy
    /// in another. Without a template nothing is made and spawned stays null.
    /// </summary>
    protected override void Awake()
    {
        if (template != null) spawned = GameObject.Instantiate(template);
    }
}

public class InstantiateTests : IDisposable
{
    readonly TestHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones_and_assets()
    {
        using var _ = m_host.World.Enter();
        var outsider = new GameObject("outsider");
        var template = GameObject.Template("ring");
        var seg = GameObject.Create("seg", template.transform, new Vector3(1, 2, 3));
        var root = template.AddComponent<Linker>();
        var segLinker = seg.AddComponent<Linker>();
        var mat = new Material("m");
        root.target = seg;
        root.peer = segLinker;
        root.outside = outsider.transform;
        root.items.Add(seg);
        root.items.Add(outsider);
        root.numbers.Add(7);
        root.shared = mat;
        root.value = 42;
        root.handle = new object();
        root.changed += () => { };
        // Closes a cycle, root to segment and back, so the copy must link both ends to new
        // components whichever is copied first.
        segLinker.peer = root;
        Assert.Equal(0, root.awakeCount); // templates are inert

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Linker>()!;
        var cSeg = copy.transform.Find("seg")!.gameObject;

        Assert.NotSame(template, copy);
        Assert.Same(cSeg, c.target);
        Assert.Same(cSeg.GetComponent<Linker>(), c.peer);
        Assert.Same(c, cSeg.GetComponent<Linker>()!.peer);
        Assert.Same(outsider.transform, c.outside);
        // The list is new and its elements are mapped one by one: seg becomes cSeg, outsider stays
        // itself, and the order is kept.
        Assert.Equal(new[] { cSeg, outsider }, c.items);
        Assert.NotSame(root.items, c.items);
        Assert.NotSame(root.numbers, c.numbers);
        Assert.Equal(new[] { 7 }, c.numbers);
        Assert.Same(mat, c.shared);
        Assert.Equal(42, c.value);
        Assert.Null(c.handle);
        Assert.False(c.HasHandlers);
        Assert.Equal(new Vector3(1, 2, 3), cSeg.transform.localPosition);
        Assert.Equal(1, c.awakeCount);
        Assert.True(copy.activeInHierarchy);
        Assert.Contains(copy, m_host.World.Roots);
    }

    /// <summary>Copies reuse their bookkeeping; one made inside another, and the ones after, must not mix their maps.</summary>
    [Fact]
    public void A_copy_made_while_another_wakes_and_later_copies_each_remap_their_own_tree()
    {
        using var _ = m_host.World.Enter();
        GameObject Pair(string name)
        {
            var t = GameObject.Template(name);
            var child = GameObject.Create(name + "-child", t.transform);
            t.AddComponent<Linker>().target = child;
            return t;
        }
        var inner = Pair("inner");
        var outer = Pair("outer");
        outer.AddComponent<Spawner>().template = inner;

        // Copying inner on its own first means that leftover bookkeeping would already know inner
        // when outer, which refers to it, is copied.
        var direct = GameObject.Instantiate(inner);
        var first = GameObject.Instantiate(outer);
        var spawned = first.GetComponent<Spawner>()!.spawned!;
        var second = GameObject.Instantiate(outer);
        foreach (var copy in new[] { direct, first, spawned, second, second.GetComponent<Spawner>()!.spawned! })
            Assert.Same(copy.transform.GetChild(0).gameObject, copy.GetComponent<Linker>()!.target);
        // Outside the tree, so kept: a map carried over from an earlier copy would send it to that copy.
        Assert.Same(inner, first.GetComponent<Spawner>()!.template);
        Assert.Same(inner, second.GetComponent<Spawner>()!.template);
    }

    [Fact]
    public void Copy_of_a_live_object_under_a_parent_keeps_local_pose_and_inactive_children()
    {
        using var _ = m_host.World.Enter();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var live = new GameObject("live");
        live.transform.localPosition = new Vector3(0, 1, 0);
        var hidden = GameObject.Create("hidden", live.transform);
        hidden.SetActive(false);
        // Added to an inactive object, so Awake does not run here, nor in the copy, which stays
        // inactive too.
        var linker = hidden.AddComponent<Linker>();

        var copy = GameObject.Instantiate(live, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        // The local pose is kept, not the world pose: parent (10, 0, 0) plus local (0, 1, 0) gives
        // (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copy.transform.position);
        var hiddenCopy = copy.transform.Find("hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        Assert.Equal(0, hiddenCopy.GetComponent<Linker>()!.awakeCount);
        Assert.DoesNotContain(copy, m_host.World.Roots);

        // Given a component, Instantiate copies the object it sits on and returns the matching
        // component of the copy.
        var typed = GameObject.Instantiate(linker, parent.transform);
        Assert.NotSame(linker, typed);
        Assert.Equal("hidden", typed.gameObject.name);
    }

    [Fact]
    public void Renderer_copy_shares_the_material_until_it_asks_for_its_own()
    {
        using var _ = m_host.World.Enter();
        var shared = new Material("wall");
        var go = new GameObject("a");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        var own = new GameObject("b").AddComponent<MeshRenderer>();
        own.sharedMaterial = shared;
        // Reading material gives the renderer its own material, which sharedMaterial then returns
        // as well, so the red does not reach the wall material.
        own.material.color = Color.red;

        var rCopy = GameObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        var ownCopy = GameObject.Instantiate(own.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, rCopy.sharedMaterial);
        Assert.NotSame(shared, own.sharedMaterial);
        // The copy shares its original's own material (one material for a ring's segments)...
        Assert.Same(own.sharedMaterial, ownCopy.sharedMaterial);
        Assert.Same(own.material, own.sharedMaterial);
        // ...until it asks for one of its own.
        ownCopy.material.color = Color.blue;
        Assert.Equal(Color.red, own.sharedMaterial!.color);
        Assert.Equal(Color.white, shared.color);
    }
}
