namespace Ringfall.Game.Consent;

/// <summary>
/// The terms window's texts in the current language, and the script family they need. The manager asks these
/// of whatever the consent settings hold (<see cref="UserConsentSettings.texts"/>).
/// </summary>
public interface IUserConsentTexts
{
    /// <summary>Selects a language by its tag (such as en-US); an unknown one falls back.</summary>
    void SetLanguage(string iso);

    string GetGDPRHeaderLocalized(bool fromSettings);
    string GetAcceptText(bool fromSettings);
    string GetGDPRDescriptionLocalized(string companyName);
    string GetGDPRTermsButtonTextLocalized();
    string GetGDPRPrivacyButtonTextLocalized();

    bool GetIsHindi();
    bool GetIsThai();
    bool GetIsArabic();
    bool IsOverflowRequired();
}
