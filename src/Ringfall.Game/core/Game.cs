using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Camera;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;
using Ringfall.Game.Meta;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Core;

/// <summary>
/// Runs one level from its start to a crash or a finish: builds the tower, resets the ball and camera,
/// scores broken rings, feeds the fire meter, and hands crashes and finishes to the windows.
/// </summary>
public sealed class Game : Component
{
    public static Game? Instance { get => World.Single<Game>(); private set => World.SetSingle(value); }

    public UIProc? m_ui;
    public CameraProc? m_camera;
    public BallMover? m_ballMover;
    public Ball? m_ball;
    public RoadBuilder? m_roadBuilder;
    public BGColor? m_bg;
    public CloudsLayer? m_cloudLayer;
    public FireBallProc? m_fire;
    public Cupp? m_cupp;
    public int m_localScore;
    public int m_numBricks;
    public int m_numKilled;
    public int m_numContinue;
    /// <summary>Fire modes started in this attempt (the meter switching on), for run reports.</summary>
    public int m_numFireModes;
    public float m_pitch = 1f;
    public float m_startTime;
    public Vector3 m_startPos;
    public bool m_finished;
    /// <summary>This attempt has finished once already (the more-balls refill lets it finish again).</summary>
    bool m_finishedBefore;
    /// <summary>
    /// Set before the cup is settled; from then on presses no longer move the ball. Restart clears
    /// it, MoreBalls does not.
    /// </summary>
    public bool m_finishedFirst;
    /// <summary>The player has pressed since the level started.</summary>
    public bool m_touched;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very object Awake subscribed to, whatever
    /// Services holds by then.
    /// </summary>
    IRemoteSettings? m_remote;

    /// <summary>Raised at the end of every attempt (crash or finish), for reports and the built-in player.</summary>
    public static event Action<AttemptResult>? AttemptEnded
    {
        add => World.Owned<Listeners>().AttemptEnded += value;
        remove => World.Owned<Listeners>().AttemptEnded -= value;
    }

    /// <summary>
    /// The static event keeps its handlers in the object World.Owned returns, not in a static
    /// field, so add, remove and both raising methods must go through that same call.
    /// </summary>
    sealed class Listeners { public Action<AttemptResult>? AttemptEnded; }

    public Game() => Instance = this;

    GameUI? Hud => m_ui?.m_gameUI;

    /// <summary>
    /// Needs m_ballMover assigned beforehand: the ball's position now is the one every Restart
    /// returns it to, and m_ball is looked up on the same object.
    /// </summary>
    protected override void Awake()
    {
        m_startPos = m_ballMover?.transform.position ?? Vector3.Zero;
        m_fire = GetComponent<FireBallProc>();
        m_ball = m_ballMover?.GetComponent<Ball>();
        m_remote = Services.RemoteSettings;
        m_remote.Completed += onRemoteSettings;
    }

    protected override void Start()
    {
        Time.targetFrameRate = 60;
        ADs._AdShown += AdShown;
        ADs._AdHidden += AdHidden;
        Restart();
    }

    protected override void OnDestroy()
    {
        ADs._AdShown -= AdShown;
        ADs._AdHidden -= AdHidden;
        if (m_remote != null) m_remote.Completed -= onRemoteSettings;
        // A newer Game may have taken the slot in its constructor; only the current holder empties
        // it.
        if (Instance == this) Instance = null;
    }

    public void Restart()
    {
        m_cupp = null;
        m_pitch = 0f;
        m_localScore = 0;
        m_numKilled = 0;
        m_numContinue = 0;
        m_numFireModes = 0;
        m_finished = false;
        m_finishedBefore = false;
        m_finishedFirst = false;
        m_touched = false;
        m_startTime = Time.time;

        if (m_ballMover != null)
        {
            m_ballMover.transform.position = m_startPos;
            m_ballMover.Reset();
        }
        m_ball?.Reset();
        m_ball?.SetFireMode(false);

        int level = Stats.Instance.level;
        var theme = BuildTower(level);
        Hud?.ShowFireBar(false, Engine.Rendering.Color.white);
        m_cloudLayer?.Reset();
        if (theme.texture != null) m_bg?.SetTexture(theme.texture);
        else m_bg?.SetColor(theme.colBG1, theme.colBG2);
        m_ball?.SetColor(theme.colBall);
        Hud?.SetColor(theme.colBall);
        m_camera?.Reset();

        YaMetrica.SendEvent("level_start", "level", level, "day", Stats.Instance.DaysFromStart());
        GameAnalytics.SendLevelStartCounter(level);
    }

    /// <summary>
    /// Shared by Restart and onRemoteSettings, so it touches neither the ball nor the score. It
    /// refreshes m_numBricks with the tower, since progress is measured against it. A relax level
    /// swaps only the skin and keeps its shape.
    /// </summary>
    Skin BuildTower(int level)
    {
        var shape = ShapeMan.Instance!.GetShape(level);
        var theme = SkinMan.Instance!.GetSkin(level);
        if (RoadBuilder.IsRelaxLevel(level)) theme = SkinMan.Instance.m_relaxSkin;
        m_numBricks = m_roadBuilder!.Build(level, theme, shape);
        TowerDigg.Instance?.Reset();
        return theme;
    }

