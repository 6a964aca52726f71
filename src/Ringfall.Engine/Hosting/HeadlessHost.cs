using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Engine.Hosting;

/// <summary>
/// Runs a world without a window on a stepped clock: every frame advances exactly <see cref="FrameDelta"/>,
/// so "0.1 s later" in a test is exact and instant. The same "was rendered" hooks run as on the desktop.
/// </summary>
public class HeadlessHost : IDisposable
{
    public HeadlessHost(World? world = null)
    {
        World = world ?? new World();
        World.Clock.TargetFrameRate = 60;
    }

    public World World { get; }

    /// <summary>Seconds per frame; 1/60 by default.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Centre of the touch surface, in window pixels, used for presses that name no point.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// Before each frame, wait for the answers other threads have promised the frame loop (a file read,
    /// a readiness check), so they land in the same frame in every run whatever the machine's load.
    /// </summary>
    public bool WaitForBackground { get; set; }

    /// <summary>How long one frame waits for promised answers before it goes on without them.</summary>
    public TimeSpan BackgroundWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    bool m_waitWarned;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (WaitForBackground && !World.SyncContext.WaitForPromised(BackgroundWaitLimit) && !m_waitWarned)
            {
                m_waitWarned = true;
                Log.Warning($"Headless run: background work still unanswered after {BackgroundWaitLimit.TotalSeconds:0} s; going on without it, so this run may not reproduce");
            }
            World.Step(FrameDelta);
            World.NotifyRendered();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = World.Clock.RealtimeSinceStartup + seconds - 1e-6;
        while (World.Clock.RealtimeSinceStartup < end) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = World.Clock.RealtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (World.Clock.RealtimeSinceStartup >= end) return false;
            Step();
        }
        return true;
    }

    public void Press(Vector2? at = null) => World.Input.Press(at ?? ScreenSize / 2f);
    public void Release(Vector2? at = null) => World.Input.Release(at ?? ScreenSize / 2f);

    /// <summary>Clicks the active, interactable button on the object of that name. Returns false if there is none.</summary>
    public bool ClickButton(string objectName)
    {
        using var _ = World.Enter();
        var button = FindActive<Button>(objectName);
        if (button == null || !button.interactable) return false;
        button.Click();
        return true;
    }

    public T? FindActive<T>(string objectName) where T : class
    {
        foreach (var root in World.Roots)
        {
            var found = FindIn<T>(root, objectName);
            if (found != null) return found;
        }
        return null;
    }

    static T? FindIn<T>(GameObject go, string name) where T : class
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name && go.GetComponent<T>() is { } c) return c;
        foreach (var child in go.transform.Children)
        {
            var r = FindIn<T>(child.gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    public virtual void Dispose()
    {
        World.Clear();
        GC.SuppressFinalize(this);
    }
}
