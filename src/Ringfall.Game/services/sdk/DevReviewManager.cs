using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Development store-review SDK. The desktop has no store app, so a request answers
/// <see cref="ReviewErrorCode.StoreNotFound"/> unless a test sets other answers.
/// </summary>
public sealed class DevReviewManager
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public ReviewErrorCode RequestAnswer = ReviewErrorCode.StoreNotFound;
        public ReviewErrorCode LaunchAnswer = ReviewErrorCode.NoError;
        public int Launches;
    }

    static State S => World.Owned<State>();

    /// <summary>What the next requests answer.</summary>
    public static ReviewErrorCode RequestAnswer { get => S.RequestAnswer; set => S.RequestAnswer = value; }
    /// <summary>What the next launches answer.</summary>
    public static ReviewErrorCode LaunchAnswer { get => S.LaunchAnswer; set => S.LaunchAnswer = value; }
    /// <summary>Review flows launched without an error.</summary>
    public static int Launches => S.Launches;

    public ReviewOperation RequestReviewFlow()
    {
        var answer = RequestAnswer;
        return new ReviewOperation(answer, answer == ReviewErrorCode.NoError ? new ReviewInfo() : null);
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var answer = LaunchAnswer;
        if (answer == ReviewErrorCode.NoError)
        {
            S.Launches++;
            Log.Info("Store review: the review flow was shown");
        }
        return new ReviewOperation(answer, null);
    }
}
