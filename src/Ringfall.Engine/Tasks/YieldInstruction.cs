namespace Ringfall.Engine.Tasks;

/// <summary>A wait a routine can yield: true from <see cref="KeepWaiting"/> holds it for another frame.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
    internal virtual void Begin(Clock clock) { }
}
