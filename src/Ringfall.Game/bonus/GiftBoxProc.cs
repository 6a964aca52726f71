using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Bonus;

/// <summary>
/// The gift box under the digging tower. When the tower's disc breaks it opens: the box squashes, rises and
/// turns, the lid flies off, and the next gift skin rises out of it; a second later the level ends with that
/// skin earned, selected and worn.
/// </summary>
public sealed class GiftBoxProc : Component
{
    public const string UnlockedKeyPrefix = Ui.wndShop.KeyItemUnlocked;

    public GameObject? m_box;
    public GameObject? m_boxTop;
    public GameObject? m_prefShine;
    public ParticleSystem? m_openParticles;
    public int m_selectedSkinId = -1;

    /// <summary>The revealed skin's model, while the box is open.</summary>
    public GameObject? Revealed { get; private set; }
    public bool IsOpened { get; private set; }

    /// <summary>The next gift skin (lowest index of <see cref="GiftContent"/>'s range not yet earned), or −1 when all are earned.</summary>
    public static int HasGifts()
    {
        var stats = Stats.Instance;
        for (int id = GiftContent.FirstSkin; id <= GiftContent.LastSkin; id++)
            if (!stats.HasParam(UnlockedKeyPrefix + id)) return id;
        return -1;
    }

    /// <summary>Opens the box, once.</summary>
    public void OpenGift()
    {
        if (IsOpened) return;
        IsOpened = true;
        if (m_box != null)
        {
            var fx = EffectProc.GetProc(m_box);
            fx.AddEffect(new FxScale(Vector3.One, new Vector3(1.2f, 0.7f, 1.2f), 0.4f));
            fx.AddEffect(new FxScale(new Vector3(1.2f, 0.7f, 1.2f), Vector3.One, 0.6f, true));
            fx.AddEffect(new FxMoveTo(new Vector3(0f, 4f, 0f), true, 0.8f, true));
            fx.AddEffect(new FxRotateY(0f, 360f, 1.3f));
        }
        if (m_boxTop != null)
        {
            var fx = EffectProc.GetProc(m_boxTop);
            fx.AddEffect(new Effect(2f));
            fx.AddEffect(new FxMoveTo(new Vector3(0f, 40f, 0f), true, 3f, true));
            fx.AddEffect(new FxRotateX(0f, 600f, 1.2f));
            fx.AddEffect(new FxTurnActive(false, 0f));
        }
        Invoke(nameof(onDelay1), 2f);
    }

    void onDelay1()
    {
        Log.Warning("onDelay_1");
        SoundsMan.Play("gift_open", 0.1f);
        m_openParticles?.Play();
        SpawnGift();
        Invoke(nameof(onDelay2), 1f);
    }

    /// <summary>The next gift skin's model as a child of the box object, where the box is; none when no gift is left.</summary>
    public GameObject? GetSkin()
    {
        m_selectedSkinId = HasGifts();
        if (m_selectedSkinId < 0) return null;
        var template = BallSkinMan.Instance?.GetSkinInd(m_selectedSkinId);
        if (template == null) return null;
        var model = GameObject.Instantiate(template, transform);
        model.SetActive(true);
        model.transform.localPosition = m_box != null ? m_box.transform.localPosition : Vector3.Zero;
        var skin = model.GetComponent<BallSkin>();
        if (skin != null)
        {
            skin.SetTrailOn(false);
            var ball = Core.Game.Instance?.m_ball;
            if (ball != null) skin.SetColor(ball.m_color.WithAlpha(1f));
        }
        return model;
    }

    public void SpawnGift()
    {
        var model = GetSkin();
        if (model == null) return;
        Revealed = model;
        var scale = model.transform.localScale;
        var fx = EffectProc.GetProc(model);
        fx.AddEffect(new FxMove(new Vector3(0f, 1.6f, 0f), 0.5f, true));
        fx.AddEffect(new FxScale(scale, scale * 6f, 0.5f, true));
        fx.AddEffect(new FxRotateXYZQ(Quaternion.Identity, false, 0.5f));
        fx.AddEffect(Bob(0.36f));

        if (m_box != null)
        {
            var box = EffectProc.GetProc(m_box);
            box.AddEffect(new FxMove(new Vector3(0f, -3f, 0f), 1f));
            box.AddEffect(Bob(-0.25f));
        }

        if (m_prefShine != null)
        {
            var shine = GameObject.Instantiate(m_prefShine, model.transform);
            shine.SetActive(true);
            var sfx = EffectProc.GetProc(shine);
            sfx.AddEffect(new FxScale(Vector3.Zero, new Vector3(0.2f), 0.4f, true));
            sfx.AddEffect(new FxRotateXYZQ(Quaternion.Identity, true, 0.4f));
        }
    }

    /// <summary>Bobs about the position it starts from, for ever.</summary>
    static FxMoveFunc Bob(float amplitude) =>
        new((start, t, fx) => t.localPosition = start + new Vector3(0f, amplitude * MathF.Sin(2f * fx.GetLifeTime()), 0f), -1f);

    void onDelay2()
    {
        Log.Warning("onDelay_2");
        var game = Core.Game.Instance;
        game?.onFinish(false, true);
        if (m_selectedSkinId < 0) return;
        var stats = Stats.Instance;
        stats.skin = m_selectedSkinId;
        // Earned through the shop, which also marks it announced: the gift box is how it came.
        Ui.wndShop.UnlockItem(m_selectedSkinId);
        game?.m_ball?.ChangeSkin();
    }

    public void Clean() { }
}
