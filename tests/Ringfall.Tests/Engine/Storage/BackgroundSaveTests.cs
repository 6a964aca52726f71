using Microsoft.Data.Sqlite;
using Ringfall.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Storage;

public class BackgroundSaveTests
{
    /// <summary>A store that saves in the background into a list of batches; a commit can be held at a gate or made to fail.</summary>
    sealed class GatedStore : KeyValueStoreBase
    {
        public readonly List<string> Batches = new();
        public readonly ManualResetEventSlim Gate = new(true);
        public readonly ManualResetEventSlim Entered = new(false);
        public bool FailNext;
        public bool ThrowNext;

        protected override bool SavesInBackground => true;

        protected override bool Commit(IReadOnlyList<KeyValuePair<string, StoredValue?>> changes)
        {
            Entered.Set();
            // On the saving thread: a throw here would end the test process, so a gate never opened fails the commit.
            if (!Gate.Wait(TimeSpan.FromSeconds(20))) return false;
            if (FailNext)
            {
                FailNext = false;
                return false;
            }
            if (ThrowNext)
            {
                ThrowNext = false;
                throw new InvalidOperationException("the disk went away");
            }
            lock (Batches) Batches.Add(string.Join(" ", changes.Select(c => $"{c.Key}={(c.Value is { } v ? v.AsInt(-1) : "del")}")));
            return true;
        }
    }

    [Fact]
    public void Saves_made_while_a_commit_is_under_way_return_at_once_and_reach_the_next_commit_together_in_order()
    {
        var store = new GatedStore();
        store.Gate.Reset();
        store.SetInt("a", 1);
        store.SaveSoon();
        Assert.True(store.Entered.Wait(TimeSpan.FromSeconds(20)), "the background commit never started");

        // The first commit waits at the gate: these calls must not wait for it.
        store.SetInt("a", 2);
        store.SetInt("b", 1);
        store.SaveSoon();
        store.DeleteKey("b");
        store.SetInt("c", 3);
        store.SaveSoon();
        Assert.Equal(3, store.PendingCount);
        store.Gate.Set();
        store.Save();

        Assert.Equal(["a=1", "a=2 b=del c=3"], store.Batches);
        Assert.Equal(0, store.PendingCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_background_commit_keeps_its_changes_under_newer_ones_for_the_next_save(bool throws)
    {
        // A throw on the saving thread would end the test process if it escaped.
        var store = new GatedStore { FailNext = !throws, ThrowNext = throws };
        store.Gate.Reset();
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.SaveSoon();
        Assert.True(store.Entered.Wait(TimeSpan.FromSeconds(20)), "the background commit never started");
        store.SetInt("a", 2);
        store.Gate.Set();
        // Waits for the failed commit, then commits what it left with the newer value.
        store.Save();

        Assert.Equal(["a=2 b=1"], store.Batches);
        Assert.Equal(0, store.PendingCount);
    }

    [Fact]
    public void Background_saves_to_the_file_are_all_there_after_a_later_save_and_after_closing()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var expected = new Dictionary<string, int>();
        using (var store = new SqliteKeyValueStore(path))
        {
            for (int i = 0; i < 300; i++)
            {
                string key = "k" + i % 7;
                store.SetInt(key, i);
                expected[key] = i;
                if (i == 150)
                {
                    store.SetInt("sync", 1);
                    store.Save();
                    Assert.Equal(expected.Append(KeyValuePair.Create("sync", 1)).OrderBy(e => e.Key, StringComparer.Ordinal), ReadFile(path));
                    expected["sync"] = 1;
                }
                store.SaveSoon();
            }
        }
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), ReadFile(path));
    }

    /// <summary>The rows as another program sees them now.</summary>
    static List<KeyValuePair<string, int>> ReadFile(string path)
    {
        using var conn = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        var rows = new List<KeyValuePair<string, int>>();
        while (r.Read()) rows.Add(new(r.GetString(0), r.GetInt32(1)));
        return rows;
    }
}
