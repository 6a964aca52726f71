/*
 * Checks how CameraScaler fits the field of view to the screen's proportions, both when it is
 * added and after a resize, and how its device checks recognise screen sizes. The tests drive it
 * through Screen.SetSize, then read the camera or the static properties. The view tests build
 * their own host and camera, while the device test needs only the screen size.
 */
using Ringfall.Engine.Scene;
using Ringfall.Game.Camera;
using Xunit;
using EngineCamera = Ringfall.Engine.Rendering.Camera;

namespace Ringfall.Tests.Game.Camera;

public sealed class CameraScalerTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();


    [Theory]
    [InlineData(1080, 1920, 60f)]   // 0.5625 keeps the scene's value
    [InlineData(1920, 1080, 60f)]
    [InlineData(1080, 2340, 69f)]   // 0.4615
    [InlineData(1100, 2000, 69f)]   // exactly 0.55 counts as tall
    [InlineData(1101, 2000, 60f)]
    public void Tall_screens_widen_the_field_of_view(int w, int h, float fov)
    {
        using var host = new TestHost();
        using var _ = host.World.Enter();
        Screen.SetSize(w, h);
        var go = new GameObject("camera");
        var cam = go.AddComponent<EngineCamera>();
        // The scaler fits the view as it is added, and the next assertion reads the result without
        // a step, so the 60 has to be set first or it would overwrite the fit.
        cam.fieldOfView = 60f;
        var scaler = go.AddComponent<CameraScaler>();
        Assert.Equal(fov, cam.fieldOfView);

        // After a resize back to a wide window the scene's value returns.
        Screen.SetSize(1080, 1920);
        scaler.Apply();
        Assert.Equal(60f, cam.fieldOfView);
    }

    /// <summary>
    /// Proportions are short side over long side: 2340 × 1080 still gives 0.4615 and stays at 69,
    /// while 1200 × 1920 gives 0.625 and stays at 60.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 2340, 69f)]
    [InlineData(1080, 2340, 1080, 1920, 60f)]
    [InlineData(1080, 2340, 2340, 1080, 69f)] // turned sideways it is still tall
    [InlineData(1080, 1920, 1200, 1920, 60f)]
    public void A_resize_refits_the_view_before_the_next_frame_is_drawn(int w0, int h0, int w1, int h1, float fov)
    {
        using var host = new TestHost();
        Screen.SetSize(w0, h0);
        EngineCamera cam;
        using (host.World.Enter())
        {
            var go = new GameObject("camera");
            cam = go.AddComponent<EngineCamera>();
            cam.fieldOfView = 60f;
            go.AddComponent<CameraScaler>();
        }
        host.Step();
        Screen.SetSize(w1, h1);
        // Apply is not called here, so a single step has to be enough for the scaler to notice the
        // new size itself.
        host.Step();
        Assert.Equal(fov, cam.fieldOfView);
    }

    /// <summary>
    /// Each check is a delegate so that it is evaluated after the test has set the size, and its
    /// key names the culprit when an assertion fails.
    /// </summary>
    static readonly Dictionary<string, Func<bool>> Checks = new()
    {
        ["isIPhoneX"] = () => CameraScaler.isIPhoneX,
        ["isIPhoneXR"] = () => CameraScaler.isIPhoneXR,
        ["isIPhoneXSMax"] = () => CameraScaler.isIPhoneXSMax,
        ["isIPhone12"] = () => CameraScaler.isIPhone12,
        ["isIPhone12Mini"] = () => CameraScaler.isIPhone12Mini,
        ["isIPhone12Max"] = () => CameraScaler.isIPhone12Max,
        ["isIPhone15"] = () => CameraScaler.isIPhone15,
        ["isIPhone15Max"] = () => CameraScaler.isIPhone15Max,
        ["isIPhoneAIR"] = () => CameraScaler.isIPhoneAIR,
        ["isIPhone16"] = () => CameraScaler.isIPhone16,
        ["isIPhone16Max"] = () => CameraScaler.isIPhone16Max,
    };

    /// <summary>
    /// Both sides must match exactly: 1125 × 2436 is recognised, but 1125 × 2437, one pixel longer,
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, "isIPhoneX")]
    [InlineData(828, 1792, "isIPhoneXR")]
    [InlineData(1242, 2688, "isIPhoneXSMax")]
    [InlineData(1170, 2532, "isIPhone12")]
    [InlineData(1080, 2340, "isIPhone12Mini")]
    [InlineData(2340, 1080, "isIPhone12Mini")] // landscape
    [InlineData(1284, 2778, "isIPhone12Max")]
    [InlineData(1179, 2556, "isIPhone15")]
    [InlineData(1290, 2796, "isIPhone15Max")]
    [InlineData(1260, 2736, "isIPhoneAIR")]
    [InlineData(2736, 1260, "isIPhoneAIR")]
    [InlineData(1206, 2622, "isIPhone16")]
    [InlineData(1320, 2868, "isIPhone16Max")]
    [InlineData(1080, 1920, null)]
    [InlineData(1125, 2437, null)]
    public void Exactly_one_device_check_answers_for_its_sides(int w, int h, string? expected)
    {
        Screen.SetSize(w, h);
        // The named check must be true and the others false; a null expectation requires all of
        // them to be false.
        foreach (var (name, check) in Checks) Assert.True(check() == (name == expected), name);
        Assert.Equal(expected != null, CameraScaler.isIPhoneXSeries);
        // Width means the shorter side in either orientation, so 2340 × 1080 reports 1080 and
        // 2340.
        Assert.Equal(Math.Min(w, h), CameraScaler.ScreenWidth);
        Assert.Equal(Math.Max(w, h), CameraScaler.ScreenHeight);
    }
}
