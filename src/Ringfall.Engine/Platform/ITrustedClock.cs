namespace Ringfall.Engine.Platform;

public interface ITrustedClock
{
    /// <summary>The current local date-time.</summary>
    DateTime Now { get; }
}
