using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Hosting;

/// <summary>What <see cref="WindowHost"/> needs of a real window: its state, a monotonic clock, a sleep, and a frame's input and drawing.</summary>
public interface IHostWindow
{
    /// <summary>The player closed the window.</summary>
    bool ShouldClose { get; }

    bool IsMinimized { get; }

    /// <summary>The window has the keyboard focus; losing it pauses the game.</summary>
    bool IsFocused => true;

    /// <summary>Seconds on a monotonic wall clock; the frame deltas, the beat and the frame-work figures are read from it.</summary>
    double Now { get; }

    /// <summary>Waits <paramref name="seconds"/> of wall time.</summary>
    void Sleep(double seconds);

    /// <summary>Input of this frame, and the screen size the game is to fit (it follows the window), before the world steps.</summary>
    void BeginFrame(World world);

    /// <summary>Draws the world (saving a screenshot to <paramref name="screenshotPath"/> when given) and plays its sound; false when the screenshot could not be saved.</summary>
    bool Render(World world, string? screenshotPath);
}
