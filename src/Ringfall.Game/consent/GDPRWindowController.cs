using System.Collections;
using System.Numerics;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Consent;

/// <summary>
/// Drives one terms-and-privacy window: its texts, its links and its accept button. The close handler
/// hears once whether the player accepted, whether the window was accepted, closed or destroyed.
/// </summary>
public class GDPRWindowController : Component
{
    /// <summary>Frames the window stays transparent after set-up, while its texts are laid out.</summary>
    public const int FadeInFrames = 4;
    /// <summary>Canvas units of outline per unit of outline offset.</summary>
    public const float OutlineScale = 3f;

    public static readonly Vector2 LinkOutlineOffset = new(0.3f, -0.3f);
    public static readonly Color LinkOutlineColor = new(0.1058824f, 0.3176471f, 0.909804f, 0.5019608f);
    public static readonly Vector2 AcceptOutlineOffset = new(1f, -1f);
    public static readonly Color AcceptOutlineColor = new(0.2196078f, 0.6470588f, 0.1411765f, 1f);

    public Text? headerText;
    public Text? descriptionText;
    public Text? termsButtonText;
    public Text? privacyButtonText;
    public Text? acceptText;
    public Button? acceptButton;
    public Button? termsButton;
    public Button? privacyButton;
    /// <summary>Where keyboard and pad focus starts: the accept button.</summary>
    public Selectable? m_defaultFocus;

    public Font? thaiFont;
    /// <summary>A Kruti Dev face: when set, Hindi texts are converted to its legacy encoding and drawn with it.</summary>
    public Font? hindiFontChankaya;
    /// <summary>The Unicode Devanagari face, shaped, used when no Kruti Dev face is configured.</summary>
    public Font? hindiFontUnicode;
    public Font? defaultFont;

    public HeaderBlockController? headerBlockController;
    public HindiBlockController? hindiBlockController;
    /// <summary>Shows the language and the flags the window was set up with; hidden in development builds.</summary>
    public Text? diagnosticText;
    public CanvasGroup? canvasGroup;

    public int thaiHeaderMaxSize = 80;
    public int thaiDescriptionMaxSize = 60;
    public int thaiLinkSize = 80;

    [NonCloned] Action<bool>? m_closeHandler;
    [NonCloned] Coroutine? m_setup;
    [NonCloned] string m_termsLink = "";
    [NonCloned] string m_privacyLink = "";
    [NonCloned] bool m_wired;
    [NonCloned] bool m_mirrored;

    public bool closed { get; private set; }
    public bool accepted { get; private set; }
    /// <summary>Whether the Hindi texts were converted to the Kruti Dev encoding.</summary>
    public bool usesKruti { get; private set; }

    public virtual void Initialize(Action<bool>? closeHandler, string header, string description, string termsButtonText,
        string privacyButtonText, string termsLink, string privacyLink, string acceptText, bool isHindi, bool goesOverflow,
        bool isThai, bool isArabic, string companyName, Texture2D? companyLogo, Texture2D? secondaryLogo)
    {
        m_closeHandler = closeHandler;
        closed = false;
        accepted = false;
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        StopCoroutine(m_setup);
        var texts = new Texts(header, description, termsButtonText, privacyButtonText, acceptText, termsLink, privacyLink);
        m_setup = StartCoroutine(SetUp(texts, isHindi, goesOverflow, isThai, isArabic, companyName, companyLogo, secondaryLogo));
    }

    readonly record struct Texts(string Header, string Description, string Terms, string Privacy, string Accept, string TermsLink, string PrivacyLink);

