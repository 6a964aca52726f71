using Ringfall.Engine.Scene;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Consent;

/// <summary>
/// Drives one terms-and-privacy window: its texts, its links and its accept button. The close handler
/// hears once whether the player accepted, whether the window was accepted, closed or destroyed.
/// </summary>
public class GDPRWindowController : Component
{
    Action<bool>? m_closeHandler;

    public bool closed { get; private set; }
    public bool accepted { get; private set; }

    public virtual void Initialize(Action<bool>? closeHandler, string header, string description, string termsButtonText,
        string privacyButtonText, string termsLink, string privacyLink, string acceptText, bool isHindi, bool goesOverflow,
        bool isThai, bool isArabic, string companyName, Texture2D? companyLogo, Texture2D? secondaryLogo)
    {
        m_closeHandler = closeHandler;
        closed = false;
        accepted = false;
    }

    public void Accept()
    {
        accepted = true;
        Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        m_closeHandler?.Invoke(accepted);
    }

    protected override void OnDestroy() => Close();
}
