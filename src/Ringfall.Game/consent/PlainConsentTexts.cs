using Ringfall.Game.Loc;

namespace Ringfall.Game.Consent;

/// <summary>
/// The terms window's texts from the game's own translations, for when the consent settings carry no texts of
/// their own: plain scripts only (no Hindi, Thai or right-to-left handling).
/// </summary>
public sealed class PlainConsentTexts : IUserConsentTexts
{
    public const string Header = "BEFORE YOU PLAY", HeaderFromSettings = "TERMS & PRIVACY";
    public const string Description = "By playing you accept the Terms of Use of <companyname> and confirm that you have read its Privacy Policy.";
    public const string TermsButton = "TERMS OF USE", PrivacyButton = "PRIVACY POLICY", Accept = "ACCEPT", AcceptFromSettings = "OK";
    public const string CompanyNamePlaceholder = "<companyname>";

    public void SetLanguage(string iso) { }

    public string GetGDPRHeaderLocalized(bool fromSettings) => SimpleLocProc.GetLocalize(fromSettings ? HeaderFromSettings : Header).Trim();
    public string GetAcceptText(bool fromSettings) => SimpleLocProc.GetLocalize(fromSettings ? AcceptFromSettings : Accept).Trim();
    public string GetGDPRDescriptionLocalized(string companyName) =>
        SimpleLocProc.GetLocalize(Description).Replace(CompanyNamePlaceholder, companyName, StringComparison.Ordinal).Trim();
    public string GetGDPRTermsButtonTextLocalized() => SimpleLocProc.GetLocalize(TermsButton).Trim();
    public string GetGDPRPrivacyButtonTextLocalized() => SimpleLocProc.GetLocalize(PrivacyButton).Trim();

    public bool GetIsHindi() => false;
    public bool GetIsThai() => false;
    public bool GetIsArabic() => false;
    public bool IsOverflowRequired() => false;
}
