using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Ui;

/// <summary>
/// Stand-in of the store's in-app review launcher until it lands. The desktop has no store review,
/// so no scene carries it; where one is placed, a request is only logged.
/// </summary>
public sealed class NativeRateInApp : Component
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public bool _init;
        public NativeRateInApp? instance;
    }

    static State S => World.Owned<State>();

    public static bool _init { get => S._init; private set => S._init = value; }
    public static NativeRateInApp? instance { get => S.instance; private set => S.instance = value; }

    protected override void Awake()
    {
        instance = this;
        _init = true;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        _init = false;
    }

    public static bool CanRateInApp => _init;

    public static bool ShowRate()
    {
        if (instance == null || !instance.IsAlive()) return false;
        Log.Info("NativeRateInApp: store review requested; this platform has none");
        return true;
    }
}
