using System.Numerics;
using Ringfall.Engine.Physics;

namespace Ringfall.Game.Fx;

/// <summary>Moves a rigid body to a world position through physics position moves; a target without a body stays put.</summary>
public class FxMoveRigidTo : Effect
{
    readonly Vector3 m_end;
    Vector3 m_start;

    public FxMoveRigidTo(Vector3 pos, float fxTime, bool _next = false) : base(fxTime, _next) => m_end = pos;

    public override void onStart()
    {
        var t = TargetTransform;
        if (t != null) m_start = t.position;
    }

    public override void Update()
    {
        // A physics move, so a kinematic body sweeps and carries what rests on it instead of teleporting.
        GetTargetObj()?.GetComponent<Rigidbody>()?.MovePosition(Lerp(m_start, m_end, GetCoeff()));
    }
}
