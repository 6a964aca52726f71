using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Camera;

/// <summary>
/// The camera rig: follows the ball down the tower in height only, easing each physics step towards the
/// target height. The child holding the camera gets the framing moves (pull back, tilt, lower).
/// </summary>
public sealed class CameraProc : Component
{
    public const float DefaultLerpSpeed = 0.1f;

    /// <summary>The child object that holds the camera.</summary>
    public GameObject? m_camera;
    public Vector3 m_defPosition;
    public Quaternion m_defRotation = Quaternion.Identity;
    public Vector3 m_targetPos;
    /// <summary>Share of the remaining height covered per physics step, used clamped to [0, 1].</summary>
    public float m_lerpSpeed = DefaultLerpSpeed;

    bool m_hasDefaults;

    protected override void Awake() => CaptureDefaults();

    // The scene may wire the camera child after the rig was created; the defaults are taken then, before anything moved it.
    protected override void Start() => CaptureDefaults();

    void CaptureDefaults()
    {
        if (m_hasDefaults || m_camera == null) return;
        m_defPosition = m_camera.transform.localPosition;
        m_defRotation = m_camera.transform.localRotation;
        m_hasDefaults = true;
    }

    protected override void FixedUpdate()
    {
        var p = transform.position;
        float y = p.Y + (m_targetPos.Y - p.Y) * Math.Clamp(m_lerpSpeed, 0f, 1f);
        transform.position = new Vector3(0f, y, p.Z);
    }

    /// <summary>Back to the origin with the scene's framing, at once. Called on every restart.</summary>
    public void Reset()
    {
        CaptureDefaults();
        m_lerpSpeed = DefaultLerpSpeed;
        m_targetPos = Vector3.Zero;
        transform.position = Vector3.Zero;
        if (m_camera == null) return;
        // A framing move still running would carry the camera off the default again.
        m_camera.GetComponent<EffectProc>()?.ClearEffects();
        m_camera.transform.localPosition = m_defPosition;
        m_camera.transform.localRotation = m_defRotation;
    }

    /// <summary>The rig's world position; the clouds scroll by its height.</summary>
    public Vector3 GetPosition() => transform.position;

    /// <summary>Aims at <paramref name="pos"/> (only its height counts) with the given share per step.</summary>
    public void SetBallPos(Vector3 pos, float lerpSpeed)
    {
        m_targetPos = pos;
        m_lerpSpeed = lerpSpeed;
    }

    /// <summary>
    /// Moves the camera child, over <paramref name="time"/> seconds, to the scene's framing shifted up by
    /// <paramref name="offsetY"/> and along its level view direction by <paramref name="zoom"/> (negative pulls back),
    /// pitched by <paramref name="rotate"/> degrees (negative tilts the view up). Always relative to the scene's
    /// framing, so (0, 0, 0, t) restores it; a move in progress is dropped and the new one starts from where it left the camera.
    /// </summary>
    public void SetOffset(float offsetY, float zoom, float rotate, float time)
    {
        CaptureDefaults();
        if (m_camera == null) return;
        var fx = EffectProc.GetProc(m_camera);
        fx.ClearEffects();
        var pos = m_defPosition + Vector3.UnitY * offsetY + ViewForward() * zoom;
        // A positive turn about +X lifts −Z, so the pitch is negated to keep "negative looks up".
        var rot = m_defRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rotate * MathUtil.Deg2Rad);
        if (Core.AccessSettings.ReduceMotion)
        {
            // Reduced motion cuts to the new framing instead of sweeping there.
            m_camera.transform.localPosition = pos;
            m_camera.transform.localRotation = rot;
            return;
        }
        fx.AddEffect(new FxMoveTo(pos, true, time, true));
        fx.AddEffect(new FxRotateXYZQ(m_defRotation, rot, true, time));
    }

    /// <summary>The scene framing's view direction in the rig's frame, level with the ground.</summary>
    Vector3 ViewForward()
    {
        var f = Vector3.Transform(-Vector3.UnitZ, m_defRotation);
        f.Y = 0f;
        // A camera looking straight down has no level direction: take the rig's own.
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : -Vector3.UnitZ;
    }
}
