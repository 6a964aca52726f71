using System.Globalization;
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
/// <see cref="Stats.cupBalls"/> (the balls themselves wait hidden under <see cref="m_ballPoint"/>), and once they
/// have settled hands itself to the game controller, which ends the level (fewer than ten) or passes the player's
/// tap to it. A tap tips the cup and pours the balls onto the digging tower three at a time; when they have all
/// gone and the tower's disc still stands, the level ends with the offer of twenty more balls.
/// </summary>
public sealed class Cupp : Component
{
    public const int Capacity = 10;
    public const int MoreBallsCount = 20;
    /// <summary>
    /// The most balls the cup keeps across levels. More than a refill and a burst never gather in play, so a
    /// larger stored count is damaged and is cut to this.
    /// </summary>
    public const int MaxHeld = MoreBallsCount + 2 * Capacity;
    /// <summary>Quiet time after an arrival, while more balls are expected, before the count is taken as settled.</summary>
    public const float SettleTime = 5f;
    /// <summary>Once every expected ball is in.</summary>
    public const float AllInTime = 0.5f;
    /// <summary>A burst whose balls never reach the cup still ends the level this long after it was announced.</summary>
    public const float NoArrivalTime = 6f;
    public const float TowerDrop = 5f;
    public const float FirstPour = 0.2f;
    public const float PourStep = 0.15f;
    public const int PourGroup = 3;
    /// <summary>Poured balls go this long after leaving the cup, wherever they are.</summary>
    public const float PouredLife = 8f;
    public const float TipAngle = -140f;
    /// <summary>The refill brings the cup back from where it poured in this long.</summary>
    public const float ReturnTime = 0.2f;

    public static Cupp? Instance { get => World.Single<Cupp>(); private set => World.SetSingle(value); }

    public GameObject? m_prefKillBallParts;
    /// <summary>The visible cup, which bounces as balls land.</summary>
    public GameObject? m_objVisual;
    /// <summary>Holder inside the cup: counted balls become its children and are hidden there.</summary>
    public GameObject? m_ballPoint;
    /// <summary>The pouring cone, shown from the tap until the cup is reset.</summary>
    public GameObject? m_coneDiff;
    public NumberLabel? m_txtCounter;
    public NumberLabel? m_txtTotal;
    public TowerDigg? m_towerDigg;
    /// <summary>Container of the poured balls.</summary>
    public Transform? m_ballsDropped;
    /// <summary>Plays when the cup fills for the first time in a level.</summary>
    public ParticleSystem? m_particles;
    /// <summary>What the poured balls are made of: they should settle on the bricks, not bounce off the tower.</summary>
    public PhysicMaterial? m_pouredMaterial;

    public List<GameObject> m_triggeredBefore = new();
    public bool m_finishCalled;
    public bool m_pressed;
    public bool m_moreBalls;
    public Vector3 m_initPos;
    public Vector3 m_initPosTower;
    public float m_touchTime;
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
        var stats = Stats.Instance;
        int stored = stats.cupBalls;
        int sound = Math.Clamp(stored, 0, MaxHeld);
        if (sound != stored)
        {
            Log.Warning($"Cupp: stored ball count {stored} is outside 0..{MaxHeld}; using {sound}");
            stats.cupBalls = sound;
        }
        Reset();
        // The balls kept from earlier launches wait in the cup, in the skin selected now.
        var template = BallSkinMan.Instance?.GetSkinInd(stats.skin);
        if (template == null || m_ballPoint == null) return;
        for (int i = m_ballPoint.transform.childCount; i < sound; i++)
        {
            var ball = GameObject.Instantiate(template, m_ballPoint.transform);
            ball.SetActive(false);
            ball.transform.localPosition = Vector3.Zero;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Readies the cup for a new level; the stored balls and the count still expected stay.</summary>
    public void Reset()
    {
        BeginFill(moreBalls: false);
        SetLabels(GetBallsCount(), Capacity);
        if (m_towerDigg != null) m_towerDigg.transform.localPosition = m_initPosTower - Vector3.UnitY * TowerDrop;
    }

    /// <summary>The number of balls a finish burst is about to send down: a new fill begins.</summary>
    public void SetWaitBalls(int count)
    {
        // The fill of an earlier bonus level is over, even when nothing reset the cup in between.
        if (m_finishCalled || m_pressed || m_touchTime > 0f) Reset();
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
        m_txtCounter?.SetText(stats.cupBalls.ToString(CultureInfo.InvariantCulture));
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
            if (m_towerDigg != null)
                EffectProc.GetProc(m_towerDigg.gameObject).AddEffect(new FxMoveTo(m_initPosTower, true, 0.2f));
        }
        Core.Game.Instance?.onCuppFilled(this);
    }

