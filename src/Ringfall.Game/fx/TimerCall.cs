using System.Collections;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;

namespace Ringfall.Game.Fx;

/// <summary>Run-later service: calls an action after a wait in real time, unaffected by pauses and the time scale.</summary>
public sealed class TimerCall : Component
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public TimerCall? _instance;
    }

    static State S => World.Owned<State>();

    static TimerCall? _instance { get => S._instance; set => S._instance = value; }

    internal static TimerCall? Instance => _instance;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Calls <paramref name="method"/> once after <paramref name="waitSeconds"/> of real time; invalid requests are dropped.</summary>
    public static void RunLater(Action? method, float waitSeconds)
    {
        if (method == null || !(waitSeconds >= 0f)) return;
        var inst = _instance;
        if (inst == null || !inst.IsAlive()) return;
        inst.StartCoroutine(Wait(method, waitSeconds));
    }

    static IEnumerator Wait(Action method, float waitSeconds)
    {
        // Even a zero wait calls back after the caller's code, never from inside RunLater.
        if (waitSeconds > 0f) yield return new WaitForSecondsRealtime(waitSeconds);
        else yield return null;
        method();
    }
}
