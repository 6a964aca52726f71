namespace Ringfall.Engine.Platform;

/// <summary>A desktop has no vibration motor: requests are counted and logged at debug level.</summary>
public sealed class DesktopHaptics : HapticsBase
{
    public int RequestCount { get; private set; }

    protected override void Play(HapticImpact impact)
    {
        RequestCount++;
        Log.Debug($"Haptics: {impact} impact");
    }
}
