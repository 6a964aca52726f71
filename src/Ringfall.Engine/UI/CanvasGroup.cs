using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>Multiplies the alpha of everything below it and can block input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>When false, presses pass through this group to what lies below.</summary>
    public bool interactable = true;
    /// <summary>When false, nothing in this group catches presses.</summary>
    public bool blocksRaycasts = true;
}
