/*
 * Guards the tuning of the ball's particle systems by turning them into text and comparing it with
 * a stored snapshot. The test builds the systems through BallContent.Particles, Describe writes a
 * block for each one, and Value prints the settings by walking their public fields through
 * reflection. Because the comparison is on exact text, a change to a recipe, a module's fields or
 * the print format has to be matched in the snapshot.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Content;

/// <summary>The ball's particle systems, built from their recipes, are the ones the game was tuned with.</summary>
public class ParticleRecipeTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly World.Scope m_scope;

    /// <summary>
    /// The scope stays open for the whole test, so the objects the test creates belong to this
    /// host's world.
    /// </summary>
    public ParticleRecipeTests() => m_scope = m_host.World.Enter();

    public void Dispose()
    {
        // Leave the world first, then dispose of the host that owns it.
        m_scope.Dispose();
        m_host.Dispose();
    }

    // Every field of every module, the object each system sits on and its material, as tuned by hand.
    const string Snapshot = """
        [puff] parent=- template=True active=True layer=0 at={X=0 Y=0 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem,BallPuff
          material name=puff shader=Transparent color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=0.3 loop=False startLifetime={min=0.25 max=0.42} startSpeed={min=0.5 max=1} startSize={min=0.09 max=0.16} startColor={a={r=1 g=1 b=1 a=1} b={r=1 g=1 b=1 a=1} randomBetween=False} gravityModifier=-0.03 simulationSpace=World maxParticles=16}
          emission {enabled=True rateOverTime=0 bursts=[{time=0 count=12 cycles=1 repeatInterval=0.01}]}
          shape {enabled=True shapeType=Cone radius=0.1 angle=84 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=1 g=1 b=1 a=0}}
          size {enabled=True start=0.7 end=1.4}
        [fire] parent=ball template=False active=True layer=0 at={X=0 Y=0 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem
          material name=fire shader=Transparent color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=1 loop=True startLifetime={min=0.12 max=0.26} startSpeed={min=0.1 max=0.45} startSize={min=0.22 max=0.34} startColor={a={r=1 g=0.9 b=0.35 a=1} b={r=1 g=0.62 b=0.12 a=1} randomBetween=True} gravityModifier=-0.3 simulationSpace=World maxParticles=128}
          emission {enabled=True rateOverTime=220 bursts=null}
          shape {enabled=True shapeType=Sphere radius=0.120000005 angle=25 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=0.95 g=0.2 b=0.05 a=0}}
          size {enabled=True start=1 end=0.2}
        [fire_start] parent=ball template=False active=True layer=0 at={X=0 Y=0 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem
          material name=fire_start shader=Additive color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=0.4 loop=False startLifetime={min=0.3 max=0.5} startSpeed={min=1.6 max=3.2} startSize={min=0.12 max=0.22} startColor={a={r=1 g=0.95 b=0.5 a=1} b={r=1 g=0.5 b=0.1 a=1} randomBetween=True} gravityModifier=0 simulationSpace=World maxParticles=40}
          emission {enabled=True rateOverTime=0 bursts=[{time=0 count=30 cycles=1 repeatInterval=0.01}]}
          shape {enabled=True shapeType=Sphere radius=0.15 angle=25 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=1 g=0.25 b=0.05 a=0}}
          size {enabled=True start=1 end=0.2}
        [fly] parent=ball template=False active=True layer=0 at={X=0 Y=0 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem
          material name=fly shader=Transparent color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=1 loop=True startLifetime={min=0.18 max=0.3} startSpeed={min=0.05 max=0.2} startSize={min=0.16 max=0.24} startColor={a={r=1 g=1 b=1 a=0.6} b={r=1 g=1 b=1 a=0.6} randomBetween=False} gravityModifier=0 simulationSpace=World maxParticles=48}
          emission {enabled=True rateOverTime=70 bursts=null}
          shape {enabled=True shapeType=Sphere radius=0.075 angle=25 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=1 g=1 b=1 a=0}}
          size {enabled=True start=1 end=0.1}
        [sparks] parent=ball template=False active=True layer=0 at={X=0 Y=-0.105000004 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem
          material name=sparks shader=Additive color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=1 loop=True startLifetime={min=0.2 max=0.4} startSpeed={min=1.8 max=3.6} startSize={min=0.03 max=0.055} startColor={a={r=1 g=1 b=0.8 a=1} b={r=1 g=0.7 b=0.25 a=1} randomBetween=True} gravityModifier=0.8 simulationSpace=World maxParticles=64}
          emission {enabled=True rateOverTime=45 bursts=null}
          shape {enabled=True shapeType=Cone radius=0.09 angle=70 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=1 g=0.4 b=0.1 a=0}}
          size {enabled=True start=1 end=0.3}
        [sparks2] parent=ball template=False active=True layer=0 at={X=0 Y=-0.105000004 Z=0} turn={X=0 Y=0 Z=0 W=1} components=Transform,ParticleSystem
          material name=sparks2 shader=Additive color={r=1 g=1 b=1 a=1} queue=0
          playOnAwake=False playing=False emitting=False count=0 shadows=True sorting=0
          main {duration=0.1 loop=False startLifetime={min=0.3 max=0.6} startSpeed={min=2 max=4.5} startSize={min=0.04 max=0.07} startColor={a={r=1 g=1 b=1 a=1} b={r=1 g=0.6 b=0.2 a=1} randomBetween=True} gravityModifier=1.2 simulationSpace=World maxParticles=48}
          emission {enabled=True rateOverTime=0 bursts=[{time=0 count=22 cycles=1 repeatInterval=0.01}]}
          shape {enabled=True shapeType=Sphere radius=0.075 angle=25 boxSize={X=1 Y=1 Z=1}}
          color {enabled=True start={r=1 g=1 b=1 a=1} end={r=1 g=0.3 b=0.05 a=0}}
          size {enabled=True start=1 end=0.2}
        """;

    [Fact]
    public void The_six_ball_systems_match_the_tuned_snapshot_field_by_field()
    {
        // The name matters: the snapshot prints it as the parent of five systems. The puff is the
        // exception, a template with no parent, shown as "-".
        var ball = new GameObject("ball");
        // No frame is stepped after this call, so the text shows the systems exactly as they were
        // built.
        var p = BallContent.Particles(ball.transform);
        var text = new StringBuilder();
        // The order has to follow the snapshot's blocks, since the texts are compared as a whole.
        foreach (var ps in new[] { p.Puff, p.Fire, p.FireStart, p.Fly, p.Sparks, p.Sparks2 }) Describe(ps, text);
        // A raw string literal takes its line breaks from the source file, while Describe writes
        // "\n", so both sides are normalised. Trimming drops the newline after the last block,
        // which the literal does not have.
        var actual = text.ToString().ReplaceLineEndings("\n").TrimEnd();
        Assert.Equal(Snapshot.ReplaceLineEndings("\n").TrimEnd(), actual);
    }

    /// <summary>
    /// Appends one system's block in the snapshot's layout; labels, spacing and line order are part
    /// of the comparison.
    /// </summary>
    static void Describe(ParticleSystem ps, StringBuilder s)
    {
        var go = ps.gameObject;
        // A system without a parent prints "-", so becoming attached to an object, or detached
        // from one, shows up as a difference.
        s.Append($"[{go.name}] parent={go.transform.parent?.gameObject.name ?? "-"} template={go.IsTemplate} active={go.activeSelf} layer={go.layer}");
        // Floats are printed round-trip exact, so even the last digit counts: the sparks sit at
        // Y=-0.105000004, and a recipe that reached -0.105 by other arithmetic would fail although
        // it looks the same on screen.
        s.Append($" at={Value(go.transform.localPosition)} turn={Value(go.transform.localRotation)}");
        // Component types are listed in the order the object holds them, so an added, missing or
        // reordered component breaks the match. This is how the BallPuff on the puff is checked.
        s.Append($" components={string.Join(",", go.Components.Select(c => c.GetType().Name))}\n");
        // A system built without a material fails here with a null reference, before any text is
        // compared.
        var m = ps.sharedMaterial!;
        s.Append($"  material name={m.name} shader={m.shader} color={Value(m.color)} queue={m.renderQueue}\n");
        // Playing, emitting and count describe the state after building: the snapshot expects
        // False, False and 0, so a recipe that starts its system or emits early is caught.
        s.Append($"  playOnAwake={ps.playOnAwake} playing={ps.isPlaying} emitting={ps.isEmitting} count={ps.particleCount} shadows={ps.castShadows} sorting={ps.sortingOrder}\n");
        // These values are expanded field by field, nested ones included, so a public field added
        // to a module appears here and fails the test until the snapshot has it too. Properties
        // are not printed. An absent burst list prints "null" and an empty one "[]", so swapping
        // one for the other is also a difference.
        s.Append($"  main {Value(ps.main)}\n  emission {Value(ps.emission)}\n  shape {Value(ps.shape)}\n");
        // Both modules hold a start and an end value over a particle's life; the puff, for
        // example, grows from 0.7 to 1.4 while its alpha falls from 1 to 0.
        s.Append($"  color {Value(ps.colorOverLifetime)}\n  size {Value(ps.sizeOverLifetime)}\n");
    }

    /// <summary>A value's public fields, recursively, with floats printed round-trip exact.</summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string str => str,
        bool or int or Enum => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        Array a => "[" + string.Join(", ", a.Cast<object?>().Select(Value)) + "]",
        _ => "{" + string.Join(" ", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.Name + "=" + Value(f.GetValue(v)))) + "}",
    };
}
