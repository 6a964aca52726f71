/*
 * Prepares files the SQLite store cannot fully use and checks that it still opens and accepts
 * writes. The outcome depends on how bad the file is: an unusable one is moved aside and replaced
 * by a fresh store, single bad rows are skipped, and an unreachable path leaves the store running
 * in memory. Each test readies the disk first, then starts a LogCapture, then opens the store, so
 * the warning raised while opening is caught. One warning is expected per problem, however many
 * saves follow.
 */
using Microsoft.Data.Sqlite;
using Ringfall.Engine;
using Ringfall.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Storage;

public class SqliteStoreFailureTests
{
    /// <summary>
    /// Equals SQLite's default page size, so 3 * PageSize, byte 12288, is where the fourth page
    /// starts.
    /// </summary>
    const int PageSize = 4096;

    /// <summary>
    /// The store is disposed on return, so callers can overwrite the file. Values are 200
    /// characters plus the index: 400 rows hold over 80,000 bytes, well above the 32,768 the damage
    /// test asks for.
    /// </summary>
    static void WriteSoundStore(string path, int rows)
    {
        using var store = new SqliteKeyValueStore(path);
        for (int i = 0; i < rows; i++) store.SetString("key" + i, new string('v', 200) + i);
        store.Save();
    }

    [Theory]
    [InlineData("garbage header")]
    [InlineData("zero bytes")]
    [InlineData("truncated mid-page")]
    [InlineData("garbage page")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        WriteSoundStore(path, 400);
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 * PageSize);
        switch (damage)
        {
            // Overwrites the signature at the start of the file that marks it as a SQLite
            // database; the length and the later pages stay as they were.
            case "garbage header":
                "this is not a database, just some junk bytes"u8.CopyTo(bytes);
                break;
            // SQLite itself accepts an empty file as a new database, so waiting for an open error
            // would miss this case; a move aside is still expected.
            case "zero bytes":
                bytes = [];
                break;
            case "truncated mid-page":
                // The extra 100 bytes keep the cut off a page boundary: 100 pages are 409,600
                // bytes, and the cut at 204,900 falls 100 bytes into page 51.
                bytes = bytes[..(bytes.Length / 2 + 100)];
                break;
            // The header stays valid, so the damage shows only when later pages are read. The
            // fixed seed gives the same bytes on every run.
            default:
                // Scribble over an interior page of the table's b-tree.
                new Random(1).NextBytes(bytes.AsSpan(3 * PageSize, PageSize));
                break;
        }
        File.WriteAllBytes(path, bytes);

        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(path + ".damaged-", store.MovedAsidePath);
            // The file set aside must match the damaged one byte for byte, so the store may not
            // alter it before moving it.
            Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.False(store.HasKey("key0"));
            var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
            Assert.Contains("damaged", warning);

            store.SetInt("after", 5);
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5, reopened.GetInt("after"));
    }

    /// <summary>
    /// Each shape once either ran from memory (no such column) or loaded and then failed every save; either
    /// way a launch's progress was lost. Such a file is kept aside, as a damaged one is, and a fresh store works.
    /// </summary>
    [Theory]
    [InlineData("other columns", "CREATE TABLE prefs (name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('curr_level', 6);")]
    [InlineData("an extra column", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value, saved_at NOT NULL); INSERT INTO prefs VALUES ('curr_level', 'int', 6, 1);")]
    [InlineData("no primary key", "CREATE TABLE prefs (key TEXT NOT NULL, type TEXT NOT NULL, value); INSERT INTO prefs VALUES ('curr_level', 'int', 6);")]
    [InlineData("an integer key", "CREATE TABLE prefs (key INTEGER PRIMARY KEY, type TEXT NOT NULL, value); INSERT INTO prefs VALUES (1, 'int', 6);")]
    [InlineData("a view", "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value); INSERT INTO kv VALUES ('curr_level', 'int', 6); CREATE VIEW prefs AS SELECT key, type, value FROM kv;")]
    public void A_prefs_table_of_another_shape_is_moved_aside_and_a_fresh_store_saves(string shape, string sql)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // The connection must be fully closed, not pooled, before the bytes are read for the later
        // comparison.
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        byte[] bytes = File.ReadAllBytes(path);

        using var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.True(store.MovedAsidePath != null, $"{shape}: not moved aside");
            Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Contains("damaged", Assert.Single(log.AtLeast(LogLevel.Warning)));
            Assert.False(store.HasKey("curr_level"));
            store.SetInt("curr_level", 2);
            store.Save();
            // Zero pending shows the save reached the new file; a store running from memory would
            // still hold the key as pending.
            Assert.Equal(0, store.PendingCount);
        }
        // Counted again after disposal, so neither the save nor closing may add a second warning.
        Assert.Single(log.AtLeast(LogLevel.Warning));

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(2, reopened.GetInt("curr_level"));
    }

    [Fact]
    public void Rows_that_do_not_decode_are_skipped_with_one_line_and_the_rest_load()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        WriteSoundStore(path, 1);
        using (var conn = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // Three rows fail for different reasons: an unknown type name, text where an int
            // belongs, and a number above int.MaxValue (2,147,483,647). The fourth is sound and
            // must load beside key0.
            cmd.CommandText = "INSERT INTO prefs VALUES ('b', 'bool', 1), ('i', 'int', 'seven'), ('big', 'int', 9999999999), ('ok', 'int', 4);";
            cmd.ExecuteNonQuery();
        }

        using var log = new LogCapture();
        using var store = new SqliteKeyValueStore(path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(4, store.GetInt("ok"));
        Assert.True(store.HasKey("key0"));
        Assert.False(store.HasKey("b") || store.HasKey("i") || store.HasKey("big"));
        Assert.Contains("3 unreadable", Assert.Single(log.AtLeast(LogLevel.Warning)));
    }

    [Fact]
    public void A_store_that_cannot_reach_its_file_keeps_running_in_memory_and_logs_once()
    {
        using var dir = new TempDir();
        // A regular file stands where the parent folder should be, so the folder cannot be created
        // and the database cannot be opened.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var log = new LogCapture();
        using var store = new SqliteKeyValueStore(Path.Combine(blocker, "prefs.db"));
        Assert.False(store.IsPersistent);
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("coins", i);
            store.Save();
        }
        Assert.Equal(2, store.GetInt("coins"));
        // Three writes to one key leave one pending entry, so the count follows distinct keys, not
        // calls to SetInt or Save.
        Assert.Equal(1, store.PendingCount);
        Assert.Single(log.AtLeast(LogLevel.Warning));
    }
}
