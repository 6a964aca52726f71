using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// The development SDKs' on-screen placeholders (banner strip, medium rectangle, audio-ad icon) on a
/// canvas of their own above every window, as a real SDK draws its views over the game.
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

    static Canvas? s_canvas;
    static readonly Dictionary<string, Image> s_views = new(StringComparer.Ordinal);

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
        bool banner = format == DevAdMediation.FormatBanner;
        view = UiBuilder.Panel(canvas, banner ? "DevBanner" : "DevMrec", PlaceFor(format, AdViewPosition.Centered), Color.gray,
            banner ? 0f : 12f);
        UiBuilder.Label(view, "Label", Place.Inset(24f),
            banner ? "TEST AD  -  banner 320x50" : "TEST AD\nmedium rectangle 300x250", banner ? 44 : 56);
        view.gameObject.SetActive(false);
        s_views[id] = view;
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
