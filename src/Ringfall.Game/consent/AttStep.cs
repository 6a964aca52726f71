namespace Ringfall.Game.Consent;

/// <summary>The tracking-authorisation question; there is none on this platform, so the flow skips it.</summary>
public class AttStep : BaseStep
{
    /// <summary>Ask only when the game asks for it, not in the start-up flow.</summary>
    public bool callAttOnlyOnDemand;

    public override bool IsStepReadyToDo(UserConsentContext context) => false;

    public override Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context) => Task.CompletedTask;
}
