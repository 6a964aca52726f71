using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>The look shared by the heads-up display and the windows: colours and the pieces they are built of.</summary>
public static class UiLook
{
    public static readonly Color Ink = new(0.15f, 0.14f, 0.24f, 1f);
    public static readonly Color Muted = new(0.45f, 0.44f, 0.55f, 1f);
    public static readonly Color Card = new(1f, 1f, 1f, 1f);
    public static readonly Color Accent = new(1f, 0.36f, 0.48f, 1f);
    public static readonly Color Go = new(0.18f, 0.76f, 0.5f, 1f);
    public static readonly Color Video = new(1f, 0.58f, 0.12f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color Shade = new(0.06f, 0.05f, 0.14f, 0.55f);
    public static readonly Color Soft = new(0.93f, 0.93f, 0.97f, 1f);
    static readonly Color ShadowColor = new(0.05f, 0.03f, 0.15f, 0.28f);

    /// <summary>The dark edge of text drawn straight over the scene, readable on the palest theme.</summary>
    public static readonly Color SceneEdge = new(0.1f, 0.09f, 0.18f, 0.85f);
    /// <summary>The plate behind a gauge drawn over the scene, dark enough under a white fill on any theme.</summary>
    public static readonly Color GaugePlate = new(0.1f, 0.09f, 0.18f, 0.6f);

    /// <summary>The plate of the round fire gauge, near black: its fill turns red in fire mode.</summary>
    public static readonly Color FirePlate = new(0.04f, 0.03f, 0.08f, 0.95f);

    /// <summary>Gives a text over the scene its dark edge, so it keeps its contrast whatever lies behind it.</summary>
    public static Text OverScene(Text text, float edge = 5f)
    {
        text.outlineWidth = edge;
        text.outlineColor = SceneEdge;
        return text;
    }

    /// <summary>A drop shadow under a card or button.</summary>
    public static Image Shadowed(Image image, float depth = 10f)
    {
        image.shadowColor = ShadowColor;
        image.shadowOffset = new Vector2(0f, -depth);
        image.shadowBlur = depth * 2.4f;
        return image;
    }

    /// <summary>A shape that only decorates: presses go through it.</summary>
    public static Image Deco(Component parent, string name, Place place, Color color, float radius = 0f)
    {
        var image = UiBuilder.Panel(parent, name, place, color, radius);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A fixed text in English, shown in the device language.</summary>
    public static Text Caption(Component parent, string name, Place place, string key, int size, Color color, Font? font = null)
    {
        var text = UiBuilder.Label(parent, name, place, key, size, color, font: font ?? Font.Bold);
        text.bestFit = true;
        text.minFontSize = size / 2;
        Translations.Localize(text, key);
        return text;
    }

    /// <summary>A rounded button with a shadow and a translated label.</summary>
    public static Button Action(Component parent, string name, Place place, string key, Color color, int fontSize = 64)
    {
        var button = UiBuilder.Button(parent, name, place, key, color, place.SizeDelta.Y / 2f, fontSize);
        Shadowed((Image)button.targetGraphic!, 8f);
        var label = button.GetComponentInChildren<Text>(true)!;
        label.minFontSize = fontSize / 2;
        Translations.Localize(label, key);
        return button;
    }

    /// <summary>
    /// A button that plays a rewarded video: a play badge on its left, with a spinner over the badge while
    /// no video is ready, and room for a second badge on the right.
    /// </summary>
    public static Button VideoAction(Component parent, string name, Place place, string key, int fontSize = 60)
    {
        float h = place.SizeDelta.Y;
        var button = Action(parent, name, place, key, Video, fontSize);
        var label = button.GetComponentInChildren<Text>(true)!;
        label.rectTransform.offsetMin = new Vector2(h * 0.95f, 8f);
        label.rectTransform.offsetMax = new Vector2(-h * 0.45f, -8f);
        float badge = h * 0.66f;
        var back = Deco(button, "Badge", Place.Left(badge, badge, h * 0.2f), new Color(1f, 1f, 1f, 0.28f), badge / 2f);
        // The spinner fades in over the badge while no video is ready; it starts hidden.
        var spinner = Deco(back, "Spinner", Place.Fill, Color.white, badge / 2f);
        spinner.filled = true;
        spinner.fillMethod = ImageFillMethod.Radial360;
        spinner.fillAmount = 0.3f;
        UiBuilder.Group(spinner, 0f).blocksRaycasts = false;
        Deco(spinner, "Hole", Place.Inset(badge * 0.12f), Video, badge / 2f);
        UiBuilder.Label(back, "Play", Place.Inset(0f, 0f, -badge * 0.06f, 0f), "\u25B6", (int)(badge * 0.46f), Color.white, font: Font.Bold);
        var wait = button.gameObject.AddComponent<BtnWaitRewarded>();
        wait.img = spinner;
        return button;
    }

    /// <summary>
    /// The quiet choice under an offer: a soft pill with its label, plainly a button but less loud than the
    /// offer above it. On a white card the pill is pale grey with dark text; on a shade it is translucent white.
    /// </summary>
    public static Button Link(Component parent, string name, Place place, string key, Color color, int fontSize = 46)
    {
        bool onShade = color.r > 0.9f && color.g > 0.9f && color.b > 0.9f;
        var pill = onShade ? new Color(1f, 1f, 1f, 0.22f) : new Color(0.9f, 0.9f, 0.95f, 1f);
        if (!onShade) color = Ink;
        var image = UiBuilder.Panel(parent, name, place, pill, place.SizeDelta.Y / 2f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Caption(image, "Label", Place.Inset(10f), key, fontSize, color);
        return button;
    }

    /// <summary>A round close button with a cross.</summary>
    public static Button CloseButton(Component parent, string name, Place place)
    {
        var button = UiBuilder.Button(parent, name, place, "\u2715", Soft, place.SizeDelta.Y / 2f, (int)(place.SizeDelta.Y * 0.5f), Muted);
        return button;
    }

    /// <summary>A coin, the same picture the counter shows.</summary>
    public static Image Coin(Component parent, string name, Place place) => UiBuilder.Image(parent, name, place, CoinContent.CoinSprite);

    /// <summary>A full-screen window root, inactive; with a shade it also blocks what lies below.</summary>
    public static T Root<T>(Component parent, string name, bool shade = true) where T : Window, new()
    {
        RectTransform rt;
        if (shade) rt = UiBuilder.Panel(parent, name, Place.Fill, Shade).rectTransform;
        else rt = UiBuilder.Element(parent, name, Place.Fill);
        var window = rt.gameObject.AddComponent<T>();
        rt.gameObject.SetActive(false);
        return window;
    }

    /// <summary>The white card of a window.</summary>
    public static Image CardPanel(Component parent, string name, Place place) =>
        Shadowed(UiBuilder.Panel(parent, name, place, Card, 64f), 16f);
}

/// <summary>The windows of the interface, laid out for the portrait 1080 × 1920 canvas and wired to the controller.</summary>
public static class WindowContent
{
    /// <summary>Builds every window but the load screen into <paramref name="canvas"/>, in drawing order, and hands them to <paramref name="ui"/>.</summary>
    public static void Build(Canvas canvas, UIProc ui)
    {
        ui.m_mainMenu = MainMenu(canvas, ui);
        ui.m_wndGameOver = GameOver(canvas, ui);
        ui.m_wndGameWin = GameWin(canvas, ui);
        ui.m_wndShop = ShopContent.Shop(canvas);
        ui.m_wndSettings = SettingsContent.Settings(canvas);
        ui.m_wndRateUS = SettingsContent.RateUs(canvas);
        ui.m_skinOffer = ShopContent.SkinOffer(canvas);
        ui.m_glassesOffer = ShopContent.GlassesOffer(canvas);
        ui.m_wndGDPR = SettingsContent.Terms(canvas);
        ui.m_wndNoInternet = SettingsContent.NoInternet(canvas);
        ui.m_msg = SettingsContent.Message(canvas);
        ui.m_wndLoading = SettingsContent.Loading(canvas);
        // The store review launcher; on the desktop its flow ends at the request, with a log line.
        canvas.gameObject.AddComponent<NativeRateInApp>();
        // Under the settings, which open over it.
        ui.m_wndPause = Pause(canvas, ui);
        ui.m_wndPause.transform.SetSiblingIndex(ui.m_wndSettings.transform.GetSiblingIndex());
    }

    static wndPause Pause(Canvas canvas, UIProc ui)
    {
        var wnd = UiLook.Root<wndPause>(canvas, "wndPause");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(820f, 780f, 0f, 60f));
        wnd.m_core = card.gameObject;
        UiLook.Caption(card, "Title", Place.Top(700f, 140f, 0f, -50f), "PAUSED", 96, UiLook.Accent);
        var resume = UiLook.Action(card, "btnPauseResume", Place.Top(600f, 150f, 0f, -220f), "RESUME", UiLook.Go, 68);
        resume.onClick += wnd.onClickResume;
        var settings = UiLook.Action(card, "btnPauseSettings", Place.Top(600f, 150f, 0f, -400f), "SETTINGS", UiLook.Muted, 60);
        settings.onClick += wnd.onClickSettings;
        wnd.m_openSettings = ui.onClickSettings;
        var quit = UiLook.Action(card, "btnPauseQuit", Place.Top(600f, 150f, 0f, -580f), "QUIT", UiLook.Accent, 60);
        quit.onClick += wnd.onClickQuit;
        return wnd;
    }

    /// <summary>The load screen, over everything else of the canvas.</summary>
    public static void BuildLoadScreen(Canvas canvas, UIProc ui) => ui.m_loadScreen = LoadScreen(canvas);

    static WndMainMenu MainMenu(Canvas canvas, UIProc ui)
    {
        // No shade: presses on the open screen start the level.
        var wnd = UiLook.Root<WndMainMenu>(canvas, "wndMainMenu", shade: false);
        var hint = UiBuilder.Element(wnd, "Hint", Place.Bottom(900f, 220f, 0f, 560f));
        wnd.m_hint = hint.gameObject;
        UiLook.OverScene(UiLook.Caption(hint, "Tap", Place.Top(900f, 120f), "TAP TO PLAY", 96, Color.white), 6f);
        UiLook.OverScene(UiLook.Caption(hint, "Hold", Place.Bottom(900f, 80f, 0f, 10f), "HOLD TO SMASH!", 54, Color.white), 5f);

        var shop = UiLook.Action(wnd, "btnShop", Place.BottomLeft(330f, 140f, 60f, 200f), "SHOP", UiLook.Accent, 62);
        shop.onClick += wnd.onClickShop;
        shop.onClick += ui.onClickShop;
        wnd.m_btnShop = shop.gameObject;
        var badge = UiLook.Shadowed(UiLook.Deco(shop, "Badge", Place.TopRight(64f, 64f, 14f, 18f), new Color(1f, 0.86f, 0.1f, 1f), 32f), 4f);
        UiBuilder.Label(badge, "Mark", Place.Fill, "!", 46, UiLook.Ink, font: Font.Bold);
        badge.gameObject.SetActive(false);
        wnd.m_btnShopIcon = badge.gameObject;
        ShopContent.MapPoint(wnd, Place.Bottom(220f, 220f, 40f, 170f));

        var settings = UiBuilder.Button(wnd, "btnSettings", Place.BottomRight(140f, 140f, -60f, 200f), "", Color.white, 70f);
        UiLook.Shadowed((Image)settings.targetGraphic!, 8f);
        settings.onClick += ui.onClickSettings;
        // Three bars: the menu sign.
        for (int i = -1; i <= 1; i++) UiLook.Deco(settings, "Bar" + (i + 1), Place.Center(66f, 12f, 0f, i * 22f), UiLook.Accent, 6f);
        return wnd;
    }

    static WndGameOver GameOver(Canvas canvas, UIProc ui)
    {
        var wnd = UiLook.Root<WndGameOver>(canvas, "wndGameOver");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        // The medium rectangle ad takes the middle of the screen: the card sits between it and the level bar,
        // the buttons below it.
        var card = UiLook.CardPanel(body, "Card", Place.Top(900f, 310f, 0f, -262f));
        wnd.m_core = card.gameObject;
        UiLook.Caption(card, "Title", Place.Top(800f, 110f, 0f, -22f), "GAME OVER", 92, UiLook.Accent);
        wnd.m_txtScores = UiBuilder.Label(card, "Score", Place.Top(800f, 90f, 0f, -130f), "SCORE: 0", 74, UiLook.Ink, font: Font.Bold);
        wnd.m_txtScores.bestFit = true;
        var bestRow = UiLook.Deco(card, "BestRow", Place.Top(520f, 70f, 0f, -226f), UiLook.Soft, 35f);
        wnd.m_txtBest = UiBuilder.Label(bestRow, "Best", Place.Inset(20f, 4f, 20f, 4f), "BEST: 0", 46, UiLook.Muted, font: Font.Bold);
        wnd.m_txtBest.bestFit = true;

        var cont = UiBuilder.Element(body, "Continue", Place.Bottom(1080f, 420f, 0f, 170f));
        wnd.m_continue = cont.gameObject;
        var btnContinue = UiLook.VideoAction(cont, "btnContinue", Place.Top(760f, 180f, 0f, -20f), "CONTINUE", 66);
        btnContinue.onClick += ui.onClickContinue;
        // The seconds left, in a white disc at the button's right end.
        var timer = UiLook.Deco(btnContinue, "Timer", Place.Right(124f, 124f, -28f), Color.white, 62f);
        btnContinue.GetComponentInChildren<Text>(true)!.rectTransform.offsetMax = new Vector2(-170f, -8f);
        wnd.m_txtTimer = UiBuilder.Label(timer, "Seconds", Place.Fill, "6", 70, UiLook.Video, font: Font.Bold);
        var noThanks = UiLook.Link(cont, "btnNoThanks", Place.Top(560f, 100f, 0f, -250f), "NO, THANKS", Color.white, 50);
        noThanks.onClick += wnd.onClickContinueCancel;
        wnd.m_noThanks = noThanks.gameObject;

        var restart = UiBuilder.Element(body, "Restart", Place.Bottom(1080f, 420f, 0f, 170f));
        wnd.m_restart = restart.gameObject;
        var btnRestart = UiLook.Action(restart, "btnRestart", Place.Top(680f, 180f, 0f, -20f), "RESTART", UiLook.Go, 70);
        btnRestart.onClick += ui.onClickRestart;
        restart.gameObject.SetActive(false);
        return wnd;
    }

    static wndGameWin GameWin(Canvas canvas, UIProc ui)
    {
        var wnd = UiLook.Root<wndGameWin>(canvas, "wndGameWin");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = wnd.m_coreGroup = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(900f, 1040f, 0f, 110f));
        wnd.m_core = card.gameObject;

        UiLook.Caption(card, "Title", Place.Top(800f, 130f, 0f, -50f), "LEVEL COMPLETE!", 84, UiLook.Go);
        // Earned in order: the finish, no continue, fire mode reached; the rest stay pale.
        var stars = UiBuilder.Element(card, "Stars", Place.Top(500f, 120f, 0f, -180f));
        wnd.m_starOn = UiLook.Gold;
        wnd.m_starOff = new Color(0.86f, 0.86f, 0.9f, 1f);
        wnd.m_stars = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Label(stars, "Star" + i, Place.Center(140f, 120f, (i - 1) * 150f, 0f), "\u2605", 104, UiLook.Gold, font: Font.Bold);
            star.outlineColor = new Color(0.9f, 0.55f, 0.05f, 1f);
            wnd.m_stars[i] = star;
        }
        wnd.m_txtScores = UiBuilder.Label(card, "Score", Place.Top(800f, 90f, 0f, -310f), "SCORE: 0", 64, UiLook.Muted, font: Font.Bold);
        wnd.m_txtScores.bestFit = true;

        // The level's coins, counted up beside a coin; the flying coins start from the coin.
        var coins = UiBuilder.Element(card, "Coins", Place.Top(900f, 480f, 0f, -420f));
        wnd.m_groupCoins = coins.gameObject;
        var amount = UiLook.Deco(coins, "Amount", Place.Top(460f, 130f, 0f, -10f), UiLook.Soft, 65f);
        var coin = UiLook.Coin(amount, "Coin", Place.Left(104f, 104f, 14f));
        wnd.m_imgMoreCoins = coin.gameObject;
        wnd.m_txtCoins = UiBuilder.Label(amount, "Count", Place.Inset(130f, 6f, 30f, 6f), "0", 80, UiLook.Ink, TextAnchor.MiddleCenter, Font.Bold);
        var coinButtons = UiBuilder.Element(coins, "Buttons", Place.Top(900f, 320f, 0f, -160f));
        wnd.m_groupCoinsButtons = coinButtons.gameObject;
        var triple = UiLook.VideoAction(coinButtons, "btnTripleCoins", Place.Top(700f, 170f, 0f, -10f), "TRIPLE COINS", 58);
        triple.onClick += wnd.onClickMoreCoins;
        var collect = UiLook.Link(coinButtons, "btnCollect", Place.Top(500f, 100f, 0f, -200f), "COLLECT", UiLook.Muted, 50);
        collect.onClick += wnd.onClickNoThanks;
        wnd.m_btnCollect = collect;
        coins.gameObject.SetActive(false);

        var balls = UiBuilder.Element(card, "MoreBalls", Place.Top(900f, 340f, 0f, -440f));
        wnd.m_groupMoreBalls = balls.gameObject;
        var more = UiLook.VideoAction(balls, "btnMoreBalls", Place.Top(700f, 170f, 0f, -10f), "MORE BALLS", 60);
        more.onClick += ui.onClickMoreBalls;
        wnd.m_btnMoreBalls = more;
        var decline = UiLook.Link(balls, "btnWinNoThanks", Place.Top(500f, 100f, 0f, -200f), "NO, THANKS", UiLook.Muted, 50);
        decline.onClick += wnd.onClickNoThanks;
        balls.gameObject.SetActive(false);

        var next = UiBuilder.Element(card, "Next", Place.Top(900f, 200f, 0f, -640f));
        wnd.m_groupNext = next.gameObject;
        var btnNext = UiLook.Action(next, "btnNext", Place.Top(600f, 180f, 0f, -10f), "NEXT", UiLook.Go, 76);
        btnNext.onClick += () => ui.onClickNext(false);
        wnd.m_btnNext = btnNext;
        next.gameObject.SetActive(false);

        var social = UiLook.Action(card, "btnInstagram", Place.Bottom(400f, 100f, 0f, 44f), "FOLLOW US",
            new Color(0.55f, 0.36f, 0.96f, 1f), 48);
        social.onClick += wnd.onClickInstagram;
        wnd.m_instagram = social.gameObject;
        return wnd;
    }

