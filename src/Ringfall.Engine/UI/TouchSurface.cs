using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// The full-screen input surface under every window: it gets each press that lands on no UI element,
/// and always the release of a press it got, wherever the pointer is by then.
/// </summary>
public sealed class TouchSurface : Component
{
    /// <summary>True on press, false on release.</summary>
    public event Action<bool>? onTouch;

    /// <summary>Between a press this surface got and its release.</summary>
    [field: NonCloned] public bool isTouching { get; private set; }

    internal void Send(bool down)
    {
        if (isTouching == down) return;
        isTouching = down;
        onTouch?.Invoke(down);
    }

    protected override void OnEnable()
    {
        var w = gameObject.world;
        if (w != null) EventSystem.Install(w).Register(this);
    }

    protected override void OnDisable()
    {
        // A press already taken still gets its release; only new presses skip a disabled surface.
        var w = gameObject.world;
        if (w != null) EventSystem.Find(w)?.Unregister(this);
    }
}
