using System.Reflection;
using System.Runtime.CompilerServices;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Engine;

/// <summary>
/// Run-time state belongs to a world (<see cref="World.State{T}"/>), so a new world is a clean slate and tests run
/// side by side. This scan of every static field of the engine and the game fails on one that could hold state
/// no world owns: any field that is not a constant, or a read-only field of a type whose value can change.
/// </summary>
public class StaticStateTests
{
    /// <summary>The static fields that may stay, each with its reason.</summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Ringfall.Engine.Scene.World.t_current"] = "the world each thread runs; it is how state is found",
        ["Ringfall.Engine.Scene.StateSlot.s_next"] = "the type-to-slot counter shared by every world; it holds no game state",
        ["Ringfall.Engine.Scene.Phases.s_cache"] = "which lifecycle methods a component type overrides: a cache of the types",
        ["Ringfall.Engine.Log.s_sinks"] = "the process's log: hosts add and remove their sinks, copy-on-write",
        ["Ringfall.Engine.Log.s_lock"] = "guards the sink list",
        ["Ringfall.Engine.Log.<MinLevel>k__BackingField"] = "the process's log level, set from the command line",
        ["Ringfall.Engine.Platform.DataFolder.s_override"] = "the program's data folder from its command line, before any world; a world may have its own",
        ["Ringfall.Engine.Physics.ReproducibleHashing.<Pinned>k__BackingField"] = "the hash seed is the process's, pinned once at start",
        // Caches of what a type or an asset always yields: every world would build the same.
        ["Ringfall.Engine.Scene.Cloner.s_fixups"] = "per component type, how its fields are copied: a cache of the types",
        ["Ringfall.Engine.Scene.Cloner.t_spare"] = "a per-thread pool of scratch maps for a copy, empty between copies",
        ["Ringfall.Engine.Physics.ShapeCache.s_entries"] = "a mesh's hull measured once, keyed weakly by the mesh",
        ["Ringfall.Game.Content.TowerContent.s_segmentMeshes"] = "ring-segment meshes by segment count, built once (locked)",
        ["Ringfall.Game.Content.CoinContent.s_coin"] = "the coin mesh, built once",
        ["Ringfall.Game.Content.SettingsIcons.s_icons"] = "the settings' pictograms, drawn once",
        ["Ringfall.Game.Content.Meshes.SkinMeshes.s_set"] = "the ball skins' shared meshes, built once",
        ["Ringfall.Game.Content.Skins.SkinArt.s_textures"] = "the painted skins' pictures, drawn once",
        ["Ringfall.Game.Bonus.NumberLabel.s_meshes"] = "the lettering of each text and size, built once (locked)",
        ["Ringfall.Game.Content.SoundBank.s_all"] = "the synthesised clips, made once",
        ["Ringfall.Game.Content.SoundBank.s_byName"] = "the same clips by name",
        ["Ringfall.Game.Content.SoundBank.s_prepared"] = "whether the clips' one synthesis was started on a pool thread",
        ["Ringfall.Game.Content.FinishContent.s_glassWall"] = "the glass walls' shared physics material, an asset",
        ["Ringfall.Game.Content.BonusContent.s_pourGlass"] = "the pouring funnel's shared physics material, an asset",
        ["Ringfall.Game.Content.BonusContent.s_pouredBall"] = "the poured balls' shared physics material, an asset",
        // Per-world already: the table's key is the world, and its entry goes with it.
        ["Ringfall.Engine.UI.EventSystem.s_systems"] = "keyed weakly by world",
        ["Ringfall.Engine.Input.KeyEvents.s_byWorld"] = "keyed weakly by world",
        // Tables filled where they are declared and only read after: constants a collection type cannot show as such.
        ["Ringfall.Engine.UI.ArabicShaper.s_forms"] = "a letter-forms table, never written",
        ["Ringfall.Game.AdsAnalytics.CoreConfig.s_fields"] = "the settings' descriptions, never written",
        ["Ringfall.Game.AdsAnalytics.GameAnalytics.s_milestones"] = "the levels that report a milestone, never written",
        ["Ringfall.Game.Loc.LocLanguage.s_codes"] = "the language codes, never written",
        ["Ringfall.Game.Loc.LocLanguage.s_cultures"] = "the cultures by language, never written",
        ["Ringfall.Game.Core.AutoPlayer.s_answers"] = "the built-in player's table of moves, never written",
        ["Ringfall.Game.Core.AutoPlayer.s_windowAnswers"] = "its moves for the small windows, never written",
        ["Ringfall.Game.Core.AutoPlayer.s_allAnswers"] = "both tables of moves joined once, never written",
        ["Ringfall.Game.Content.AchievementContent.<Table>k__BackingField"] = "the achievement table, never written",
        ["Ringfall.Game.Content.FinishContent.Variants"] = "the finish variants, never written",
        ["Ringfall.Game.Content.FinishContent.s_tints"] = "multiplier colours, never written",
        ["Ringfall.Game.Content.TowerContent.SegmentCounts"] = "segment counts by ring kind, never written",
        ["Ringfall.Game.Content.Translations.Languages"] = "the translated languages, never written",
        ["Ringfall.Game.Content.Translations.s_rows"] = "the translation table, never written",
        ["Ringfall.Game.Content.Translations.s_byKey"] = "the same rows by key, never written",
        ["Ringfall.Game.Content.Translations.<Keys>k__BackingField"] = "the table's keys, never written",
        // Not yet a world's: the layer table is registered by each scene build with the same names and matrix.
        ["Ringfall.Engine.Physics.Physics.s_names"] = "the layer names; left process-wide for now (the physics step reads them every pair)",
        ["Ringfall.Engine.Physics.Physics.s_ignore"] = "the layer matrix; left process-wide for now (the physics step reads them every pair)",
        ["Ringfall.Engine.Physics.Physics.s_matrixVersion"] = "the layer matrix's version, with the matrix",
        ["Ringfall.Engine.Physics.Physics.s_lock"] = "guards the layer table",
        ["Ringfall.Engine.Physics.Physics.<queriesHitTriggers>k__BackingField"] = "a physics setting of the engine, left process-wide with the layer table",
        ["Ringfall.Engine.Physics.Physics.<defaultMaxAngularSpeed>k__BackingField"] = "a physics setting of the engine, left process-wide with the layer table",
    };

    static readonly Assembly[] Assemblies = { typeof(World).Assembly, typeof(GameBootstrap).Assembly };

    [Fact]
    public void No_static_field_holds_state_that_no_world_owns()
    {
        var found = new List<string>();
        foreach (var assembly in Assemblies)
        foreach (var type in assembly.GetTypes())
        {
            // Lambda and iterator caches the compiler makes: delegates built once, never game state.
            if (type.Name is "<>c" or "<>O" || type.Name.StartsWith("<PrivateImplementationDetails>", StringComparison.Ordinal)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && IsImmutable(field.FieldType, new HashSet<Type>())) continue;
                string name = $"{type.FullName}.{field.Name}";
                if (Allowed.ContainsKey(Normalise(name))) continue;
                found.Add($"{name} ({field.FieldType.Name})");
            }
        }
        Assert.True(found.Count == 0, "Static state no world owns:" + Environment.NewLine + string.Join(Environment.NewLine, found));
    }

    [Fact]
    public void Every_allowed_field_still_exists()
    {
        var all = Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => Normalise($"{t.FullName}.{f.Name}")))
            .ToHashSet();
        var gone = Allowed.Keys.Where(k => !all.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "Allowed but no longer there: " + string.Join(", ", gone));
    }

    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(TimeSpan), true)]
    [InlineData(typeof(Action<int>), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(IReadOnlyList<int>), false)]
    [InlineData(typeof(StringComparer), false)]
    public void Only_types_whose_values_cannot_change_count_as_constants(Type type, bool immutable) =>
        Assert.Equal(immutable, IsImmutable(type, new HashSet<Type>()));

    // Generic arguments in a nested generic's name differ by build; the allow-list names the definition.
    static string Normalise(string name) => name.Contains('[') ? name[..name.IndexOf('[')] : name;

    /// <summary>
    /// A value of the type can never change: primitives, strings, enums, delegates, and sealed types or structs whose
    /// every instance field is read-only and of such a type. Arrays, collections and open class hierarchies can.
    /// </summary>
    static bool IsImmutable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
            || t == typeof(TimeSpan) || t == typeof(Guid)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (Nullable.GetUnderlyingType(t) is { } inner) return IsImmutable(inner, seen);
        if (t.IsArray || t.IsInterface || t.IsPointer || t.IsGenericParameter) return false;
        if (t.Assembly != typeof(World).Assembly && t.Assembly != typeof(GameBootstrap).Assembly && !t.IsValueType) return false;
        if (!t.IsValueType && !t.IsSealed) return false;
        if (!seen.Add(t)) return true;
        // A struct held in a read-only field is copied, never changed in place: only what its fields refer to counts.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!(f.IsInitOnly || t.IsValueType) || !IsImmutable(f.FieldType, seen)) return false;
        return true;
    }
}
