/*
 * Builds the settings, rating, message, no-internet, loading and terms windows in code, with no
 * layout kept elsewhere. A builder method starts from UiLook.Root, which puts the window component
 * on the canvas, then hangs a card or plate with its controls below it. It stores the parts the
 * window needs in the window's fields, attaches the window's own methods to the control events,
 * and returns the window. What a press does is decided in the window class; only layout, colours
 * and wiring are settled here. The builders do not call one another, and share just the colours at
 * the top.
 */
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Content;

/// <summary>
/// The settings window and the small windows around it (rate-us, message, no-internet, loading, the terms
/// window), laid out for the portrait 1080 × 1920 canvas in the look of the other windows.
/// </summary>
public static class SettingsContent
{
    /// <summary>
    /// Violet and Sky mark the live look of the vibration and wall pattern rows. Quiet serves for
    /// both disc and track of a switched-off row, so nothing in it but the white parts stands out.
    /// </summary>
    static readonly Color Violet = new(0.55f, 0.36f, 0.96f, 1f);
    static readonly Color Sky = new(0.2f, 0.6f, 0.95f, 1f);
    static readonly Color Quiet = new(0.74f, 0.74f, 0.8f, 1f);
    /// <summary>
    /// Used twice for the rating stars: faded on the labels as built, and at full strength as the
    /// colour handed to the window.
    /// </summary>
    static readonly Color StarGold = new(1f, 0.72f, 0.1f, 1f);

    /// <summary>
    /// The card is filled from the top down: switch rows from 190 to 734, RATE US from 770, the two
    /// links down to 1142, and OK from 1184 of the 1380 units. A fifth switch row would start at
    /// 750 and run into RATE US, so adding one means moving what lies below.
    /// </summary>
    public static wndSettings Settings(Canvas canvas)
    {
        var wnd = UiLook.Root<wndSettings>(canvas, "wndSettings");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(900f, 1380f, 0f, 30f));
        wnd.m_core = card.gameObject;
        // Narrow enough to stay clear of the close button.
        UiLook.Caption(card, "Title", Place.Top(560f, 120f, 0f, -44f), "SETTINGS", 88, UiLook.Accent);
        // Spans 760 to 870 of the card's 900 units, while the centred title ends at 730.
        var close = UiLook.CloseButton(card, "btnSettingsClose", Place.TopRight(110f, 110f, -30f, -40f));
        close.onClick += wnd.Close;

        // The toggle holds "muted", not "sound on", so it is on when the row is grey. Code that
        // sets or reads it must keep that inversion; the vibration toggle works the same way.
        wnd.m_sfxMute = SwitchRow(card, "tglSound", 0, "SOUND", UiLook.Accent, SettingsIcons.SoundOn, SettingsIcons.SoundOff, onMeansOff: true);
        // The new value is dropped here and the handler takes no argument, so it has to learn the
        // state by itself.
        wnd.m_sfxMute.onValueChanged += _ => wnd.onClickMute();
        wnd.m_vibroMute = SwitchRow(card, "tglVibration", 1, "VIBRATION", Violet, SettingsIcons.VibrationOn, SettingsIcons.VibrationOff, onMeansOff: true);
        wnd.m_vibroMute.onValueChanged += _ => wnd.onClickVibro();
        // Here on means working, unlike the two rows above. Both states show the same icon, so
        // colour and knob position alone tell them apart.
        wnd.m_wallPattern = SwitchRow(card, "tglWallPattern", 2, "WALL PATTERN", Sky, SettingsIcons.Walls, SettingsIcons.Walls, onMeansOff: false);
        wnd.m_wallPattern.onValueChanged += _ => wnd.onClickWallPattern();
        wnd.m_reduceMotion = SwitchRow(card, "tglReduceMotion", 3, "REDUCE MOTION", UiLook.Video, SettingsIcons.Motion, SettingsIcons.Motion, onMeansOff: false);
        wnd.m_reduceMotion.onValueChanged += _ => wnd.onClickReduceMotion();