    static wndLoadScreen LoadScreen(Canvas canvas)
    {
        var wnd = UiLook.Root<wndLoadScreen>(canvas, "wndLoadScreen", shade: false);
        var back = UiBuilder.Panel(wnd, "Back", Place.Fill, new Color(0.99f, 0.42f, 0.52f, 1f));
        // A soft light behind the picture.
        UiLook.Deco(back, "Glow", Place.Center(1300f, 1300f, 0f, 200f), new Color(1f, 0.6f, 0.62f, 0.5f), 650f);
        UiLook.Deco(back, "Glow2", Place.Center(900f, 900f, 0f, 200f), new Color(1f, 0.7f, 0.7f, 0.45f), 450f);

        // The picture: a tower of rings with the ball on top, drawn in shapes.
        var main = UiBuilder.Panel(wnd, "Picture", Place.Center(640f, 880f, 0f, 150f), new Color(1f, 1f, 1f, 0f));
        main.raycastTarget = false;
        wnd.m_imgMain = main;
        UiLook.Deco(main, "Pole", Place.Bottom(150f, 760f, 0f, 0f), new Color(1f, 1f, 1f, 0.85f), 30f);
        Color[] ringColours =
        {
            new(0.35f, 0.25f, 0.85f, 1f), new(0.2f, 0.7f, 0.95f, 1f), new(0.18f, 0.76f, 0.5f, 1f),
            new(1f, 0.8f, 0.2f, 1f), new(1f, 0.58f, 0.12f, 1f),
        };
        for (int i = 0; i < ringColours.Length; i++)
        {
            float w = 600f - i * 40f;
            var ring = UiLook.Shadowed(UiLook.Deco(main, "Ring" + i, Place.Bottom(w, 70f, 0f, 40f + i * 130f), ringColours[i], 35f), 6f);
            // A dark gap in every other ring: the walls to keep away from.
            if (i % 2 == 1) UiLook.Deco(ring, "Wall", Place.Left(w * 0.22f, 70f, w * 0.12f), UiLook.Ink, 20f);
        }
        var ball = UiLook.Shadowed(UiLook.Deco(main, "Ball", Place.Bottom(150f, 150f, 40f, 720f), Color.white, 75f), 8f);
        UiLook.Deco(ball, "Shine", Place.Center(36f, 36f, -30f, 32f), new Color(1f, 1f, 1f, 1f), 18f);
        ball.color = new Color(1f, 0.95f, 0.3f, 1f);

        var title = UiBuilder.Label(wnd, "Title", Place.Top(1000f, 200f, 0f, -170f), "RINGFALL", 170, Color.white, font: Font.Bold);
        title.outlineWidth = 8f;
        title.outlineColor = new Color(0.55f, 0.12f, 0.3f, 0.45f);

        // Spinner, words and bar stacked on the screen's centre line, with room under the words' lowest letters.
        var loader = UiBuilder.Element(wnd, "Loader", Place.Bottom(860f, 300f, 0f, 230f));
        wnd.m_objLoader = loader.gameObject;
        UiLook.Caption(loader, "Text", Place.Top(760f, 100f, 0f, -96f), "LOADING...", 60, Color.white);
        var stripe = UiBuilder.Bar(loader, "Stripe", Place.Bottom(760f, 56f, 0f, 30f), new Color(1f, 1f, 1f, 0.35f), Color.white, 28f);
        wnd.m_imgStripe = stripe;
        var spinner = UiLook.Deco(loader, "Spinner", Place.Top(72f, 72f, 0f, -6f), Color.white, 36f);
        spinner.filled = true;
        spinner.fillMethod = ImageFillMethod.Radial360;
        spinner.fillAmount = 0.75f;
        UiLook.Deco(spinner, "Hole", Place.Inset(14f), new Color(0.99f, 0.42f, 0.52f, 1f), 22f);
        wnd.m_imgSpinner = spinner;
        return wnd;
    }
}
