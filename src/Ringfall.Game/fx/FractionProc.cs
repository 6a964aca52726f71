using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Marks the scene object that holds loose pieces: the extra balls of a finish burst and of a cup refill.</summary>
public sealed class FractionProc : Component
{
    /// <summary>The container most recently created.</summary>
    public static FractionProc? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the container (a host starting a fresh run).</summary>
    internal static void ResetStatics() => Instance = null;
}
