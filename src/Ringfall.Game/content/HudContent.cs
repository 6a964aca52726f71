using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>The interface canvas: the touch surface under everything, the heads-up display and the end-of-level windows.</summary>
public static class HudContent
{
    static readonly Color Ink = new(0.13f, 0.13f, 0.2f, 1f);
    static readonly Color PanelColor = new(1f, 1f, 1f, 0.96f);
    static readonly Color Accent = new(1f, 0.36f, 0.48f, 1f);
    static readonly Color Go = new(0.2f, 0.78f, 0.5f, 1f);

    public static UIProc Build(Action<bool> onTouch)
    {
        var canvas = UiBuilder.Canvas("Canvas", 10);
        var touch = UiBuilder.TouchSurface(canvas);
        touch.onTouch += onTouch;

        var hud = BuildHud(canvas);
        var ui = canvas.gameObject.AddComponent<UIProc>();
        ui.m_gameUI = hud;
        BuildGameOver(canvas, ui);
        BuildWin(canvas, ui);
        return ui;
    }

    static GameUI BuildHud(Canvas canvas)
    {
        var root = UiBuilder.Element(canvas, "HUD", Place.Fill);
        var hud = root.gameObject.AddComponent<GameUI>();

        var top = UiBuilder.Element(root, "Top", Place.TopBar(180f, -70f, 90f));
        hud.m_top = top.gameObject;
        var core = UiBuilder.Element(top, "Core", Place.Fill);
        hud.m_core = core.gameObject;
        // Level badges either side of the progress bar; the theme tints them.
        var left = UiBuilder.Panel(core, "BadgeL", Place.Left(132f, 132f, 66f), Accent, 66f);
        var right = UiBuilder.Panel(core, "BadgeR", Place.Right(132f, 132f, -66f), Accent, 66f);
        left.raycastTarget = right.raycastTarget = false;
        hud.m_txtNumL = UiBuilder.Label(left, "Num", Place.Fill, "1", 64, Color.white, font: Font.Bold);
        hud.m_txtNumR = UiBuilder.Label(right, "Num", Place.Fill, "2", 64, Color.white, font: Font.Bold);
        var barBack = UiBuilder.Bar(top, "Bar", Place.Center(640f, 44f), new Color(1, 1, 1, 0.55f), Accent, 22f);
        hud.m_imgBar = barBack;
        // The fill takes the theme colour too: it is the core's only other image child.
        barBack.transform.SetParent(core.transform, false);

        hud.m_txtScore = UiBuilder.Label(root, "Score", Place.Top(600f, 170f, 0f, -280f), "0", 140, Color.white, font: Font.Bold);
        hud.m_txtScore.outlineWidth = 4f;
        hud.m_txtScore.outlineColor = new Color(0, 0, 0, 0.25f);

        var circle = UiBuilder.Element(root, "FireCircle", Place.Top(220f, 220f, 0f, -480f));
        hud.m_circleBar = circle.gameObject;
        var ringBack = UiBuilder.Panel(circle, "Back", Place.Fill, new Color(1, 1, 1, 0.25f), 110f);
        ringBack.raycastTarget = false;
        var fill = UiBuilder.Panel(circle, "Fill", Place.Inset(10f), Color.white, 100f);
        fill.raycastTarget = false;
        fill.filled = true;
        fill.fillMethod = ImageFillMethod.Radial360;
        fill.fillAmount = 0f;
        hud.m_imgCircleBar = fill;
        var warning = UiBuilder.Label(circle, "Warning", Place.Fill, "!", 150, new Color(1f, 0.9f, 0.2f), font: Font.Bold);
        hud.m_objWarning = warning.gameObject;
        warning.gameObject.SetActive(false);
        return hud;
    }

    static Image Window(Canvas canvas, string name, string title, out Text titleText)
    {
        var shade = UiBuilder.Panel(canvas, name, Place.Fill, new Color(0.05f, 0.05f, 0.1f, 0.45f));
        var panel = UiBuilder.Panel(shade, "Panel", Place.Center(860f, 760f, 0f, 80f), PanelColor, 56f);
        titleText = UiBuilder.Label(panel, "Title", Place.Top(760f, 160f, 0f, -70f), title, 92, Ink, font: Font.Bold);
        shade.gameObject.SetActive(false);
        return panel;
    }

    static void BuildGameOver(Canvas canvas, UIProc ui)
    {
        var panel = Window(canvas, "wndGameOver", "Game over", out _);
        ui.m_wndGameOver = panel.transform.parent!.gameObject;
        var cont = UiBuilder.Button(panel, "btnContinue", Place.Center(620f, 150f, 0f, 40f), "Continue", Go, 75f);
        cont.onClick += ui.onClickContinue;
        ui.m_btnContinue = cont;
        var restart = UiBuilder.Button(panel, "btnRestart", Place.Center(620f, 150f, 0f, -170f), "Restart", Accent, 75f);
        restart.onClick += ui.onClickRestart;
    }

    static void BuildWin(Canvas canvas, UIProc ui)
    {
        var panel = Window(canvas, "wndGameWin", "Level complete!", out _);
        ui.m_wndWin = panel.transform.parent!.gameObject;
        var next = UiBuilder.Button(panel, "btnNext", Place.Center(620f, 150f, 0f, -60f), "Next", Go, 75f);
        next.onClick += ui.onClickNext;
    }
}
