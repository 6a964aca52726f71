/*
 * Checks that a finished save survives the sudden death of the process that made it. The test
 * builds a separate probe program, starts it on a temporary database and collects the indices it
 * prints while running. After sixty it kills the probe, reopens the file in this process and looks
 * up two keys for each reported index. The proof holds only if the probe prints an index after the
 * save for it has returned.
 */
using System.Diagnostics;
using System.Reflection;
using Ringfall.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Storage;

public class StoreKillTests
{
    [Fact]
    public void Every_save_reported_before_a_kill_is_there_after_a_reopen()
    {
        string probe = BuildProbe();
        using var dir = new TempDir();
        string path = dir.File("prefs.db");

        // Filled on the thread that delivers the child's output and read on the test's thread, so
        // both sides lock it.
        var reported = new List<int>();
        using var enough = new ManualResetEventSlim();
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(path);
        using var child = Process.Start(psi)!;
        child.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream; lines that are not a number are ignored.
            if (e.Data is null || !int.TryParse(e.Data, out int i)) return;
            lock (reported)
            {
                reported.Add(i);
                if (reported.Count >= 60) enough.Set();
            }
        };
        child.BeginOutputReadLine();
        // The result is kept and asserted only after the kill, so a slow probe does not outlive a
        // failed test.
        bool reachedCount = enough.Wait(TimeSpan.FromSeconds(60));
        child.Kill(entireProcessTree: true);
        // Without a timeout this also waits for redirected output to drain, so late reports are in
        // the list before it is copied.
        child.WaitForExit();
        Assert.True(reachedCount, "probe reported too few saves: " + child.StandardError.ReadToEnd());

        using var store = new SqliteKeyValueStore(path);
        Assert.Null(store.MovedAsidePath);
        int[] indices;
        lock (reported) indices = reported.ToArray();
        // Indices must run 0, 1, 2 and on without a gap or repeat.
        Assert.Equal(Enumerable.Range(0, indices.Length), indices);
        foreach (int i in indices)
        {
            Assert.Equal(i, store.GetInt("k" + i, -1));
            Assert.Equal("value " + i, store.GetString("s" + i));
        }
    }

    /// <summary>
    /// Climbs parent folders until one holds the solution file; GetDirectoryName gives null at the
    /// drive root, which ends the search with null.
    /// </summary>
    static string? FindRoot(string? dir)
    {
        while (dir != null && !File.Exists(Path.Combine(dir, "Ringfall.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir;
    }

    /// <summary>
    /// The compiler fills in this source file's path, which lets the root be found when the
    /// binaries run from outside the repository.
    /// </summary>
    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file) ?? "";

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Builds the probe against the engine just built for this test run and returns its dll.</summary>
    static string BuildProbe()
    {
        string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(SourceDir())
            ?? throw new InvalidOperationException("repository root not found");
        string config = typeof(StoreKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string project = Path.Combine(root, "tests", "Ringfall.StoreKillProbe", "Ringfall.StoreKillProbe.csproj");

        // --no-dependencies: the engine was built with the tests; don't rebuild it under other builds' feet.
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", config, "--no-dependencies", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var build = Process.Start(psi)!;
        // Both streams are drained while the build runs; a full pipe nobody reads would block it
        // until the timeout.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(3)), "probe build timed out");
        Assert.True(build.ExitCode == 0, "probe build failed: " + output.Result + errors.Result);

        string dll = Path.Combine(Path.GetDirectoryName(project)!, "bin", config, "net10.0", "Ringfall.StoreKillProbe.dll");
        Assert.True(File.Exists(dll), "probe not found at " + dll);
        return dll;
    }
}
