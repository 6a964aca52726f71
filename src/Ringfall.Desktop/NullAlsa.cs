using System.Runtime.InteropServices;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Desktop;

/// <summary>
/// Points ALSA at a configuration whose default device is the null sink, so the audio device opens and the
/// sound path runs on machines without a sound card (CI). Real players with a card keep their real output.
/// </summary>
public static partial class NullAlsa
{
    public const string FileName = "ringfall-alsa-null.conf";

    // .NET's Environment setter is not seen by native code: the variable must be set in libc's environment.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Whether to use the null device: asked for, on CI, or no card listed.</summary>
    public static bool Wanted(bool forced, string? ciVariable, string? cardsListing)
    {
        if (forced) return true;
        if (!string.IsNullOrEmpty(ciVariable) && ciVariable != "0" && !ciVariable.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return !HasCard(cardsListing);
    }

    /// <summary>Reads the kernel's card list; a missing or empty one, or "no soundcards", means none.</summary>
    public static bool HasCard(string? cardsListing) =>
        !string.IsNullOrWhiteSpace(cardsListing) && !cardsListing.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);

    public static string? ReadCards()
    {
        try { return File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Writes the configuration into <paramref name="folder"/> (the data folder: a shared temp folder could hold
    /// another user's file of that name, or a link to one) and returns its path. A link in its place is refused.
    /// </summary>
    public static string WriteConfig(string folder)
    {
        var path = Path.Combine(folder, FileName);
        using var file = new StreamWriter(PrivateFiles.OpenForWrite(path, append: false));
        file.Write("pcm.!default {\n    type null\n}\n");
        return path;
    }

    /// <summary>Writes the configuration into the data folder (else a private one) and sets ALSA_CONFIG_PATH; returns whether it took.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string path;
            try { path = WriteConfig(DataFolder.Current); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A read-only data folder still plays; a folder of this user's alone holds the file instead.
                var problems = new List<string>();
                var folder = DataFolder.PrivateFallback(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Path.GetTempPath(), problems)
                    ?? throw new IOException($"{ex.Message}; no private folder either: {string.Join("; ", problems)}");
                path = WriteConfig(folder);
            }
            if (SetEnv("ALSA_CONFIG_PATH", path, 1) != 0)
            {
                Log.Warning("Could not set ALSA_CONFIG_PATH for the null sound device.");
                return false;
            }
            Log.Info("No sound card in use: sound goes to ALSA's null device.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Could not set up the null sound device: {ex.Message}");
            return false;
        }
    }
}
