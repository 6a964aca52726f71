using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Fx;

/// <summary>Throws the target up and lets it fall for 2 s; the velocity is in units per frame.</summary>
public class FxGravity : Effect
{
    Vector3 m_velocity;

    public FxGravity() : this(new Vector3(0f, 0.2f, 0f)) { }

    public FxGravity(Vector3 velocity) : base(2f, true) => m_velocity = velocity;

    public override void Update()
    {
        var t = TargetTransform;
        if (t == null) return;
        m_velocity.Y -= 0.5f * Time.deltaTime;
        t.position += m_velocity;
    }
}
