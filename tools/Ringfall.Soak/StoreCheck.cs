using Microsoft.Data.Sqlite;

namespace Ringfall.Soak;

/// <summary>What a run left in its store, read the way a tool outside the game would.</summary>
internal sealed record StoreCheck(string Integrity, int Level, int BestScore, int Coins, int Rows)
{
    public bool Healthy => Integrity == "ok";

    public static StoreCheck Read(string dataDir)
    {
        var path = Path.Combine(dataDir, "prefs.db");
        if (!File.Exists(path)) return new StoreCheck("no store", 0, 0, 0, 0);
        // No pooling: every check opens the file as it is now.
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        string integrity = Scalar(db, "PRAGMA integrity_check") as string ?? "no answer";
        if (integrity != "ok") return new StoreCheck(integrity, 0, 0, 0, 0);
        int Int(string key) => Convert.ToInt32(Scalar(db, "SELECT value FROM prefs WHERE key = $k", key) ?? 0L);
        int rows = Convert.ToInt32(Scalar(db, "SELECT count(*) FROM prefs"));
        return new StoreCheck(integrity, Int("curr_level"), Int("best_scores"), Int("num_coins"), rows);
    }

    static object? Scalar(SqliteConnection db, string sql, string? key = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        if (key != null) cmd.Parameters.AddWithValue("$k", key);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    /// <summary>Lines of the data folder's log at error level.</summary>
    public static List<string> Faults(string dataDir)
    {
        var log = Path.Combine(dataDir, "ringfall.log");
        return File.Exists(log) ? File.ReadLines(log).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList() : new List<string>();
    }

    /// <summary>Files the store set aside as damaged.</summary>
    public static string[] SetAside(string dataDir) =>
        Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "prefs.db.damaged-*") : Array.Empty<string>();
}
