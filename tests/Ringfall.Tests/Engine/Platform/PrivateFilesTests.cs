/*
 * Checks how log and data files are kept out of other users' reach: links are refused, new files
 * are limited to their owner and a folder must pass a privacy test before use. Each test lays out
 * real files, links and modes in a temporary folder and lets PrivateFiles or DataFolder judge
 * them. As these rules rest on Unix permissions, the tests return early on systems that lack them.
 */
using Ringfall.Engine.Platform;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class PrivateFilesTests
{
    /// <summary>
    /// Mode 700: full access for the owner and none for the group or others.
    /// </summary>
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_a_files_place_is_refused_and_its_target_left_alone(bool append)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string target = dir.File("elsewhere.txt"), link = dir.File("ringfall.log");
        File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(link, target);

        // Refusal must come before the target is opened for writing; otherwise the non-append case
        // would already have emptied it.
        Assert.Throws<IOException>(() => PrivateFiles.OpenForWrite(link, append));
        Assert.Equal("theirs", File.ReadAllText(target));

        string own = dir.File("own.txt");
        File.WriteAllText(own, "old ");
        // An ordinary file is still accepted: append keeps "old " and adds to it, while the other
        // mode starts from empty.
        using (var w = new StreamWriter(PrivateFiles.OpenForWrite(own, append))) w.Write("new");
        Assert.Equal(append ? "old new" : "new", File.ReadAllText(own));
        string fresh = dir.File("fresh.txt");
        PrivateFiles.OpenForWrite(fresh, append).Dispose();
        // A newly created file gets mode 600, with no access for group or others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fresh));
    }

    [Theory]
    [InlineData("private", true)]
    [InlineData("open to the group", false)]
    [InlineData("open to all", false)]
    [InlineData("a link to a private folder", false)]
    [InlineData("another user's", false)]
    public void Only_a_real_folder_of_ours_with_no_access_for_others_counts_as_private(string kind, bool isPrivate)
    {
        // The early return makes the case pass without checking anything on other systems.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string path = dir.File("run");
        Directory.CreateDirectory(dir.File("real"));
        File.SetUnixFileMode(dir.File("real"), Private);
        switch (kind)
        {
            // The link's target is itself private, so only the link can be the reason for refusal.
            case "a link to a private folder": Directory.CreateSymbolicLink(path, dir.File("real")); break;
            default:
                Directory.CreateDirectory(path);
                // The mode is set after creation because the process umask can strip bits from a
                // new folder. 0x1FF sets all nine permission bits, which is 777 in octal.
                File.SetUnixFileMode(path, kind switch
                {
                    "open to the group" => Private | UnixFileMode.GroupRead | UnixFileMode.GroupExecute,
                    "open to all" => (UnixFileMode)0x1FF,
                    _ => Private,
                });
                break;
        }
        // The folder already has the private mode, so its owner is the one thing that differs from
        // the accepted case. Without root rights the case ends before its assertion.
        if (kind == "another user's")
        {
            // Only root can hand a folder to another user.
            if (!Environment.IsPrivilegedProcess) return;
            var chown = System.Diagnostics.Process.Start("chown", ["65534", path]);
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }
        // WhyNotPrivateFolder returns null for a private folder and a reason otherwise.
        Assert.Equal(isPrivate, PrivateFiles.WhyNotPrivateFolder(path) == null);
    }

    /// <summary>
    /// The runtime folder is used only when it exists, is private and has no link in the place of
    /// its "ringfall" subfolder. Failing any of these leads to a new folder under temp.
    /// </summary>
    [Theory]
    [InlineData("private", "runtime")]
    [InlineData("open to all", "fresh")]
    [InlineData("missing", "fresh")]
    [InlineData("private, with a link named ringfall", "fresh")]
    public void The_fallback_is_the_runtime_folder_when_it_is_private_else_a_fresh_private_folder(string runtime, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string rt = dir.File("rt"), temp = dir.File("tmp");
        Directory.CreateDirectory(temp);
        if (runtime != "missing")
        {
            Directory.CreateDirectory(rt);
            File.SetUnixFileMode(rt, runtime == "open to all" ? (UnixFileMode)0x1FF : Private);
        }
        if (runtime.Contains("link", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(dir.File("elsewhere"));
            // The runtime folder itself passes as private here; it is the link inside it that must
            // cause the fallback.
            Directory.CreateSymbolicLink(Path.Combine(rt, "ringfall"), dir.File("elsewhere"));
        }
        // The old fixed name, already taken by someone else.
        Directory.CreateDirectory(Path.Combine(temp, "ringfall"));

        var problems = new List<string>();
        string? first = DataFolder.PrivateFallback(rt, temp, problems);
        // Asking twice shows the difference between the two outcomes: the runtime path is stable,
        // whereas each fallback under temp gets a name of its own.
        string? second = DataFolder.PrivateFallback(rt, temp, problems);
        Assert.NotNull(first);
        Assert.Equal(Private, File.GetUnixFileMode(first!));
        // LinkTarget is null for a real folder, so the result was not reached through a planted
        // link.
        Assert.Null(new DirectoryInfo(first!).LinkTarget);
        if (expected == "runtime")
        {
            Assert.Equal(Path.Combine(rt, "ringfall"), first);
            Assert.Equal(first, second);
        }
        else
        {
            Assert.Equal(temp, Path.GetDirectoryName(first));
            // The predictable name exists already and must not be adopted, even though this test's
            // own user made it.
            Assert.NotEqual(Path.Combine(temp, "ringfall"), first);
            Assert.NotEqual(first, second);
            // The caller learns through this list why the runtime folder was passed over.
            Assert.NotEmpty(problems);
        }
    }
}
