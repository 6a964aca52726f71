using Ringfall.Engine.Rendering;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Balls;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>
/// The interface canvas: the touch surface under everything, the heads-up display, the windows with the
/// load screen on top, the banner backdrop, and the debug panel on a canvas of its own.
/// </summary>
public static class HudContent
{
    public const int CanvasOrder = 10;
    public const int DebugCanvasOrder = 500;
    static readonly Color Accent = UiLook.Accent;

    public static UIProc Build(Action<bool> onTouch)
    {
        var canvas = UiBuilder.Canvas("Canvas", CanvasOrder);
        // Built while inactive, as a scene is: the controller wakes with every reference in place.
        canvas.gameObject.SetActive(false);
        var touch = UiBuilder.TouchSurface(canvas);
        touch.onTouch += onTouch;

        var ui = canvas.gameObject.AddComponent<UIProc>();
        var hud = BuildHud(canvas);
        ui.m_gameUI = hud;
        // The audio ad's icon belongs to the scene, under the windows, whose shade dims it.
        ui.m_audioAdAnchor = UiBuilder.Element(canvas, "AudioAdAnchor", Place.TopRight(100f, 100f, -36f, -420f));
        WindowContent.Build(canvas, ui);
        // The coin counter belongs to the heads-up display but is drawn over the windows, so that coins
        // paid from a window fly over it into the counter.
        var coinLayer = UiBuilder.Element(canvas, "CoinLayer", Place.Fill);
        hud.m_coinsProc = CoinContent.Counter(coinLayer, CoinContent.HudPlace);
        ui.m_wndGameWin!.m_coinsFX = hud.m_coinsProc;
        ui.m_wndGameOver!.m_coinsProc = hud.m_coinsProc;
        ui.m_wndShop!.m_coinsProc = hud.m_coinsProc;

        var cover = UiBuilder.Panel(canvas, "BannerCover", Place.BottomBar(150f), Color.white);
        cover.raycastTarget = false;
        cover.enabled = false;
        ui.m_bannerCover = cover.gameObject.AddComponent<BannerCover>();
        ui.m_bannerCover.m_img = cover;
        ui.m_bannerCover.m_canvas = canvas;
        WindowContent.BuildLoadScreen(canvas, ui);
        // Right-to-left languages read the whole interface from the right: close buttons, badges and bars swap sides.
        if (IsRightToLeft(Loc.LocLanguage.Current))
            foreach (var child in canvas.transform.Children.ToList())
                if (child.gameObject.GetComponent<RectTransform>() is { } rt) UiMirror.Apply(rt);

        BuildDebugPanel();
        canvas.gameObject.SetActive(true);
        return ui;
    }

