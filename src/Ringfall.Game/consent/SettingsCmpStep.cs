/*
 * Loads the privacy options form, shows it, and completes once it is closed, fails or takes too
 * long to load. DoStep hands the platform nested callbacks and then polls once a frame; the two
 * sides meet through m_showing and the captured loading and loadTimedOut. Failures set the
 * context's CmpInitializationError, which keeps the answer time from being recorded.
 */
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Consent;

/// <summary>The consent platform's privacy options, opened from the settings window; one at a time.</summary>
public sealed class SettingsCmpStep : BaseStep
{
    /// <summary>Seconds of unscaled time the form may take to load.</summary>
    public const float MaxWait = 20f;

    // One step per consent manager, so one flag per world.
    bool m_showing;

    public bool IsShowing => m_showing;

    public override bool IsStepReadyToDo(UserConsentContext context) => UserConsentManager.Instance.Cmp.PrivacyOptionsRequired;

    public override async Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context)
    {
        if (m_showing)
        {
            UserConsentManager.Log("Another instance of CMP settings is showing, or preparing to show!");
            return;
        }
        // Set before the load is requested, since a callback that fires at once may already clear
        // it; set afterwards, it would leave the loop below waiting without end.
        m_showing = true;
        UserConsentManager.Log("Show CMP from settings!");
        var cmp = UserConsentManager.Instance.Cmp;
        bool loading = true, loadTimedOut = false;
        cmp.LoadConsentForm((_, error) =>
        {
            // After a timeout the step has ended, so a late form must not be shown or touch
            // m_showing, which a newer run may hold.
            if (loadTimedOut)
            {
                UserConsentManager.Log("Privacy options form Load callback fired after timeout, ignoring.");
                return;
            }
            // Stops the load timer, so the player may keep the open form longer than MaxWait.
            loading = false;
            if (error != null)
            {
                UserConsentManager.Log("Error loading privacy options form: " + error);
                context.CmpInitializationError = true;
                m_showing = false;
                return;
            }
            cmp.ShowPrivacyOptionsForm(showError =>
            {
                if (showError != null)
                {
                    UserConsentManager.Log("Error showing privacy options form: " + showError);
                    context.CmpInitializationError = true;
                }
                m_showing = false;
            });
        });
        UserConsentManager.Log("Waiting for CMP consent.");

        var world = World.Require;
        float loadTime = 0f;
        while (m_showing)
        {
            if (loading)
            {
                loadTime += world.Clock.UnscaledFrameDelta;
                if (loadTime > MaxWait)
                {
                    loadTimedOut = true;
                    UserConsentManager.LogError("Settings CMP form load timed out.");
                    context.CmpInitializationError = true;
                    m_showing = false;
                    break;
                }
            }
            await world.Waits.NextFrame();
        }
        UserConsentManager.Log("Settigns cmp is finished");
        // The saved time makes CmpEverShown true for 30 days, one of the conditions for
        // NeedShowCmpButton.
        if (!context.CmpInitializationError) context.SetCmpAnswered();
    }
}
