using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Bonus;

/// <summary>
/// The bonus cup under the funnel. It counts the balls that fall into its catch volume into the stored
/// <see cref="Stats.cupBalls"/>, and once they have settled hands itself to the game controller, which ends
/// the level (fewer than ten) or passes the player's taps to it. The digging tower it will pour onto is not
/// built yet: until it is, a tap empties the cup and the level ends as if the poured balls had missed.
/// </summary>
public sealed class Cupp : Component
{
    public const int Capacity = 10;
    public const int MoreBallsCount = 20;
    /// <summary>Quiet time after an arrival, while more balls are expected, before the count is taken as settled.</summary>
    public const float SettleTime = 1f;
    /// <summary>Once every expected ball is in.</summary>
    public const float AllInTime = 0.5f;
    /// <summary>A burst whose balls never reach the cup still ends the level this long after it was announced.</summary>
    public const float NoArrivalTime = 6f;

    public static Cupp? Instance { get => World.Single<Cupp>(); private set => World.SetSingle(value); }

    /// <summary>The visible cup, which bounces as balls land.</summary>
    public GameObject? m_objVisual;
    /// <summary>Holder inside the cup: counted balls become its children and are hidden there.</summary>
    public GameObject? m_ballPoint;
    public TowerDigg? m_towerDigg;
    /// <summary>Plays when the cup fills for the first time in a level.</summary>
    public ParticleSystem? m_particles;

    public List<GameObject> m_triggeredBefore = new();
    public bool m_finishCalled;
    public bool m_pressed;
    public bool m_moreBalls;
    public Vector3 m_initPos;
    public Vector3 m_initPosTower;
    public int m_waitBalls;

    public bool IsCapFull => GetBallsCount() > Capacity - 1;
    public bool IsMoreBalls => m_moreBalls;

    public int GetBallsCount() => Stats.Instance.cupBalls;
    public int GetBallsCapacity() => Capacity;
    public TowerDigg? GetTowerDigg() => m_towerDigg;

    /// <summary>The digging tower's rest point in the world; the cup's own position while there is no tower.</summary>
    public Vector3 GetTowerDiggPos()
    {
        if (m_towerDigg == null || !m_towerDigg.IsAlive()) return transform.position;
        var parent = m_towerDigg.transform.parent;
        return parent != null ? parent.TransformPoint(m_initPosTower) : m_initPosTower;
    }

    protected override void Awake()
    {
        Instance = this;
        m_initPos = transform.localPosition;
        if (m_towerDigg != null) m_initPosTower = m_towerDigg.transform.localPosition;
    }

