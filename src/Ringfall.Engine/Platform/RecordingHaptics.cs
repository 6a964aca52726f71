namespace Ringfall.Engine.Platform;

/// <summary>Test double: records every impact that got past the switch.</summary>
public sealed class RecordingHaptics : HapticsBase
{
    readonly List<HapticImpact> m_impacts = new();

    public IReadOnlyList<HapticImpact> Impacts => m_impacts;

    protected override void Play(HapticImpact impact) => m_impacts.Add(impact);
}
