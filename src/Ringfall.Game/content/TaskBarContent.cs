using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.UI;
using Ringfall.Game.Tasks;

namespace Ringfall.Game.Content;

/// <summary>
/// The task bar of the heads-up display: a coloured card with the task's line, a progress bar with its count, the
/// reward and the collect or skip button. At the main menu it sits between the ball and the "tap to play" line; in
/// play it drops to a strip above the banner, clear of the tower's rings under the ball.
/// </summary>
public static class TaskBarContent
{
    public const float Width = 940f;
    public const float Height = 200f;
    /// <summary>The card's centre above the canvas centre at the main menu.</summary>
    public const float MenuY = 10f;
    /// <summary>How far the card drops for play: its lower edge then stands about 190 units up, over the 150-unit banner.</summary>
    public const float PlayDrop = 700f;
    /// <summary>The card's size in play, where it only reports.</summary>
    public const float PlayScale = 0.82f;
    /// <summary>Hidden: beyond the left edge.</summary>
    public const float HiddenX = -1100f;

    /// <summary>Background colours, one per task in turn; white text with a dark edge reads on each.</summary>
    public static List<Color> Colors() => new()
    {
        new(0.48f, 0.33f, 0.92f, 0.95f),
        new(0.07f, 0.6f, 0.68f, 0.95f),
        new(0.95f, 0.44f, 0.3f, 0.95f),
        new(0.24f, 0.5f, 0.94f, 0.95f),
        new(0.84f, 0.28f, 0.62f, 0.95f),
    };

    static readonly Color Plate = new(0.06f, 0.04f, 0.16f, 0.3f);
    static readonly Color Edge = new(0.08f, 0.05f, 0.18f, 0.7f);

    public static TaskBar Build(RectTransform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = UiBuilder.Element(hud, "TaskBar", Place.Fill);
        var bar = root.gameObject.AddComponent<TaskBar>();
        var core = UiBuilder.Element(root, "Core", Place.Fill.Offset(HiddenX, 0f));
        bar.m_core = core.gameObject;
        bar.m_reducePos = new Vector2(0f, -PlayDrop);
        bar.m_reduceScale = PlayScale;
        bar.m_listColors = Colors();

        var panel = UiBuilder.Element(core, "Panel", Place.Center(Width, Height, 0f, MenuY));
        bar.m_panel = panel.gameObject;
        // Nothing but the buttons catches a press: a touch on the card still starts or plays the level.
        var back = UiLook.Shadowed(UiLook.Deco(panel, "Back", Place.Fill, bar.m_listColors[0], 48f), 8f);
        bar.m_imgBG = back;

        const float left = 44f, column = 600f;
        var text = UiBuilder.Label(panel, "Text", Place.TopLeft(column, 84f, left, -24f), "", 52, Color.white,
            TextAnchor.MiddleLeft, Font.Bold);
        // Long translations shrink to one line, or at worst two, inside the text column.
        text.bestFit = true;
        text.minFontSize = 28;
        Outline(text, 4f);
        bar.m_txt = text;

        var fill = UiBuilder.Bar(panel, "Progress", Place.BottomLeft(column, 54f, left, 32f), Plate, UiLook.Gold, 27f);
        bar.m_imgBar = fill;
        var plate = fill.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        var counter = UiBuilder.Label(plate, "Count", Place.Fill, "0/0", 38, Color.white, TextAnchor.MiddleCenter, Font.Bold);
        Outline(counter, 5f);
        bar.m_txtCounter = counter;

        // The right-hand column: the reward over the button that collects it (or skips the task before).
        const float columnX = Width / 2f - 44f - 120f;
        var reward = UiBuilder.Element(panel, "Reward", Place.Center(240f, 84f, columnX, 46f));
        var coin = UiLook.Coin(reward, "Coin", Place.Left(80f, 80f, 8f));
        bar.m_imgCoins = coin;
        var amount = UiBuilder.Label(reward, "Amount", Place.Inset(100f, 0f, 0f, 0f), "0", 60, Color.white,
            TextAnchor.MiddleLeft, Font.Bold);
        amount.bestFit = true;
        amount.minFontSize = 34;
        Outline(amount, 4f);
        bar.m_coins = amount;

        var buttons = UiBuilder.Element(panel, "Buttons", Place.Center(240f, 84f, columnX, -46f));
        bar.m_buttons = buttons.gameObject;
        bar.m_btnCollect = UiLook.Action(buttons, "btnTaskCollect", Place.Center(240f, 84f), "COLLECT", UiLook.Go, 40);
        bar.m_btnSkip = UiLook.Link(buttons, "btnTaskSkip", Place.Center(236f, 66f), "SKIP", Color.white, 34);

        // A green tick pinned to the card's corner once the goal is reached.
        var check = UiLook.Shadowed(UiLook.Deco(panel, "Check", Place.TopLeft(78f, 78f, -20f, 22f), UiLook.Go, 39f), 4f);
        UiBuilder.Label(check, "Tick", Place.Fill, "\u2713", 54, Color.white, font: Font.Bold);
        bar.m_checkMark = check.gameObject;
        return bar;
    }

    static void Outline(Text text, float width)
    {
        text.outlineWidth = width;
        text.outlineColor = Edge;
    }
}
