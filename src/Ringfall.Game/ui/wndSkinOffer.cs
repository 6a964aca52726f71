using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// A skin of the shop's gift page offered for a video, where an interstitial would have come but did not. It shows
/// at most every four minutes (eight once taken), from level 8 on, and successive offers walk a priority list.
/// </summary>
public sealed class wndSkinOffer : Window
{
    public const int c_timeCut = 8;
    public const string TimerNext = "skn_timer_next";
    public const string KeyShowCounter = "skn0ffr_shwcounter";

    /// <summary>Holder of the shown model (a <see cref="Ringfall.Engine.UI.UiModel"/>).</summary>
    public GameObject? m_skinCore;
    public GameObject? m_btnReward;
    public GameObject? m_btnClose;
    public GameObject? m_skinObj;
    public int m_selectedSkinId = -1;
    /// <summary>The card that pops in.</summary>
    public GameObject? m_card;
    /// <summary>Canvas units per world unit of the shown model.</summary>
    public float m_modelScale = ShopContent.OfferModelScale;
    /// <summary>The colour a skin without its own colours is shown in.</summary>
    public Color m_color = new(1f, 0.36f, 0.48f, 1f);

    public bool CheckShow()
    {
        var stats = Stats.Instance;
        if (stats.HasTimer(TimerNext))
        {
            float left = stats.GetTimer(TimerNext);
            if (left <= ShopContent.SkinOfferTakenPause + 1) return false;
            // Longer than the offer ever waits: an edited or damaged timer, which must not hide it for good.
            Log.Warning($"Skin offer: its pause has {left:0} s left, longer than it is ever set; dropped");
            stats.SetTimer(TimerNext, 0);
        }
        if (Time.realtimeSinceStartup < ShopContent.SkinOfferAfterLaunch) return false;
        if (stats.level < ShopContent.SkinOfferFromLevel) return false;
        if (!ADs.HasRewardedVideo()) return false;
        int shown = stats.GetParamInt(KeyShowCounter, 0);
        if (shown < 0 || shown == int.MaxValue)
        {
            Log.Warning($"Skin offer: the stored {KeyShowCounter} is {shown}, out of its range; counting from 0");
            shown = 0;
        }
        stats.SetParam(KeyShowCounter, shown + 1);
        var candidates = new List<int>();
        wndShop.HasLockedItems(ShopContent.GiftSheet, candidates);
        int skin = GetRandomSkin(candidates, shown);
        if (skin < 0) return false;
        Show(skin);
        stats.SetTimer(TimerNext, ShopContent.SkinOfferPause);
        return true;
    }

    public void Show(int skinID)
    {
        if (!IsCatalogueSkin(skinID))
        {
            Log.Warning($"Skin offer: skin {skinID} is outside the catalogue; no offer");
            return;
        }
        m_selectedSkinId = skinID;
        Show(true);
    }

    static bool IsCatalogueSkin(int skin) => skin >= 0 && skin < (BallSkinMan.Instance?.m_listBalls.Count ?? 0);

    /// <summary>
    /// The <paramref name="offset"/>-th (from 0) skin of the priority list still in <paramref name="items"/>;
    /// past the list's end a random one of <paramref name="items"/>; −1 for none.
    /// </summary>
    public static int GetRandomSkin(List<int> items, int offset) => PriorityWalk(items, offset, ShopContent.SkinOfferPriority);

    internal static int PriorityWalk(List<int> items, int offset, int[] priority)
    {
        if (items.Count == 0) return -1;
        int seen = 0;
        foreach (int p in priority)
        {
            if (!items.Contains(p)) continue;
            if (seen == offset) return p;
            seen++;
        }
        return items[GameRandom.Range(0, items.Count)];
    }

    public override void onShowWnd()
    {
        Clear();
        var template = m_selectedSkinId >= 0 ? BallSkinMan.Instance?.GetSkinInd(m_selectedSkinId) : null;
        if (template != null && m_skinCore != null)
        {
            m_skinObj = GameObject.Instantiate(template, m_skinCore.transform);
            var skin = m_skinObj.GetComponent<BallSkin>();
            skin?.SetTrailOn(false);
            skin?.SetColor(m_color);
            float s = m_modelScale;
            m_skinObj.transform.localScale = Vector3.Zero;
            m_skinObj.transform.localPosition = new Vector3(0f, -0.15f * s, 0f);
            var fx = EffectProc.GetProc(m_skinObj);
            fx.AddEffect(new FxScale(0f, s, 0.1f));
            fx.AddEffect(new FxScale(s * 2f, s, 0.2f, true));
            fx.AddEffect(new FxRotateZ(-360f, 0f, 0.4f, true));
            fx.AddEffect(new FxRotateY(-360f, 0f, 1.4f));
        }
        OfferWindows.PulseReward(m_btnReward);
        OfferWindows.FadeInClose(m_btnClose);
        Popup.Play(this, m_card);
    }

    public override void onHideWnd() => Clear();

    void Clear()
    {
        m_skinObj = null;
        OfferWindows.ClearModel(m_skinCore);
    }

    protected override void Update()
    {
        if (m_skinObj == null || !m_skinObj.IsAlive()) return;
        // The model hops and squashes once it has grown in.
        if (EffectProc.GetProc(m_skinObj).HasEffects()) return;
        float t = Time.realtimeSinceStartup, s = m_modelScale, k = s / 10f;
        m_skinObj.transform.localPosition = new Vector3(0f, s * (0.24f * MathF.Abs(MathF.Sin(6f * t)) - 0.15f), 0f);
        float w = MathF.Sin(12f * t);
        m_skinObj.transform.localScale = new Vector3(s + k * w, s - k * w, s + k * w);
    }

    public void onClickReward()
    {
        int skin = m_selectedSkinId;
        if (!IsCatalogueSkin(skin)) return;
        ADs.ShowRewardedVideo("skin_offer", _ =>
        {
            var stats = Stats.Instance;
            stats.skin = skin;
            wndShop.UnlockItem(skin);
            Core.Game.Instance?.m_ball?.ChangeSkin();
            stats.SetTimer(TimerNext, ShopContent.SkinOfferTakenPause);
            Hide();
        }, wanted: () => IsVisible);
    }
}
