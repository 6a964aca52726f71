/*
 * Holds a routine while its predicate, called on each KeepWaiting read, returns true.
 */
namespace Ringfall.Engine.Tasks;

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> m_predicate;
    public WaitWhile(Func<bool> predicate) => m_predicate = predicate;
    public override bool KeepWaiting => m_predicate();
}
