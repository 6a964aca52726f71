namespace Ringfall.Game.Consent;

/// <summary>
/// Stand-in of the consent flow until it lands: the flow finishes at once and no consent is given,
/// so the SDKs start without personalised advertising.
/// </summary>
public static class UserConsentManager
{
    /// <summary>Whether the player accepted the terms; never, with this stand-in.</summary>
    public static bool GdprConsent => false;

    public static void StartFlow(Action? onFlowFinished, bool isGpp) => onFlowFinished?.Invoke();
}