    /// <summary>A white ring whose hole is <paramref name="inner"/> of its outer radius, with soft edges.</summary>
    static Sprite RingSprite(float inner)
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "ring") { Smooth = true };
        float c = size / 2f, outerR = c - 1f, innerR = outerR * inner;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(outerR - d + 0.5f, 0f, 1f) * Math.Clamp(d - innerR + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return new Sprite(tex, new RectF(0, 0, size, size), new System.Numerics.Vector2(0.5f, 0.5f)) { name = "ring" };
    }

    public static bool IsRightToLeft(Loc.SystemLanguage language) =>
        language is Loc.SystemLanguage.Arabic or Loc.SystemLanguage.Hebrew;

    static GameUI BuildHud(Canvas canvas)
    {
        var root = UiBuilder.Element(canvas, "HUD", Place.Fill);
        var hud = root.gameObject.AddComponent<GameUI>();

        // The top row slides out by its anchored position, so it sits in a full-size holder at the origin.
        var top = UiBuilder.Element(root, "Top", Place.Fill);
        hud.m_top = top.gameObject;
        var row = UiBuilder.Element(top, "Row", Place.TopBar(180f, -70f, 90f));
        // The bar first, so the level badges sit over its ends; its white fill lies on a dark plate for any theme.
        var bar = UiBuilder.Bar(row, "Bar", Place.Center(600f, 44f), UiLook.GaugePlate, Color.white, 22f);
        hud.m_imgBar = bar;
        var core = UiBuilder.Element(row, "Core", Place.Fill);
        hud.m_core = core.gameObject;
        // Level badges either side of the progress bar; the theme tints them.
        var left = UiLook.Shadowed(UiLook.Deco(core, "BadgeL", Place.Left(132f, 132f, 66f), Accent, 66f), 6f);
        var right = UiLook.Shadowed(UiLook.Deco(core, "BadgeR", Place.Right(132f, 132f, -66f), Accent, 66f), 6f);
        hud.m_txtNumL = UiLook.OverScene(UiBuilder.Label(left, "Num", Place.Fill, "1", 64, Color.white, font: Font.Bold), 4f);
        hud.m_txtNumR = UiLook.OverScene(UiBuilder.Label(right, "Num", Place.Fill, "2", 64, Color.white, font: Font.Bold), 4f);
        hud.m_txtNumL.bestFit = hud.m_txtNumR.bestFit = true;

        hud.m_txtScore = UiBuilder.Label(root, "Score", Place.Top(600f, 170f, 0f, -280f), "0", 140, Color.white, font: Font.Bold);
        UiLook.OverScene(hud.m_txtScore, 7f);

        // Low on the screen, clear of the ball and of the menu's own lines.
        var hintHolder = UiBuilder.Element(root, "FirstHintHolder", Place.Fill);
        hud.m_firstHint = hintHolder.gameObject.AddComponent<FirstHint>();
        var hint = UiLook.OverScene(UiLook.Caption(root, "FirstHint", Place.Bottom(980f, 100f, 0f, 420f),
            "Hold to smash, let go before the dark!", 58, Color.white), 5f);
        hud.m_firstHint.m_line = hint.gameObject;
        hint.gameObject.SetActive(false);

        var circle = UiBuilder.Element(root, "FireCircle", Place.Top(220f, 220f, 0f, -480f));
        hud.m_circleBar = circle.gameObject;
        // Rings, not discs: the gauge stands around the ball, which stays in view through its middle.
        var back = UiBuilder.Image(circle, "Back", Place.Fill, RingSprite(0.58f));
        back.color = UiLook.FirePlate;
        back.raycastTarget = false;
        var fill = UiBuilder.Image(circle, "Fill", Place.Inset(10f), RingSprite(0.72f));
        fill.color = Color.white;
        fill.raycastTarget = false;
        fill.filled = true;
        fill.fillMethod = ImageFillMethod.Radial360;
        fill.fillAmount = 0f;
        hud.m_imgCircleBar = fill;
        var warning = UiBuilder.Label(circle, "Warning", Place.Fill, "!", 150, new Color(1f, 0.9f, 0.2f), font: Font.Bold);
        UiLook.OverScene(warning, 6f);
        hud.m_objWarning = warning.gameObject;
        warning.gameObject.SetActive(false);
        circle.gameObject.SetActive(false);

        // Under the level row on the left, clear of the audio ad's icon on the right and of the score, which
        // only shows in play. The countdown of a running bonus sits under the button.
        var bonus = UiBuilder.Element(root, "FireBonus", Place.TopLeft(380f, 220f, 40f, -290f));
        var fire = bonus.gameObject.AddComponent<ButtonFireBonus>();
        var button = UiLook.VideoAction(bonus, "btnFireBonus", Place.Center(380f, 130f, 0f, 45f), "FIRE x2", 48);
        button.onClick += fire.onClick;
        fire.m_objButton = button.gameObject;
        var timer = UiBuilder.Label(button, "Timer", Place.Bottom(380f, 80f, 0f, -86f), "", 56, Color.white, font: Font.Bold);
        UiLook.OverScene(timer);
        timer.raycastTarget = false;
        timer.gameObject.SetActive(false);
        fire.m_txtTimer = timer;
        // The menu state brings it out.
        bonus.gameObject.SetActive(false);
        hud.m_fireBonus = fire;
        hud.m_taskBar = TaskBarContent.Build(root);
        return hud;
    }

    /// <summary>The debug panel: a faint corner button opens numbered channels of diagnostic lines.</summary>
    static void BuildDebugPanel()
    {
        var canvas = UiBuilder.Canvas("DebugCanvas", DebugCanvasOrder);
        canvas.gameObject.SetActive(false);
        var panel = UiBuilder.Element(canvas, "OutTo", Place.Fill);
        var outTo = panel.gameObject.AddComponent<OutTo>();

        var show = UiBuilder.Button(panel, "btnDebug", Place.TopLeft(64f, 64f, 6f, -6f), "i", new Color(0f, 0f, 0f, 0.14f), 32f, 40,
            new Color(1f, 1f, 1f, 0.5f));
        show.onClick += outTo.onClickShow;
        outTo.m_showButton = show.gameObject;
        // Hidden until the build or the command line allows it.
        show.gameObject.SetActive(false);

        var core = UiBuilder.Panel(panel, "Core", Place.Top(1040f, 1300f, 0f, -80f), new Color(0.05f, 0.05f, 0.08f, 0.88f), 24f);
        outTo.m_core = core.gameObject;
        var buttons = UiBuilder.Element(core, "Channels", Place.Top(1000f, 80f, 0f, -16f));
        outTo.m_buttons = buttons.gameObject;
        UiBuilder.Button(buttons, "btnChannel0", Place.Left(180f, 72f, 90f), "0", outTo.m_tabIdle, 16f, 36);
        outTo.m_buttonStep = 196f;
        outTo.m_text = UiBuilder.Label(core, "Text", Place.Inset(24f, 20f, 24f, 110f), "", 26, new Color(0.85f, 1f, 0.85f, 1f),
            TextAnchor.UpperLeft);
        core.gameObject.SetActive(false);
        canvas.gameObject.SetActive(true);
    }
}
