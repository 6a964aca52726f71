namespace Ringfall.Engine.Platform;

/// <summary>Where the game keeps its files: <c>$XDG_DATA_HOME/ringfall</c>, else <c>~/.local/share/ringfall</c>, unless overridden.</summary>
public static class DataFolder
{
    static string? s_override;

    public static string Current => s_override ?? Default();

    /// <summary>Uses <paramref name="path"/> from now on (the --data-dir option); null returns to the default.</summary>
    public static void Override(string? path) => s_override = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.</summary>
    public static string Resolve(string? xdgDataHome, string home) =>
        !string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "ringfall")
            : Path.Combine(home, ".local", "share", "ringfall");

    /// <summary>The current folder, created if missing.</summary>
    public static string Ensure()
    {
        string path = Current;
        Directory.CreateDirectory(path);
        return path;
    }
}
