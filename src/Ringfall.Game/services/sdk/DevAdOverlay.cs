using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// The development SDKs' on-screen placeholders (banner strip, medium rectangle, audio-ad icon, full-screen
/// ads) on a canvas of their own above every window, as a real SDK draws its views over the game. A
/// full-screen ad covers the whole screen and catches every press, so nothing under it can be touched.
/// </summary>
internal static class DevAdOverlay
{
    public const string CanvasName = "DevAdsCanvas";
    const int SortingOrder = 1000;
    // Points to canvas units: a 360-point-wide phone on the 1080-unit-wide reference canvas.
    public const float UnitsPerPoint = 3f;
    const float BannerHeight = 50f * UnitsPerPoint;
    const float MrecWidth = 300f * UnitsPerPoint;
    const float MrecHeight = 250f * UnitsPerPoint;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public Canvas? s_canvas;
        public readonly Dictionary<string, Image> s_views = new(StringComparer.Ordinal);
    }

    static State S => World.Owned<State>();

    static Canvas? s_canvas { get => S.s_canvas; set => S.s_canvas = value; }
    static Dictionary<string, Image> s_views => S.s_views;

    /// <summary>Drops references into a world that is gone (a fresh run).</summary>
    public static void Forget()
    {
        s_canvas = null;
        s_views.Clear();
    }

    public static Image? ViewOf(string id) => s_views.TryGetValue(id, out var v) && v.IsAlive() ? v : null;

    public static void Sync(string id, string format, bool visible, AdViewPosition position, Color background)
    {
        var view = ViewFor(id, format);
        if (view == null) return;
        PlaceFor(format, position).ApplyTo(view.rectTransform);
        view.color = background;
        var label = view.GetComponentInChildren<Text>(true);
        if (label != null) label.color = Luma(background) > 0.5f ? new Color(0.1f, 0.1f, 0.12f, 1f) : Color.white;
        view.gameObject.SetActive(visible);
    }

    /// <summary>Puts the full-screen ad of unit <paramref name="id"/> over everything until <see cref="HideFullScreen"/>.</summary>
    public static void ShowFullScreen(string id, string format, double closesAt)
    {
        var view = ViewFor(id, format);
        if (view == null) return;
        var countdown = view.GetComponent<DevAdCountdown>();
        if (countdown != null) countdown.closesAt = closesAt;
        // Over the banner and the medium rectangle, which share the canvas.
        view.transform.SetAsLastSibling();
        view.gameObject.SetActive(true);
    }

    public static void HideFullScreen(string id) => ViewOf(id)?.gameObject.SetActive(false);

    public static void Remove(string id)
    {
        if (s_views.Remove(id, out var view) && view.IsAlive()) GameObject.Destroy(view.gameObject);
    }

    /// <summary>A root canvas of the current world for SDK views, made on first use.</summary>
    public static Canvas? Canvas()
    {
        var world = World.Current;
        if (world == null) return null;
        if (s_canvas == null || !s_canvas.IsAlive() || s_canvas.gameObject.world != world)
        {
            s_views.Clear();
            s_canvas = UiBuilder.Canvas(CanvasName, SortingOrder);
        }
        return s_canvas;
    }

    static Image? ViewFor(string id, string format)
    {
        if (s_views.TryGetValue(id, out var view) && view.IsAlive() && view.gameObject.world == World.Current) return view;
        var canvas = Canvas();
        if (canvas == null) return null;
        if (format is DevAdMediation.FormatInterstitial or DevAdMediation.FormatRewarded) view = FullScreenView(canvas, id, format);
        else
        {
            bool banner = format == DevAdMediation.FormatBanner;
            view = UiBuilder.Panel(canvas, banner ? "DevBanner" : "DevMrec", PlaceFor(format, AdViewPosition.Centered), Color.gray,
                banner ? 0f : 12f);
            UiBuilder.Label(view, "Label", Place.Inset(24f),
                banner ? "TEST AD  -  banner 320x50" : "TEST AD\nmedium rectangle 300x250", banner ? 44 : 56);
        }
        view.gameObject.SetActive(false);
        s_views[id] = view;
        return view;
    }

    /// <summary>A screen-filling ad: its title and kind, a countdown to its end and a close control.</summary>
    static Image FullScreenView(Canvas canvas, string id, string format)
    {
        bool rewarded = format == DevAdMediation.FormatRewarded;
        // Opaque and a press target: the windows and the game's touch surface below get nothing.
        var view = UiBuilder.Panel(canvas, rewarded ? "DevRewardedAd" : "DevInterstitialAd", Place.Fill, new Color(0.08f, 0.09f, 0.13f, 1f));
        var card = UiBuilder.Panel(view, "Card", Place.Center(900f, 700f), new Color(0.18f, 0.2f, 0.28f, 1f), 40f);
        card.raycastTarget = false;
        UiBuilder.Label(card, "Title", Place.Top(860f, 170f, 0f, -70f), "TEST AD", 130, font: Font.Bold);
        UiBuilder.Label(card, "Kind", Place.Center(860f, 90f, 0f, 10f), rewarded ? "rewarded video" : "interstitial", 64,
            new Color(0.8f, 0.84f, 0.95f, 1f));
        var countdown = UiBuilder.Label(card, "Countdown", Place.Bottom(860f, 100f, 0f, 90f), "", 60, new Color(1f, 0.85f, 0.3f, 1f));
        view.gameObject.AddComponent<DevAdCountdown>().Init(countdown, rewarded);
        var close = UiBuilder.Button(view, "DevAdClose", Place.TopRight(260f, 120f, -40f, -60f), "CLOSE",
            new Color(0.32f, 0.34f, 0.42f, 1f), 30f, 52);
        close.onClick += DevAdMediation.CloseFullScreenAd;
        return view;
    }

    static Place PlaceFor(string format, AdViewPosition position)
    {
        if (format == DevAdMediation.FormatBanner)
            return position switch
            {
                AdViewPosition.TopCenter => Place.TopBar(BannerHeight),
                AdViewPosition.Centered => Place.Center(1080f, BannerHeight),
                _ => Place.BottomBar(BannerHeight),
            };
        return position switch
        {
            AdViewPosition.TopCenter => Place.Top(MrecWidth, MrecHeight),
            AdViewPosition.BottomCenter => Place.Bottom(MrecWidth, MrecHeight),
            _ => Place.Center(MrecWidth, MrecHeight),
        };
    }

    static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}

/// <summary>The seconds left of the full-screen ad it sits on, shown in whole seconds (real time).</summary>
internal sealed class DevAdCountdown : Component
{
    public Text? m_text;
    public bool m_rewarded;
    public double closesAt;

    public void Init(Text text, bool rewarded)
    {
        m_text = text;
        m_rewarded = rewarded;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (m_text == null) return;
        double left = Math.Max(0.0, closesAt - SdkScheduler.RealNow);
        int seconds = (int)Math.Ceiling(left - 1e-6);
        m_text.text = (m_rewarded ? "Reward in " : "Closes in ") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
    }
}
