/*
 * Funnels the strength calls through one check of Enabled, so requests made while it is off are
 * dropped before reaching a subclass's Play.
 */
namespace Ringfall.Engine.Platform;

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
