using System.Globalization;
using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Fx;

/// <summary>
/// The coin counter: a panel that slides in and out, an icon that pulses as coins land and a number that
/// counts up to the balance. <see cref="StartCoinsFX(int, Vector3, float, bool)"/> pays a reward and flies its coins in.
/// </summary>
public sealed class CoinsProc : Component
{
    const float SlideTime = 0.2f;
    const float AutoHideDelay = 2f;
    const float CountTime = 0.7f;
    const float FlyRadius = 300f;
    const int FlyCount = 40;
    const float PulsesAfter = 1f;
    const float CountAfter = 0.9f;

    public GameUI? m_gameUI;
    public CoinFlyFx? m_coinsFX;
    /// <summary>Where the flying coins land (on the counter).</summary>
    public GameObject? m_dummyCoin;
    /// <summary>The counter's icon, which pulses.</summary>
    public GameObject? m_coinImg;
    /// <summary>The panel that slides in and out.</summary>
    public GameObject? m_coins;
    public Text? m_txtCoins;
    /// <summary>The panel's hidden place: its anchored position as built.</summary>
    public Vector3 m_coinsPos;

    bool m_hasCoinsPos;

    protected override void Start() => CaptureCoinsPos();

    // A show asked for before the first frame still finds the panel where it was placed.
    void CaptureCoinsPos()
    {
        if (m_hasCoinsPos || m_coins == null) return;
        var rt = m_coins.GetComponent<RectTransform>();
        if (rt == null) return;
        m_coinsPos = new Vector3(rt.anchoredPosition, 0f);
        m_hasCoinsPos = true;
    }

    /// <summary>Writes the balance and slides the panel in (cancelling a pending hide) or back to its hidden place.</summary>
    public void ShowCoins(bool show)
    {
        var panel = Require(m_coins, nameof(m_coins));
        var text = Require(m_txtCoins, nameof(m_txtCoins));
        CaptureCoinsPos();
        text.text = Format(Stats.Instance.coins);
        var proc = EffectProc.GetProc(panel);
        if (show)
        {
            CancelInvoke(nameof(HideCoins));
            proc.AddEffect(new FxMoveToAnchred(Vector3.Zero, SlideTime));
        }
        else proc.AddEffect(new FxMoveToAnchred(m_coinsPos, SlideTime));
    }

    public void HideCoins() => ShowCoins(false);

    /// <summary>Counts the shown number to the balance; a text that is not a number gets the balance at once.</summary>
    public void UpdateCounter()
    {
        var text = Require(m_txtCoins, nameof(m_txtCoins));
        int total = Stats.Instance.coins;
        if (!TryShown(text, out int shown))
        {
            EffectProc.GetProc(text.gameObject).ClearEffects();
            text.text = Format(total);
            return;
        }
        // The newest count takes over: queued behind a reward's count it would jump back to a stale number.
        var proc = EffectProc.GetProc(text.gameObject);
        proc.ClearEffects();
        proc.AddEffect(new FxScore(shown, total, CountTime));
    }

    /// <summary>Pulses the panel, unless it is sliding or already pulsing.</summary>
    public void CounterBump()
    {
        var proc = EffectProc.GetProc(Require(m_coins, nameof(m_coins)));
        if (proc.HasEffects()) return;
        proc.AddEffect(new FxScale(1f, 1.4f, 0.07f));
        proc.AddEffect(new FxScale(1.4f, 0.9f, 0.1f));
        proc.AddEffect(new FxScale(0.9f, 1f, 0.05f));
    }

    /// <summary>
    /// Adds <paramref name="addCoins"/> to the balance at once, then shows them: a burst from
    /// <paramref name="pos"/> (canvas units, see <see cref="CoinFlyFx.CanvasPosition"/>) flies into the counter,
    /// the icon clinks four times and the number counts up. With <paramref name="autoHideCounter"/> the
    /// counter slides away 2 s later.
    /// </summary>
    public void StartCoinsFX(int addCoins, Vector3 pos, float delay, bool autoHideCounter)
    {
        // Paid before anything is shown: the caller has announced the coins, and a show that fails
        // (a part not wired, a coin that cannot be made) must not take them back.
        var stats = Stats.Instance;
        int before = stats.coins;
        int after = (int)Math.Clamp((long)before + addCoins, 0L, int.MaxValue);
        stats.coins = after;

        var fly = Require(m_coinsFX, nameof(m_coinsFX));
        var goal = Require(m_dummyCoin, nameof(m_dummyCoin));
        var icon = Require(m_coinImg, nameof(m_coinImg));
        var text = Require(m_txtCoins, nameof(m_txtCoins));
        Require(m_coins, nameof(m_coins));

        ShowCoins(true);
        if (autoHideCounter) Invoke(nameof(HideCoins), AutoHideDelay);

        fly.StartFx(pos, goal.transform, FlyRadius, FlyCount, delay, transform);

        // Clinks start 1 s on, or straight after those of an earlier reward still to come, never a second later.
        var pulses = EffectProc.GetProc(icon);
        pulses.AddEffect(new Effect(MathF.Max(0f, PulsesAfter - pulses.TotalRestTime())));
        for (int i = 0; i < 4; i++)
        {
            pulses.AddEffect(new FxScale(1f, 1.4f, 0.05f));
            pulses.AddEffect(new FxPlaySound("coin_in", 0f, true));
            pulses.AddEffect(new FxScale(1.4f, 1f, 0.07f));
            pulses.AddEffect(new Effect(0.03f));
        }

        // A count still running for an earlier reward is dropped: resumed, it would count back from the old balance.
        var count = EffectProc.GetProc(text.gameObject);
        count.ClearEffects();
        text.text = Format(before);
        count.AddEffect(new Effect(CountAfter));
        count.AddEffect(new FxScore(before, after, CountTime));
        count.AddEffect(new FxVibro(0, CountTime));
        count.AddEffect(new FxVibro(0, 0.1f));
        count.AddEffect(new FxVibro(0, 0.06f));
    }

    /// <summary>The same reward, flying from an interface element (or any object) of the scene.</summary>
    public void StartCoinsFX(int addCoins, Component from, float delay, bool autoHideCounter)
    {
        ArgumentNullException.ThrowIfNull(from);
        StartCoinsFX(addCoins, CoinFlyFx.CanvasPosition(from.transform), delay, autoHideCounter);
    }

    static bool TryShown(Text text, out int value) =>
        int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"CoinsProc on {name}: {field} is not set.");
}
