using Ringfall.Engine.Scene;

namespace Ringfall.Game.Bonus;

/// <summary>
/// The digging tower of brick rings that the cup pours its balls onto. Only its registration exists so far:
/// the tower itself, its bricks and its finish disc come with the bonus stage, and <see cref="Reset"/> has
/// nothing to clear until then.
/// </summary>
public sealed class TowerDigg : Component
{
    public static TowerDigg? Instance { get => World.Single<TowerDigg>(); private set => World.SetSingle(value); }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Readies the tower for a new level. Nothing to clear yet: no bricks are built.</summary>
    public void Reset() { }
}
