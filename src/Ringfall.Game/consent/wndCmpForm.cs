using Ringfall.Engine.Scene;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Consent;

/// <summary>
/// The development consent platform's form: the purposes asked for, with consent and refusal. The answer goes
/// once to the platform; the window then goes away.
/// </summary>
public sealed class wndCmpForm : Window
{
    public const string ButtonConsent = "btnCmpConsent", ButtonRefuse = "btnCmpRefuse";

    public Engine.UI.Button? m_btnConsent;
    public Engine.UI.Button? m_btnRefuse;

    Action<bool>? m_answer;

    protected override void Awake()
    {
        // Handlers start empty on a copy of the template: wire them on the live window.
        if (m_btnConsent != null) m_btnConsent.onClick += onClickConsent;
        if (m_btnRefuse != null) m_btnRefuse.onClick += onClickRefuse;
        m_defaultFocus = m_btnConsent;
    }

    /// <summary>Shows the form; <paramref name="answer"/> hears once whether the player consented.</summary>
    public void Ask(Action<bool> answer)
    {
        m_answer = answer;
        Show(true);
    }

    public void onClickConsent() => Answer(true);
    public void onClickRefuse() => Answer(false);

    void Answer(bool consented)
    {
        var answer = m_answer;
        m_answer = null;
        if (answer == null) return;
        Hide();
        answer(consented);
        Destroy(gameObject);
    }
}
