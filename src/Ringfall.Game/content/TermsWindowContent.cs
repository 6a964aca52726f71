using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;

namespace Ringfall.Game.Content;

/// <summary>
/// The terms-and-privacy window, as a template the consent flow instantiates: a canvas of its own over
/// everything, a shade, and a card with the header block, header, description (or the Hindi block), the two
/// links and the accept button. Also the company's logo, drawn in pixels.
/// </summary>
public static class TermsWindowContent
{
    /// <summary>The publisher's name as the terms texts show it.</summary>
    public const string CompanyName = "Ringfall Games";
    public const string TermsLink = "https://ringfall.example/terms";
    public const string PrivacyLink = "https://ringfall.example/privacy";

    /// <summary>Above the game's windows and the load screen.</summary>
    public const int SortingOrder = 900;
    public const string AcceptButton = "btnGdprAccept";

    public static readonly Font ThaiFont = new("NotoSansThai-Bold");
    public static readonly Font DevanagariFont = new("NotoSansDevanagari-Bold");
    public static readonly Color LinkColor = new(0.1058824f, 0.3176471f, 0.909804f, 1f);

    /// <summary>
    /// The window template (inert until instantiated). <paramref name="krutiFontFile"/> names a Kruti Dev face
    /// in assets/fonts (such as "KrutiDev010.ttf") for the legacy Hindi encoding; none is shipped, so by default
    /// Hindi is drawn in Unicode, shaped, with the Devanagari face.
    /// </summary>
    public static GDPRWindowController Template(string? krutiFontFile = null)
    {
        var canvas = UiBuilder.Canvas("TermsWindow", SortingOrder, template: true);
        var wnd = canvas.gameObject.AddComponent<GDPRWindowController>();
        wnd.canvasGroup = UiBuilder.Group(canvas, 0f);
        var shade = UiBuilder.Panel(canvas, "Shade", Place.Fill, UiLook.Shade);
        var card = UiLook.CardPanel(shade, "Card", Place.Center(940f, 1420f, 0f, 40f));

        // Header block: one big logo, or a small logo beside a second picture.
        var header = UiBuilder.Element(card, "HeaderBlock", Place.Top(860f, 240f, 0f, -40f));
        var hb = header.gameObject.AddComponent<HeaderBlockController>();
        hb.headerContainer = header.gameObject;
        var big = UiBuilder.Image(header, "BigLogo", Place.Fill, null);
        hb.bigLogo = big;
        hb.bigLogoObject = big.gameObject;
        var small = UiBuilder.Element(header, "SmallLogo", Place.Left(240f, 240f, 120f));
        hb.smallLogo = UiBuilder.Image(small, "Logo", Place.Fill, null);
        hb.smallLogoObject = small.gameObject;
        hb.smallLogoExtraSpace = UiBuilder.Element(header, "SmallLogoSpace", Place.Center(80f, 240f, -40f)).gameObject;
        var top = UiBuilder.Image(header, "TopImage", Place.Right(420f, 240f, -40f), null);
        hb.topImage = top;
        hb.smallLogoTopImage = top.gameObject;
        wnd.headerBlockController = hb;

        var title = UiBuilder.Label(card, "Header", Place.Top(840f, 130f, 0f, -300f), "", 76, UiLook.Accent, font: Font.Bold);
        title.bestFit = true;
        title.minFontSize = 36;
        wnd.headerText = title;

        var desc = UiBuilder.Label(card, "Description", Place.Top(820f, 560f, 0f, -450f), "", 56, UiLook.Ink);
        desc.bestFit = true;
        desc.minFontSize = 28;
        desc.lineSpacing = 1.1f;
        wnd.descriptionText = desc;

        // Hindi: the description in one of two layouts, by the company name's length.
        var hindi = UiBuilder.Element(card, "HindiBlock", Place.Top(820f, 560f, 0f, -450f));
        var hindiBlock = hindi.gameObject.AddComponent<HindiBlockController>();
        Text HindiText(string name, string template)
        {
            var block = UiBuilder.Element(hindi, name, Place.Fill);
            var text = UiBuilder.Label(block, "Text", Place.Fill, template, 56, UiLook.Ink);
            text.bestFit = true;
            text.minFontSize = 28;
            text.lineSpacing = 1.1f;
            return text;
        }
        hindiBlock.shortCompanyNameText = HindiText("ShortName", TermsTexts.HindiShortName);
        hindiBlock.shortCompanyNameBlock = hindiBlock.shortCompanyNameText.transform.parent!.gameObject;
        hindiBlock.shortTemplate = TermsTexts.HindiShortName;
        hindiBlock.longCompanyNameText = HindiText("LongName", TermsTexts.HindiLongName);
        hindiBlock.longCompanyNameBlock = hindiBlock.longCompanyNameText.transform.parent!.gameObject;
        hindiBlock.longTemplate = TermsTexts.HindiLongName;
        hindi.gameObject.SetActive(false);
        wnd.hindiBlockController = hindiBlock;

        // The two links, side by side.
        (Button, Text) LinkButton(string name, float x)
        {
            var pill = UiBuilder.Panel(card, name, Place.Top(410f, 120f, x, -1040f), UiLook.Soft, 60f);
            var button = pill.gameObject.AddComponent<Button>();
            button.targetGraphic = pill;
            var label = UiBuilder.Label(pill, "Label", Place.Inset(20f, 8f, 20f, 8f), "", 46, LinkColor, font: Font.Bold);
            label.bestFit = true;
            label.minFontSize = 22;
            return (button, label);
        }
        (wnd.termsButton, wnd.termsButtonText) = LinkButton("btnTerms", -215f);
        (wnd.privacyButton, wnd.privacyButtonText) = LinkButton("btnPrivacy", 215f);

        var accept = UiBuilder.Button(card, AcceptButton, Place.Bottom(620f, 170f, 0f, 70f), "", UiLook.Go, 85f, 72);
        UiLook.Shadowed((Image)accept.targetGraphic!, 8f);
        wnd.acceptButton = accept;
        wnd.acceptText = accept.GetComponentInChildren<Text>(true);
        wnd.m_defaultFocus = accept;

        var diag = UiBuilder.Label(card, "Diagnostic", Place.Bottom(860f, 40f, 0f, 14f), "", 24, UiLook.Muted);
        wnd.diagnosticText = diag;

        wnd.thaiFont = ThaiFont;
        wnd.hindiFontUnicode = DevanagariFont;
        wnd.hindiFontChankaya = krutiFontFile is { Length: > 0 } file ? new Font(file) : null;
        return wnd;
    }

