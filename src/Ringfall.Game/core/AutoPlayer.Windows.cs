namespace Ringfall.Game.Core;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// The small windows, over the others: the offline notice is waited out (it closes itself once online), the
    /// rate-us window is closed without rating, and the terms are accepted.
    /// </summary>
    static readonly (string Window, string[] Buttons)[] s_windowAnswers =
    {
        ("wndNoInternet", Array.Empty<string>()),
        ("wndGDPR", new[] { "btnGdprAccept" }),
        ("wndRateUS", new[] { "btnRateUsClose" }),
    };

    // Made on first use, when both tables stand.
    static readonly Lazy<(string Window, string[] Buttons)[]> s_allAnswers = new(() => [.. s_windowAnswers, .. s_answers]);

    static (string Window, string[] Buttons)[] Answers => s_allAnswers.Value;
}
