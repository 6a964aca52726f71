using System.Diagnostics;
using System.Globalization;
using Ringfall.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>Runs the built desktop program as players and CI do: in a temp folder of its own, plain, without root's
/// pass over file modes, or under a virtual display.</summary>
public abstract class ProgramTests : IDisposable
{
    protected readonly ITestOutputHelper m_out;
    protected readonly string m_dir = Path.Combine(Path.GetTempPath(), $"ringfall-desktop-{Guid.NewGuid():N}");

    protected ProgramTests(ITestOutputHelper output)
    {
        m_out = output;
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    protected static string ProgramPath => typeof(DesktopApp).Assembly.Location;

    /// <summary>The wrapper that runs the program without root's pass over file modes, or null (plain) when not root.</summary>
    protected static readonly string? Unprivileged = Environment.IsPrivilegedProcess ? OnPath("setpriv") : null;

    /// <summary>Environment variables for the program's runs (null removes one).</summary>
    protected readonly Dictionary<string, string?> m_env = new();

    /// <summary>The virtual screen's size: room for a 540x960 window with its panels and title bar.</summary>
    protected string m_screen = "1920x1080";

    protected (int Code, string Output) Run(string? wrapper, params string[] args) => RunWithData(wrapper, "data", args);

    /// <summary>A player who accepted today's terms before, so a run without the built-in player gets past the load screen.</summary>
    protected void AcceptedTermsBefore(string dataDir = "data")
    {
        string data = Path.Combine(m_dir, dataDir);
        Directory.CreateDirectory(data);
        using var store = new Ringfall.Engine.Storage.SqliteKeyValueStore(Path.Combine(data, "prefs.db"));
        store.SetInt(Ringfall.Game.Consent.UserConsentContext.KeyGdpr, 1);
        store.SetString(Ringfall.Game.Consent.UserConsentContext.KeyTermsVersion, Ringfall.Game.Content.ConsentContent.TermsVersion);
        store.Save();
    }

    protected (int Code, string Output) RunWithData(string? wrapper, string dataDir, params string[] args)
    {
        var result = RunOnce(wrapper, dataDir, args);
        // A display number can still be taken by a server of another program between the check and the start (xvfb-run
        // then says so, or the program finds no display behind it): try again on the next number.
        // On a loaded machine a server can also be slow to take its first client, so each retry waits a little longer.
        for (int retry = 0; retry < 5 && wrapper != null && wrapper != Unprivileged && result.Code != 0
            && (result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal)
                || result.Output.Contains("Failed to open display", StringComparison.Ordinal)
                || result.Output.Contains("Failed to initialize GLFW", StringComparison.Ordinal)); retry++)
        {
            Thread.Sleep(500 * (retry + 1));
            result = RunOnce(wrapper, dataDir, args);
        }
        return result;
    }

    // Each run gets a display number of its own: xvfb-run -a picks the lowest free one, and runs started side by side
    // race for it. The range starts at a number drawn from the process id, so suites running at once keep apart.
    static int s_display = 300 + Environment.ProcessId % 200 * 16;

    static int NextDisplay()
    {
        while (true)
        {
            int n = Interlocked.Increment(ref s_display);
            if (n > 30000) Interlocked.CompareExchange(ref s_display, 300, n);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    (int Code, string Output) RunOnce(string? wrapper, string dataDir, string[] args)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = m_dir,
        };
        if (wrapper == Unprivileged)
        {
            // Root without the right to pass over file modes meets read-only files and folders as a player does.
            foreach (var a in new[] { "--bounding-set", "-dac_override,-dac_read_search,-fowner", "--", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else if (wrapper != null)
        {
            foreach (var a in new[] { "-n", NextDisplay().ToString(CultureInfo.InvariantCulture), "-s", $"-screen 0 {m_screen}x24", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in m_env)
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(m_dir, dataDir));
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish");
        }
        var output = stdout.Result + stderr.Result;
        m_out.WriteLine(output);
        return (p.ExitCode, output);
    }

    /// <summary>The virtual display's wrapper; the test is reported skipped where there is none.</summary>
    protected static string RequireXvfb()
    {
        var xvfb = OnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not on PATH, so there is no display to draw on.");
        return xvfb!;
    }

    protected static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>
    /// A temp folder as another user left it: their progress under the old fixed name, a link named like the
    /// game's log pointing outside, and an ALSA configuration of the game's name that is a link too.
    /// </summary>
    protected (string Temp, string Outside, byte[] TheirStore) PlantSharedTemp()
    {
        var temp = Path.Combine(m_dir, "tmp");
        var theirs = Path.Combine(temp, "ringfall");
        Directory.CreateDirectory(theirs);
        using (var store = new Ringfall.Engine.Storage.SqliteKeyValueStore(Path.Combine(theirs, "prefs.db")))
        {
            store.SetInt("curr_level", 6);
            store.Save();
        }
        var outside = Path.Combine(m_dir, "outside.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(theirs, "ringfall.log"), outside);
        File.CreateSymbolicLink(Path.Combine(temp, NullAlsa.FileName), outside);
        return (temp, outside, File.ReadAllBytes(Path.Combine(theirs, "prefs.db")));
    }
}
