using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// One timed step of an object's effect queue. A bare effect does nothing for its duration (a pause).
/// With <see cref="next"/> false, everything queued after it waits until it ends.
/// </summary>
public class Effect
{
    protected bool start;
    protected bool next;
    // Game time kept as double: a float start time drifts by a frame on long sessions.
    protected double timeStart;
    protected float effectTime = -1f;
    protected string targetObjName = "";
    protected GameObject? target;
    protected GameObject? subTarget;
    public string fxName = "fx";

    public Effect(float fxTime) : this(fxTime, false) { }

    public Effect(float fxTime, bool _next)
    {
        effectTime = fxTime;
        next = _next;
    }

    public bool isStarted => start;

    /// <summary>Duration in seconds; negative means endless.</summary>
    public float TotalTime => effectTime;

    /// <summary>Per-frame step while the effect runs.</summary>
    public virtual void Update() { }

    /// <summary>Called once, in the frame the scheduler first reaches the effect.</summary>
    public virtual void onStart() { }

    /// <summary>Ease-out sin(t·π/2); 0 for an endless effect, 1 once the duration is over (and for a zero duration).</summary>
    public float GetCoeff()
    {
        if (effectTime < 0f) return 0f;
        if (IsEnd()) return 1f;
        float t = GetLifeTime() / effectTime;
        if (t < 0f) return 0f;
        return MathF.Sin(MathF.Min(t, 1f) * 0.5f * MathF.PI);
    }

    /// <summary>Whether the duration is over. The small slack lets a duration that is a whole number of frames end on its frame.</summary>
    public bool IsEnd() => effectTime >= 0f && GetLifeTime() + Clock.Epsilon >= effectTime;

    public bool IsNext() => next;

    public float GetLifeTime() => start ? (float)(Time.timeAsDouble - timeStart) : 0f;

    public void Start()
    {
        start = true;
        timeStart = Time.timeAsDouble;
        onStart();
    }

    public void SetTargetObj(GameObject go)
    {
        target = go;
        subTarget = null;
    }

    /// <summary>The named direct child of the target when a name is set (found once), else the target.</summary>
    public GameObject? GetTargetObj()
    {
        if (targetObjName.Length > 0 && target != null)
        {
            if (subTarget == null)
            {
                var children = target.transform.Children;
                for (int i = 0; i < children.Count; i++)
                {
                    if (children[i].gameObject.name == targetObjName)
                    {
                        subTarget = children[i].gameObject;
                        break;
                    }
                }
            }
            return subTarget;
        }
        return target;
    }

    public void SetTargetObjName(string name)
    {
        targetObjName = name ?? "";
        subTarget = null;
    }

    public string GetTargetObjName() => targetObjName;

    /// <summary>Transform of the object acted on, or none.</summary>
    protected Transform? TargetTransform => GetTargetObj()?.transform;

    // Interpolation that returns the end value itself at coefficient 1: a + (b - a) is not always b in floats.
    protected static float Lerp(float a, float b, float c) => c >= 1f ? b : a + (b - a) * c;
    protected static Vector3 Lerp(Vector3 a, Vector3 b, float c) => c >= 1f ? b : a + (b - a) * c;
}