    IEnumerator SetUp(Texts t, bool isHindi, bool goesOverflow, bool isThai, bool isArabic, string companyName,
        Texture2D? companyLogo, Texture2D? secondaryLogo)
    {
        headerBlockController?.Setup(companyLogo, secondaryLogo);

        string header = t.Header, terms = t.Terms, privacy = t.Privacy, accept = t.Accept;
        usesKruti = isHindi && hindiFontChankaya != null;
        if (isHindi)
        {
            var font = usesKruti ? hindiFontChankaya : hindiFontUnicode ?? defaultFont;
            SetFont(font, headerText, termsButtonText, privacyButtonText, acceptText);
            if (usesKruti)
            {
                header = UnicodeToKruti.Convert(header);
                terms = UnicodeToKruti.Convert(terms);
                privacy = UnicodeToKruti.Convert(privacy);
                accept = UnicodeToKruti.Convert(accept);
            }
            if (hindiBlockController != null)
            {
                hindiBlockController.gameObject.SetActive(true);
                if (usesKruti) SetFont(font, hindiBlockController.shortCompanyNameText, hindiBlockController.longCompanyNameText);
                hindiBlockController.SetCompanyName(companyName, usesKruti ? UnicodeToKruti.Convert : null);
            }
            descriptionText?.gameObject.SetActive(false);
        }
        else
        {
            hindiBlockController?.gameObject.SetActive(false);
            descriptionText?.gameObject.SetActive(true);
            if (isThai)
            {
                SetFont(thaiFont ?? defaultFont, headerText, descriptionText, termsButtonText, privacyButtonText, acceptText);
                MaxSize(headerText, thaiHeaderMaxSize);
                MaxSize(acceptText, thaiHeaderMaxSize);
                MaxSize(descriptionText, thaiDescriptionMaxSize);
                if (termsButtonText != null) termsButtonText.fontSize = thaiLinkSize;
                if (privacyButtonText != null) privacyButtonText.fontSize = thaiLinkSize;
            }
            else SetFont(defaultFont, headerText, descriptionText, termsButtonText, privacyButtonText, acceptText);
        }
        if (isHindi || isThai || isArabic)
        {
            Outline(termsButtonText, LinkOutlineOffset, LinkOutlineColor);
            Outline(privacyButtonText, LinkOutlineOffset, LinkOutlineColor);
            Outline(acceptText, AcceptOutlineOffset, AcceptOutlineColor);
        }
        // Right-to-left texts arrive in display order with their lines broken: drawn as they stand, never wrapped.
        bool visual = goesOverflow || isArabic;
        // A right-to-left reader meets the window mirrored, as the rest of the interface is.
        if (visual && !m_mirrored && gameObject.GetComponent<RectTransform>() is { } root)
        {
            UiMirror.Apply(root);
            m_mirrored = true;
        }
        if (descriptionText != null && goesOverflow) descriptionText.wrap = false;
        foreach (var text in new[] { headerText, descriptionText, termsButtonText, privacyButtonText, acceptText })
            if (text != null) text.visualOrder = visual;

        SetText(headerText, header);
        SetText(descriptionText, t.Description);
        SetText(termsButtonText, JoinLines(terms, visual));
        SetText(privacyButtonText, JoinLines(privacy, visual));
        SetText(acceptText, accept);

        m_termsLink = t.TermsLink;
        m_privacyLink = t.PrivacyLink;
        if (!m_wired)
        {
            m_wired = true;
            if (acceptButton != null) acceptButton.onClick += Accept;
            if (privacyButton != null) privacyButton.onClick += OpenPrivacy;
            if (termsButton != null) termsButton.onClick += OpenTerms;
        }
        m_defaultFocus ??= acceptButton;

        if (diagnosticText != null)
        {
            diagnosticText.text = $"{UserConsentLocalization.GetLanguageIso()} hi={isHindi} th={isThai} ar={isArabic} rtl={goesOverflow}";
            // A developer's aid, shown where the debug panel may open (a development build or --debug): never to players.
            diagnosticText.gameObject.SetActive(Ui.OutTo.IsAllowed);
        }
        // The engine keeps one input system per world; the window brings it only where none is running yet.
        var world = gameObject.world;
        if (world != null && EventSystem.Find(world) == null) EventSystem.Install(world);

        for (int i = 0; i < FadeInFrames; i++) yield return null;
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        m_setup = null;
    }

    /// <summary>
    /// A link text on one line: each line trimmed, joined by single spaces. Lines in display order
    /// (right-to-left texts) are joined last line first, since each reads from the right.
    /// </summary>
    public static string JoinLines(string text, bool visualOrder)
    {
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);
        if (visualOrder) lines = lines.Reverse();
        return string.Join(" ", lines);
    }

    static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value ?? "";
    }

    static void SetFont(Font? font, params Text?[] texts)
    {
        if (font == null) return;
        foreach (var t in texts)
            if (t != null) t.font = font;
    }

    static void MaxSize(Text? text, int size)
    {
        if (text == null) return;
        text.bestFit = true;
        text.fontSize = size;
        text.minFontSize = Math.Min(text.minFontSize, size);
    }

    static void Outline(Text? text, Vector2 offset, Color color)
    {
        if (text == null) return;
        text.outlineWidth = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) * OutlineScale;
        text.outlineColor = color;
    }

    void OpenPrivacy() => OpenLink(m_privacyLink);

    void OpenTerms() => OpenLink(m_termsLink);

    static void OpenLink(string url)
    {
        if (!Services.Urls.Open(url)) Ringfall.Engine.Log.Warning($"Terms window: the address '{url}' cannot be opened.");
    }

    public void Accept()
    {
        accepted = true;
        Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        m_closeHandler?.Invoke(accepted);
    }

    protected override void OnDestroy() => Close();
}
