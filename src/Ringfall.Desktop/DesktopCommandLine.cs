/*
 * Turns the program's arguments into a DesktopOptions record, or into error messages, or into a
 * request for help. Option fields carry their own parsers, which call static helpers further down;
 * a helper records a bad value as an error on the result instead of throwing. The constructor
 * gathers the fields under one root command, Parse runs it and picks the outcome, and ToOptions
 * copies the values once no errors remain. GameScene then acts on many of those values while
 * building the scene.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ringfall.Desktop;

/// <summary>
/// The program's options. Each is a field here: a new option is a field, an entry in the root command,
/// and a line in <see cref="ToOptions"/>.
/// </summary>
public sealed class DesktopCommandLine
{
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike: 90x8192 passes, 89x960 does
    /// not.
    /// </summary>
    public const int MinSide = 90;
    public const int MaxSide = 8192;

    public readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the store, the log and settings (default $XDG_DATA_HOME/ringfall or ~/.local/share/ringfall).",
        HelpName = "DIR",
    };

    /// <summary>
    /// DesktopOptions.AsksForSeed looks for the literal "--seed" in the raw arguments before
    /// parsing, so a rename here must be made there too. Negative seeds are accepted.
    /// </summary>
    public readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the shared random generator, for a reproducible run.",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--seed"),
    };

    /// <summary>
    /// The tuple cannot be null, so the default factory supplies 540x960 when the option is absent;
    /// without it the size would be 0 by 0.
    /// </summary>
    public readonly Option<(int W, int H)> Size = new("--size")
    {
        Description = $"Window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}).",
        HelpName = "WxH",
        DefaultValueFactory = _ => (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight),
        CustomParser = ParseSize,
    };

    public readonly Option<bool> Headless = new("--headless")
    {
        Description = "No window: run the game on a fixed clock as fast as it goes.",
    };

    public readonly Option<float?> Seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game time.",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    public readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the picture after about a second of game time, then exit.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Stays null when absent; ToOptions turns that into 1 second, the figure the description also
    /// quotes.
    /// </summary>
    public readonly Option<float?> ScreenshotAfter = new("--screenshot-after")
    {
        Description = "Seconds of game time before the screenshot is taken (default 1; the load screen closes after about 5).",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    public readonly Option<string?> Report = new("--report")
    {
        Description = "Write a JSON summary of the run (attempts, frames, frame times) when it ends.",
        HelpName = "FILE",
    };

    public readonly Option<bool> NullAudio = new("--null-audio")
    {
        Description = "Play sound into ALSA's null device (machines without a sound card).",
    };

    /// <summary>
    /// GameScene tests this before the skin gallery and returns early, so it wins when both are
    /// given, and options such as --level or --keys have no effect on that scene. --quality still
    /// applies.
    /// </summary>
    public readonly Option<int?> TestScene = new("--test-scene")
    {
        Description = "Draw a spinning tower of RINGS rings of ten segments instead of the game.",
        HelpName = "RINGS",
        CustomParser = r =>
        {
            var v = ParseInt(r, "--test-scene");
            // A null from ParseInt matches neither pattern, so text that is not a number gets one
            // error, not two.
            if (v is < 1 or > 5000) r.AddError($"--test-scene expects 1 to 5000 rings, got {v}.");
            return v;
        },
    };

    public readonly Option<int?> SkinGallery = new("--skin-gallery")
    {
        Description = "Show one page of the ball catalogue instead of the game: 0 to 2 the skins, 3, 4 and 8 the glasses, 5 to 7 the skins shattering, 9 the coin page locked (black).",
        HelpName = "PAGE",
        CustomParser = r =>
        {
            var v = ParseInt(r, "--skin-gallery");
            // Pages is a count, so the highest page is Pages - 1. Page 0 is valid, which is why
            // null, not 0, stands for "not asked".
            if (v is < 0 or >= Ringfall.Game.Content.Skins.SkinGallery.Pages) r.AddError($"--skin-gallery expects a page from 0 to {Ringfall.Game.Content.Skins.SkinGallery.Pages - 1}, got {v}.");
            return v;
        },
    };

    public readonly Option<int?> Level = new("--level")
    {
        Description = "Start at level N (it becomes the stored level).",
        HelpName = "N",
        CustomParser = r => Positive(r, "--level"),
    };

    /// <summary>
    /// The code is not checked here; GameScene hands it as typed to both the desktop services and
    /// the game.
    /// </summary>
    public readonly Option<string?> Language = new("--lang")
    {
        Description = "Interface language code (en, de, fr, es, pt, it, ru, tr, ar...) in place of the system's.",
        HelpName = "CODE",
    };

    public readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the built-in player hold, release and answer the windows.",
    };

    public readonly Option<int?> Levels = new("--levels")
    {
        Description = "Stop after N attempts have ended (a win or a crash each).",
        HelpName = "N",
        CustomParser = r => Positive(r, "--levels"),
    };

    /// <summary>
    /// GameScene applies this by stepping the level down until it is no higher than N, so it can
    /// lower the quality but not raise it.
    /// </summary>
    public readonly Option<int?> Quality = new("--quality")
    {
        Description = "Start at picture quality N: 2 (the top, default), 1 or 0 (cheaper for slow machines).",
        HelpName = "N",
        CustomParser = r =>
        {
            var v = ParseInt(r, "--quality");
            if (v is < 0 or > Ringfall.Game.Camera.Quality.MaxLevel) r.AddError($"--quality expects 0 to {Ringfall.Game.Camera.Quality.MaxLevel}, got {v}.");
            return v;
        },
    };

    public readonly Option<bool> TermsWindow = new("--terms-window")
    {
        Description = "Show the terms-and-privacy window over the game, in the --lang language (such as ar, he, th, hi, pt-BR).",
    };

    public readonly Option<bool> Debug = new("--debug")
    {
        Description = "Show the debug panel's corner button and let F12 open it (always so in a development build).",
    };

    public readonly Option<string?> Open = new("--open")
    {
        Description = "Open a window over the main menu once loaded, to look at it: shop[:PAGE], skin-offer[:SKIN] or glasses-offer[:GLASSES].",
        HelpName = "WINDOW",
        CustomParser = r =>
        {
            var v = Token(r);
            if (!Ringfall.Game.Ui.WindowPreview.IsKnown(v)) r.AddError($"--open expects shop[:PAGE], skin-offer[:SKIN] or glasses-offer[:GLASSES], got '{v}'.");
            return v;
        },
    };

    /// <summary>
    /// GameScene assigns the setting when this is true and otherwise leaves it alone, so omitting
    /// the option does not turn a stored setting off. --reduce-motion works the same way.
    /// </summary>
    public readonly Option<bool> WallPattern = new("--wall-pattern")
    {
        Description = "Turn the wall pattern setting on (stripes on the walls as well as their colour); it is stored like the other settings.",
    };

    public readonly Option<bool> ReduceMotion = new("--reduce-motion")
    {
        Description = "Turn the reduce motion setting on (framing cuts, smaller pulses, slower pieces, dimmer bursts); stored like the other settings.",
    };

    /// <summary>
    /// The help text takes its key list from KeyScript.Names. A name added there also needs a case
    /// in KeyScript.Update, or it falls to the default branch and acts as enter.
    /// </summary>
    public readonly Option<string?> Keys = new("--keys")
    {
        Description = "Press keys at set seconds of unscaled game time, as SECONDS:KEY entries split by commas, such as \"2:tab,2.5:enter\" (keys: "
            + string.Join(", ", KeyScript.Names) + "; hold and release keep the touch down and let it go).",
        HelpName = "SCRIPT",
        CustomParser = r =>
        {
            var text = Token(r);
            // Parsed here just to report mistakes early: the list is dropped, the text is passed
            // on, and GameScene parses it again. Parse sets error whenever it returns null, which
            // makes error! sound.
            if (KeyScript.Parse(text, out var error) == null) r.AddError(error!);
            return text;
        },
    };

    public readonly Option<string?> WriteIcons = new("--write-icons")
    {
        Description = "Write the program's icon as PNGs of a freedesktop icon theme (DIR/hicolor/NxN/apps/ringfall.png) and exit.",
        HelpName = "DIR",
    };

    public RootCommand Root { get; }

    public DesktopCommandLine()
    {
        // Field initialisers run before this body, so the options already exist. One left out of
        // this list would be rejected as unrecognised.
        Root = new RootCommand("Ringfall: hold to smash down through the tower, release to bounce.")
        {
            DataDir, Seed, Size, Headless, Seconds, Screenshot, ScreenshotAfter, Report, NullAudio, TestScene, SkinGallery, Level, Language, Autoplay, Levels, Quality, TermsWindow, Debug, Open,
            WallPattern, ReduceMotion, Keys, WriteIcons,
        };
    }

    public ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args);
        // Help is tested before errors, so --help beside a bad value still shows the usage.
        if (result.Action is HelpAction) return new ParsedCommandLine(null, [], true);
        // Stopping here means ToOptions never reads a value whose parser reported an error.
        if (result.Errors.Count > 0) return new ParsedCommandLine(null, result.Errors.Select(e => e.Message).ToArray(), false);
        return new ParsedCommandLine(ToOptions(result), [], false);
    }

    /// <summary>Prints the usage text.</summary>
    public void WriteHelp(TextWriter output) =>
        Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });

    DesktopOptions ToOptions(ParseResult r)
    {
        var (w, h) = r.GetValue(Size);
        // An option missing from this list fails silently: the record keeps its own default
        // whatever the user typed.
        return new DesktopOptions
        {
            DataDir = r.GetValue(DataDir),
            Seed = r.GetValue(Seed),
            Width = w,
            Height = h,
            Headless = r.GetValue(Headless),
            Seconds = r.GetValue(Seconds),
            Screenshot = r.GetValue(Screenshot),
            ScreenshotAfter = r.GetValue(ScreenshotAfter) ?? 1f,
            Report = r.GetValue(Report),
            NullAudio = r.GetValue(NullAudio),
            TestScene = r.GetValue(TestScene),
            SkinGallery = r.GetValue(SkinGallery),
            Level = r.GetValue(Level),
            Language = r.GetValue(Language),
            Autoplay = r.GetValue(Autoplay),
            Levels = r.GetValue(Levels),
            Quality = r.GetValue(Quality),
            Debug = r.GetValue(Debug),
            TermsWindow = r.GetValue(TermsWindow),
            Open = r.GetValue(Open),
            WallPattern = r.GetValue(WallPattern),
            ReduceMotion = r.GetValue(ReduceMotion),
            Keys = r.GetValue(Keys),
            WriteIcons = r.GetValue(WriteIcons),
        };
    }

    /// <summary>
    /// The empty fallback avoids indexing an empty list and lets each parser report the problem in
    /// its own words.
    /// </summary>
    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static int? ParseInt(ArgumentResult r, string name)
    {
        var text = Token(r);
        // Signs and surrounding spaces are allowed, so "-5" passes and callers must check ranges.
        // "1.5", "1,000" and 3000000000, which overflows, fail. The invariant culture keeps this
        // the same in every locale.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"{name} expects a whole number, got \"{text}\".");
        return null;
    }

    static int? Positive(ArgumentResult r, string name)
    {
        var v = ParseInt(r, name);
        // Zero is still returned after the error; Parse discards it along with the other values.
        if (v is < 1) r.AddError($"{name} expects a number of 1 or more, got {v}.");
        return v;
    }

    static float? ParseSeconds(ArgumentResult r)
    {
        var text = Token(r);
        // "1e2" gives 100, while "1,5" fails because no thousands separator is allowed. IsFinite
        // rejects infinity, which "1e39" becomes as a float.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0f) return v;
        r.AddError($"--seconds expects a positive number of seconds, got \"{text}\".");
        return null;
    }

    static (int, int) ParseSize(ArgumentResult r)
    {
        var text = Token(r);
        if (TryParseSize(text, out var w, out var h)) return (w, h);
        r.AddError($"--size expects WIDTHxHEIGHT with each side from {MinSide} to {MaxSide}, such as 540x960; got \"{text}\".");
        // A tuple must be returned even on failure; the error just added keeps this default from
        // being used.
        return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    }

    /// <summary>
    /// The out values mean something only on true: "540x20" returns false yet leaves 540 and 20 in
    /// them.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Assigned up front because the early return, and a short-circuit in the final test, would
        // skip the parsing that sets them.
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        // NumberStyles.None takes bare digits, so "+540x960" and "540 x 960" fail, while "540X960"
        // passes thanks to the lowercasing. "1x2x3" splits into three parts and stops at the
        // length test.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }
}
