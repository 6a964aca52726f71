using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// The game's own simple terms window: links to the terms of use and the privacy policy and an accept button.
/// It shows only through <see cref="CheckShow"/>, until the terms are accepted once.
/// </summary>
public sealed class wndGDPR : Window
{
    public const string KeyAccepted = "gdpr_accept";

    public Button? m_btnAccept;
    /// <summary>Runs once when the player accepts.</summary>
    public Action? m_acceptAction;

    /// <summary>Shows the window and keeps the action while the terms are not accepted; false (and nothing shown) once they are.</summary>
    public bool CheckShow(Action? actionAccept)
    {
        if (Stats.Instance.GetParamInt(KeyAccepted, 0) != 0) return false;
        m_acceptAction = actionAccept;
        Show(true);
        return true;
    }

    public override void onShowWnd()
    {
        // The accept button beckons twice: a pause, a swell, a longer pause, a swell.
        if (m_btnAccept?.GetComponent<EffectProc>() is { } fx)
        {
            fx.ClearEffects();
            m_btnAccept.transform.localScale = System.Numerics.Vector3.One;
            fx.AddEffect(new Effect(0.3f));
            fx.AddEffect(new FxScale(1f, 1.1f, 0.2f));
            fx.AddEffect(new FxScale(1.1f, 1f, 0.15f));
            fx.AddEffect(new Effect(3f));
            fx.AddEffect(new FxScale(1f, 1.1f, 0.2f));
            fx.AddEffect(new FxScale(1.1f, 1f, 0.15f));
        }
        YaMetrica.SendEvent("GDPR_SHOW");
    }

    public void onClickPolicy()
    {
        YaMetrica.SendEvent("GDPR_CLICK_TERMS");
        Open(CoreConfig.PrivacyPolicyUrl, "privacyPolicyUrl");
    }

    public void onClickTerms()
    {
        YaMetrica.SendEvent("GDPR_CLICK_TERMS");
        Open(CoreConfig.TermsOfUseUrl, "termsOfUseUrl");
    }

    static void Open(string? url, string setting)
    {
        if (url == null) Log.Info($"wndGDPR: no page is configured ({setting}); nothing to open");
        else Services.Urls.Open(url);
    }

    public void onClickAccept()
    {
        YaMetrica.SendEvent("GDPR_ACCEPT");
        Stats.Instance.SetParam(KeyAccepted, 1);
        Hide();
        var action = m_acceptAction;
        m_acceptAction = null;
        action?.Invoke();
    }
}
