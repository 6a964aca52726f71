using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>
/// Makes flying coins: copies of an interface element that pop in at a point, scatter, and fly to a goal,
/// shrinking away as they arrive. Positions are in canvas units (x right, y up), where interface elements live.
/// </summary>
public sealed class CoinFlyFx : Component
{
    /// <summary>One flying coin: an interface element.</summary>
    public GameObject? m_coin;

    /// <summary>Flies <paramref name="count"/> coins from <paramref name="fromPos"/> to wherever <paramref name="endPos"/> is at each frame.</summary>
    public void StartFx(Vector3 fromPos, Transform endPos, float radius, int count, float delay, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(endPos);
        ArgumentNullException.ThrowIfNull(parent);
        // A negative wait would make the pop-in endless and the coin would never leave.
        delay = NonNegative(delay);
        for (int i = 0; i < count; i++)
        {
            var (proc, scatter) = Spawn(fromPos, radius, parent);
            proc.AddEffect(new FxScale(0f, 1f, 0.5f * ((i / 2) * 0.01f + GameRandom.Range(0.04f, 0.1f) + delay)));
            proc.AddEffect(new FxMoveToAnchred(scatter, GameRandom.Range(0.25f, 0.4f)));
            proc.AddEffect(new Effect(GameRandom.Range(0.04f, 0.2f)));
            proc.AddEffect(new FxFlyTo(endPos, GameRandom.Range(0.25f, 0.7f), true));
            proc.AddEffect(new Effect(0.2f));
            proc.AddEffect(new FxScale(1f, 0f, 0.2f));
            Destroy(proc.gameObject, proc.TotalRestTime());
        }
    }

    /// <summary>The same burst flying to a fixed point, a little slower and later.</summary>
    public void StartFx(Vector3 fromPos, Vector3 endPos, float radius, int count, float delay, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        delay = NonNegative(delay);
        for (int i = 0; i < count; i++)
        {
            var (proc, scatter) = Spawn(fromPos, radius, parent);
            proc.AddEffect(new FxScale(0f, 1f, (i / 2) * 0.01f + GameRandom.Range(0.04f, 0.1f) + delay));
            proc.AddEffect(new FxMoveToAnchred(scatter, GameRandom.Range(0.3f, 0.44f)));
            proc.AddEffect(new Effect(GameRandom.Range(0.04f, 0.2f)));
            proc.AddEffect(new FxFlyTo(endPos, GameRandom.Range(0.5f, 0.7f), true));
            proc.AddEffect(new Effect(0.3f));
            proc.AddEffect(new FxScale(1f, 0f, 0.2f));
            Destroy(proc.gameObject, proc.TotalRestTime());
        }
    }

    (EffectProc Proc, Vector3 Scatter) Spawn(Vector3 fromPos, float radius, Transform parent)
    {
        var template = m_coin ?? throw new InvalidOperationException($"CoinFlyFx on {name}: m_coin is not set.");
        var coin = GameObject.Instantiate(template, parent);
        var rt = coin.GetComponent<RectTransform>() ?? coin.AddComponent<RectTransform>();
        // A hair of jitter, so coins that start together never sit exactly on one another.
        float r1 = GameRandom.Range(-1f, 1f), r2 = GameRandom.Range(-1f, 1f);
        PlaceAt(rt, fromPos + new Vector3(r1 * 0.01f, r2 * 0.01f, 0f));
        coin.transform.localScale = Vector3.Zero;
        float a = GameRandom.Range(-radius, radius), b = GameRandom.Range(-radius, radius);
        var scatter = new Vector3(rt.anchoredPosition, 0f) + new Vector3(a, b, 0f);
        return (EffectProc.GetProc(coin), scatter);
    }

    static float NonNegative(float v) => v > 0f ? v : 0f;

    /// <summary>
    /// Where an object stands in canvas units: an interface element's pivot (the layout places it, not the
    /// transform's position); any other object's world position.
    /// </summary>
    public static Vector3 CanvasPosition(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null) return t.position;
        return new Vector3(Vector2.Transform(Vector2.Zero, rt.localToCanvas), 0f);
    }

    /// <summary>Moves an element so its pivot lands on a canvas point, through its anchored position.</summary>
    public static void PlaceAt(RectTransform rt, Vector3 canvasPos)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var now = Vector2.Transform(Vector2.Zero, rt.localToCanvas);
        // The anchored position lives in the parent's frame: undo the parent's scale and turn.
        var parentRt = rt.transform.parent?.gameObject.GetComponent<RectTransform>();
        var m = parentRt?.localToCanvas ?? Matrix3x2.Identity;
        m.Translation = Vector2.Zero;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        rt.anchoredPosition += Vector2.Transform(new Vector2(canvasPos.X, canvasPos.Y) - now, inv);
    }
}
