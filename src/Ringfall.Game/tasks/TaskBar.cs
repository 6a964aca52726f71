using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Tasks;

/// <summary>
/// The current task on the heads-up display: its text, progress and reward, with a collect button once it is
/// completed and a skip button before. Shown in full at the main menu, as a strip in play, hidden after collecting.
/// </summary>
public sealed class TaskBar : Component, IHudTaskBar
{
    public enum BarPosition
    {
        Show = 0,
        Hide = 1,
        /// <summary>The strip of play, out of the way of the tower.</summary>
        Reduse = 2,
    }

    public const string EventCollected = "task_collected";
    public const string EventSkipped = "task_skipped";
    const float MoveTime = 0.2f;

    /// <summary>The moving part. It is built at its hidden place, which a right-to-left layout mirrors.</summary>
    public GameObject? m_core;
    public GameObject? m_panel;
    public GameObject? m_buttons;
    public GameObject? m_hintArrow;
    public Image? m_imgBG;
    public Text? m_txt;
    public Text? m_txtCounter;
    public Text? m_coins;
    public Button? m_btnCollect;
    public Button? m_btnSkip;
    public Image? m_imgBar;
    /// <summary>The coin icon: collected coins fly from here.</summary>
    public Image? m_imgCoins;
    public GameObject? m_checkMark;
    public CoinsProc? m_coinsProc;
    public List<Color> m_listColors = new();
    public EffectProc? m_proc;
    public long m_updateCount;
    public BarPosition m_position;
    /// <summary>Where the moving part stands in play, relative to its shown place.</summary>
    public Vector2 m_reducePos;
    /// <summary>The card's scale in play.</summary>
    public float m_reduceScale = 1f;
    /// <summary>Whether the skip button is offered while a task is still open.</summary>
    public bool m_canSkip = true;

    Vector2 m_hidePos;

    protected override void Awake()
    {
        if (m_core?.GetComponent<RectTransform>() is { } rt) m_hidePos = rt.anchoredPosition;
        MoveBar(BarPosition.Hide, false);
        if (m_core != null) m_proc = EffectProc.GetProc(m_core);
        var man = TaskMan.Instance;
        man.FillList();
        man.Load();
        if (m_btnCollect != null) m_btnCollect.onClick += CollectReward;
        if (m_btnSkip != null) m_btnSkip.onClick += SkipTask;
        ShowButtons(false, false);
        m_checkMark?.SetActive(false);
    }

    static Task? Current => TaskMan.Instance.GetCurrentTask();

    public void UpdateTasks() => TaskMan.Instance.UpdateTasks();

    public void onMainMenu()
    {
        var task = Current;
        if (task == null)
        {
            MoveBar(BarPosition.Hide, true);
            return;
        }
        MoveBar(BarPosition.Show, true);
        UpdateBar();
        if (task.IsCompleted())
        {
            if (m_panel != null) BounceFx(m_panel, 0.4f, clear: true);
            if (m_buttons != null)
            {
                BounceFx(m_buttons, 0.7f, clear: true);
                BounceFx(m_buttons, 1.25f);
                BounceFx(m_buttons, 1.25f);
            }
        }
        if (task.GetProgress() == 0f && m_imgBG != null) BounceFx(m_imgBG.gameObject, 0.25f, clear: true);
        ShowButtons(task.IsCompleted(), !task.IsCompleted());
    }

    public void onGameStart()
    {
        if (Current == null) return;
        if (IsBarActive()) MoveBar(BarPosition.Reduse, true);
        // Every press of play belongs to the ball.
        ShowButtons(false, false);
    }

    /// <summary>Pays a completed task's reward, once.</summary>
    public void CollectReward()
    {
        var task = Current;
        if (task == null || task.IsRewardCollected() || !task.IsCompleted()) return;
        task.OnCollectReward();
        ShowButtons(false, false);
        if (task.GetRewardType() == GiftType.Coins) PayCoins(task.GetReward());
        MoveBar(BarPosition.Hide, true);
        YaMetrica.SendEvent(EventCollected, "id", task.GetId(), "index", task.GetIndex());
        SoundsMan.Play("get_coins", 0.1f);
    }

    /// <summary>Gives the current task up without a reward and brings on the next one.</summary>
    public void SkipTask()
    {
        var task = Current;
        if (task == null || task.IsRewardCollected()) return;
        task.OnCollectReward();
        YaMetrica.SendEvent(EventSkipped, "id", task.GetId(), "index", task.GetIndex());
        var man = TaskMan.Instance;
        man.UpdateTasks();
        var next = man.GetCurrentTask();
        if (next == null)
        {
            ShowButtons(false, false);
            MoveBar(BarPosition.Hide, true);
            return;
        }
        UpdateBar();
        if (next.GetProgress() == 0f && m_imgBG != null) BounceFx(m_imgBG.gameObject, 0f, clear: true);
    }

