using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Camera;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// Backdrop behind the banner. On tall-screen iPhones (told by the screen's pixel size, as the camera's
/// fitting tells them) it fills the strip the banner and the home indicator take; elsewhere the banner
/// itself gets an opaque white background.
/// </summary>
public sealed class BannerCover : Component
{
    public Canvas? m_canvas;
    public Image? m_img;
    public string m_bannerId = "";
    /// <summary>Screen density; desktops have no reliable one, so tall-screen phones set it.</summary>
    public float m_dpi = 160f;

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
        if (CameraScaler.isIPhoneXSeries && m_img != null)
        {
            float reference = m_canvas?.referenceResolution.Y ?? Canvas.DefaultReferenceResolution.Y;
            m_img.enabled = true;
            var rt = m_img.rectTransform;
            float h = BackdropHeight(m_dpi, CameraScaler.ScreenWidth, CameraScaler.ScreenHeight, reference) + ScreenMargin();
            rt.sizeDelta = rt.sizeDelta with { Y = h };
            return;
        }
        ADs_Applovin.SetBannerBackgroundColor(Color.white);
        m_bannerId = bannerId;
    }

    /// <summary>
    /// Backdrop height in canvas units for the banner's maximum height on that screen: 50 points on a small one,
    /// else 90, capped to three times that.
    /// </summary>
    public static float BackdropHeight(float dpi, float screenWidth, float screenHeight, float referenceHeight)
    {
        if (!(dpi > 0f) || !(screenHeight > 0f)) return 0f;
        double diagonalInches = Math.Sqrt((double)screenWidth * screenWidth + (double)screenHeight * screenHeight) / dpi;
        bool small = screenHeight < Math.Round(dpi / 160.0, MidpointRounding.ToEven) * 720.0 || diagonalInches < 7.0;
        float bannerPoints = small ? 50f : 90f;
        double px = Math.Round(dpi * bannerPoints / 160.0, MidpointRounding.ToEven);
        float h = (float)(referenceHeight / screenHeight * px);
        return Math.Clamp(h, 0f, 3f * bannerPoints);
    }

    /// <summary>The home-indicator strip each notched screen adds below the banner, in canvas units.</summary>
    public static float ScreenMargin()
    {
        if (CameraScaler.isIPhoneXR) return 30f;
        if (CameraScaler.isIPhoneX) return 80f;
        if (CameraScaler.isIPhoneXSMax) return 107f;
        if (CameraScaler.isIPhone12 || CameraScaler.isIPhone12Mini) return 77f;
        if (CameraScaler.isIPhone12Max) return 71f;
        if (CameraScaler.isIPhone15) return 76f;
        if (CameraScaler.isIPhone15Max) return 71f;
        return 0f;
    }
}
