using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Platform;

/// <summary>Where the game keeps its files: <c>$XDG_DATA_HOME/ringfall</c>, else <c>~/.local/share/ringfall</c>, unless overridden.</summary>
public static class DataFolder
{
    // The program's folder, chosen from its command line before any world exists.
    static volatile string? s_override;

    sealed class WorldFolder { public string? Path; }

    /// <summary>The current world's folder if it was given one, else the program's.</summary>
    public static string Current => (World.Current is { } w && w.HasState<WorldFolder>() ? w.State<WorldFolder>().Path : null) ?? s_override ?? Default();

    /// <summary>
    /// Uses <paramref name="path"/> from now on; null returns to the default. Inside a world (a test's) it is that
    /// world's folder; outside one it is the program's (the --data-dir option).
    /// </summary>
    public static void Override(string? path)
    {
        string? full = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        if (World.Current is { } w) w.State<WorldFolder>().Path = full;
        else s_override = full;
    }

    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.</summary>
    public static string Resolve(string? xdgDataHome, string home) =>
        !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "ringfall")
            : Path.Combine(home, ".local", "share", "ringfall");

    /// <summary>
    /// A folder only this user can reach, for a run whose data folder cannot be used: <c>ringfall</c> in
    /// <paramref name="runtimeDir"/> (<c>$XDG_RUNTIME_DIR</c>) when that folder is this user's and private, else a
    /// fresh folder of mode 0700 made for this run under <paramref name="tempRoot"/>. Never a fixed name in a
    /// folder others can write, where another user's files or links could be waiting. Null when neither can be
    /// had, with the reasons in <paramref name="problems"/>.
    /// </summary>
    public static string? PrivateFallback(string? runtimeDir, string tempRoot, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(runtimeDir)) problems.Add("XDG_RUNTIME_DIR is not set");
        else if (!Path.IsPathRooted(runtimeDir)) problems.Add($"XDG_RUNTIME_DIR {runtimeDir} is not an absolute path");
        else if (PrivateFiles.WhyNotPrivateFolder(runtimeDir) is { } why) problems.Add($"XDG_RUNTIME_DIR {runtimeDir}: {why}");
        else
        {
            var inRuntime = Path.Combine(runtimeDir, "ringfall");
            try
            {
                // Inside a private folder only this user could have made it; still, a link there is not followed.
                if (PrivateFiles.TryMakePrivateFolder(inRuntime) || PrivateFiles.WhyNotPrivateFolder(inRuntime) == null) return inRuntime;
                problems.Add($"{inRuntime}: {PrivateFiles.WhyNotPrivateFolder(inRuntime)}");
            }
            catch (IOException e) { problems.Add(e.Message); }
        }

        try
        {
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var fresh = Path.Combine(tempRoot, $"ringfall-{Guid.NewGuid():N}");
                if (PrivateFiles.TryMakePrivateFolder(fresh)) return fresh;
            }
            problems.Add($"no fresh folder could be made in {tempRoot}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add(e.Message); }
        return null;
    }

    /// <summary>The current folder, created if missing.</summary>
    public static string Ensure()
    {
        string path = Current;
        Directory.CreateDirectory(path);
        return path;
    }
}
