using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>
/// Project-wide physics settings (named layers, the layer collision matrix, query defaults) and
/// queries against the current world's simulation.
/// </summary>
/// <remarks>
/// Layer names and the matrix are process-wide, like project settings; tests that change them run in
/// the "Serial" collection and call <see cref="ResetLayers"/> afterwards.
/// </remarks>
public static class Physics
{
    public const int DefaultLayer = 0;
    public const int TransparentFXLayer = 1;
    public const int IgnoreRaycastLayer = 2;
    public const int WaterLayer = 4;
    public const int UILayer = 5;
    /// <summary>Objects taken out of play: by default this layer collides with nothing, triggers included.</summary>
    public const int KilledLayer = 11;

    public const int AllLayers = ~0;
    /// <summary>Every layer but "Ignore Raycast" and "KILLED".</summary>
    public const int DefaultRaycastLayers = ~((1 << IgnoreRaycastLayer) | (1 << KilledLayer));

    const int LayerCount = 32;
    static readonly string[] s_names = new string[LayerCount];
    // Bit b of s_ignore[a] set: layers a and b do not interact.
    static readonly uint[] s_ignore = new uint[LayerCount];
    static int s_matrixVersion;
    static readonly object s_lock = new();

    static Physics() => ResetLayers();

    /// <summary>Whether queries hit triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Default cap on a dynamic body's angular speed, in radians per second, for bodies made from now on.</summary>
    public static float defaultMaxAngularSpeed { get; set; } = 7f;

    /// <summary>Back to the built-in layer names and a matrix where only "KILLED" is cut off.</summary>
    public static void ResetLayers()
    {
        lock (s_lock)
        {
            Array.Fill(s_names, "");
            s_names[DefaultLayer] = "Default";
            s_names[TransparentFXLayer] = "TransparentFX";
            s_names[IgnoreRaycastLayer] = "Ignore Raycast";
            s_names[WaterLayer] = "Water";
            s_names[UILayer] = "UI";
            s_names[KilledLayer] = "KILLED";
            Array.Clear(s_ignore);
            for (int i = 0; i < LayerCount; i++) SetIgnore(KilledLayer, i, true);
            s_matrixVersion++;
        }
        queriesHitTriggers = true;
    }

    /// <summary>The layer's name, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? s_names[layer] : "";

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>Names a layer (the game's own layers beyond the built-in ones).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) { Log.Error($"Physics: layer {layer} is out of range 0..31; name \"{name}\" ignored."); return; }
        lock (s_lock) s_names[layer] = name ?? "";
    }

    /// <summary>A mask with the bits of the named layers set; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerCount || (uint)layer2 >= LayerCount)
        {
            Log.Error($"Physics: IgnoreLayerCollision({layer1}, {layer2}) names a layer outside 0..31; ignored.");
            return;
        }
        lock (s_lock)
        {
            SetIgnore(layer1, layer2, ignore);
            s_matrixVersion++;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < LayerCount && (uint)layer2 < LayerCount && (s_ignore[layer1] & (1u << layer2)) != 0;

    static void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore) { s_ignore[a] |= 1u << b; s_ignore[b] |= 1u << a; }
        else { s_ignore[a] &= ~(1u << b); s_ignore[b] &= ~(1u << a); }
    }

    internal static int MatrixVersion => Volatile.Read(ref s_matrixVersion);

    /// <summary>Layers are validated when read into the simulation, so both are in range here.</summary>
    internal static bool LayersInteract(int layer1, int layer2) => (s_ignore[layer1] & (1u << layer2)) == 0;

    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    // --- the current world's simulation ---

    /// <summary>Gravity of the current world.</summary>
    public static Vector3 gravity
    {
        get => World.Require.Physics.gravity;
        set => World.Require.Physics.gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Require.Physics.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Require.Physics.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Require.Physics.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Require.Physics.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);
}
