/*
 * Feeds argument lists straight to the command-line parser, without starting the program, and
 * checks its outcomes: filled options, errors with no options, or a request for help. Accepted
 * input is compared as a whole options object, so a value landing in the wrong field fails;
 * refused input is checked by a fragment of its message. The help test walks the parser's own
 * option list, which ties the printed text to what the parser knows.
 */
using Ringfall.Desktop;
using Xunit;

namespace Ringfall.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var parsed = new DesktopCommandLine().Parse([]);
        Assert.Empty(parsed.Errors);
        Assert.Equal(new DesktopOptions(), parsed.Options);
        // The comparison above would still hold if the defaults themselves changed, so the window
        // size is pinned here in numbers.
        Assert.Equal((540, 960), (parsed.Options!.Width, parsed.Options.Height));
    }

    /// <summary>
    /// Each expected object sets just the fields its arguments name and leaves the rest at their
    /// defaults. Some rows cover spelling and limits: a capital X in a size, a negative seed that
    /// must not be taken for an option, values joined by an equals sign, and 90x8192, which touches
    /// both ends of the allowed range.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Accepted() => new()
    {
        { ["--size", "720x1280"], new DesktopOptions { Width = 720, Height = 1280 } },
        { ["--size", "1080X1920"], new DesktopOptions { Width = 1080, Height = 1920 } },
        { ["--seed", "-42", "--headless", "--seconds", "2.5"], new DesktopOptions { Seed = -42, Headless = true, Seconds = 2.5f } },
        {
            ["--data-dir", "/tmp/rf", "--report", "run.json", "--screenshot", "shot.png", "--null-audio", "--test-scene", "200"],
            new DesktopOptions { DataDir = "/tmp/rf", Report = "run.json", Screenshot = "shot.png", NullAudio = true, TestScene = 200 }
        },
        { ["--seconds=0.25", "--size=90x8192"], new DesktopOptions { Seconds = 0.25f, Width = 90, Height = 8192 } },
        { ["--quality", "0"], new DesktopOptions { Quality = 0 } },
        { ["--debug"], new DesktopOptions { Debug = true } },
        { ["--terms-window", "--lang", "pt-BR"], new DesktopOptions { TermsWindow = true, Language = "pt-BR" } },
        { ["--skin-gallery", "9"], new DesktopOptions { SkinGallery = 9 } },
        { ["--open", "shop:2"], new DesktopOptions { Open = "shop:2" } },
        { ["--open", "glasses-offer"], new DesktopOptions { Open = "glasses-offer" } },
        { ["--wall-pattern", "--reduce-motion", "--keys", "6:start, 6.5:DOWN,7:enter"],
            new DesktopOptions { WallPattern = true, ReduceMotion = true, Keys = "6:start, 6.5:DOWN,7:enter" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_are_read_into_their_fields(string[] args, DesktopOptions expected)
    {
        var parsed = new DesktopCommandLine().Parse(args);
        Assert.Empty(parsed.Errors);
        Assert.False(parsed.HelpRequested);
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// Several rows sit one step outside a range: 0 for 1 to 5000, 10 for 0 to 9, and 3 and -1 for
    /// 0 to 2. The last two are an unknown option and an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--size abc", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size expects")]
    [InlineData("--size 10x10", "from 90 to 8192")]
    [InlineData("--size 540x960x2", "--size expects")]
    [InlineData("--size -540x960", "--size expects")]
    [InlineData("--seed twelve", "--seed expects a whole number")]
    [InlineData("--seconds -1", "--seconds expects a positive number")]
    [InlineData("--seconds NaN", "--seconds expects a positive number")]
    [InlineData("--test-scene 0", "--test-scene expects 1 to 5000")]
    [InlineData("--skin-gallery 10", "--skin-gallery expects a page from 0 to 9")]
    [InlineData("--quality 3", "--quality expects 0 to 2")]
    [InlineData("--quality -1", "--quality expects 0 to 2")]
    [InlineData("--open shelf", "--open expects shop[:PAGE]")]
    [InlineData("--open shop:two", "--open expects shop[:PAGE]")]
    [InlineData("--keys 2:jump", "--keys expects SECONDS:KEY")]
    [InlineData("--keys tab", "--keys expects SECONDS:KEY")]
    [InlineData("--keys -1:tab", "--keys expects SECONDS:KEY")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seed", "--seed")]
    public void Bad_values_give_a_clear_error_naming_the_option(string commandLine, string expected)
    {
        // Splitting on spaces means no value in these rows can hold one itself.
        var parsed = new DesktopCommandLine().Parse(commandLine.Split(' '));
        Assert.Null(parsed.Options);
        Assert.Contains(parsed.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_is_recognised_and_lists_every_option()
    {
        var cli = new DesktopCommandLine();
        Assert.True(cli.Parse(["--help"]).HelpRequested);
        var text = new StringWriter();
        cli.WriteHelp(text);
        // Read from the parser's own list, so an option added later is checked without touching
        // this test.
        foreach (var option in cli.Root.Options.Where(o => !o.Name.StartsWith("-?", StringComparison.Ordinal) && o.Name != "--version"))
            Assert.Contains(option.Name, text.ToString());
        Assert.Contains("WxH", text.ToString());
    }
}