        var rate = UiLook.Action(card, "btnSettingsRateUs", Place.Top(640f, 130f, 0f, -770f), "RATE US", UiLook.Gold, 58);
        // Fetched before the star label is added below, so the search cannot return the star
        // instead of the caption.
        var rateLabel = rate.GetComponentInChildren<Text>(true)!;
        rateLabel.color = UiLook.Ink;
        // Offsets count from the anchors: 110 on the left makes room for the star, and the
        // negative maximum pulls the right and top edges inwards.
        rateLabel.rectTransform.offsetMin = new System.Numerics.Vector2(110f, 8f);
        rateLabel.rectTransform.offsetMax = new System.Numerics.Vector2(-60f, -8f);
        UiBuilder.Label(rate, "Star", Place.Left(90f, 90f, 30f), "\u2605", 76, Color.white, font: Font.Bold).outlineColor = new Color(0.9f, 0.55f, 0.05f, 1f);
        rate.onClick += wnd.onClickRateUS;
        var terms = UiLook.Link(card, "btnSettingsTerms", Place.Top(640f, 96f, 0f, -930f), "TERMS & PRIVACY", UiLook.Muted, 44);
        terms.onClick += wnd.onClickGDPR;
        var cmp = UiLook.Link(card, "btnSettingsPrivacy", Place.Top(640f, 96f, 0f, -1046f), "PRIVACY SETTINGS", UiLook.Muted, 44);
        cmp.onClick += wnd.onClickCMP;
        wnd.m_btnCMP = cmp.gameObject;

