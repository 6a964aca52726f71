/*
 * Holds a routine until its predicate, called on each KeepWaiting read, returns true.
 */
namespace Ringfall.Engine.Tasks;

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> m_predicate;
    public WaitUntil(Func<bool> predicate) => m_predicate = predicate;
    public override bool KeepWaiting => !m_predicate();
}