    void PayCoins(int coins)
    {
        m_coinsProc ??= GetComponentInParent<GameUI>()?.m_coinsProc;
        if (m_coinsProc != null && m_imgCoins != null)
        {
            m_coinsProc.StartCoinsFX(coins, m_imgCoins, 0f, true);
            return;
        }
        // No counter to show them on: the coins are still the player's.
        Log.Warning("Tasks: the task bar has no coin counter; the reward goes straight to the balance");
        var stats = Stats.Instance;
        stats.coins = (int)Math.Clamp((long)stats.coins + coins, 0L, int.MaxValue);
    }

    public void MoveBar(BarPosition pos, bool effect)
    {
        if (pos == m_position) return;
        m_position = pos;
        var rt = m_core?.GetComponent<RectTransform>();
        if (rt == null) return;
        var to = pos switch
        {
            BarPosition.Show => Vector2.Zero,
            BarPosition.Reduse => m_reducePos,
            // It leaves sideways from wherever it stands.
            _ => new Vector2(m_hidePos.X, rt.anchoredPosition.Y),
        };
        float? scale = pos switch { BarPosition.Show => 1f, BarPosition.Reduse => m_reduceScale, _ => null };
        if (effect && m_core != null)
        {
            var proc = m_proc ??= EffectProc.GetProc(m_core);
            // The newest move takes over from one still under way.
            proc.ClearEffects();
            proc.AddEffect(new FxMoveToAnchred(new Vector3(to, 0f), MoveTime, true));
            if (scale is { } s && m_panel != null)
            {
                var card = EffectProc.GetProc(m_panel);
                card.ClearEffects();
                card.AddEffect(new FxScale(s, MoveTime, true));
            }
        }
        else
        {
            m_proc?.ClearEffects();
            rt.anchoredPosition = to;
            if (scale is { } s && m_panel != null) m_panel.transform.localScale = new Vector3(s);
        }
    }

    public bool IsBarActive() => m_core != null && m_core.activeInHierarchy && m_position != BarPosition.Hide;

    // What the texts show now: the refresh in play runs every few steps and mostly finds nothing new to write.
    (Task? Task, int Value, int Target) m_shown;

    public void UpdateBar()
    {
        var task = Current;
        if (task == null) return;
        int target = task.GetTarget();
        if (m_shown != (task, task.m_value, target))
        {
            m_shown = (task, task.m_value, target);
            if (m_txt != null) m_txt.text = task.GetText();
            if (m_txtCounter != null) m_txtCounter.text = Number(task.GetValue()) + "/" + Number(target);
            if (m_coins != null) m_coins.text = Number(task.GetReward());
        }
        if (m_imgBar != null) m_imgBar.fillAmount = Math.Clamp(task.GetProgress(), 0f, 1f);
        if (m_imgBG != null && m_listColors.Count > 0) m_imgBG.color = m_listColors[task.GetIndex() % m_listColors.Count];
        if (!IsBarActive()) MoveBar(BarPosition.Show, true);
        if (m_position == BarPosition.Show) ShowButtons(task.IsCompleted(), !task.IsCompleted());
        m_checkMark?.SetActive(task.IsCompleted());
    }

    /// <summary>Pops <paramref name="go"/> after <paramref name="delay"/>, behind whatever its queue already holds.</summary>
    public void BounceFx(GameObject go, float delay) => BounceFx(go, delay, false);

    void BounceFx(GameObject go, float delay, bool clear)
    {
        ArgumentNullException.ThrowIfNull(go);
        var proc = EffectProc.GetProc(go);
        if (clear) proc.ClearEffects();
        go.transform.localScale = Vector3.One;
        proc.AddEffect(new Effect(delay));
        proc.AddEffect(new FxScale(1f, 0.85f, 0.05f));
        proc.AddEffect(new FxScale(0.85f, 1.2f, 0.1f));
        proc.AddEffect(new FxScale(1.2f, 1f, 0.05f));
    }

    public void CheckHint() { }

    protected override void Update()
    {
        // From the finish on, the bottom of the picture belongs to the finish, the cup and the digging tower.
        if (m_position == BarPosition.Reduse && Core.Game.Instance is { m_finishedFirst: true }) MoveBar(BarPosition.Hide, true);
    }

    protected override void FixedUpdate()
    {
        if (!IsBarActive()) return;
        var task = Current;
        int every = task?.UpdateCounter() ?? -1;
        if (every > 0 && m_updateCount % every == 0)
        {
            TaskMan.Instance.UpdateTasks();
            UpdateBar();
        }
        m_updateCount++;
    }

    void ShowButtons(bool collect, bool skip)
    {
        m_btnCollect?.gameObject.SetActive(collect);
        m_btnSkip?.gameObject.SetActive(skip && m_canSkip);
    }

    static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);
}