    /// <summary>The player's tap on a full cup: only a press counts, and only the first of a fill.</summary>
    public void Touch(bool pressed)
    {
        if (!pressed || !m_finishCalled || !IsCapFull || m_touchTime > 0f || m_pressed) return;
        m_pressed = true;
        if (!IsInvoking(nameof(DropBalls)))
        {
            Invoke(nameof(DropBalls), FirstPour);
            m_coneDiff?.SetActive(true);
        }
        SetCatching(false);
    }

    protected override void Update()
    {
        if (!m_pressed || m_touchTime >= 1f) return;
        m_touchTime += Time.deltaTime;
        float t = Math.Clamp(m_touchTime, 0f, 1f);
        var tipped = new Vector3(0f, m_initPos.Y + 1f, 3f);
        transform.localPosition = Vector3.Lerp(m_initPos, tipped, t);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, TipAngle * MathUtil.Deg2Rad);
        transform.localRotation = Quaternion.Slerp(Quaternion.Identity, turned, t);
        if (m_touchTime < 1f) return;
        m_pressed = false;
        // The empty cup lifts out of the picture, and the camera turns to the tower.
        var fx = EffectProc.GetProc(gameObject);
        fx.AddEffect(new Effect(0.3f));
        fx.AddEffect(new FxMove(new Vector3(0f, 9f, 0f), 0.6f));
        Invoke(nameof(onLookAtTower), 1f);
    }

    void onLookAtTower() => Core.Game.Instance?.onMoveCamera(GetTowerDiggPos());

    /// <summary>Pours the next group of up to three balls; again shortly while any remain.</summary>
    void DropBalls()
    {
        var stats = Stats.Instance;
        if (m_ballPoint == null) return;
        var point = m_ballPoint.transform;
        // Held balls and the stored count disagree: nothing is poured.
        if (point.childCount != stats.cupBalls) return;

        int taken = Math.Min(PourGroup, point.childCount);
        var group = new List<Transform>(taken);
        for (int k = 0; k < taken; k++) group.Add(point.GetChild(k));
        for (int k = 0; k < taken; k++) Pour(group[k].gameObject, k);

        Vibro.Light();
        stats.cupBalls -= taken;
        m_txtCounter?.SetText(stats.cupBalls.ToString(CultureInfo.InvariantCulture));
        if (point.childCount > 0) Invoke(nameof(DropBalls), PourStep);
        else
        {
            InvokeRepeating(nameof(onCupEmpty), 1f, 1f);
            m_triggeredBefore.Clear();
        }
    }

    void Pour(GameObject ball, int k)
    {
        // The angle is k × 120 taken as radians, which spreads the three balls unevenly on purpose.
        float a = k * 120f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        ball.transform.localPosition = new Vector3(0.055f * cos, 0f, 0.055f * sin);
        ball.transform.SetParent(m_ballsDropped, true);
        var fx = EffectProc.GetProc(ball);
        fx.ClearEffects(); // a ball that came in last may not have been put away yet
        ball.SetActive(true);
        // Balls kept from an earlier launch were made before the level's colours were known.
        if (Core.Game.Instance?.m_ball is { } player) ball.GetComponent<BallSkin>()?.SetColor(player.m_color.WithAlpha(1f));
        // Poured balls fly out through the tipping cup's walls, which only hold what falls in.
        ball.layer = GameLayers.Poured;
        GameObject.Destroy(ball, PouredLife);
        var body = ball.GetComponent<Rigidbody>() ?? ball.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.useGravity = true;
        // Under 10 units/s a step moves less than a ball's radius, and bricks are thicker than a ball:
        // discrete contacts are all seen, and every one is reported.
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        body.velocity = new Vector3(0.55f * cos, -1f, 0.55f * sin);
        if (ball.GetComponent<SphereCollider>() == null) ball.AddComponent<SphereCollider>().radius = 0.2f;
        foreach (var c in ball.GetComponents<Collider>())
        {
            c.enabled = true;
            if (m_pouredMaterial != null) c.sharedMaterial = m_pouredMaterial;
        }
        fx.AddEffect(new FxMoveFunc((_, t, e) =>
        {
            if (e.GetCoeff() <= 0.2f || !body.IsAlive()) return;
            float m = GameRandom.Range(0.8f, 1.4f);
            body.AddForce(new Vector3(0.55f * m * cos, 0f, 10f * m * sin));
        }, 0.65f));
        SoundsMan.Play("cup_out_ball", 0.07f * k);
    }

    /// <summary>Once every poured ball has gone: the level ends unless the tower's disc broke (the gift box ends it then).</summary>
    void onCupEmpty()
    {
        if (m_ballsDropped != null && m_ballsDropped.childCount > 0) return;
        CancelInvoke(nameof(onCupEmpty));
        if (m_towerDigg != null && m_towerDigg.IsFinishKilled()) return;
        Core.Game.Instance?.onFinish(!m_moreBalls, false);
    }

    /// <summary>The dig is complete: every poured ball still about vanishes after its own short delay.</summary>
    public void KillDroppedBalls()
    {
        if (m_ballsDropped == null) return;
        foreach (var child in m_ballsDropped.Children.ToList())
        {
            if (child.GetComponent<DiggBall>() != null) continue;
            child.gameObject.AddComponent<DiggBall>().Kill(m_prefKillBallParts, GameRandom.Range(0f, 0.25f));
        }
    }

    /// <summary>Refill after the rewarded video: twenty balls drop into the cup for a second round.</summary>
    public void MoreBalls()
    {
        var fx = EffectProc.GetProc(gameObject);
        fx.ClearEffects();
        fx.AddEffect(new FxMoveTo(m_initPos, true, ReturnTime, true));
        fx.AddEffect(new FxRotateXYZQ(Quaternion.Identity, true, ReturnTime));
        CancelInvoke();
        m_moreBalls = true;
        m_finishCalled = false;
        m_pressed = false;
        m_touchTime = 0f;
        SetLabels(0, MoreBallsCount);
        m_coneDiff?.SetActive(false);
        DiggBrick.Reset();
        SetCatching(true);
        var parent = m_towerDigg?.transform.parent ?? transform.parent;
        Core.Game.Instance?.onMoveCamera(parent != null ? parent.TransformPoint(m_initPos) : m_initPos);
        m_waitBalls = MoreBallsCount;
        Invoke(nameof(onCheckFinish), NoArrivalTime);
        // The twenty drop in once the cup is back: on its way it sweeps through where they fall.
        Invoke(nameof(DropMoreBalls), ReturnTime);
    }

    void DropMoreBalls()
    {
        var template = BallSkinMan.Instance?.GetSkinInd(Stats.Instance.skin);
        if (template == null) return;
        var container = FractionProc.Instance?.transform;
        var from = (m_ballPoint != null ? m_ballPoint.transform : transform).position + Vector3.UnitY * 3f;
        var colour = Core.Game.Instance?.m_ball?.m_color;
        for (int i = 0; i < MoreBallsCount; i++)
        {
            var ball = GameObject.Instantiate(template, container);
            ball.SetActive(true);
            ball.transform.position = from;
            ball.layer = GameLayers.Refill;
            if (colour is Color c) ball.GetComponent<BallSkin>()?.SetColor(c);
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
        m_touchTime = 0f;
        GetComponent<EffectProc>()?.ClearEffects();
        transform.localPosition = m_initPos;
        transform.localRotation = Quaternion.Identity;
        m_coneDiff?.SetActive(false);
        DiggBrick.Reset();
        SetCatching(true);
    }

    void SetLabels(int counter, int total)
    {
        m_txtCounter?.SetText(counter.ToString(CultureInfo.InvariantCulture));
        m_txtTotal?.SetText(total.ToString(CultureInfo.InvariantCulture));
    }

    void SetCatching(bool on)
    {
        foreach (var c in GetComponents<Collider>())
            if (c.isTrigger) c.enabled = on;
    }
}
