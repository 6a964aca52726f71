namespace Ringfall.Game.Consent;

/// <summary>One step of the consent flow, configured in the consent settings.</summary>
public abstract class BaseStep
{
    public virtual bool IsStepReadyToDo(UserConsentContext context) => true;

    public abstract Task DoStep(UserConsentSettings settings, IUserConsentTexts localization, UserConsentContext context);
}
