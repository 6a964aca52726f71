using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>
/// The consent flow's configuration: the company, its links, the terms version, the steps in order, and the two
/// windows it opens over everything (the terms window and the consent platform's form), as templates.
/// </summary>
public static class ConsentContent
{
    public const string CompanyName = TermsWindowContent.CompanyName;
    public const string TermsLink = TermsWindowContent.TermsLink;
    public const string PrivacyLink = TermsWindowContent.PrivacyLink;
    /// <summary>Above the game's canvas and its load screen, below the debug panel.</summary>
    /// <summary>Raising it shows the terms again to everyone who accepted an older one.</summary>
    public const string TermsVersion = "1.0";
    public const int TermsCanvasOrder = 300, FormCanvasOrder = 310;

    public static UserConsentSettings Settings() => new()
    {
        termsLink = TermsLink,
        privacyLink = PrivacyLink,
        companyName = CompanyName,
        TermsPrivacyVersion = Version.Parse(TermsVersion),
        gdprWindowTemplate = TermsWindow(),
        gdprAcceptButton = TermsWindowContent.AcceptButton,
        texts = TermsTexts.Localization(),
        companyLogo = TermsWindowContent.CompanyLogo(),
        cmpFormTemplate = CmpForm(),
        steps = new List<BaseStep> { new GdprStep(), new CmpStep(), new AttStep() },
    };

    /// <summary>The terms window, as a window of the game (so focus and Back find it) over the load screen.</summary>
    public static Engine.Scene.GameObject TermsWindow()
    {
        var controller = TermsWindowContent.Template();
        controller.GetComponent<Canvas>()!.sortingOrder = TermsCanvasOrder;
        var window = controller.gameObject.AddComponent<Window>();
        window.m_defaultFocus = controller.m_defaultFocus;
        return controller.gameObject;
    }

    /// <summary>The consent platform's form: what is asked, with consent and refusal.</summary>
    public static Engine.Scene.GameObject CmpForm()
    {
        var canvas = UiBuilder.Canvas("CmpForm", FormCanvasOrder, template: true);
        var form = canvas.gameObject.AddComponent<wndCmpForm>();
        UiBuilder.Panel(canvas, "Shade", Place.Fill, UiLook.Shade);
        var card = UiLook.CardPanel(canvas, "Card", Place.Center(900f, 960f, 0f, 40f));
        UiLook.Caption(card, "Title", Place.Top(780f, 130f, 0f, -60f), "YOUR PRIVACY", 76, UiLook.Accent);
        var text = UiLook.Caption(card, "Text", Place.Inset(70f, 420f, 70f, 220f),
            "We and our partners use data from your device to measure play and to show and measure ads. Do you consent?", 48, UiLook.Ink);
        text.minFontSize = 26;
        form.m_btnConsent = UiLook.Action(card, wndCmpForm.ButtonConsent, Place.Bottom(620f, 150f, 0f, 230f), "CONSENT", UiLook.Go, 66);
        form.m_btnRefuse = UiLook.Link(card, wndCmpForm.ButtonRefuse, Place.Bottom(620f, 110f, 0f, 80f), "DO NOT CONSENT", UiLook.Ink, 44);
        return canvas.gameObject;
    }
}
