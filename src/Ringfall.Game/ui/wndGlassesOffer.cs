using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// One pair of glasses offered for two videos. Its own check never offers; the window shows only when asked to
/// with <see cref="Show(int)"/>.
/// </summary>
public sealed class wndGlassesOffer : Window
{
    public const int c_timeCut = 20;
    public const string KeyWatchCount = "offr_glasses_watch_cnt";
    public const string TimerNext = "glss_timer_next";

    public GameObject? m_skinCore;
    public GameObject? m_btnReward;
    public GameObject? m_btnClose;
    public Text? m_txtCountX;
    public GameObject? m_skinObj;
    public int m_selectedSkinId = -1;
    public GameObject? m_card;
    public float m_modelScale = ShopContent.OfferModelScale;

    public bool CheckShow() => false;

    public void Show(int skinID)
    {
        if (!IsOfferable(skinID))
        {
            Log.Warning($"Glasses offer: glasses {skinID} are not in the catalogue's glasses to earn; no offer");
            return;
        }
        m_selectedSkinId = skinID;
        Show(true);
    }

    /// <summary>Glasses of the shop's page, "no glasses" (0) aside.</summary>
    static bool IsOfferable(int glasses) =>
        glasses > 0 && glasses < Math.Min(GlassesMan.Instance?.m_list.Count ?? 0, ShopContent.SheetSize);

    /// <summary>As the skin offer's walk, over the glasses priority list; "no glasses" is never offered.</summary>
    public static int GetRandomSkin(List<int> items, int offset)
    {
        var list = items.Where(i => i != 0).ToList();
        return wndSkinOffer.PriorityWalk(list, offset, ShopContent.GlassesOfferPriority);
    }

    public override void onShowWnd()
    {
        Clear();
        var template = m_selectedSkinId > 0 ? GlassesMan.Instance?.GetObj(m_selectedSkinId) : null;
        if (template != null && m_skinCore != null)
        {
            m_skinObj = GameObject.Instantiate(template, m_skinCore.transform);
            // Glasses alone are small beside a ball: they are shown larger.
            float s = m_modelScale * 1.7f;
            m_skinObj.transform.localScale = Vector3.Zero;
            m_skinObj.transform.localRotation = MathUtil.Euler(12f, 180f, 0f);
            var fx = EffectProc.GetProc(m_skinObj);
            fx.AddEffect(new FxScale(0f, s * 2f, 0.2f));
            fx.AddEffect(new FxScale(s * 2f, s * 0.7f, 0.35f));
            fx.AddEffect(new FxScale(s * 0.7f, s, 0.15f));
        }
        OfferWindows.FadeInClose(m_btnClose);
        UpdateRandomBtn();
        Popup.Play(this, m_card);
    }

    public override void onHideWnd() => Clear();

    void Clear()
    {
        m_skinObj = null;
        OfferWindows.ClearModel(m_skinCore);
    }

    /// <summary>The reward button reads "x2" until the first of its two videos is watched, and pulses.</summary>
    public void UpdateRandomBtn()
    {
        if (m_txtCountX != null) m_txtCountX.text = Watched() == 0 ? "x2" : "";
        OfferWindows.PulseReward(m_btnReward);
    }

    static int Watched()
    {
        int n = Stats.Instance.GetParamInt(KeyWatchCount, 0);
        if (n >= 0 && n < ShopContent.GlassesVideos) return n;
        Log.Warning($"Glasses offer: the stored video count is {n}; counting from 0");
        Stats.Instance.SetParam(KeyWatchCount, 0);
        return 0;
    }

    protected override void Update()
    {
        if (m_skinObj == null || !m_skinObj.IsAlive()) return;
        // About the view from the camera's side: the glasses face it.
        float angle = 180f + 40f * MathF.Sin(3f * Time.realtimeSinceStartup);
        m_skinObj.transform.localRotation = MathUtil.Euler(12f, angle, 0f);
    }

    public void onClickReward()
    {
        int glasses = m_selectedSkinId;
        if (!IsOfferable(glasses)) return;
        ADs.ShowRewardedVideo("glasses_offer", _ =>
        {
            var stats = Stats.Instance;
            int watched = Watched() + 1;
            if (watched < ShopContent.GlassesVideos)
            {
                stats.SetParam(KeyWatchCount, watched);
                UpdateRandomBtn();
                return;
            }
            stats.glasses = glasses;
            wndShop.UnlockGlasses(glasses);
            Core.Game.Instance?.m_ball?.ChangeSkin();
            stats.SetTimer(TimerNext, ShopContent.GlassesOfferPause);
            stats.SetParam(KeyWatchCount, 0);
            Hide();
        }, wanted: () => IsVisible);
    }
}
