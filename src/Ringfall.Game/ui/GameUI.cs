using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>The overlay of play and the main menu: level numbers around the progress bar, the running score and the fire circle.</summary>
public sealed class GameUI : Component
{
    public GameObject? m_top;
    public GameObject? m_core;
    public Text? m_txtNumL;
    public Text? m_txtNumR;
    public Image? m_imgBar;
    public Text? m_txtScore;
    public GameObject? m_objWarning;
    public GameObject? m_circleBar;
    public Image? m_imgCircleBar;
    public CoinsProc? m_coinsProc;
    /// <summary>
    /// The fire bonus offer (inactive until the menu first shows): shown with the menu, each showing checking the
    /// level and pulsing the button, and put away in play, where every press belongs to the ball.
    /// </summary>
    public ButtonFireBonus? m_fireBonus;
    /// <summary>The task bar, when the scene has one.</summary>
    public IHudTaskBar? m_taskBar;
    /// <summary>The first-time hint, when the scene has one.</summary>
    public FirstHint? m_firstHint;
    public float m_targetCircleAmount;
    public bool m_isGameStarted;

    protected override void Start()
    {
        onMainMenu();
        ShowFireBar(false, Color.white);
    }

    public void onMainMenu()
    {
        HideTop(false);
        UpdateUI(0f, Stats.Instance.scores);
        m_taskBar?.UpdateTasks();
        m_taskBar?.onMainMenu();
        m_txtScore?.gameObject.SetActive(false);
        m_firstHint?.SetInPlay(false);
        if (m_fireBonus != null)
        {
            // Every showing of the menu is a fresh offer: the button checks the level and pulses again.
            m_fireBonus.gameObject.SetActive(false);
            m_fireBonus.gameObject.SetActive(true);
        }
        m_isGameStarted = false;
    }

    public void onGameStart()
    {
        if (m_isGameStarted) return;
        m_txtScore?.gameObject.SetActive(true);
        m_fireBonus?.gameObject.SetActive(false);
        m_taskBar?.onGameStart();
        m_firstHint?.SetInPlay(true);
        m_isGameStarted = true;
    }

    public void UpdateUI(float progress, int scores)
    {
        int level = Stats.Instance.level;
        if (m_txtNumL != null) m_txtNumL.text = level.ToString();
        if (m_txtNumR != null) m_txtNumR.text = (level + 1).ToString();
        if (m_imgBar != null) m_imgBar.fillAmount = progress;
        if (m_txtScore != null) m_txtScore.text = scores.ToString();
        // In play every call but the level's first is a smashed ring.
        if (m_isGameStarted && progress > 0f) m_firstHint?.onRingSmashed();
    }

    public void HideScore()
    {
        if (m_txtScore != null) m_txtScore.text = "";
    }

    public void HideTop(bool hide)
    {
        if (m_top == null) return;
        var to = hide ? new Vector3(0, 400, 0) : Vector3.Zero;
        // An interface element is placed by its anchored position; its transform position is not drawn.
        Effect move = m_top.GetComponent<RectTransform>() != null ? new FxMoveToAnchred(to, 0.2f) : new FxMoveTo(to, true, 0.2f);
        EffectProc.GetProc(m_top).AddEffect(move);
    }

    public void SetColor(Color c)
    {
        if (m_core == null) return;
        var t = m_core.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var img = t.GetChild(i).GetComponent<Image>();
            if (img != null) img.color = new Color(c.r, c.g, c.b, img.color.a);
        }
    }

    public void ShowFireBar(bool show, Color color)
    {
        if (m_circleBar != null && m_circleBar.activeSelf != show)
        {
            m_circleBar.SetActive(show);
            if (m_imgCircleBar != null) m_imgCircleBar.fillAmount = 0f;
            m_targetCircleAmount = 0f;
        }
        if (m_imgCircleBar != null) m_imgCircleBar.color = new Color(color.r, color.g, color.b, 0.85f);
    }

    public void UpdateFireBar(float progress) => m_targetCircleAmount = progress;

    public void ShowWarningFire(bool show)
    {
        if (m_objWarning != null && m_objWarning.activeSelf != show) m_objWarning.SetActive(show);
    }

    protected override void FixedUpdate()
    {
        if (m_imgCircleBar != null) m_imgCircleBar.fillAmount = (m_imgCircleBar.fillAmount + m_targetCircleAmount) / 2f;
    }
}

/// <summary>The task bar as the heads-up display drives it.</summary>
public interface IHudTaskBar
{
    /// <summary>Brings the tasks up to date with the stored totals.</summary>
    void UpdateTasks();
    void onMainMenu();
    void onGameStart();
}
