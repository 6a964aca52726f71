/*
 * Polls the shared consent context once a frame, first until its status is no longer unknown, then
 * until a required form has been dealt with. The form's callbacks and the polling loops
 * communicate only through that context and two captured flags, so a callback ends a wait by
 * changing the status or setting the error flag. Early exits leave the method before consent is
 * applied; once a form has been requested, every outcome reaches that final part.
 */
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Consent;

/// <summary>Shows the consent platform's form where the initialisation step found it required.</summary>
public sealed class CmpStep : BaseStep
{
    /// <summary>Seconds of unscaled time for the status, and again for the form to load.</summary>
    public const float MaxWait = 20f;

    public override async Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context)
    {
        UserConsentManager.Log("CMP step started.");
        if (context.IsGpp)
        {
            UserConsentManager.Log("GPP mode: CMP step skipped.");
            return;
        }
        var world = World.Require;
        float waiting = 0f;
        if (!Services.Reachability.IsReachable)
        {
            UserConsentManager.Log("CMP step waiting is set to 0, since there is no internet connection. We shouldn't wait.");
            // Starting at the limit makes the first pass give up: 20 plus a 0.016 s frame is
            // already over 20. A status that is already known bypasses the loop, so the form is
            // still tried offline.
            waiting = MaxWait;
        }
        while (context.CmpConsentStatus == UserConsentContext.CmpConsentUnknown && !context.CmpInitializationError)
        {
            waiting += world.Clock.UnscaledFrameDelta;
            if (waiting > MaxWait)
            {
                UserConsentManager.Log("CMP step skipped because of timeout. Probably poor internet connection.");
                return;
            }
            await world.Waits.NextFrame();
        }

        if (context.CmpInitializationError)
        {
            if (context.CmpEverShown)
                UserConsentManager.Log("CMP step skipped: Ump initialization failed (e.g. no connection), but CMP was already shown before. Using previously stored consent.");
            else UserConsentManager.LogError("CMP step skipped. Ump initialization error! See logs above.");
            return;
        }
        if (context.CmpConsentStatus != UserConsentContext.CmpConsentRequired)
        {
            UserConsentManager.Log(string.Format(CultureInfo.InvariantCulture, "CMP step skipped because consent status: {0}", context.CmpConsentStatus));
            return;
        }

        UserConsentManager.Log("Try load and show consent form.");
        var cmp = UserConsentManager.Instance.Cmp;
        // Captured by the callback below: loading keeps the load timer running, and loadTimedOut
        // tells a late callback that the flow has moved on.
        bool loading = true, loadTimedOut = false;
        cmp.LoadConsentForm((form, error) =>
        {
            if (loadTimedOut)
            {
                UserConsentManager.Log("Consent form Load callback fired after timeout, ignoring.");
                return;
            }
            // Stops the load timer before the form opens, so the time a player spends reading it
            // never counts towards MaxWait.
            loading = false;
            if (error != null || form == null)
            {
                context.CmpInitializationError = true;
                UserConsentManager.LogError("Error loading consent form: " + (error ?? "no form"));
                return;
            }
            form.Show(showError =>
            {
                if (showError != null)
                {
                    context.CmpInitializationError = true;
                    UserConsentManager.Log("Error showing consent form: " + showError);
                    return;
                }
                // Leaving the required status is what releases the loop below.
                context.CmpConsentStatus = cmp.ConsentStatus;
                context.isCmpShownThisTime = true;
                UserConsentManager.Log("Consent form loaded and shown. Consent status: is " + context.CmpConsentStatus.ToString(CultureInfo.InvariantCulture));
            });
        });

        float loadTime = 0f;
        while (context.CmpConsentStatus == UserConsentContext.CmpConsentRequired && !context.CmpInitializationError)
        {
            if (loading)
            {
                loadTime += world.Clock.UnscaledFrameDelta;
                if (loadTime > MaxWait)
                {
                    loadTimedOut = true;
                    UserConsentManager.Log("CMP form load timed out.");
                    // The status is still required here, so this flag is what keeps the step from
                    // being marked as answered.
                    context.CmpInitializationError = true;
                    break;
                }
            }
            await world.Waits.NextFrame();
        }

        // Runs after a failed load or show as well; only the answered mark depends on success.
        FirebaseConsentManager.ApplyConsentFromUmp();
        UserConsentManager.Log("CMP consent is done.");
        if (!context.CmpInitializationError) context.SetCmpAnswered();
    }
}