    protected override void Start()
    {
        Reset();
        // The balls kept from earlier launches wait in the cup, in the skin selected now.
        var template = BallSkinMan.Instance?.GetSkinInd(Stats.Instance.skin);
        if (template == null || m_ballPoint == null) return;
        for (int i = m_ballPoint.transform.childCount; i < GetBallsCount(); i++)
        {
            var ball = GameObject.Instantiate(template, m_ballPoint.transform);
            ball.SetActive(false);
            ball.transform.localPosition = Vector3.Zero;
            ball.transform.localScale = Vector3.One * 0.125f;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Readies the cup for a new level; the stored balls and the count still expected stay.</summary>
    public void Reset() => BeginFill(moreBalls: false);

    /// <summary>The number of balls a finish burst is about to send down: a new fill begins.</summary>
    public void SetWaitBalls(int count)
    {
        // The fill of an earlier bonus level is over, even when nothing reset the cup in between.
        if (m_finishCalled || m_pressed) BeginFill(moreBalls: false);
        m_waitBalls = count;
        if (!m_finishCalled && !IsInvoking(nameof(onCheckFinish))) Invoke(nameof(onCheckFinish), NoArrivalTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.gameObject;
        if (ball.GetComponent<BallSkin>() == null || m_triggeredBefore.Contains(ball)) return;
        m_triggeredBefore.Add(ball);
        Hold(ball);

        var stats = Stats.Instance;
        stats.cupBalls += 1;
        Invoke(nameof(Bounce), 0.3f);
        m_waitBalls--;
        CancelInvoke(nameof(onCheckFinish));
        Invoke(nameof(onCheckFinish), m_waitBalls > 0 ? SettleTime : AllInTime);
        SoundsMan.PlayPitch("cup_in_ball", 0.5f + 0.1f * stats.cupBalls);
    }

    /// <summary>The ball settles for a second, then glides to the holder and is put away there.</summary>
    void Hold(GameObject ball)
    {
        var point = m_ballPoint != null ? m_ballPoint.transform : transform;
        ball.transform.SetParent(point, true);
        var fx = EffectProc.GetProc(ball);
        fx.AddEffect(new Effect(1f));
        fx.AddEffect(new FxMoveFunc((_, t, _) => Freeze(t.gameObject), 0f));
        fx.AddEffect(new FxMoveTo(point, false, 0.5f));
        fx.AddEffect(new FxTurnActive(false, 0f));
    }

    // From here the scene graph moves the ball, and it no longer pushes the others.
    static void Freeze(GameObject ball)
    {
        var body = ball.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
        foreach (var c in ball.GetComponents<Collider>()) c.enabled = false;
    }

    void Bounce()
    {
        if (m_objVisual != null)
        {
            var fx = EffectProc.GetProc(m_objVisual);
            if (fx.TotalRestTime() < 0.15f)
            {
                fx.AddEffect(new FxScale(1f, 1.07f, 0.12f));
                fx.AddEffect(new FxScale(1.07f, 1f, 0.19f));
            }
        }
        Vibro.Light();
    }

    /// <summary>The balls have settled: report once per fill.</summary>
    void onCheckFinish()
    {
        if (m_finishCalled) return;
        m_finishCalled = true;
        m_waitBalls = 0;
        if (IsCapFull)
        {
            SoundsMan.Play("cup_full");
            if (!m_moreBalls) m_particles?.Play();
        }
        Core.Game.Instance?.onCuppFilled(this);
    }

    /// <summary>The player's tap once the cup is full: only a press counts, and only the first.</summary>
    public void Touch(bool pressed)
    {
        if (!pressed || m_pressed || !m_finishCalled) return;
        m_pressed = true;
        SetCatching(false);
        // Nothing to pour onto yet: the balls leave the cup at once.
        if (m_ballPoint != null)
            for (int i = m_ballPoint.transform.childCount - 1; i >= 0; i--)
                Destroy(m_ballPoint.transform.GetChild(i).gameObject);
        Stats.Instance.cupBalls = 0;
        m_triggeredBefore.Clear();
        Invoke(nameof(onCupEmpty), 1f);
    }

    void onCupEmpty() => Core.Game.Instance?.onFinish(!m_moreBalls, false);

    /// <summary>Refill after the rewarded video: twenty balls drop into the cup for a second round.</summary>
    public void MoreBalls()
    {
        BeginFill(moreBalls: true);
        m_waitBalls = MoreBallsCount;
        Invoke(nameof(onCheckFinish), NoArrivalTime);
        var template = BallSkinMan.Instance?.GetSkinInd(Stats.Instance.skin);
        if (template == null) return;

        var parent = FractionProc.Instance?.transform;
        var from = (m_ballPoint != null ? m_ballPoint.transform : transform).position + Vector3.UnitY * 3f;
        for (int i = 0; i < MoreBallsCount; i++)
        {
            var ball = GameObject.Instantiate(template, parent);
            ball.SetActive(true);
            ball.transform.position = from;
            var body = ball.GetComponent<Rigidbody>() ?? ball.AddComponent<Rigidbody>();
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
            if (ball.GetComponent<SphereCollider>() == null) ball.AddComponent<SphereCollider>().radius = 0.2f;
            var side = GameRandom.Range(0, 2) == 0 ? -Vector3.UnitX : Vector3.UnitX;
            float f = GameRandom.Range(0f, 1f);
            float s = GameRandom.Range(4f, 10f);
            body.velocity = Vector3.Lerp(-Vector3.UnitY, side, f) * s;
            if (i <= 3) SoundsMan.PlayPitch("mult_balls", 1f + 0.1f * i, 0.05f * i);
            Vibro.Light();
        }
    }

    /// <summary>Back in place and collecting, with nothing pending.</summary>
    void BeginFill(bool moreBalls)
    {
        CancelInvoke();
        m_moreBalls = moreBalls;
        m_finishCalled = false;
        m_pressed = false;
        transform.localPosition = m_initPos;
        transform.localRotation = Quaternion.Identity;
        SetCatching(true);
    }

    void SetCatching(bool on)
    {
        foreach (var c in GetComponents<Collider>())
            if (c.isTrigger) c.enabled = on;
    }
}