        var ok = UiLook.Action(card, "btnSettingsOK", Place.Bottom(460f, 140f, 0f, 56f), "OK", UiLook.Go, 68);
        ok.onClick += wnd.Close;
        // A keyboard starts on OK, which closes the window just as the corner button does.
        wnd.m_defaultFocus = ok;
        return wnd;
    }

    /// <summary>
    /// A settings row that is one switch: a coloured disc with its icon, the label and a sliding knob. Lit (coloured,
    /// knob right) while the feature works; grey with the knob left while it does not. With <paramref name="onMeansOff"/>
    /// the toggle's on state is the grey one (on = muted).
    /// </summary>
    static Toggle SwitchRow(Component card, string name, int row, string key, Color color, Sprite liveIcon, Sprite quietIcon, bool onMeansOff)
    {
        // Rows are 124 high at a step of 140, which leaves 16 between them: row 0 sits at -190,
        // row 3 at -610. The radius of 62 is half the height, so the ends are fully round.
        var back = UiBuilder.Panel(card, name, Place.Top(800f, 124f, 0f, -190f - row * 140f), UiLook.Soft, 62f);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        var label = UiBuilder.Label(back, "Label", Place.Inset(140f, 8f, 220f, 8f), key, 52, UiLook.Ink, TextAnchor.MiddleLeft, Font.Bold);
        // The label has 800 - 140 - 220 = 440 units between disc and switch; a longer translation
        // shrinks to fit, down to size 26.
        label.bestFit = true;
        label.minFontSize = 26;
        // The English text doubles as the translation key, so rewording it also changes which
        // entry is looked up.
        Translations.Localize(label, key);

        var live = Look(back, "Live", color, liveIcon, UiLook.Go, knobRight: true);
        var quiet = Look(back, "Quiet", Quiet, quietIcon, Quiet, knobRight: false);
        // Both looks exist at once and the toggle shows one of them. With sound muted the toggle
        // is on, so its on graphic must be the grey look; for wall pattern the pair is the other
        // way round.
        toggle.graphic = onMeansOff ? quiet : live;
        toggle.graphicOff = onMeansOff ? live : quiet;
        return toggle;
    }

    /// <summary>One state of a switch row: the icon disc and the switch, in one invisible holder.</summary>
    static Image Look(Image row, string name, Color disc, Sprite icon, Color track, bool knobRight)
    {
        // Clear itself, it gives the toggle a single graphic that stands for disc and switch
        // together.
        var look = UiLook.Deco(row, name, Place.Fill, new Color(1f, 1f, 1f, 0f));
        var badge = UiLook.Deco(look, "Icon", Place.Left(100f, 100f, 14f), disc, 50f);
        UiBuilder.Image(badge, "Picture", Place.Inset(14f), icon);
        var pill = UiLook.Deco(look, "Switch", Place.Right(170f, 86f, -22f), track, 43f);
        // A 70 unit knob with a margin of 8 fits the 86 unit track exactly. Offsets from the right
        // edge are negative to point inwards, hence the change of sign.
        var knob = UiLook.Shadowed(UiLook.Deco(pill, "Knob", knobRight ? Place.Right(70f, 70f, -8f) : Place.Left(70f, 70f, 8f), Color.white, 35f), 4f);
        knob.shadowBlur = 8f;
        return look;
    }

    public static WndRateUS RateUs(Canvas canvas)
    {
        var wnd = UiLook.Root<WndRateUS>(canvas, "wndRateUS");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(880f, 780f, 0f, 80f));
        wnd.m_core = card.gameObject;
        // The question gets the card's width, under the close button's row.
        UiLook.Caption(card, "Title", Place.Top(780f, 100f, 0f, -130f), "ENJOYING THE GAME?", 66, UiLook.Accent);
        UiLook.Caption(card, "Hint", Place.Top(760f, 70f, 0f, -236f), "Tap a star to rate us!", 46, UiLook.Muted, Font.Default);
        var close = UiLook.CloseButton(card, "btnRateUsClose", Place.TopRight(110f, 110f, -30f, -40f));
        close.onClick += wnd.onClickClose;

        var stars = UiBuilder.Element(card, "Stars", Place.Top(800f, 170f, 0f, -320f));
        wnd.m_stars = stars.gameObject;
        wnd.m_starColor = StarGold;
        Button? last = null;
        // Centres run from -304 to 304 in steps of 152, so the 150 wide stars nearly touch and the
        // row fits its 800 units.
        for (int i = 0; i < 5; i++)
        {
            // A copy for the handler: lambdas capture the loop variable itself, so using i would
            // make each star report the value left after the loop.
            int num = i + 1;
            var hit = UiBuilder.Panel(stars, "btnStar" + num, Place.Center(150f, 160f, (i - 2) * 152f, 0f), new Color(1f, 1f, 1f, 0f), 40f);
            var star = hit.gameObject.AddComponent<Button>();
            star.targetGraphic = hit;
            UiBuilder.Label(hit, "Star", Place.Fill, "\u2605", 150, StarGold with { a = WndRateUS.DimStar }, font: Font.Bold);
            star.onClick += () => wnd.onClickRate(num);
            last = star;
        }
        var rate = UiLook.Action(card, "btnRateUs", Place.Top(520f, 150f, 0f, -560f), "RATE", UiLook.Go, 68);
        rate.onClick += wnd.onClickRateUS;
        // Starts disabled, as no star is chosen yet; the window holds the button so that it can
        // enable it.
        rate.interactable = false;
        wnd.m_btnRateUs = rate;
        // A keyboard starts on the top rating, one press from the rate button.
        wnd.m_defaultFocus = last;
        return wnd;
    }

    public static wndMessage Message(Canvas canvas)
    {
        var wnd = UiLook.Root<wndMessage>(canvas, "wndMessage");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        wnd.m_body = UiBuilder.Group(body);
        var card = UiLook.CardPanel(body, "Card", Place.Center(820f, 520f, 0f, 80f));
        wnd.m_core = card.gameObject;
        // A round badge standing half over the card's top edge.
        var badge = UiLook.Shadowed(UiLook.Deco(card, "Badge", Place.Top(130f, 130f, 0f, 65f), UiLook.Accent, 65f), 6f);
        UiBuilder.Label(badge, "Mark", Place.Fill, "!", 90, Color.white, font: Font.Bold);
        // The bottom inset of 210 clears the OK button, whose top edge is at 190, and the top
        // inset of 90 clears the badge, which reaches 65 into the card. That leaves 220 units of
        // height for the message.
        wnd.m_text = UiBuilder.Label(card, "Text", Place.Inset(60f, 210f, 60f, 90f), "", 60, UiLook.Ink, font: Font.Bold);
        wnd.m_text.bestFit = true;
        wnd.m_text.minFontSize = 30;
        var ok = UiLook.Action(card, "btnMessageOK", Place.Bottom(400f, 140f, 0f, 50f), "OK", UiLook.Go, 66);
        ok.onClick += wnd.onClickOK;
        wnd.m_defaultFocus = ok;
        return wnd;
    }

    /// <summary>
    /// The card has no button and no default focus is set, so nothing on it lets the player dismiss
    /// the window.
    /// </summary>
    public static wndNoInternet NoInternet(Canvas canvas)
    {
        var wnd = UiLook.Root<wndNoInternet>(canvas, "wndNoInternet");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        var card = UiLook.CardPanel(body, "Card", Place.Center(860f, 700f, 0f, 80f));
        wnd.m_core = card.gameObject;
        var badge = UiLook.Deco(card, "Badge", Place.Top(180f, 180f, 0f, -56f), UiLook.Soft, 90f);
        UiBuilder.Image(badge, "Signal", Place.Inset(28f), SettingsIcons.Signal, UiLook.Muted);
        // Set and translated by the window itself, so no localisation of its own.
        var text = UiBuilder.Label(card, "Text", Place.Top(760f, 200f, 0f, -262f), wndNoInternet.TextRequired, 64, UiLook.Ink, font: Font.Bold);
        text.bestFit = true;
        text.minFontSize = 32;
        // This window takes the text's game object, whereas wndMessage takes the Text component
        // itself.
        wnd.m_text = text.gameObject;
        var spinner = UiBuilder.Element(card, "Spinner", Place.Top(420f, 80f, 0f, -520f));
        wnd.m_spinner = spinner.gameObject;
        // The dots start in the offline colour and are reached through their parent, the spinner
        // object, not by separate fields.
        for (int i = 0; i < 5; i++)
            UiLook.Deco(spinner, "Dot" + i, Place.Center(50f, 50f, (i - 2) * 80f, 0f), wndNoInternet.SpinnerOffline, 25f);
        return wnd;
    }

    /// <summary>
    /// Has no body group, card or buttons: the plate hangs straight from the window's root.
    /// </summary>
    public static wndLoading Loading(Canvas canvas)
    {
        var wnd = UiLook.Root<wndLoading>(canvas, "wndLoading");
        // A dark plate keeps the words readable over whatever the level shows.
        var plate = UiLook.Shadowed(UiLook.Deco(wnd, "Plate", Place.Center(680f, 300f), UiLook.GaugePlate, 70f), 10f);
        UiLook.OverScene(UiLook.Caption(plate, "Text", Place.Top(620f, 130f, 0f, -40f), "LOADING...", 76, Color.white), 4f);
        var dots = UiBuilder.Element(plate, "Spinner", Place.Bottom(300f, 60f, 0f, 56f));
        wnd.m_spinner = dots.gameObject;
        for (int i = 0; i < 3; i++) UiLook.Deco(dots, "Dot" + i, Place.Center(44f, 44f, (i - 1) * 80f, 0f), Color.white, 22f);
        return wnd;
    }

    /// <summary>
    /// There is no close button: ACCEPT is the main action and the default focus, and the links
    /// lead to the two documents.
    /// </summary>
    public static wndGDPR Terms(Canvas canvas)
    {
        var wnd = UiLook.Root<wndGDPR>(canvas, "wndGDPR");
        var body = UiBuilder.Element(wnd, "Body", Place.Fill);
        var card = UiLook.CardPanel(body, "Card", Place.Center(880f, 980f, 0f, 60f));
        UiLook.Caption(card, "Title", Place.Top(760f, 120f, 0f, -50f), "TERMS & PRIVACY", 70, UiLook.Accent);
        var text = UiLook.Caption(card, "Text", Place.Top(760f, 250f, 0f, -190f),
            "By playing, you accept our Terms of Use and Privacy Policy.", 50, UiLook.Ink, Font.Default);
        text.minFontSize = 32;
        var terms = UiLook.Link(card, "btnGdprTerms", Place.Top(640f, 100f, 0f, -470f), "TERMS OF USE", UiLook.Muted, 46);
        terms.onClick += wnd.onClickTerms;
        var policy = UiLook.Link(card, "btnGdprPolicy", Place.Top(640f, 100f, 0f, -590f), "PRIVACY POLICY", UiLook.Muted, 46);
        policy.onClick += wnd.onClickPolicy;
        var accept = UiLook.Action(card, "btnGdprAccept", Place.Bottom(560f, 150f, 0f, 60f), "ACCEPT", UiLook.Go, 68);
        accept.onClick += wnd.onClickAccept;
        EffectProc.GetProc(accept.gameObject);
        wnd.m_btnAccept = accept;
        wnd.m_defaultFocus = accept;
        return wnd;
    }
}
