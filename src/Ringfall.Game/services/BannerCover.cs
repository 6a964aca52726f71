using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// Backdrop behind the banner. On tall-screen iPhones it fills the strip the banner and the home
/// indicator take; elsewhere the banner itself gets an opaque white background.
/// </summary>
public sealed class BannerCover : Component
{
    public Canvas? m_canvas;
    public Image? m_img;
    public string m_bannerId = "";
    /// <summary>Screen density; desktops have no reliable one, so tall-screen phones set it.</summary>
    public float m_dpi = 160f;

    static readonly Dictionary<string, float> s_modelMargins = new(StringComparer.Ordinal)
    {
        ["iPhone XR"] = 30f,
        ["iPhone X"] = 80f,
        ["iPhone XS Max"] = 107f,
        ["iPhone 12"] = 77f,
        ["iPhone 12 mini"] = 77f,
        ["iPhone 12 Max"] = 71f,
        ["iPhone 15"] = 76f,
        ["iPhone 15 Max"] = 71f,
    };

    protected override void Awake()
    {
        m_img ??= GetComponent<Image>();
        m_canvas ??= GetComponentInParent<Canvas>();
        ADs_Applovin.BannerLoaded += onBannerLoaded;
    }

    protected override void OnDestroy() => ADs_Applovin.BannerLoaded -= onBannerLoaded;

    void onBannerLoaded(string bannerId)
    {
        if (!IsAlive()) return;
        string model = Services.Device.Model;
        if (IsTallScreenIphone(model) && m_img != null)
        {
            var screen = m_canvas?.screenSize ?? Canvas.DefaultReferenceResolution;
            float reference = m_canvas?.referenceResolution.Y ?? Canvas.DefaultReferenceResolution.Y;
            m_img.enabled = true;
            var rt = m_img.rectTransform;
            rt.sizeDelta = rt.sizeDelta with { Y = BackdropHeight(model, m_dpi, screen.X, screen.Y, reference) };
            return;
        }
        ADs_Applovin.SetBannerBackgroundColor(Color.white);
        m_bannerId = bannerId;
    }

    /// <summary>The iPhone X family and later: models named "iPhone X…" or "iPhone 11" and up.</summary>
    public static bool IsTallScreenIphone(string model)
    {
        if (!model.StartsWith("iPhone ", StringComparison.Ordinal)) return false;
        string rest = model["iPhone ".Length..];
        if (rest.StartsWith('X')) return true;
        int digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits])) digits++;
        return digits > 0 && int.Parse(rest[..digits], System.Globalization.CultureInfo.InvariantCulture) >= 11;
    }

    /// <summary>Backdrop height in canvas units for the banner's maximum height on that screen, plus the model's margin.</summary>
    public static float BackdropHeight(string model, float dpi, float screenWidth, float screenHeight, float referenceHeight)
    {
        if (!(dpi > 0f) || !(screenHeight > 0f)) return 0f;
        double diagonalInches = Math.Sqrt((double)screenWidth * screenWidth + (double)screenHeight * screenHeight) / dpi;
        bool small = screenHeight < Math.Round(dpi / 160.0, MidpointRounding.ToEven) * 720.0 || diagonalInches < 7.0;
        float bannerPoints = small ? 50f : 90f;
        double px = Math.Round(dpi * bannerPoints / 160.0, MidpointRounding.ToEven);
        float h = (float)(referenceHeight / screenHeight * px);
        h = Math.Clamp(h, 0f, 3f * bannerPoints);
        return h + (s_modelMargins.TryGetValue(model, out float margin) ? margin : 0f);
    }
}
