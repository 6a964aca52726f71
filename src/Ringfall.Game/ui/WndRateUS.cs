using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// Five stars and a rate button, offered once per install: between levels from its level on, or at once from
/// the settings. Five stars try the store's in-app review once, else open the store page; fewer only close.
/// </summary>
public sealed class WndRateUS : Window
{
    public const string KeyShowed = "rateus_is_showed";
    public const string KeyNativeRate = "ntv_rate_us";
    public const string RemoteRateLevel = "inapp_rate_level_android";
    public const int DefaultRateLevel = 13;
    /// <summary>Alpha of a star above the chosen number.</summary>
    public const float DimStar = 0.36f;

    /// <summary>Its children are the five stars, in order.</summary>
    public GameObject? m_stars;
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    /// <summary>Clickable once a star is chosen.</summary>
    public Button? m_btnRateUs;
    /// <summary>Chosen stars; 0 until chosen.</summary>
    public int m_starsRate;
    /// <summary>The colour of a lit star; unchosen ones take it at <see cref="DimStar"/> alpha.</summary>
    public Color m_starColor = Color.white;

    public bool CanShow(bool force)
    {
        var stats = Stats.Instance;
        if (stats.HasParam(KeyShowed)) return false;
        if (force) return true;
        return stats.level >= stats.GetRemoteInt(RemoteRateLevel, DefaultRateLevel);
    }

    public override void onShowWnd()
    {
        ShowFX(this, m_core);
        Stats.Instance.SetParam(KeyShowed, 1);
        m_starsRate = 0;
        LightStars(0);
        if (m_btnRateUs != null) m_btnRateUs.interactable = false;
    }

    /// <summary>The pop-in of a card, shared by the settings window.</summary>
    public static void ShowFX(Window window, GameObject? core) => Popup.Play(window, core);

    /// <summary>Star button <paramref name="num"/> (1 to 5).</summary>
    public void onClickRate(int num)
    {
        m_starsRate = Math.Clamp(num, 1, 5);
        LightStars(m_starsRate);
        if (m_btnRateUs == null) return;
        var fx = EffectProc.GetProc(m_btnRateUs.gameObject);
        if (!fx.HasEffects())
        {
            fx.AddEffect(new FxScale(1f, 1.2f, 0.1f));
            fx.AddEffect(new FxScale(1.2f, 0.9f, 0.12f));
            fx.AddEffect(new FxScale(0.9f, 1f, 0.1f));
        }
        m_btnRateUs.interactable = true;
    }

    void LightStars(int num)
    {
        if (m_stars == null) return;
        var stars = m_stars.transform.Children;
        for (int i = 0; i < stars.Count; i++)
        {
            var star = StarGraphic(stars[i].gameObject);
            if (star != null) star.color = m_starColor with { a = i < num ? 1f : DimStar };
        }
    }

    /// <summary>The star's picture: a text glyph or an image under the star's object.</summary>
    static Graphic? StarGraphic(GameObject star) =>
        (Graphic?)star.GetComponentInChildren<Text>(true) ?? star.GetComponent<Image>();

    public void onClickRateUS()
    {
        Hide();
        if (m_starsRate == 5)
        {
            var stats = Stats.Instance;
            if (!stats.HasParam(KeyNativeRate) && NativeRateInApp.ShowRate()) stats.SetParam(KeyNativeRate, 1);
            else wndSettings.OpenStorePage("WndRateUS");
        }
        YaMetrica.SendEvent("click_rate_us", "stars", m_starsRate);
    }

    public void onClickClose() => Close();

    public void CloseMe() => Close();
}
