using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Ui;

/// <summary>
/// Stand-in of the store's in-app review launcher until it lands. The desktop has no store review,
/// so no scene carries it; where one is placed, a request is only logged.
/// </summary>
public sealed class NativeRateInApp : Component
{
    public static bool _init { get; private set; }
    public static NativeRateInApp? instance { get; private set; }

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
