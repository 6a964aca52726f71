using System.Diagnostics;
using Raylib_cs;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>The raylib side of the windowed loop: the window's state, input, the picture's size, drawing and sound.</summary>
internal sealed class RaylibWindow : IHostWindow
{
    readonly RaylibRenderer m_renderer;
    readonly RaylibAudio m_audio;
    readonly RaylibInput m_input = new();

    public RaylibWindow(RaylibRenderer renderer, RaylibAudio audio)
    {
        m_renderer = renderer;
        m_audio = audio;
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Sleep(double seconds) => Raylib.WaitTime(seconds);

    public void BeginFrame(World world)
    {
        m_input.Poll(world, m_renderer);
        // The game's screen is the picture, which follows the window: a resize reaches the camera's fitting and the load screen.
        using (world.Enter()) Game.Camera.Screen.SetSize((int)m_renderer.PictureSize.X, (int)m_renderer.PictureSize.Y);
        m_renderer.ProfileStep();
    }

    public bool Render(World world, string? screenshotPath)
    {
        bool saved;
        // The renderer reads world-owned state (the camera, the quality level), so the world is current while it draws.
        using (world.Enter()) saved = m_renderer.Render(world, screenshotPath);
        m_audio.Update(world, m_renderer.Scan.Audio);
        return saved;
    }
}
