namespace Ringfall.Engine.Platform;

public enum HapticImpact { Light, Medium, Heavy }

public interface IHaptics
{
    /// <summary>Master switch; impacts requested while off are dropped. On at start.</summary>
    bool Enabled { get; set; }
    void Light();
    void Medium();
    void Heavy();
}

public abstract class HapticsBase : IHaptics
{
    public bool Enabled { get; set; } = true;

    public void Light() => Request(HapticImpact.Light);
    public void Medium() => Request(HapticImpact.Medium);
    public void Heavy() => Request(HapticImpact.Heavy);

    void Request(HapticImpact impact)
    {
        if (Enabled) Play(impact);
    }

    protected abstract void Play(HapticImpact impact);
}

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

/// <summary>Test double: records every impact that got past the switch.</summary>
public sealed class RecordingHaptics : HapticsBase
{
    readonly List<HapticImpact> m_impacts = new();

    public IReadOnlyList<HapticImpact> Impacts => m_impacts;

    protected override void Play(HapticImpact impact) => m_impacts.Add(impact);
}
