using Ringfall.Engine.Tasks;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>A store review step a routine waits on; the development SDK answers at once.</summary>
public sealed class ReviewOperation : YieldInstruction
{
    internal ReviewOperation(ReviewErrorCode error, ReviewInfo? info)
    {
        Error = error;
        Info = info;
    }

    public ReviewErrorCode Error { get; }
    /// <summary>The granted request's information; null after an error or for a launch.</summary>
    public ReviewInfo? Info { get; }

    public override bool KeepWaiting => false;
}
