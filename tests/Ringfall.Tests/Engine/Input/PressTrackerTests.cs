using Ringfall.Engine.Input;
using Xunit;

namespace Ringfall.Tests.Engine.Input;

public class PressTrackerTests
{
    // Each frame: the edges and state the platform reports ("P" pressed edge, "R" released edge, "D" down),
    // and what the tracker sends ("p" press, "r" release, "-" nothing).
    [Theory]
    [InlineData("P D|D|R", "p|-|r")]             // an ordinary hold
    [InlineData("R", "pr")]                       // mouse: press and release between two polls leave only the release
    [InlineData("P", "pr")]                       // key: the queue kept the press, the key is already up
    [InlineData("P D|P D|R|R", "p|-|r|pr")]       // a repeated edge while held adds nothing; a lone release is a tap
    [InlineData("P D|", "p|r")]                   // the button came up unseen (focus lost): the press is ended
    [InlineData("|D|", "-|-|-")]                  // held from before the window had focus: nothing
    public void Every_press_gets_its_release_and_a_tap_inside_one_frame_gives_both(string frames, string expected)
    {
        var tracker = new PressTracker();
        var sent = new List<string>();
        foreach (var f in frames.Split('|'))
        {
            var (press, release) = tracker.Update(f.Contains('P'), f.Contains('R'), f.Contains('D'));
            sent.Add(press || release ? (press ? "p" : "") + (release ? "r" : "") : "-");
        }
        Assert.Equal(expected, string.Join("|", sent));
    }
}
