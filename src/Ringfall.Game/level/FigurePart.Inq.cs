using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;

namespace Ringfall.Game.Level;

public sealed partial class FigurePart
{
    /// <summary>
    /// Prints an ink splat from the ball's ink child <paramref name="other"/> onto <paramref name="parent"/>
    /// (a ring segment, so the splat turns with its ring). A driving ball leaves none unless
    /// <paramref name="forceCreate"/> (a wall hit). <paramref name="rotation"/> is the splat's base orientation
    /// as Euler angles in radians relative to the parent; zero lays it flat on a surface facing the parent's up,
    /// and a random turn about the splat's own normal is added. Returns whether a splat was made.
    /// </summary>
    public static bool BornInq(GameObject other, Transform parent, BallMover? mover, Ball? b, Vector3 rotation, bool forceCreate)
    {
        var inq = other.GetComponent<Inq>();
        if (inq == null || inq.m_prefInq == null) return false;
        mover ??= other.GetComponentInParent<BallMover>();
        if (mover != null && mover.isMoved && !forceCreate) return false;

        var splat = GameObject.Instantiate(inq.m_prefInq, parent);
        var t = splat.transform;
        t.position = inq.transform.position;
        t.localScale = new Vector3(GameRandom.Range(0.4f, 0.64f));
        float turn = GameRandom.Range(0f, 300f);
        // Splats face their local up, so the random turn goes about that axis, after the base orientation.
        t.localRotation = MathUtil.Euler(rotation * MathUtil.Rad2Deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);

        b ??= other.GetComponentInParent<Ball>();
        if (b != null) splat.GetComponent<InqDot>()?.Build(b.GetColor());
        return true;
    }
}
