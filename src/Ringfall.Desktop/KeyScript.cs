using System.Globalization;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>
/// Keys pressed at set moments of a run (<c>--keys "2:tab,2.5:enter"</c>): seconds of unscaled game time since the start, then a
/// key. It works the game as a keyboard player would, so a screenshot can show any window and a run can be played
/// without a mouse. Enter is the touch of a key, pressed for one frame.
/// </summary>
public sealed class KeyScript : Component
{
    public static readonly string[] Names = { "tab", "backtab", "up", "down", "left", "right", "enter", "hold", "release", "esc", "start" };

    /// <summary>The entries in time order.</summary>
    public List<(double At, string Key)> m_entries = new();
    int m_next;
    bool m_releaseNext;

    /// <summary>Reads a script; null with the reason when an entry is not "SECONDS:KEY" with a known key.</summary>
    public static List<(double At, string Key)>? Parse(string text, out string? error)
    {
        error = null;
        var list = new List<(double, string)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = part.IndexOf(':');
            string key = colon < 0 ? "" : part[(colon + 1)..].ToLowerInvariant();
            if (colon < 0 || !double.TryParse(part[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
                || !(at >= 0 && at < 1e6) || Array.IndexOf(Names, key) < 0)
            {
                error = $"--keys expects SECONDS:KEY entries with KEY one of {string.Join(", ", Names)}; got \"{part}\".";
                return null;
            }
            list.Add((at, key));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    protected override void Update()
    {
        var world = gameObject.world;
        if (world == null) return;
        var centre = Ringfall.Engine.UI.EventSystem.Install(world).ScreenSize / 2f;
        if (m_releaseNext)
        {
            m_releaseNext = false;
            world.Input.ReleaseButton(centre);
        }
        double now = world.Clock.UnscaledTime;
        var keys = KeyEvents.For(world);
        while (m_next < m_entries.Count && m_entries[m_next].At <= now)
        {
            switch (m_entries[m_next++].Key)
            {
                case "tab": keys.Enqueue(Key.Tab); break;
                case "backtab": keys.Enqueue(Key.BackTab); break;
                case "up": keys.Enqueue(Key.Up); break;
                case "down": keys.Enqueue(Key.Down); break;
                case "left": keys.Enqueue(Key.Left); break;
                case "right": keys.Enqueue(Key.Right); break;
                case "esc": keys.Enqueue(Key.Escape); break;
                case "start": keys.Enqueue(Key.Start); break;
                case "hold": world.Input.PressButton(centre); break;
                case "release": world.Input.ReleaseButton(centre); break;
                default:
                    world.Input.PressButton(centre);
                    m_releaseNext = true;
                    break;
            }
        }
    }
}
