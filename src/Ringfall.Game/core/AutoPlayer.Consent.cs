using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;

namespace Ringfall.Game.Core;

public sealed partial class AutoPlayer
{
    /// <summary>Chance that the player agrees to the consent form rather than refusing it.</summary>
    public float m_consentChance = 0.7f;

    float m_consentSeen = -1f;

    /// <summary>
    /// The consent windows come over the load screen: a person reads the terms and accepts them, and answers the
    /// consent form one way or the other. True while one of them is up.
    /// </summary>
    bool AnswerConsent()
    {
        var world = gameObject.world;
        if (world == null || World.Single<UserConsentManager>() is not { } consent) return false;
        var form = consent.Cmp.ActiveForm is { } f && f.IsAlive() && f.IsVisible ? f : null;
        var terms = form == null && consent.ActiveGdprWindow is { } t && t.IsAlive() ? t : null;
        if (form == null && terms == null) { m_consentSeen = -1f; return false; }
        Touch(false);
        // Unscaled: the load screen's time is real time.
        if (m_consentSeen < 0f) m_consentSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_consentSeen < m_windowDelay) return true;
        Button? answer = form != null
            ? (m_rng.NextDouble() < m_consentChance ? form.m_btnConsent : form.m_btnRefuse)
            : terms!.transform.FindDeep(consent.settings.gdprAcceptButton)?.GetComponent<Button>();
        if (answer is { interactable: true }) answer.Click();
        m_consentSeen = -1f;
        return true;
    }
}
