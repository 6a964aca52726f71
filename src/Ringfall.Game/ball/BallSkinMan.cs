using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>The registry of ball skin templates, in shop order.</summary>
public sealed class BallSkinMan : Component
{
    public static BallSkinMan? Instance { get => World.Single<BallSkinMan>(); private set => World.SetSingle(value); }

    public List<GameObject> m_listBalls = new();

    public BallSkinMan() => Instance = this;

    int? m_warnedIndex;

    /// <summary>
    /// The skin template at <paramref name="ind"/>. An index outside the list (a stored value from another
    /// build, or a damaged one) gives the first skin, so the ball never goes without one; it logs once.
    /// </summary>
    public GameObject? GetSkinInd(int ind)
    {
        if (ind >= 0 && ind < m_listBalls.Count) return m_listBalls[ind];
        if (m_warnedIndex != ind)
        {
            m_warnedIndex = ind;
            Log.Warning($"Ball skins: index {ind} is outside the catalogue of {m_listBalls.Count}; using skin 0");
        }
        return m_listBalls.Count > 0 ? m_listBalls[0] : null;
    }

    /// <summary>
    /// A display copy of skin <paramref name="ind"/> under <paramref name="parent"/>, its trail off, wearing a copy of
    /// glasses <paramref name="glasses"/> when the skin has a mount (0 is none), and in <paramref name="color"/> unless
    /// it keeps its own colours. For the shop's cells and the offers; the caller owns and destroys it.
    /// An index outside a catalogue falls back as <see cref="GetSkinInd"/> and <see cref="GlassesMan.GetObj"/> do.
    /// </summary>
    public BallSkin? BuildPreview(int ind, int glasses, Transform? parent, Color? color = null)
    {
        var template = GetSkinInd(ind);
        if (template == null) return null;
        var skin = GameObject.Instantiate(template, parent).GetComponent<BallSkin>();
        if (skin == null) return null;
        skin.SetTrailOn(false);
        if (color is { } c) skin.SetColor(c);
        var pair = GlassesMan.Instance?.GetObj(glasses);
        if (pair != null && skin.m_glassesPoint != null) skin.SetGlasses(GameObject.Instantiate(pair, skin.transform));
        return skin;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