    /// <summary>
    /// The company's logo: the game's ring-and-ball sign on a rounded plate, drawn in pixels
    /// (no picture files are shipped). Wide, for the big-logo place. Painted when first drawn.
    /// </summary>
    public static Texture2D CompanyLogo(int width = 560, int height = 240) =>
        new(width, height, "company_logo", (x, y) => LogoTexel(x, y, width, height)) { Smooth = true };

    static Color LogoTexel(int x, int y, int width, int height)
    {
        var plate = new Color(0.99f, 0.42f, 0.52f, 1f);
        var ring = Color.white;
        var ball = new Color(1f, 0.95f, 0.3f, 1f);
        float r = height / 2f;
        float px = x + 0.5f, py = y + 0.5f;
        // A pill-shaped plate.
        float cx = Math.Clamp(px, r, width - r);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - r) * (py - r));
        var c = new Color(0f, 0f, 0f, 0f);
        c = Over(c, plate, Coverage(r - d));
        // Three stacked rings and a ball, centred.
        float mx = width / 2f;
        for (int k = 0; k < 3; k++)
        {
            float ry = height * (0.42f + k * 0.17f), half = width * (0.22f - k * 0.03f);
            float dx = MathF.Max(0f, MathF.Abs(px - mx) - half);
            float dr = MathF.Sqrt(dx * dx + (py - ry) * (py - ry));
            c = Over(c, ring, Coverage(height * 0.055f - dr));
        }
        float db = MathF.Sqrt((px - mx) * (px - mx) + (py - height * 0.22f) * (py - height * 0.22f));
        return Over(c, ball, Coverage(height * 0.11f - db));
    }

    static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    static Color Over(Color under, Color over, float a)
    {
        a *= over.a;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return new Color(0f, 0f, 0f, 0f);
        return new Color(
            (over.r * a + under.r * under.a * (1f - a)) / outA,
            (over.g * a + under.g * under.a * (1f - a)) / outA,
            (over.b * a + under.b * under.a * (1f - a)) / outA,
            outA);
    }
}
