using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Consent;

/// <summary>
/// Learns the region and the country list, then asks the consent platform whether consent is needed; the terms
/// and CMP steps run meanwhile, and the CMP step waits for the status this step produces.
/// </summary>
public sealed class InitStep : BaseStep
{
    /// <summary>Seconds of unscaled time the consent platform may take to answer the update.</summary>
    public const float CmpTimeout = 15f;

    bool m_timedOut;
    UserConsentContext? m_context;

    public override async Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context)
    {
        m_timedOut = false;
        m_context = context;
        context.SaveVersionOfUcmAsCurrent();

        var countries = settings.UpdateCountries();
        var regionLookup = RegionCode.Get(settings.fetchEveryLaunch);
        await Task.WhenAll(countries, regionLookup);
        string region = regionLookup.Result ?? "";
        context.Region = region;
        UserConsentManager.Log("Region is: " + Shown(region));
        bool required = settings.IsCmpRequiredForCountry(region);

        if (context.IsGpp)
        {
            UserConsentManager.Log("GPP mode: skipping CMP initialization, " + (required ? "denying" : "granting")
                + " consent signals for region " + Shown(region) + ", enabling analytics collection.");
            context.CmpConsentStatus = UserConsentContext.CmpConsentNotRequired;
            FirebaseConsentManager.SetConsent(!required);
            return;
        }

        if (!context.CmpEverShown && !required)
        {
            UserConsentManager.Log("Module decided, that CMP not required! Region is: " + Shown(region));
            context.CmpConsentStatus = UserConsentContext.CmpConsentNotRequired;
            FirebaseConsentManager.SetConsent(true);
        }
        else await UpdateFromPlatform(settings, context, region);

        if (context.CmpEverShown)
        {
            UserConsentManager.Log("CMP was shown once, so we'll skip showing cmp!");
            context.CmpConsentStatus = UserConsentContext.CmpConsentObtained;
            FirebaseConsentManager.ApplyConsentFromUmp();
        }
    }

    /// <summary>A region as a log line shows it: as it is, but a long one (a malformed answer) cut short.</summary>
    static string Shown(string region) => region.Length == 0 ? "" : ConsentRequest.Preview(region);

    async Task UpdateFromPlatform(UserConsentSettings settings, UserConsentContext context, string region)
    {
        var cmp = UserConsentManager.Instance.Cmp;
        // The answer is taken here, not in the callback, so the status and a recent answer land together.
        int answer = UserConsentContext.CmpConsentUnknown;
        cmp.RequestConsentInfoUpdate(new ConsentRequestParameters(region, settings.CmpCountryCodes), error =>
        {
            if (m_timedOut)
            {
                UserConsentManager.Log("CMP responded after the timeout; the answer is ignored.");
                return;
            }
            if (error != null)
            {
                UserConsentManager.Log("Error updating consent information: " + error);
                context.CmpInitializationError = true;
                return;
            }
            int status = cmp.ConsentStatus;
            if (status is UserConsentContext.CmpConsentNotRequired or UserConsentContext.CmpConsentObtained)
            {
                UserConsentManager.Log("Force init CMP, since region is not EU&UK but require CMP in setup.");
                UserConsentManager.Log(string.Format(CultureInfo.InvariantCulture, "Result from provider is {0}", status));
                answer = UserConsentContext.CmpConsentRequired;
            }
            else
            {
                answer = status;
                UserConsentManager.Log("CMP consent status received from provider: " + status.ToString(CultureInfo.InvariantCulture));
            }
        });

        var world = World.Require;
        double start = world.Clock.UnscaledTime;
        await world.Waits.Until(() => answer != UserConsentContext.CmpConsentUnknown || context.CmpInitializationError
            || world.Clock.UnscaledTime - start > CmpTimeout);
        if (answer != UserConsentContext.CmpConsentUnknown) context.CmpConsentStatus = answer;
        else if (!context.CmpInitializationError)
        {
            m_timedOut = true;
            UserConsentManager.LogError("InitStep timed out waiting for the CMP response.");
            context.CmpInitializationError = true;
        }
    }
}
