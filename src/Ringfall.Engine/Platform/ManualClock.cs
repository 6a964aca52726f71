namespace Ringfall.Engine.Platform;

/// <summary>Test double: a clock that moves only when told.</summary>
public sealed class ManualClock : ITrustedClock
{
    public DateTime Now { get; set; } = new(2024, 3, 10, 10, 0, 0, DateTimeKind.Local);

    public void Advance(TimeSpan by) => Now += by;
    public void AdvanceSeconds(double seconds) => Now = Now.AddSeconds(seconds);
}
