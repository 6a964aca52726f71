/*
 * Builds the shop, the skin and glasses offers, and a small level tower, and hands their parts to
 * the components that run them. Shop does not fill its grid: it gives wndShop one inactive cell
 * template and a list of cell positions. The two offers get their common card from OfferCard, then
 * store its parts in their own window types and attach the handlers. Models appear in holders that
 * carry a UiModel and are left empty here. Parts that depend on the page or state are passed on as
 * game objects, and several share the same space, so the window has to choose which are active.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>The shop and the two offer windows, laid out for the portrait 1080 × 1920 canvas.</summary>
public static partial class ShopContent
{
    /// <summary>
    /// TabOff is both the tabs' first colour and the off tint given to the window, so a tab looks
    /// the same before and after the window recolours it.
    /// </summary>
    static readonly Color TabOff = new(0.8f, 0.8f, 0.87f, 1f);
    static readonly Color Frame = new(0.18f, 0.76f, 0.5f, 1f);
    static readonly Color Bar = new(0.86f, 0.86f, 0.92f, 1f);

    /// <summary>
    /// The pitch is the cell size plus the gap: 16 units between columns and 15 between rows.
    /// Change a cell size and its pitch together, or the tiles overlap.
    /// </summary>
    const float CellW = 300f, CellH = 190f, PitchX = 316f, PitchY = 205f;

    /// <summary>
    /// The shop: a card over the lower part of the screen, so the ball bounces on in view above it, with the page tabs,
    /// the message line, the grid of twelve cells and the offer buttons of the page.
    /// </summary>
    public static wndShop Shop(Canvas canvas)
    {
        // A faint shade: the ball stays in view, and presses above the card do not start the level.
        var wnd = UiLook.Root<wndShop>(canvas, "wndShop");
        ((Image)wnd.GetComponent<Image>()!).color = new Color(0.06f, 0.05f, 0.14f, 0.12f);
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_coreWnd = body.gameObject;
        wnd.m_body = UiBuilder.Group(body);
        // Standing 160 above the bottom and 1260 high, the card ends at 1420 of 1920 units, which
        // leaves 500 for the ball.
        var card = UiLook.CardPanel(body, "Card", Place.Bottom(1040f, 1260f, 0f, 160f));
        wnd.m_card = card.gameObject;

        // Shifted 50 to the left to make way for the close button. The fourth tab ends 825 units
        // from the card's left edge, and the button starts at 904.
        var tabs = UiBuilder.Element(card, "Tabs", Place.Top(900f, 120f, -50f, -24f));
        wnd.m_sheetButtons = tabs.gameObject;
        // Indexed by page, so there must be at least SheetCount entries or the loop below throws.
        string[] labels = ["1", "2", "3", ""];
        for (int i = 0; i < SheetCount; i++)
        {
            // Each handler needs its own copy, since a lambda would otherwise see the loop
            // variable's final value.
            int page = i;
            var tab = UiBuilder.Button(tabs, "btnSheet" + i, Place.Center(170f, 110f, -345f + i * 205f, 0f), labels[i], Color.white, 55f, 60, Color.white);
            UiLook.Shadowed((Image)tab.targetGraphic!, 5f);
            tab.onClick += () => wnd.onClickSheet(page);
            if (i == GlassesSheet) GlassesSign(tab, Color.white);
        }
        wnd.m_tabOn = Color.white;
        wnd.m_tabOff = UiLook.Muted;
        // The tint pair colours the tab's backing, the graphic set in the loop below.
        wnd.m_tabTintOn = UiLook.Accent;
        wnd.m_tabTintOff = TabOff;
        // No tab is marked as open here; that is left to the window, which has just been given the
        // colours. Children without a Button are skipped.
        foreach (var t in tabs.transform.Children)
            if (t.gameObject.GetComponent<Button>() is { } b) ((Image)b.targetGraphic!).color = TabOff;

        var close = UiLook.CloseButton(card, "btnShopClose", Place.TopRight(110f, 110f, -26f, -36f));
        close.onClick += wnd.onClickClose;

        wnd.m_txtMessage = UiBuilder.Label(card, "Message", Place.Top(960f, 100f, 0f, -144f), "", 40, UiLook.Ink, font: Font.Bold);
        wnd.m_txtMessage.bestFit = true;
        wnd.m_txtMessage.minFontSize = 28;

        var grid = UiBuilder.Element(card, "Grid", Place.Top(PitchX * 3f, PitchY * 4f, 0f, -246f));
        wnd.m_grSkins = grid.gameObject;
        wnd.m_cellPlaces = new Vector2[SheetSize];
        // The remainder gives the column and the whole-number division the row, both centred on
        // the grid with y up. Cell 0 lands at (-316, 307.5), cell 4 at (0, 102.5) and cell 11 at
        // (316, -307.5). A fractional division would slant the rows, and the 1.5 centres exactly
        // four of them.
        for (int i = 0; i < SheetSize; i++)
            wnd.m_cellPlaces[i] = new Vector2((i % 3 - 1) * PitchX, (1.5f - i / 3) * PitchY);
        // Hangs from the card, not the grid, so the template is not counted among the grid's
        // children.
        wnd.m_prefBtnSkin = Cell(card);

        // The four buttons share one strip. The random skin and random glasses buttons are both
        // centred and would cover the coin pair, which sits side by side with a gap of 25, so they
        // cannot all be shown at once.
        var buttons = UiBuilder.Element(card, "Buttons", Place.Bottom(1000f, 160f, 0f, 18f));
        wnd.m_buttons = buttons.gameObject;
        var random = UiLook.VideoAction(buttons, "btnRandom", Place.Center(680f, 150f), "RANDOM SKIN", 54);
        random.onClick += wnd.onClickRandom;
        wnd.m_btnRandom = random.gameObject;

        var glasses = UiLook.VideoAction(buttons, "btnRandomGlasses", Place.Center(720f, 150f), "RANDOM GLASSES", 50);
        glasses.onClick += wnd.onClickRandomX2;
        wnd.m_btnRandomGlasses = glasses.gameObject;
        var x2 = UiLook.Deco(glasses, "Count", Place.Right(96f, 96f, -26f), Color.white, 48f);
        wnd.m_txtRandX2 = UiBuilder.Label(x2, "X2", Place.Fill, "x2", 44, UiLook.Video, font: Font.Bold);
        // The x2 label already exists at this point, so the search relies on the caption coming
        // first among the button's children. The caption ends 130 from the right, clear of the
        // count disc, which takes up 122.
        glasses.GetComponentInChildren<Text>(true)!.rectTransform.offsetMax = new Vector2(-130f, -8f);

        var coins = UiLook.Action(buttons, "btnRandomCoins", Place.Center(470f, 150f, -250f, 0f), "RANDOM SKIN", UiLook.Go, 44);
        coins.onClick += wnd.onClickRandomCoins;
        wnd.m_btnRandomCoins = coins.gameObject;
        var coinLabel = coins.GetComponentInChildren<Text>(true)!;
        // Lifts the caption into the upper part of the button, leaving the lower part to the coin
        // and price.
        coinLabel.rectTransform.offsetMin = new Vector2(24f, 56f);
        coinLabel.rectTransform.offsetMax = new Vector2(-24f, -10f);
        var price = UiBuilder.Element(coins, "Price", Place.Bottom(300f, 64f, 0f, 14f));
        UiLook.Coin(price, "Coin", Place.Left(54f, 54f, 50f));
        wnd.m_txtCoinsPrice = UiBuilder.Label(price, "Amount", Place.Inset(110f, 0f, 30f, 0f), "200", 50, Color.white, TextAnchor.MiddleLeft, Font.Bold);

        var more = UiLook.VideoAction(buttons, "btnMoreCoins", Place.Center(440f, 150f, 230f, 0f), "GET COINS", 44);
        more.onClick += wnd.onClickMoreCoins;
        wnd.m_btnMoreCoins = more.gameObject;
        more.GetComponentInChildren<Text>(true)!.rectTransform.offsetMax = new Vector2(-24f, -8f);
        // What the video pays, on a tag at the button's corner.
        var tag = UiLook.Shadowed(UiLook.Deco(more, "Reward", Place.TopRight(150f, 56f, 10f, 22f), UiLook.Gold, 28f), 4f);
        UiLook.Coin(tag, "Coin", Place.Left(42f, 42f, 8f));
        // Built from the constant, so the tag follows a change of the reward. It ignores presses,
        // which then reach the button beneath.
        UiBuilder.Label(tag, "Amount", Place.Inset(52f, 0f, 8f, 0f), "+" + MoreCoinsReward, 36, UiLook.Ink, font: Font.Bold).raycastTarget = false;

        // The gift page has no offer: a line says where its skins come from.
        var giftHint = UiLook.Caption(card, "GiftHint", Place.Bottom(900f, 120f, 0f, 36f), "Win these in the bonus stage!", 44, UiLook.Muted);
        // Lies in the same strip as the offer buttons, so the window needs the object to show one
        // or the other.
        wnd.m_giftHint = giftHint.gameObject;

        wnd.m_matBlackShop = BlackMaterial();
        // The spread builds a new collection, so the window does not hold BallColors itself.
        wnd._ballColors = [.. BallColors];
        // A keyboard starts on the close button here, whereas the offer windows start on their
        // reward button.
        wnd.m_defaultFocus = close;
        return wnd;
    }

    /// <summary>Two lenses and a bridge: the glasses page's tab.</summary>
    static void GlassesSign(Component parent, Color color)
    {
        // The lenses leave a gap of 10 units in the middle; the 20 wide bridge covers it and
        // overlaps each lens by 5.
        foreach (float x in new[] { -30f, 30f })
        {
            var lens = UiLook.Deco(parent, "Lens", Place.Center(50f, 44f, x, -4f), color, 22f);
            UiLook.Deco(lens, "Glass", Place.Inset(8f), new Color(0f, 0f, 0f, 0.25f), 14f);
        }
        UiLook.Deco(parent, "Bridge", Place.Center(20f, 8f, 0f, 6f), color, 4f);
    }

    /// <summary>The cell template: a tile with its frames, the model's place, the progress bar and a price box.</summary>
    static GameObject Cell(Component parent)
    {
        // The order of creation is the drawing order: the frames come before the model, bar and
        // price, so those stay visible on a selected tile.
        var back = UiBuilder.Panel(parent, "CellTemplate", Place.Center(CellW, CellH), UiLook.Soft, 36f);
        var item = back.gameObject.AddComponent<ShopItem>();
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        item.m_button = button;
        var selected = UiBuilder.Panel(back, "Selected", Place.Fill, Frame, 36f);
        // The panel covers the whole tile, so it must let presses through to the button on the
        // backing.
        selected.raycastTarget = false;
        // The inset of 10 leaves that much of the green panel showing as a border.
        UiLook.Deco(selected, "Inner", Place.Inset(10f), new Color(0.9f, 0.98f, 0.94f, 1f), 28f);
        var tick = UiLook.Deco(selected, "Tick", Place.TopRight(54f, 54f, -10f, -10f), Frame, 27f);
        UiBuilder.Label(tick, "Mark", Place.Fill, "\u2713", 38, Color.white, font: Font.Bold).raycastTarget = false;
        item.m_selected = selected.gameObject;
        var notSelected = UiLook.Deco(back, "NotSelected", Place.Inset(4f), new Color(1f, 1f, 1f, 0.5f), 32f);
        item.m_notSelected = notSelected.gameObject;

        // Raised 22 from the bottom for the progress bar, and reaching 6 above the tile's top
        // edge.
        var holder = UiBuilder.Element(back, "Model", Place.Inset(0f, 22f, 0f, -6f));
        holder.gameObject.AddComponent<UiModel>();
        item.m_modelHolder = holder.gameObject;

        var progress = UiBuilder.Element(back, "Progress", Place.Bottom(220f, 22f, 0f, 12f));
        var bar = UiBuilder.Bar(progress, "Bar", Place.Fill, Bar, UiLook.Accent, 13f);
        bar.raycastTarget = false;
        item.m_progress = progress.gameObject;
        item.m_progressImg = bar;

        var priceBox = UiLook.Deco(back, "PriceBox", Place.Bottom(160f, 44f, 0f, 10f), UiLook.Gold, 22f);
        item.m_txtPrice = UiBuilder.Label(priceBox, "Price", Place.Fill, "0", 34, UiLook.Ink, font: Font.Bold);
        // The price box and the progress bar occupy the same place at the tile's foot, so the box
        // starts hidden. The item holds only the label inside it and must go through the label's
        // parent to show the box.
        priceBox.gameObject.SetActive(false);
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    /// <summary>The skin offer: one skin hopping on a card, a video button to earn it and a late close button.</summary>
    public static wndSkinOffer SkinOffer(Canvas canvas)
    {
        var wnd = UiLook.Root<wndSkinOffer>(canvas, "wndSkinOffer");
        // The prefix becomes part of the button names, here btnSkinOfferReward and
        // btnSkinOfferClose.
        var (card, core, reward, close) = OfferCard(wnd, "NEW SKIN!", "btnSkinOffer");
        wnd.m_card = card;
        wnd.m_skinCore = core;
        reward.onClick += wnd.onClickReward;
        close.onClick += wnd.Close;
        wnd.m_btnReward = reward.gameObject;
        wnd.m_btnClose = close.gameObject;
        wnd.m_defaultFocus = reward;
        return wnd;
    }

    /// <summary>The glasses offer: the glasses swinging on a card, and a button for two videos.</summary>
    public static wndGlassesOffer GlassesOffer(Canvas canvas)
    {
        var wnd = UiLook.Root<wndGlassesOffer>(canvas, "wndGlassesOffer");
        var (card, core, reward, close) = OfferCard(wnd, "NEW GLASSES!", "btnGlassesOffer");
        wnd.m_card = card;
        wnd.m_skinCore = core;
        reward.onClick += wnd.onClickReward;
        close.onClick += wnd.Close;
        var count = UiLook.Deco(reward, "Count", Place.Right(104f, 104f, -28f), Color.white, 52f);
        wnd.m_txtCountX = UiBuilder.Label(count, "X2", Place.Fill, "x2", 48, UiLook.Video, font: Font.Bold);
        // Again the caption has to be the first text found, as the count label is already there.
        // It stops 150 from the right, and the disc takes up 132.
        reward.GetComponentInChildren<Text>(true)!.rectTransform.offsetMax = new Vector2(-150f, -8f);
        wnd.m_btnReward = reward.gameObject;
        wnd.m_btnClose = close.gameObject;
        wnd.m_defaultFocus = reward;
        return wnd;
    }

    /// <summary>Canvas units per world unit of the map point's tower.</summary>
    const float MapPointScale = 82f;

    /// <summary>A small turning tower of a level's rings, standing in <paramref name="place"/>.</summary>
    public static Meta.MapLevelPoint MapPoint(Component parent, Place place)
    {
        // On a soft round plate, so the little tower reads as a badge over any theme.
        var plate = UiLook.Shadowed(UiLook.Deco(parent, "MapPlate", place, new Color(1f, 1f, 1f, 0.85f), place.SizeDelta.X / 2f), 6f);
        var holder = UiBuilder.Element(plate, "MapLevelPoint", Place.Fill);
        holder.gameObject.AddComponent<UiModel>();
        // Seen a little from above, so the rings read as rings; the pile's middle sits at the holder's centre.
        var tilt = GameObject.Create("Tilt", holder.transform, new Vector3(0f, 0.77f * MapPointScale, 0f));
        tilt.transform.localRotation = MathUtil.Euler(30f, 0f, 0f);
        // One world unit of the rings becomes 82 canvas units; the rings inherit both scale and
        // tilt from this parent.
        tilt.transform.localScale = new Vector3(MapPointScale);
        // A separate child, so the rings can turn about their own axis while the tilt above them
        // stays fixed.
        var rings = GameObject.Create("Rings", tilt.transform);
        var point = holder.gameObject.AddComponent<Meta.MapLevelPoint>();
        point.m_rings = rings;
        return point;
    }

    /// <summary>
    /// Takes the base Window, so it can set only the shared body group. The card, model holder and
    /// buttons go into fields of the concrete windows, so they are returned, with no handlers
    /// attached yet.
    /// </summary>
    static (GameObject Card, GameObject Core, Button Reward, Button Close) OfferCard(Window wnd, string title, string prefix)
    {
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(880f, 1080f, 0f, 60f));
        UiLook.Caption(card, "Title", Place.Top(560f, 130f, 0f, -60f), title, 88, UiLook.Accent);
        // Each radius is half the shape's height, 280 of 560 here and 210 of 420 for the glow,
        // which keeps the ends fully round.
        var stage = UiLook.Deco(card, "Stage", Place.Top(620f, 560f, 0f, -220f), UiLook.Soft, 280f);
        UiLook.Deco(stage, "Glow", Place.Inset(70f), new Color(1f, 1f, 1f, 0.85f), 210f);
        // The model's box is larger than the stage by 110 at each side, 90 above and 110 below,
        // giving a moving model room. It overlaps the reward button by 60, so the button is
        // created after it and lies on top.
        var core = UiBuilder.Element(card, "Model", Place.Top(840f, 760f, 0f, -130f));
        core.gameObject.AddComponent<UiModel>();
        var reward = UiLook.VideoAction(card, prefix + "Reward", Place.Bottom(680f, 170f, 0f, 80f), "GET IT!", 64);
        var close = UiLook.CloseButton(card, prefix + "Close", Place.TopRight(110f, 110f, -30f, -40f));
        // A group of its own lets the close button be faded or blocked apart from the rest of the
        // body; the window reaches it through m_btnClose.
        UiBuilder.Group(close);
        return (card.gameObject, core.gameObject, reward, close);
    }
}
