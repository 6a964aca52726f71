using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using EngineCamera = Ringfall.Engine.Rendering.Camera;

namespace Ringfall.Game.Camera;

/// <summary>
/// Widens the field of view on tall, narrow screens, and answers questions about the screen: its sides, its
/// ratio, and whether it has the exact pixel size of one of the notched phone models.
/// </summary>
public sealed class CameraScaler : Component
{
    /// <summary>Shorter side / longer side at or below which the view is widened.</summary>
    public const float TallRatio = 0.55f;
    public const float TallFieldOfView = 69f;

    [NonCloned] float m_sceneFov = -1f;
    [NonCloned] int m_screenVersion = -1;

    protected override void Awake() => Apply();

    // A resized window is fitted before the frame is drawn.
    protected override void Update()
    {
        if (m_screenVersion != Screen.version) Apply();
    }

    /// <summary>
    /// Fits the camera on this object to the current screen. Runs when the component is created and after each
    /// change of the screen's size; a screen that is no longer tall gets the scene's value back.
    /// </summary>
    public void Apply()
    {
        m_screenVersion = Screen.version;
        var cam = GetComponent<EngineCamera>();
        if (cam == null) return;
        if (m_sceneFov < 0f) m_sceneFov = cam.fieldOfView;
        float fov = ScreenRatio <= TallRatio ? TallFieldOfView : m_sceneFov;
        if (fov == cam.fieldOfView) return;
        cam.fieldOfView = fov;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CameraScaler: screen {0}x{1}, field of view {2}", Screen.width, Screen.height, fov));
    }

    public static int ScreenWidth => Math.Min(Screen.width, Screen.height);
    public static int ScreenHeight => Math.Max(Screen.width, Screen.height);
    public static float ScreenRatio => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;

    // Sides are compared as (shorter, longer), so a phone held sideways is still recognised.
    static bool Is(int shorter, int longer) => ScreenWidth == shorter && ScreenHeight == longer;

    public static bool isIPhoneX => Is(1125, 2436);
    public static bool isIPhoneXR => Is(828, 1792);
    public static bool isIPhoneXSMax => Is(1242, 2688);
    public static bool isIPhone12 => Is(1170, 2532);
    public static bool isIPhone12Mini => Is(1080, 2340);
    public static bool isIPhone12Max => Is(1284, 2778);
    public static bool isIPhone15 => Is(1179, 2556);
    public static bool isIPhone15Max => Is(1290, 2796);
    public static bool isIPhoneAIR => Is(1260, 2736);
    public static bool isIPhone16 => Is(1206, 2622);
    public static bool isIPhone16Max => Is(1320, 2868);

    public static bool isIPhoneXSeries =>
        isIPhoneX || isIPhoneXR || isIPhoneXSMax || isIPhone12 || isIPhone12Mini || isIPhone12Max ||
        isIPhone15 || isIPhone15Max || isIPhoneAIR || isIPhone16 || isIPhone16Max;
}
