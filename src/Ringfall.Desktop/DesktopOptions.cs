using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ringfall.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Headless { get; init; }
    /// <summary>Stop after this many seconds of game time.</summary>
    public float? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Seconds of game time before the screenshot is taken.</summary>
    public float ScreenshotAfter { get; init; } = 1f;
    public string? Report { get; init; }
    /// <summary>Send sound to ALSA's null device even when a sound card exists.</summary>
    public bool NullAudio { get; init; }
    /// <summary>Draw a tower of this many rings instead of the game (a renderer check).</summary>
    public int? TestScene { get; init; }
    /// <summary>Show this page of the ball catalogue instead of the game.</summary>
    public int? SkinGallery { get; init; }
    /// <summary>Start at this level (it becomes the stored level).</summary>
    public int? Level { get; init; }
    /// <summary>Language code that replaces the system's.</summary>
    public string? Language { get; init; }
    /// <summary>The built-in player plays.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Stop after this many attempts have ended.</summary>
    public int? Levels { get; init; }
    /// <summary>Start at this picture quality level instead of the top one (the first-launch check may still lower it).</summary>
    public int? Quality { get; init; }
    /// <summary>A window to open over the main menu once loaded: shop[:PAGE], skin-offer[:SKIN], glasses-offer[:GLASSES].</summary>
    public string? Open { get; init; }
    /// <summary>The debug panel's corner button and F12 open it, as in a development build.</summary>
    public bool Debug { get; init; }
    /// <summary>The terms-and-privacy window is shown over the game (a check of its texts in every script).</summary>
    public bool TermsWindow { get; init; }
    /// <summary>Turns the wall pattern setting on.</summary>
    public bool WallPattern { get; init; }
    /// <summary>Turns the reduce motion setting on.</summary>
    public bool ReduceMotion { get; init; }
    /// <summary>Keys to press at set seconds (<see cref="KeyScript"/>), or null.</summary>
    public string? Keys { get; init; }
    /// <summary>Write the icon theme's PNGs into this folder and exit.</summary>
    public string? WriteIcons { get; init; }

    /// <summary>Whether this is a development (Debug configuration) build, whose debug panel is always open to use.</summary>
#if DEBUG
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    /// <summary>Whether the debug panel may be opened: a development build, or --debug.</summary>
    public bool DebugPanel => Debug || DevelopmentBuild;

    /// <summary>
    /// Whether the raw arguments name a seed, read before anything is parsed (parsing already hashes).
    /// A malformed value still counts: the parser reports it, and pinning early does no harm.
    /// </summary>
    public static bool AsksForSeed(IEnumerable<string> args) =>
        args.Any(a => a == "--seed" || a.StartsWith("--seed=", StringComparison.Ordinal) || a.StartsWith("--seed:", StringComparison.Ordinal));
}

