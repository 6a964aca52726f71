using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Balls;
using Ringfall.Game.Level;

namespace Ringfall.Game.Core;

/// <summary>
/// The built-in player: reads the ring under the ball and holds and releases as a good player would,
/// lets go before walls (mostly: it misjudges now and then), and answers the windows through their buttons.
/// Touches go through the world's input queue, the same path as a mouse or Space.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Chance that a decision about a wall is wrong, as people sometimes are.</summary>
    public float m_misjudge = 0.025f;
    /// <summary>Seconds a person takes to read a window before pressing one of its buttons.</summary>
    public float m_windowDelay = 0.9f;
    /// <summary>Seconds between a settled bounce and the next press.</summary>
    public float m_reaction = 0.12f;

    Random m_rng = new(1);
    bool m_holding;
    float m_windowSeen = -1f;
    float m_cupSeen = -1f;
    float m_readySince = -1f;
    FigurePart? m_judged;
    bool m_judgedWrong;

    /// <summary>The player's own random source, seeded apart from the game's so it does not change the towers.</summary>
    public void Seed(int seed) => m_rng = new Random(seed);

    protected override void Update()
    {
        var game = Game.Instance;
        var mover = game?.m_ballMover;
        var ball = game?.m_ball;
        if (game == null || mover == null || ball == null) return;

        NoteTaskMenus();
        if (VisitShop() || AnswerWindows()) return;
        if (AnswerTasks()) return;
        if (game.m_cupp != null) { TapCup(); return; }
        m_cupSeen = -1f;
        if (game.m_finishedFirst) { Touch(false); return; }
        if (mover.isKilled) { Touch(false); return; }
        if (mover.isStopped) { Touch(false); return; }

        var below = NextSegmentBelow(mover, game.m_roadBuilder);
        // Fire burns through walls, but not when it is about to run out.
        bool fire = ball.IsFireMode && game.m_fire != null && game.m_fire.m_fireFill > 0.12f;
        bool safe = below == null || !below.IsWall() || fire;
        if (below != m_judged)
        {
            m_judged = below;
            // Nothing left to misjudge once the rings are gone: the way down to the finish is open.
            m_judgedWrong = below != null && m_rng.NextDouble() < m_misjudge;
        }
        if (m_judgedWrong) safe = !safe;

        if (m_holding)
        {
            if (!safe) Touch(false);
            return;
        }
        // Wait for the ball to come down from its bounce before pressing, as a player times it.
        bool settled = Time.time >= mover.m_jumpTime;
        if (!safe || !settled) { m_readySince = -1f; return; }
        if (m_readySince < 0f) m_readySince = Time.time;
        if (Time.time - m_readySince >= m_reaction) Touch(true);
    }

    void Touch(bool press)
    {
        if (press == m_holding) return;
        m_holding = press;
        var input = gameObject.world?.Input;
        var centre = new Vector2(540f, 1300f);
        if (input == null || KeyTouch(press, centre)) return;
        if (press) input.Press(centre);
        else input.Release(centre);
    }

    /// <summary>
    /// How a person answers each window, top-most first: the first of its buttons that is on screen.
    /// The load screen has none: it is waited out. The main menu is not here: a touch on the open screen passes it.
    /// </summary>
    static readonly (string Window, string[] Buttons)[] s_answers =
    {
        ("wndLoadScreen", Array.Empty<string>()),
        ("wndMessage", new[] { "btnMessageOK" }),
        ("wndSettings", new[] { "btnSettingsClose" }),
        ("wndShop", new[] { "btnShopClose" }),
        ("wndGameOver", new[] { "btnContinue", "btnRestart" }),
        ("wndGameWin", new[] { "btnNext", "btnCollect", "btnWinNoThanks" }),
    };

    /// <summary>Presses a window's button once it has been on screen a moment; true while a window is up.</summary>
    bool AnswerWindows()
    {
        if (AnswerConsent()) return true;
        // A full-screen ad has the screen: a person waits it out, and meets the windows fresh after it.
        if (AdsAnalytics.ADs.IsFullScreenAdShowing())
        {
            Touch(false);
            m_windowSeen = -1f;
            return true;
        }
        GameObject? window = null;
        string[]? names = null;
        foreach (var (name, buttons) in Answers)
        {
            window = Window(name);
            if (window != null && window.activeInHierarchy) { names = buttons; break; }
        }
        if (names == null || window == null) { m_windowSeen = -1f; return false; }
        names = PreferBonus(window, names);
        Touch(false);
        if (m_windowSeen < 0f) m_windowSeen = Time.time;
        if (Time.time - m_windowSeen < m_windowDelay) return true;
        foreach (var name in names)
        {
            if (Find(window.transform, name)?.GetComponent<Button>() is not { interactable: true } button) continue;
            if (!m_keyboardOnly) button.Click();
            else if (!PressWithKeys(button)) return true;
            m_windowSeen = -1f;
            return true;
        }
        return true;
    }

    readonly Dictionary<string, GameObject?> m_windows = new();

    /// <summary>A window object by name, found once: scanning the whole scene every frame costs.</summary>
    GameObject? Window(string name)
    {
        if (m_windows.TryGetValue(name, out var known) && (known == null || known.IsAlive())) return known;
        GameObject? found = null;
        var world = gameObject.world;
        if (world != null)
            foreach (var root in world.Roots)
                if ((found = (root.name == name ? root.transform : root.transform.FindDeep(name))?.gameObject) != null) break;
        m_windows[name] = found;
        return found;
    }

    /// <summary>An active object of that name under <paramref name="t"/>.</summary>
    static Transform? Find(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = Find(t.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The segment that will be under the ball when a drive from here reaches the first intact ring below.</summary>
    static FigurePart? NextSegmentBelow(BallMover mover, RoadBuilder? road)
    {
        if (road?.m_objCore == null) return null;
        var ballPos = mover.transform.position;
        var core = road.m_objCore.transform;
        float spin = road.m_objCore.GetComponent<Fx.RotateSpin>()?.m_speed ?? 0f;
        for (int i = 0; i < core.childCount; i++)
        {
            var ring = core.GetChild(i);
            var figure = ring.GetComponent<Figure>();
            if (figure == null || figure.IsKilled || !ring.gameObject.activeSelf || ring.childCount == 0) continue;
            if (ring.position.Y > ballPos.Y + 0.05f) continue;
            float arrive = MathF.Max(0f, ballPos.Y - ring.position.Y) / MathF.Max(0.1f, mover.m_velocity);
            return SegmentFacing(figure, ballPos, -spin * arrive);
        }
        return null;
    }

    /// <summary>The ring's segment in the ball's direction, looked for <paramref name="turn"/> radians back against the spin.</summary>
    static FigurePart? SegmentFacing(Figure figure, Vector3 ballPos, float turn)
    {
        var centre = figure.transform.position;
        var toBall = new Vector3(ballPos.X - centre.X, 0f, ballPos.Z - centre.Z);
        if (toBall.LengthSquared() < 1e-6f) return null;
        toBall = Vector3.Transform(Vector3.Normalize(toBall), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        FigurePart? best = null;
        float bestDot = -2f;
        foreach (var part in figure.m_parts)
        {
            if (!part.IsAlive()) continue;
            // Segment objects stand at the middle of their geometry.
            var p = part.transform.position - centre;
            var dir = new Vector3(p.X, 0f, p.Z);
            if (dir.LengthSquared() < 1e-6f) continue;
            float d = Vector3.Dot(Vector3.Normalize(dir), toBall);
            if (d > bestDot) { bestDot = d; best = part; }
        }
        return best;
    }
}
