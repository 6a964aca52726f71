using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Marks the scene object that holds loose pieces: the extra balls of a finish burst and of a cup refill.</summary>
public sealed class FractionProc : Component
{
    /// <summary>The container most recently created.</summary>
    public static FractionProc? Instance { get => World.Single<FractionProc>(); private set => World.SetSingle(value); }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
