/*
 * Compares the configured terms version with the accepted one in the context, and opens the
 * manager's terms window only when they differ. The version is saved after the window reports
 * acceptance.
 */
using System.Globalization;

namespace Ringfall.Game.Consent;

/// <summary>Shows the terms window until the current terms version is accepted.</summary>
public sealed class GdprStep : BaseStep
{
    public override async Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context)
    {
        var version = settings.TermsPrivacyVersion;
        UserConsentManager.Log("Gdpr step started");
        UserConsentManager.Log(string.Format(CultureInfo.InvariantCulture, "Terms & Privacy version: {0}", version));
        if (context.IsTermsPrivacyVersionMatch(version))
        {
            UserConsentManager.Log("Found GDPR consent, skip the step.");
            return;
        }
        UserConsentManager.Log("No accepted Terms & Privacy version found, starting own GDPR window.");
        // Set before the wait, so it already holds while the window is open and stays set even if
        // the player closes it without accepting.
        context.isGdprShownThisTime = true;
        var manager = UserConsentManager.Instance;
        await manager.ShowGdprUI(false, null);
        if (manager.LastGdprUIAccepted) context.SaveTermsPrivacyVersion(version);
        else UserConsentManager.Log("GDPR window was closed without acceptance; Terms & Privacy version not saved.");
    }
}
