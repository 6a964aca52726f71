using BenchmarkDotNet.Attributes;
using Ringfall.Engine.Storage;

namespace Ringfall.Bench;

/// <summary>
/// Cost of the progress store's save of one changed key: a <c>Save()</c> is dominated by the fsync of WAL with
/// synchronous=FULL; a <c>SaveSoon()</c>, what the game's setters (coins, level, a timer) call, is what the
/// caller's thread pays while the store's own thread commits.
/// </summary>
[MemoryDiagnoser]
public class StoreBench
{
    string m_dir = "";
    SqliteKeyValueStore m_store = null!;
    int m_value;

    [Params(10, 1000)]
    public int KeysInStore;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "ringfall-bench-" + Guid.NewGuid().ToString("N"));
        m_store = new SqliteKeyValueStore(Path.Combine(m_dir, "prefs.db"));
        for (int i = 0; i < KeysInStore; i++) m_store.SetString("key" + i, "value " + i);
        m_store.Save();
    }

    [Benchmark]
    public void SaveOneChangedKey()
    {
        m_store.SetInt("num_coins", ++m_value);
        m_store.Save();
    }

    [Benchmark]
    public void SaveSoonOneChangedKey()
    {
        m_store.SetInt("num_coins", ++m_value);
        m_store.SaveSoon();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_store.Dispose();
        Directory.Delete(m_dir, recursive: true);
    }
}
