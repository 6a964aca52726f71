using Ringfall.Engine;

namespace Ringfall.Game.Ui;

// Only the debug output lives here so far; the application controller itself lands later in this partial class.
public partial class UIProc
{
    const int DebugLineCapacity = 64;
    static readonly Queue<string> s_debugLines = new();

    /// <summary>The latest debug lines, oldest first (at most 64).</summary>
    public static IReadOnlyList<string> DebugLines => s_debugLines.ToArray();

    public static void DebugOut(string line)
    {
        Log.Info(line);
        if (s_debugLines.Count == DebugLineCapacity) s_debugLines.Dequeue();
        s_debugLines.Enqueue(line);
    }

    internal static void ClearDebugLines() => s_debugLines.Clear();
}
