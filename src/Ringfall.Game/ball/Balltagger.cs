using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>What the ball tagger needs from the digging tower.</summary>
public interface ITopBricks
{
    /// <summary>Up to <paramref name="count"/> active bricks, top ring first; fewer (or none) when few remain.</summary>
    List<Transform> GetTopBricks(int count);
}

/// <summary>
/// A trigger volume over the digging tower: every ball (sphere collider) entering it gets a
/// <see cref="BallMagnet"/> aimed at one of the tower's top three bricks, chosen at random.
/// </summary>
public sealed class Balltagger : Component
{
    const int TopBricks = 3;

    /// <summary>
    /// The digging tower, set when the bonus stage is built. It lives outside the tagger's template,
    /// so copies of the tagger keep pointing at it.
    /// </summary>
    public ITopBricks? m_tower;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is not SphereCollider || m_tower == null) return;
        var bricks = m_tower.GetTopBricks(TopBricks);
        // With no brick left there is nothing to steer towards, and an aimless magnet would only sit on the ball.
        if (bricks.Count == 0) return;
        var target = bricks[GameRandom.Range(0, Math.Min(bricks.Count, TopBricks))];
        other.gameObject.AddComponent<BallMagnet>().SetTarget(target);
    }
}
