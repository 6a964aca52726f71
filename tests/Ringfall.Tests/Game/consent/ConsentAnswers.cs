namespace Ringfall.Tests.Game.Consent;

/// <summary>What a player does with the consent windows over the load screen, for tests about what comes after.</summary>
public static class ConsentAnswers
{
    public const string AcceptTerms = "btnGdprAccept", Consent = "btnCmpConsent", Refuse = "btnCmpRefuse";

    /// <summary>Steps until <paramref name="condition"/> holds, accepting the terms and consenting whenever asked.</summary>
    public static void StepUntilAnswering(this TestHost host, Func<bool> condition, float seconds, string what) =>
        host.StepUntil(() =>
        {
            host.ClickButton(AcceptTerms);
            host.ClickButton(Consent);
            return condition();
        }, seconds, what);
}
