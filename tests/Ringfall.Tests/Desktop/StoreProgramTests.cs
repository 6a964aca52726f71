/*
 * Launches the program as its own process through the inherited Run and RunWithData, and judges it
 * by exit code, printed output and the files it leaves behind. Each test first puts the data
 * folder or the environment into a bad state, then starts the program. Progress is checked across
 * two launches: one sets a level with --level, the next autoplays without it and writes a JSON
 * report whose first level shows what was remembered. The file permission tests apply only to
 * Unix.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ringfall.Engine.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The program over stores and data folders that are damaged, read-only, missing or planted by another user.</summary>
public sealed class StoreProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    /// <summary>
    /// A store of another shape lost each launch's progress: from memory (other columns), or loaded and then every save
    /// failed (a view). Moved aside, it leaves a fresh store that keeps the level chosen in one launch for the next.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('curr_level', 6);")]
    [InlineData("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value); INSERT INTO kv VALUES ('curr_level', 'int', 6); CREATE VIEW prefs AS SELECT key, type, value FROM kv;")]
    public void A_store_of_another_shape_is_moved_aside_and_the_next_launch_keeps_the_progress(string sql)
    {
        var data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        // Without pooling, disposing the connection really closes the file, so the program does
        // not meet a handle still held by the test.
        using (var conn = new SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        // Level 4 differs from the 6 in the planted rows, so a 4 in the later report can only come
        // from this launch.
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--level", "4");
        Assert.True(code == 0, output);
        Assert.Single(Directory.GetFiles(data, "prefs.db.damaged-*"));

        var report = Path.Combine(m_dir, "shape.json");
        (code, output) = Run(null, "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
        Assert.True(code == 0, output);
        // The second launch has nothing to say about the store, because the first already replaced
        // it with a sound one.
        Assert.DoesNotContain("Store:", output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(4, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
    }

    /// <summary>A folder or file the player may not write still holds their progress: the game plays from it and says once that it is not saved.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    [InlineData("both")]
    public void A_read_only_store_plays_from_its_saved_progress(string readOnly)
    {
        // Root ignores permission bits, so a privileged run needs the Unprivileged wrapper for
        // read-only to mean anything. && binds before ||, so Windows skips in either case.
        if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess && Unprivileged == null)
        {
            m_out.WriteLine("Skipped: no Unix file modes, or root without setpriv, so nothing is read-only to the program.");
            return;
        }
        var data = Path.Combine(m_dir, "data");
        // This launch, made while everything is still writable, creates the store and records
        // level 6 in it.
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--level", "6");
        Assert.True(code == 0, output);
        var db = Path.Combine(data, "prefs.db");
        // Closed last, the file takes in its journal and stands alone, as after a player's clean exit.
        using (var conn = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // SQLite opens the file lazily. The query makes this connection join the write-ahead
            // log, so that closing it as the last one folds the log into the database.
            cmd.CommandText = "SELECT count(*) FROM prefs;";
            cmd.ExecuteScalar();
        }
        // With a log left over, the bytes read next would not be the whole store.
        Assert.False(File.Exists(db + "-wal"));
        byte[] saved = File.ReadAllBytes(db);
        // Execute permission keeps the files inside reachable, while the missing write permission
        // stops SQLite from creating journal files beside the database.
        const UnixFileMode ReadOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        try
        {
            // "folder" leaves the file writable, "file" leaves the folder writable, and "both"
            // locks the two.
            if (readOnly != "folder") File.SetUnixFileMode(db, UnixFileMode.UserRead);
            if (readOnly != "file") File.SetUnixFileMode(data, ReadOnlyFolder);

            // The report goes outside the data folder, which may be read-only by now.
            var report = Path.Combine(m_dir, "ro.json");
            (code, output) = Run(Unprivileged, "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(6, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
            // The platform's own preferences beside it say the same of themselves.
            var storeLines = output.Split('\n').Where(l => l.Contains("Store:", StringComparison.Ordinal)
                && !l.Contains(Services.DefaultPreferencesFileName, StringComparison.Ordinal)).ToArray();
            Assert.True(storeLines.Length == 1, string.Join("\n", storeLines));
            Assert.Contains("will not be saved", storeLines[0]);
            Assert.DoesNotContain("Exception", output);
            // Byte equality shows that playing a level wrote nothing to the store.
            Assert.Equal(saved, File.ReadAllBytes(db));
        }
        finally
        {
            // Runs after a failed assertion too, since entries of a folder without write
            // permission cannot be deleted.
            File.SetUnixFileMode(data, ReadOnlyFolder | UnixFileMode.UserWrite);
            File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>An unusable data folder sends the run to a folder of its own user, never to the shared temp folder's fixed name.</summary>
    [Theory]
    [InlineData("unset")]
    [InlineData("open to others")]
    [InlineData("private")]
    public void Without_its_data_folder_the_program_uses_a_private_folder_and_leaves_planted_files_alone(string runtimeDir)
    {
        if (OperatingSystem.IsWindows()) return;
        var (temp, outside, theirStore) = PlantSharedTemp();
        var runtime = Path.Combine(m_dir, "runtime");
        Directory.CreateDirectory(runtime);
        // 0x1FF is octal 777: read, write and execute for everyone, which the program must refuse
        // as a private folder.
        File.SetUnixFileMode(runtime, runtimeDir == "private"
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : (UnixFileMode)0x1FF);
        m_env["TMPDIR"] = temp;
        m_env["XDG_RUNTIME_DIR"] = runtimeDir == "unset" ? null : runtime;
        // A path below a regular file cannot be created, not even by root, so the data folder
        // fails whatever the permissions.
        var blocker = Path.Combine(m_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");

        var report = Path.Combine(m_dir, "fallback.json");
        var (code, output) = RunWithData(null, Path.Combine(blocker, "data"), "--headless", "--autoplay", "--levels", "1", "--seed", "2", "--report", report);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, doc.RootElement.GetProperty("levels")[0].GetProperty("level").GetInt32());
        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        Assert.Equal(theirStore, File.ReadAllBytes(Path.Combine(temp, "ringfall", "prefs.db")));

        // The full stop that ends the sentence is matched outside the group, so it does not become
        // part of the path. Without a match the value is empty and the next assertion fails.
        var used = System.Text.RegularExpressions.Regex.Match(output, @"using the private folder (\S+)\.\s").Groups[1].Value;
        // An acceptable runtime folder gets a plain "ringfall" inside it. Otherwise the name in
        // temp starts with "ringfall-", which sets it apart from the planted "ringfall" folder.
        if (runtimeDir == "private") Assert.Equal(Path.Combine(runtime, "ringfall"), used);
        else Assert.StartsWith(Path.Combine(temp, "ringfall-"), used);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
        Assert.Contains("Ringfall starting", File.ReadAllText(Path.Combine(used, "ringfall.log")));
    }

    /// <summary>
    /// Both fallbacks are closed here: no runtime folder is given, and TMPDIR names a regular file.
    /// The program must end with code 1 and name the option that helps, rather than die of an
    /// unhandled exception.
    /// </summary>
    [Fact]
    public void With_no_private_folder_to_fall_back_on_the_program_exits_with_a_clear_message()
    {
        var blocker = Path.Combine(m_dir, "blocker");
        File.WriteAllText(blocker, "a file where folders should be");
        m_env["TMPDIR"] = blocker;
        m_env["XDG_RUNTIME_DIR"] = null;
        var (code, output) = RunWithData(null, Path.Combine(blocker, "data"), "--headless", "--seconds", "0.5");
        Assert.Equal(1, code);
        Assert.Contains("no private folder to use instead", output);
        Assert.Contains("--data-dir", output);
        Assert.DoesNotContain("Unhandled", output);
    }
}
