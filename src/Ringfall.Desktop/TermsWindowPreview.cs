using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Consent;
using Ringfall.Game.Content;

namespace Ringfall.Desktop;

/// <summary>
/// --terms-window: the terms-and-privacy window over the game in the device language, as the consent flow
/// shows it, for looking at its texts in each script. Accepting closes it; nothing is stored.
/// </summary>
public static class TermsWindowPreview
{
    public static GDPRWindowController Show()
    {
        var loc = TermsTexts.Localization();
        var wnd = GameObject.Instantiate(TermsWindowContent.Template().gameObject).GetComponent<GDPRWindowController>()!;
        // A window of the game, as the consent flow's is, so the keyboard and pad focus find it over the windows below.
        wnd.gameObject.AddComponent<Ringfall.Game.Ui.Window>().m_defaultFocus = wnd.m_defaultFocus;
        Log.Info($"Terms window shown in {loc.Current.languageIso} (device tag '{UserConsentLocalization.GetLanguageIso()}').");
        wnd.Initialize(accepted =>
            {
                Log.Info($"Terms window closed, accepted: {accepted}.");
                GameObject.Destroy(wnd.gameObject);
            },
            loc.GetGDPRHeaderLocalized(), loc.GetGDPRDescriptionLocalized(TermsWindowContent.CompanyName),
            loc.GetGDPRTermsButtonTextLocalized(), loc.GetGDPRPrivacyButtonTextLocalized(), TermsWindowContent.TermsLink,
            TermsWindowContent.PrivacyLink, loc.GetAcceptText(), loc.GetIsHindi(), loc.IsOverflowRequired(), loc.GetIsThai(),
            loc.GetIsArabic(), TermsWindowContent.CompanyName, TermsWindowContent.CompanyLogo(), null);
        return wnd;
    }
}
