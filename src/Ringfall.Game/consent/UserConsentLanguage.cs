namespace Ringfall.Game.Consent;

/// <summary>The terms window's texts in one language. The description may hold the placeholder "&lt;companyname&gt;".</summary>
public sealed class UserConsentLanguage
{
    /// <summary>Language tag such as "en-US", "pt-BR" or "iw-IL".</summary>
    public string languageIso = "en-US";
    public string GDPRDescription = "";
    public string GDPRAcceptButton = "";
    public string GDPRHeader = "";
    public string GDPRTermsButton = "";
    public string GDPRPrivacyButton = "";
    /// <summary>Header and accept text when the window is reopened from the settings; the first-launch ones when empty.</summary>
    public string GDPRHeaderFromSettings = "";
    public string GDPRAcceptButtonFromSettings = "";

    public const string CompanyNamePlaceholder = "<companyname>";
}
