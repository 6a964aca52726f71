/*
 * Builds the game's scene in a test host, gathers the labels that carry a translation component,
 * and lays out each one's text in each language with UiFonts. Collect walks the object tree to
 * find the labels, and Words cuts text into words so that the laid-out lines can be compared with
 * the source. Faults are gathered and reported together, so one run shows all the labels to mend.
 */
using Ringfall.Desktop.Ui;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Loc;
using Xunit;

namespace Ringfall.Tests.Desktop.Ui;

/// <summary>
/// Every translated label of the interface, in every language, laid out with the renderer's own fonts and
/// line breaking in its box of the 1080 × 1920 canvas: it fits, whole words only, at a readable size.
/// </summary>
public sealed class LabelFitTests
{
    [Fact]
    public void Every_translated_label_fits_its_box_in_every_language()
    {
        using var fonts = new UiFonts(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), metricsOnly: true);
        var labels = new List<Text>();
        using var host = new TestHost();
        host.Build(new GameOptions { Seed = 1 });
        foreach (var root in host.World.Roots) Collect(root, labels);
        // Without this floor the test would pass on an empty scene.
        Assert.True(labels.Count > 20, $"only {labels.Count} translated labels found");

        var faults = new List<string>();
        foreach (var text in labels)
        {
            var loc = text.GetComponent<SimpleLocalization>()!;
            var box = text.rectTransform.rect;
            foreach (var code in Translations.Languages)
            {
                string t = loc.FindTranslate(code);
                if (t.Length == 0) continue;
                // The text is laid out through a copy of the label's settings, so the scene's own
                // label keeps its text.
                var probe = new Text
                {
                    text = t, font = text.font, fontSize = text.fontSize, bestFit = text.bestFit, minFontSize = text.minFontSize,
                    wrap = text.wrap, lineSpacing = text.lineSpacing,
                };
                var layout = fonts.Layout(probe, box.width, box.height);
                // A best-fit label may shrink to its minimum size, a fixed one to 60% of its size:
                // 50 may go down to 30.
                float readable = text.bestFit ? Math.Min(text.minFontSize, text.fontSize) : text.fontSize * 0.6f;
                // The source is shaped first, to be compared with the renderer's lines in the same
                // letter forms. A word split over two lines gives two entries, so the sequences
                // differ.
                var words = Words(ArabicShaper.Shape(t));
                var wordsOnLines = layout.LineText.SelectMany(Words).ToArray();
                if (!words.SequenceEqual(wordsOnLines))
                    faults.Add($"{text.gameObject.name} [{code}] \"{t}\" breaks inside a word: {string.Join(" / ", layout.LineText)}");
                // Half a unit of slack keeps rounding in the measurements from counting as
                // overflow.
                if (layout.MaxWidth > box.width + 0.5f || layout.BlockHeight > box.height + 0.5f || layout.Size < readable)
                    faults.Add($"{text.gameObject.name} [{code}] \"{t}\": {layout.MaxWidth:0}×{layout.BlockHeight:0} at size {layout.Size} " +
                               $"in {box.width:0}×{box.height:0} (size {text.fontSize})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The no-break space separates words here too, on both sides of the comparison.
    /// </summary>
    static string[] Words(string s) => s.Split([' ', '\n', '\r', '\u00A0'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Goes depth first through the children, and adds only objects with both components, which is
    /// why the test can take the localisation component as present.
    /// </summary>
    static void Collect(GameObject go, List<Text> into)
    {
        if (go.GetComponent<Text>() is { } t && go.GetComponent<SimpleLocalization>() != null) into.Add(t);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }
}
