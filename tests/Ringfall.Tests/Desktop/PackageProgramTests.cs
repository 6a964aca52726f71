/*
 * Builds the Linux package with the real script, checks its contents, installs it under a
 * temporary prefix and plays two levels through the installed command. The steps run in that order
 * because each uses the folder the one before it made. The build inherits the test's environment,
 * while the installer and the game get one that hides .NET, so a package that leaned on the SDK or
 * a shared runtime would fail to start.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The installable folder, built by the packaging script, installed and started far from the source tree.</summary>
public sealed class PackageProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest folder holding the solution file, and
    /// throws once it passes the root of the drive.
    /// </summary>
    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree is not above the test's folder");
    }

    (int Code, string Output) Exec(string file, string workingDir, Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Laid over the inherited environment: variables not named here keep their values, and an
        // empty dictionary changes nothing.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a child that filled an unread pipe would
        // block and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(280_000))
        {
            // The scripts start processes of their own, so the whole tree is ended, not just the
            // shell.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish");
        }
        var text = stdout.Result + stderr.Result;
        m_out.WriteLine(text);
        return (p.ExitCode, text);
    }

    [SkippableFact]
    public void The_packaged_folder_installs_and_plays_without_the_source_tree_or_the_sdk()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the packaging script builds the Linux folder");
        var pkg = Path.Combine(m_dir, "pkg");
        var (code, text) = Exec(Path.Combine(SourceRoot(), "tools", "package.sh"), m_dir, new(), "linux-x64", pkg);
        Assert.True(code == 0, text);

        // Self-contained, with the native library, the fonts, the icons and the desktop entry.
        foreach (var file in new[] { "Ringfall.Desktop", "libraylib.so", "libcoreclr.so", "assets/fonts/DejaVuSans.ttf", "install.sh", "ringfall.desktop" })
            Assert.True(File.Exists(Path.Combine(pkg, file)), $"the package holds {file}");
        foreach (int size in Ringfall.Desktop.AppIcon.Sizes)
        {
            var (w, h, px) = PngReader.Read(Path.Combine(pkg, "icons", "hicolor", $"{size}x{size}", "apps", "ringfall.png"));
            Assert.Equal((size, size), (w, h));
            Assert.Equal(0, px[3]); // a transparent corner
            // The alpha byte of the middle pixel, four bytes to a pixel: for size 48 that is (24 *
            // 48 + 24) * 4 + 3 = 4707. It must be opaque, so a blank icon fails.
            Assert.Equal(255, px[((size / 2) * size + size / 2) * 4 + 3]);
        }
        var entry = File.ReadAllLines(Path.Combine(pkg, "ringfall.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Name=Ringfall", entry);
        Assert.Contains("Icon=ringfall", entry);

        // Installed under a prefix, started by its command from a folder far from the sources, with no .NET on the path.
        var prefix = Path.Combine(m_dir, "prefix");
        // The child still inherits other variables; these replace the ones that could lead it to
        // an installed .NET, and keep the install and the home folder inside the test's own
        // folder.
        var plain = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["PREFIX"] = prefix, ["HOME"] = m_dir, ["DOTNET_ROOT"] = "/nonexistent" };
        (code, text) = Exec("/bin/sh", m_dir, plain, Path.Combine(pkg, "install.sh"));
        Assert.True(code == 0, text);
        // The installed entry must carry the full quoted path under the prefix, since a desktop
        // menu does not start from the package's folder.
        Assert.Contains($"Exec=\"{prefix}/lib/ringfall/Ringfall.Desktop\"", File.ReadAllText(Path.Combine(prefix, "share", "applications", "ringfall.desktop")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "ringfall.png")));
        var report = Path.Combine(m_dir, "report.json");
        (code, text) = Exec(Path.Combine(prefix, "bin", "ringfall"), Path.GetTempPath(), plain,
            "--headless", "--autoplay", "--levels", "2", "--seed", "5", "--data-dir", Path.Combine(m_dir, "data"), "--report", report);
        Assert.True(code == 0, text);
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("levels").GetArrayLength());
    }
}
