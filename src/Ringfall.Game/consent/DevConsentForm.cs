namespace Ringfall.Game.Consent;

/// <summary>A loaded consent form of the development platform.</summary>
public sealed class DevConsentForm
{
    readonly DevConsentPlatform m_platform;
    internal DevConsentForm(DevConsentPlatform platform) => m_platform = platform;

    /// <summary>Shows it; the callback hears of its dismissal (null) or an error.</summary>
    public void Show(Action<string?> onDismissed) => m_platform.ShowForm(onDismissed);
}
