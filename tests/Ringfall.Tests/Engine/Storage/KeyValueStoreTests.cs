/*
 * Checks the key-value stores by what a caller can observe: typed reads, what outlives a save, and
 * the file the SQLite store leaves on disk. The type rules run against the memory and SQLite
 * stores through IKeyValueStore, so both must give the same answers. Persistence tests write, call
 * Save, then open a second store on the same path, or call Reopen for the memory store, and
 * compare. Tests that use the disk create their TempDir before the store; locals dispose in
 * reverse order, so the database is closed before its folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Ringfall.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Storage;

public class KeyValueStoreTests
{
    [Theory]
    // written as, read as, expected (the default passed is -1 / -1f / "def")
    [InlineData("int", "int", 7)]
    [InlineData("int", "float", 7f)]
    [InlineData("int", "string", "def")]
    [InlineData("float", "int", -1)]
    [InlineData("float", "float", 2.5f)]
    [InlineData("float", "string", "def")]
    [InlineData("string", "int", -1)]
    [InlineData("string", "float", -1f)]
    [InlineData("string", "string", "12")]
    public void Reads_of_another_type_convert_int_to_float_and_otherwise_give_the_default(string written, string readAs, object expected)
    {
        using var dir = new TempDir();
        using var sqlite = new SqliteKeyValueStore(dir.File("prefs.db"));
        foreach (IKeyValueStore store in new IKeyValueStore[] { new MemoryKeyValueStore(), sqlite })
        {
            switch (written)
            {
                case "int": store.SetInt("k", 7); break;
                case "float": store.SetFloat("k", 2.5f); break;
                // The text reads as a number, yet the expected GetInt result is -1 and GetFloat
                // gives -1f: a store that parsed strings would fail here.
                default: store.SetString("k", "12"); break;
            }
            // The arms share no common type, so each result is boxed as its own type rather than
            // widened to float first.
            object actual = readAs switch
            {
                "int" => store.GetInt("k", -1),
                "float" => store.GetFloat("k", -1f),
                _ => store.GetString("k", "def"),
            };
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void Memory_store_reopened_keeps_only_what_was_saved()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("saved", 1);
        store.SetString("gone", "x");
        store.Save();
        // This deletion and the write after it come after Save, so the live store sees them while
        // the reopened one still has "x".
        store.DeleteKey("gone");
        store.SetInt("unsaved", 2);
        Assert.False(store.HasKey("gone"));

        var reopened = store.Reopen();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.Equal("x", reopened.GetString("gone"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void Sqlite_store_keeps_saved_values_with_their_types_across_a_reopen()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            store.SetInt("level", 12);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volume", 0.1f);
            store.SetString("name", "Привет, 世界");
            store.SetString("empty", "");
            store.SetInt("retyped", 5);
            store.SetString("deleted", "x");
            store.Save();
            // The key changes type between two saves. The second must replace both type and value,
            // or the later GetInt would not fall back to -1.
            store.SetString("retyped", "five");
            store.DeleteKey("deleted");
            store.Save();
            // The store is disposed with this write pending, and the key must be absent
            // afterwards, so disposing does not count as saving.
            store.SetInt("never_saved", 1);
        }

        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(12, again.GetInt("level"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("Привет, 世界", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        // An empty string is a stored value, not a missing key; passing "def" tells the two apart.
        Assert.Equal("", again.GetString("empty", "def"));
        Assert.Equal("five", again.GetString("retyped"));
        Assert.Equal(-1, again.GetInt("retyped", -1));
        Assert.False(again.HasKey("deleted"));
        Assert.False(again.HasKey("never_saved"));
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void Sqlite_file_is_a_plain_prefs_table_in_wal_mode()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("i", 3);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "txt");
        store.Save();

        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the folder is deleted.
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs ORDER BY key;";
        var rows = new List<(string, string, object)>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetValue(2)));
        // SQLite hands integers back as long and reals as double, hence 3L and 1.5d; 1.5 is exact
        // in both float and double.
        Assert.Equal(new[] { ("f", "float", (object)1.5d), ("i", "int", 3L), ("s", "string", "txt") }, rows);

        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void Sqlite_store_creates_a_missing_data_folder()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "a", "b", "prefs.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("x", 1);
            store.Save();
        }
        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(1, again.GetInt("x"));
    }
}
