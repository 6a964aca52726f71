using System.Globalization;
using System.Text;
using Ringfall.Engine.Input;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Ui;

/// <summary>
/// On-screen debug panel of numbered text channels: a row of channel buttons and the text of the selected
/// channel. A small corner button or F12 opens and closes it, in development builds or with --debug only
/// (<see cref="Allow"/>); players never meet it. The static entry points do nothing without a panel.
/// </summary>
public sealed class OutTo : Component
{
    /// <summary>Lines kept per channel; older ones drop off so a long session cannot grow a buffer without end.</summary>
    public const int MaxLinesPerChannel = 300;
    /// <summary>Lines shown at once: the newest ones of the channel.</summary>
    public const int ShownLines = 36;

    /// <summary>Row of channel buttons; its last child is the button every new one is copied from.</summary>
    public GameObject? m_buttons;
    /// <summary>The faint corner button that opens the panel; shown only while the panel is allowed.</summary>
    public GameObject? m_showButton;
    /// <summary>Whether the corner button and F12 open the panel; lines are kept either way.</summary>
    public bool m_allowed;
    /// <summary>Tab colours: the selected channel's and the others'.</summary>
    public Color m_tabSelected = new(0.35f, 0.75f, 0.45f, 0.9f);
    public Color m_tabIdle = new(1f, 1f, 1f, 0.18f);
    /// <summary>The panel body the show button toggles.</summary>
    public GameObject? m_core;
    public Text? m_text;
    /// <summary>Spacing of the channel buttons in the row, in canvas units.</summary>
    public float m_buttonStep = 96f;
    public int m_currChannel;
    public List<string> m_listStrings = new();
    public List<int> m_channels = new() { 0 };

    [NonCloned] readonly List<Queue<string>> m_lines = new();
    [NonCloned] KeyEvents? m_keys;

    /// <summary>The current world's panel.</summary>
    sealed class State
    {
        public OutTo? Panel;
    }

    public static OutTo? Instance => World.Current?.State<State>().Panel is { } panel && panel.IsAlive() ? panel : null;

    /// <summary>Whether the current world's panel may be opened; what else is for developers' eyes only asks this too.</summary>
    public static bool IsAllowed => Instance is { m_allowed: true };

    protected override void Awake()
    {
        if (gameObject.world is { } w) w.State<State>().Panel = this;
        if (m_text != null) m_text.text = "";
        var template = LastButton();
        if (template != null)
        {
            template.gameObject.name = TabName(0);
            Bind(template, 0);
        }
        MarkSelected();
        var world = gameObject.world;
        if (world != null)
        {
            m_keys = KeyEvents.For(world);
            m_keys.Pressed += onKey;
        }
    }

    protected override void OnDestroy()
    {
        if (m_keys != null) m_keys.Pressed -= onKey;
        if (gameObject.world is { } w && w.State<State>().Panel == this) w.State<State>().Panel = null;
    }

    void onKey(Key key)
    {
        if (key == Key.F12) onClickShow();
    }

    /// <summary>Lets the corner button and F12 open the panel (a development build or --debug), or takes them away and closes it.</summary>
    public void Allow(bool allowed)
    {
        m_allowed = allowed;
        m_showButton?.SetActive(allowed);
        if (!allowed) m_core?.SetActive(false);
    }

    /// <summary>The corner button: opens or closes the panel.</summary>
    public void onClickShow()
    {
        if (m_allowed) m_core?.SetActive(!m_core.activeSelf);
    }

    /// <summary>A channel's tab text: its number and, for the channels the game writes, a short name.</summary>
    public static string TabLabel(int channel) => channel.ToString(CultureInfo.InvariantCulture) + channel switch
    {
        AdsAnalytics.ServiceDebug.ChannelGeneral => " MAIN",
        AdsAnalytics.ServiceDebug.ChannelInterstitial => " INTER",
        AdsAnalytics.ServiceDebug.ChannelAudio => " AUDIO",
        _ => "",
    };

    public static void Out(string text) => Out(0, text);

    public static void Out(int channel, string text) => Instance?.Write(channel, text);

    public static void Clear() => Instance?.ClearAll();

    public static void SelectChannel(int channel) => Instance?.Select(channel);

    /// <summary>The kept text of a channel, oldest line first; empty for a channel never written.</summary>
    public string ChannelText(int channel) =>
        channel >= 0 && channel < m_listStrings.Count ? m_listStrings[channel] : "";

    void Write(int channel, string text)
    {
        if (channel < 0) channel = 0;
        while (m_listStrings.Count <= channel)
        {
            m_listStrings.Add("");
            m_lines.Add(new Queue<string>());
        }
        if (!m_channels.Contains(channel))
        {
            m_channels.Add(channel);
            AddButton(channel);
        }
        var lines = m_lines[channel];
        lines.Enqueue(text ?? "");
        while (lines.Count > MaxLinesPerChannel) lines.Dequeue();
        m_listStrings[channel] = Join(lines, lines.Count);
        if (channel == m_currChannel) Refresh();
    }

    void ClearAll()
    {
        for (int i = 0; i < m_listStrings.Count; i++)
        {
            m_listStrings[i] = "";
            m_lines[i].Clear();
        }
        Refresh();
    }

    void Select(int channel)
    {
        m_currChannel = channel;
        Refresh();
        MarkSelected();
    }

    /// <summary>Colours the selected channel's tab apart from the others.</summary>
    void MarkSelected()
    {
        if (m_buttons == null) return;
        foreach (var child in m_buttons.transform.Children)
            if (child.gameObject.GetComponent<Button>() is { targetGraphic: { } graphic } button)
                graphic.color = button.name == TabName(m_currChannel) ? m_tabSelected : m_tabIdle;
    }

    static string TabName(int channel) => "btnChannel" + channel.ToString(CultureInfo.InvariantCulture);

    void Refresh()
    {
        if (m_text == null) return;
        int c = m_currChannel;
        m_text.text = c >= 0 && c < m_lines.Count ? Join(m_lines[c], ShownLines) : "";
    }

    /// <summary>The last <paramref name="count"/> lines, each ended by a newline.</summary>
    static string Join(Queue<string> lines, int count)
    {
        var sb = new StringBuilder();
        int skip = Math.Max(0, lines.Count - count);
        foreach (var line in lines)
        {
            if (skip-- > 0) continue;
            sb.Append(line).Append('\n');
        }
        return sb.ToString();
    }

    Button? LastButton()
    {
        if (m_buttons == null) return null;
        var t = m_buttons.transform;
        return t.childCount > 0 ? t.GetChild(t.childCount - 1).GetComponent<Button>() : null;
    }

    void AddButton(int channel)
    {
        var last = LastButton();
        if (last == null || m_buttons == null) return;
        var copy = GameObject.Instantiate(last.gameObject, m_buttons.transform);
        copy.name = TabName(channel);
        var rt = copy.GetComponent<RectTransform>();
        var lastRt = last.gameObject.GetComponent<RectTransform>();
        if (rt != null && lastRt != null) rt.anchoredPosition = lastRt.anchoredPosition + new System.Numerics.Vector2(m_buttonStep, 0f);
        var button = copy.GetComponent<Button>();
        if (button != null) Bind(button, channel);
        MarkSelected();
    }

    void Bind(Button button, int channel)
    {
        button.RemoveAllListeners();
        button.onClick += () => Select(channel);
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null) label.text = TabLabel(channel);
    }
}