    /// <summary>
    /// The launch level is built on the first frame, before the remote settings have arrived. Until the
    /// player first presses, a level whose generation they change is built again (under the load screen
    /// at launch); once play has begun, the new values wait for the next start of a level.
    /// </summary>
    void onRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        var road = m_roadBuilder;
        if (!settingsChanged || m_touched || road?.m_currSettings == null || !IsAlive()) return;
        int level = Stats.Instance.level;
        // The standing tower belongs to another level than the current one, so there is nothing to
        // rebuild here; Restart builds the current level itself.
        if (road.m_currLevel != level) return;
        // Compares the settings with remote values applied against those the tower was built from,
        // so a change that leaves this level alone costs no rebuild.
        if (road.GetRemoteSettings(level, road.GetSettings(level)).SameAs(road.m_currSettings)) return;
        Log.Info($"Game: the remote settings change the generation of level {level}; building its tower again");
        BuildTower(level);
    }

    protected override void Update()
    {
        if (m_fire == null) return;
        var hud = Hud;
        if (hud != null)
        {
            hud.m_targetCircleAmount = m_fire.m_fireFill;
            // Under fire the bar is always shown, in red; otherwise it shows in white only while
            // m_accFire is set.
            if (m_fire.m_fire) hud.ShowFireBar(true, new Engine.Rendering.Color(1, 0, 0, 1));
            else hud.ShowFireBar(m_fire.m_accFire, Engine.Rendering.Color.white);
            hud.ShowWarningFire(m_fire.m_fire && m_fire.m_fireFill < 0.2f);
        }
        // Catches a fire that ends between two ring breaks, when onBrickCrash is not there to
        // switch the ball's look off.
        if (!m_fire.m_fire && m_ball != null && m_ball.m_fireMode) m_ball.SetFireMode(false);
    }

    protected override void FixedUpdate()
    {
        if (m_camera != null) m_cloudLayer?.Scroll(m_camera.GetPosition().Y);
        // Five quick breaks from 1 play at 1, 1.06, 1.12, 1.18 and 1.24 and leave 1.30, which
        // takes 28 steps to sink back to 1.
        m_pitch = MathF.Max(m_pitch - 0.011f, 1f);
    }

    public void onBrickCrash()
    {
        SoundsMan.PlayPitch("brick", m_pitch, 0f, 0f);
        Vibro.Light();
        m_numKilled += 1;
        m_pitch += 0.06f;
        Stats.Instance.platformCrash += 1;

        // Read before onKillBrick below, so a ring that switches the fire on still scores 1 and
        // the next one scores 2.
        int p = m_fire != null && m_fire.m_fire ? 2 : 1;
        m_localScore += p;
        Stats.Instance.scores += p;
        SkinUnlockSys.Instance.LevelScores(p);

        Hud?.UpdateUI(m_numBricks > 0 ? (float)m_numKilled / m_numBricks : 0f, Stats.Instance.scores);
        m_roadBuilder?.UpdateVisible();

        if (m_fire != null)
        {
            bool wasFire = m_fire.m_fire;
            m_fire.onKillBrick();
            // The meter switching on is the activation; the ball's look can be turned off (at the finish) and back on within one.
            if (!wasFire && m_fire.m_fire) m_numFireModes++;
            if (m_ball != null)
            {
                if (m_fire.m_fire && !m_ball.m_fireMode) m_ball.SetFireMode(true);
                else if (!m_fire.m_fire && m_ball.m_fireMode) m_ball.SetFireMode(false);
            }
        }
        // The camera stops following for the last rings: in a tower of 40 the 35th break still
        // moves it, the 36th leaves 4 and does not.
        if (m_numBricks - m_numKilled >= 5 && m_ballMover != null) m_camera?.SetBallPos(m_ballMover.Pos, 0.1f);
    }

    public void onCrash()
    {
        SoundsMan.Play("game_over", 0f, 0f);
        Vibro.Heavy();
        bool canContinue = CanContinue(m_numContinue, m_numKilled);
        var stats = Stats.Instance;
        // The window and bestScores must get the total before it is zeroed below. m_numKilled and
        // m_localScore stay, so a continue picks up the attempt where it broke off.
        m_ui?.ShowGameOver(canContinue, stats.scores);
        m_fire?.Reset();
        stats.bestScores = stats.scores;
        stats.scores = 0;
        stats.ballCrash += 1;
        // 29 of 40 rings is 72.5 percent and is reported as 72.
        int progress = ProgressPercent(m_numKilled, m_numBricks);
        float t = Time.time - m_startTime;
        YaMetrica.SendEvent("level_finish", "level", stats.level, "result", "lose", "skin", stats.skin, "progress", progress, "time", t);
        SkinUnlockSys.Instance.GameOver();
        World.Owned<Listeners>().AttemptEnded?.Invoke(new AttemptResult(stats.level, false, m_numBricks, m_numKilled, m_localScore, m_numFireModes, m_numContinue, t));
    }

    public void onFinishFirst()
    {
        m_finishedFirst = true;
        m_fire?.Reset();
        // Both delayed camera moves use positions captured now: first where the ball is at this
        // moment, then 3 units above the cup, or above the ball's spot when there is no cup.
        var p = m_ballMover?.Pos ?? Vector3.Zero;
        TimerCall.RunLater(() => m_camera?.SetBallPos(p, 0.1f), 0.3f);
        var cup = m_roadBuilder?.GetFunnel()?.m_cupp;
        var c = cup != null ? cup.transform.position : p;
        TimerCall.RunLater(() => m_camera?.SetBallPos(c + Vector3.UnitY * 3f, 0.014f), 1f);
    }

    public void onFinish(bool moreBalls, bool showCoins)
    {
        if (m_finished) return;
        m_finished = true;
        Vibro.Medium();
        SoundsMan.Play("game_compl", 0f, 0f);
        var stats = Stats.Instance;
        m_ui?.ShowWin(stats.level, m_localScore, moreBalls, showCoins);
        m_fire?.Reset();
        stats.bestScores = stats.scores;
        float t = Time.time - m_startTime;
        YaMetrica.SendEvent("level_finish", "level", stats.level, "result", "win", "skin", stats.skin, "progress", 100, "time", t);
        SkinUnlockSys.Instance.LevelCompleted(stats.level);
        World.Owned<Listeners>().AttemptEnded?.Invoke(new AttemptResult(stats.level, true, m_numBricks, m_numKilled, m_localScore, m_numFireModes, m_numContinue, t, m_finishedBefore));
        m_finishedBefore = true;
    }

    public void onClick(bool pressed)
    {
        if (pressed)
        {
            // Set before the cup check, so any press, even one the cup takes, stops
            // onRemoteSettings from rebuilding the tower.
            m_touched = true;
            m_ui?.onGameStart();
        }
        if (m_cupp != null)
        {
            m_cupp.Touch(pressed);
            return;
        }
        if (!m_finishedFirst) m_ballMover?.MoveUp(pressed);
    }

    /// <summary>
    /// Goes on with the same tower, score and ring count: only the ball is put back, at the top
    /// figure's position. The raised count is what CanContinue limits.
    /// </summary>
    public void Continue()
    {
        m_numContinue += 1;
        var pos = m_roadBuilder?.TopFigurePos() ?? Vector3.Zero;
        m_ballMover?.Reset(pos);
        m_ball?.Reset();
    }

    public void MoreBalls()
    {
        if (m_cupp == null) return;
        m_finished = false;
        m_cupp.MoreBalls();
        // Dropped only after the cup has been told, so that later touches no longer go to it.
        m_cupp = null;
    }

    public void onCuppFilled(Cupp cupp)
    {
        m_cupp = cupp;
        // Three cases: a cup short of full finishes at once with no offers; a full one earns its
        // bonus and waits for a tap; one already given more balls gets no second bonus.
        if (!cupp.IsCapFull) onFinish(false, false);
        else if (!cupp.m_moreBalls)
        {
            m_camera?.SetOffset(0f, -6f, -15f, 0.6f);
            m_camera?.SetBallPos((cupp.GetTowerDiggPos() + cupp.transform.position) / 2f, 0.014f);
            // Twelve balls add 60, to the attempt's points only; Stats.scores is not raised.
            m_localScore += 5 * cupp.GetBallsCount();
        }
        Hud?.HideTop(true);
    }

    public void onCuppEmpty(Cupp cupp) { }

    public void onMoveCamera(Vector3 pos) => m_camera?.SetBallPos(pos, 0.014f);

    void AdShown(bool rewarded)
    {
        UIProc.DebugOut("AD SHOWN: " + (rewarded ? "True" : "False"));
        Vibro.Mute(true);
        SoundsMan.MuteSFX(true);
    }

    void AdHidden(bool rewarded)
    {
        UIProc.DebugOut("AD HIDDEN: " + (rewarded ? "True" : "False"));
        // Goes back to the player's own mute settings instead of simply unmuting, so sound or
        // vibration switched off before the ad stays off.
        Vibro.Mute(Stats.Instance.muteVibro);
        SoundsMan.MuteSFX(Stats.Instance.muteSFX);
        ADs.ShowBanner();
    }

    /// <summary>A continue is offered while fewer than two were used and more than ten rings broke.</summary>
    public static bool CanContinue(int continues, int killed) => continues < 2 && killed > 10;

    /// <summary>Rings broken as a share of the tower, in whole percent, truncated as single precision does.</summary>
    public static int ProgressPercent(int killed, int bricks) => bricks > 0 ? (int)((float)killed / bricks * 100f) : 0;
}

/// <summary>How one attempt at a level ended. <paramref name="Again"/>: a second finish of the same attempt, after the
/// more-balls refill, whose figures are the attempt's new totals rather than another attempt's.</summary>
public readonly record struct AttemptResult(int Level, bool Won, int Rings, int Broken, int Points, int FireModes, int Continues, float Seconds, bool Again = false);
