using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.Consent;

/// <summary>
/// The terms window's texts in every language it has, chosen by the device's language tag. Arabic comes
/// back shaped and in display order, Hebrew in display order, both with their lines broken by hand, since
/// those texts are drawn as they stand and never wrapped.
/// </summary>
public sealed class UserConsentLocalization : IUserConsentTexts
{
    public const string DefaultLanguage = "en-US";
    const string LogPrefix = "[Tolmar User Consent Manager] ";
    /// <summary>Link texts of this length or more are broken in two at their last space.</summary>
    public const int LinkSplitLength = 18;

    public UserConsentLanguage[] localizations = [];
    /// <summary>The chosen tag, lower case.</summary>
    public string currentLanguage = DefaultLanguage.ToLowerInvariant();
    public int currentLanguageIndex;

    public UserConsentLocalization() { }

    public UserConsentLocalization(IEnumerable<UserConsentLanguage> languages) => localizations = languages.ToArray();

    /// <summary>Picks the device's language, as the asset does when it is enabled.</summary>
    public void OnEnable() => SetLanguage(GetLanguageIso());

    /// <summary>
    /// Selects the entry for <paramref name="iso"/>: the same tag, else the first of the same language, else
    /// en-US with an error in the log.
    /// </summary>
    public void SetLanguage(string? iso)
    {
        string tag = (iso ?? "").Trim().Replace('_', '-').ToLowerInvariant();
        int index = FindExact(tag);
        if (index < 0) index = FallbackIso(tag);
        if (index < 0)
        {
            Log.Error($"{LogPrefix}No terms texts for the language '{tag}'; using {DefaultLanguage}.");
            tag = DefaultLanguage.ToLowerInvariant();
            index = Math.Max(0, FindExact(tag));
        }
        currentLanguage = tag;
        currentLanguageIndex = index;
    }

    int FindExact(string tag)
    {
        for (int i = 0; i < localizations.Length; i++)
            if (localizations[i].languageIso.ToLowerInvariant() == tag) return i;
        return -1;
    }

    /// <summary>The first entry of the same language as <paramref name="tag"/> (the part before the hyphen); -1 if none.</summary>
    public int FallbackIso(string tag)
    {
        string language = LanguagePart(tag);
        if (language.Length == 0) return -1;
        for (int i = 0; i < localizations.Length; i++)
            if (LanguagePart(localizations[i].languageIso) == language) return i;
        return -1;
    }

    static string LanguagePart(string tag)
    {
        var t = tag.Trim().ToLowerInvariant();
        int dash = t.IndexOfAny(['-', '_']);
        return dash < 0 ? t : t[..dash];
    }

    /// <summary>The device's language tag: language and country joined by a hyphen, lower case ("pt-br").</summary>
    public static string GetLanguageIso()
    {
        var tag = Services.Device.LocaleTag.Trim().Replace('_', '-').ToLowerInvariant();
        // Hebrew keeps its old code in the table's tags, as the phone platforms report it.
        if (tag == "he" || tag.StartsWith("he-", StringComparison.Ordinal)) tag = "iw" + tag[2..];
        return tag;
    }

    public UserConsentLanguage Current =>
        localizations.Length == 0 ? new UserConsentLanguage() : localizations[Math.Clamp(currentLanguageIndex, 0, localizations.Length - 1)];

    string Family => LanguagePart(Current.languageIso);

    public bool GetIsHindi() => Family == "hi";
    public bool GetIsThai() => Family == "th";
    public bool GetIsArabic() => Family == "ar";
    bool IsHebrew => Family == "iw";
    /// <summary>Right-to-left texts come with their own line breaks and must not be wrapped.</summary>
    public bool IsOverflowRequired() => GetIsArabic() || IsHebrew;

    public string GetGDPRHeaderLocalized(bool fromSettings = false) =>
        ForDisplay(fromSettings && Current.GDPRHeaderFromSettings.Length > 0 ? Current.GDPRHeaderFromSettings : Current.GDPRHeader);

    public string GetAcceptText(bool fromSettings = false) =>
        ForDisplay(fromSettings && Current.GDPRAcceptButtonFromSettings.Length > 0 ? Current.GDPRAcceptButtonFromSettings : Current.GDPRAcceptButton).Trim();

    public string GetGDPRTermsButtonTextLocalized() => LinkText(Current.GDPRTermsButton);

    public string GetGDPRPrivacyButtonTextLocalized() => LinkText(Current.GDPRPrivacyButton);

    /// <summary>The description with the company name put in.</summary>
    public string GetGDPRDescriptionLocalized(string? companyName)
    {
        companyName ??= "";
        if (IsHebrew) return HebrewDescription(companyName);
        string text = Current.GDPRDescription.Replace(UserConsentLanguage.CompanyNamePlaceholder, companyName);
        if (!GetIsArabic()) return text.Trim();
        return ArabicDescription(text.Trim(), companyName);
    }

    string ForDisplay(string text)
    {
        if (GetIsArabic()) return ArabicFixer.Fix(text.Trim());
        if (IsHebrew) return TextRtlConverter.Convert(text.Trim());
        return text.Trim();
    }

    /// <summary>A link text, in two lines at its last space when it is long.</summary>
    string LinkText(string text)
    {
        text = text.Trim();
        int space = text.LastIndexOf(' ');
        if (text.Length >= LinkSplitLength && space > 0)
            return ForDisplay(text[..space]) + "\n" + ForDisplay(text[(space + 1)..]);
        return ForDisplay(text);
    }

    /// <summary>
    /// The Arabic description, broken by hand: after the company name, also before it when the name is long,
    /// and before the first tah; each line shaped, the lines in reading order, each ending with a line break.
    /// </summary>
    static string ArabicDescription(string text, string companyName)
    {
        var cuts = new SortedSet<int>();
        int name = companyName.Length > 0 ? text.IndexOf(companyName, StringComparison.Ordinal) : -1;
        if (name >= 0)
        {
            cuts.Add(name + companyName.Length);
            if (companyName.Length >= HindiBlockController.LongNameLength) cuts.Add(name);
        }
        int tah = text.IndexOf('\u0637');
        if (tah > 0)
        {
            // At the start of the word the tah is in.
            while (tah > 0 && text[tah - 1] != ' ') tah--;
            cuts.Add(tah);
        }
        var lines = new List<string>();
        int start = 0;
        foreach (int cut in cuts)
        {
            if (cut <= start || cut >= text.Length) continue;
            lines.Add(text[start..cut]);
            start = cut;
        }
        lines.Add(text[start..]);
        var sb = new System.Text.StringBuilder();
        foreach (var line in lines)
        {
            var l = line.Trim();
            if (l.Length == 0) continue;
            sb.Append(ArabicFixer.Fix(l)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The built-in Hebrew description, four lines: by using the game the player accepts the terms of use and has read the privacy policy.</summary>
    const string HebrewLines =
        "בשימוש ב-" + UserConsentLanguage.CompanyNamePlaceholder + " אתה מסכים\n" +
        "לתנאי השימוש שלנו ומאשר\n" +
        "שקראת את מדיניות הפרטיות\n" +
        "ושמלאו לך 16 שנים לפחות.";

    static string HebrewDescription(string companyName) =>
        TextRtlConverter.Convert(HebrewLines.Replace(UserConsentLanguage.CompanyNamePlaceholder, companyName));
}
