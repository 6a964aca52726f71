using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ringfall.Engine.Storage;

/// <summary>
/// The durable store: one SQLite file with a table <c>prefs(key, type, value)</c>, where type is
/// 'int', 'float' or 'string'. Every <see cref="KeyValueStoreBase.Save"/> is one transaction in
/// WAL mode with synchronous=FULL, so a killed process or a power cut keeps every completed save.
/// <see cref="KeyValueStoreBase.SaveSoon"/> leaves the wait for the disk to a thread of the store's: the game's
/// frequent small saves then cost its frame loop nothing, and a kill loses at most the commit under way.
/// </summary>
/// <remarks>
/// A damaged file (SQLite errors 11 or 26, a failed quick_check, or the zero-byte file a crash can
/// leave) is moved aside to <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c> with its -wal and -shm,
/// and a fresh store is used; so is a file whose <c>prefs</c> has another shape (a view, other columns, no
/// primary key on key), since every save to it would fail. A file that can be read but not written (a
/// read-only file or folder) is opened read-only: its progress is played, and one log line says that
/// progress will not be saved. When the file cannot be opened at all (or a save fails: disk full) the
/// store logs and carries on in memory, keeping unsaved changes pending for a later save.
/// </remarks>
public sealed class SqliteKeyValueStore : KeyValueStoreBase, IDisposable
{
    const int SqlitePerm = 3;
    const int SqliteReadOnly = 8;
    const int SqliteIoErr = 10;
    const int SqliteCorrupt = 11;
    const int SqliteCantOpen = 14;
    const int SqliteNotADb = 26;

    readonly string m_path;
    SqliteConnection? m_conn;
    bool m_lastSaveFailed;

    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        m_path = Path.GetFullPath(path);
        Open();
    }

    public string FilePath => m_path;

    /// <summary>Where a damaged file was moved at open, or null when the file was sound.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when the store could not open its file and keeps values in memory only.</summary>
    public bool IsPersistent => m_conn != null;

    /// <summary>True when the file could be read but not written: its progress is played, and saves keep changes pending.</summary>
    public bool IsReadOnly { get; private set; }

    protected override bool SavesInBackground => IsPersistent && !IsReadOnly;

    void Open()
    {
        try
        {
            var dir = Path.GetDirectoryName(m_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: cannot create the folder of {m_path} ({e.Message}); progress is kept in memory only");
            return;
        }

        string? damage = TryOpen();
        if (damage == null) return;

        MovedAsidePath = MoveAside();
        Log.Warning(MovedAsidePath != null
            ? $"Store: {m_path} is damaged ({damage}); moved aside to {MovedAsidePath}, starting a fresh store"
            : $"Store: {m_path} is damaged ({damage}) and could not be moved aside; progress is kept in memory only");
        if (MovedAsidePath == null) return;

        ClearView();
        damage = TryOpen();
        if (damage != null)
            Log.Error($"Store: a fresh {m_path} is damaged too ({damage}); progress is kept in memory only");
    }

    /// <summary>Opens, checks and loads the file. Returns why the file counts as damaged, or null.</summary>
    string? TryOpen()
    {
        try
        {
            if (File.Exists(m_path) && new FileInfo(m_path).Length == 0) return "empty file";
        }
        catch (IOException) { }

        var conn = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            // SQLite opens a file it may not write read-only without a word; saves would then fail one by one.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                conn.Dispose();
                return TryOpenReadOnly("the file is read-only");
            }
            // Checked before the journal mode changes, so a file moved aside keeps the bytes it had.
            string? damage = Check(conn, out bool missing);
            if (damage != null) { conn.Dispose(); return damage; }
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=FULL;");
            if (missing) Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value);");
            Load(conn);
            m_conn = conn;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            conn.Dispose();
            return $"SQLite error {e.SqliteErrorCode}: {e.Message}";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen or SqliteIoErr or SqlitePerm && File.Exists(m_path))
        {
            // A read-only folder: the file is there but its journal cannot be made.
            conn.Dispose();
            return TryOpenReadOnly($"SQLite error {e.SqliteErrorCode}: {e.Message}");
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            Log.Error($"Store: cannot open {m_path} (SQLite error {e.SqliteErrorCode}: {e.Message}); progress is kept in memory only");
            return null;
        }
    }

    /// <summary>
    /// Plays from the saved progress of a file that cannot be written. Reading a WAL file needs its shared-memory
    /// file, which a read-only folder cannot hold; then the file is read as immutable (without a journal left by a kill).
    /// </summary>
    string? TryOpenReadOnly(string why)
    {
        SqliteException? last = null;
        foreach (bool immutable in new[] { false, true })
        {
            var conn = Connect(SqliteOpenMode.ReadOnly, immutable);
            try
            {
                conn.Open();
                string? damage = Check(conn, out bool missing);
                if (damage != null) { conn.Dispose(); return damage; }
                if (!missing) Load(conn);
                m_conn = conn;
                IsReadOnly = true;
                Log.Warning($"Store: {m_path} cannot be written ({why}); playing from its saved progress, but progress will not be saved");
                return null;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
            {
                conn.Dispose();
                return $"SQLite error {e.SqliteErrorCode}: {e.Message}";
            }
            catch (SqliteException e)
            {
                conn.Dispose();
                last = e;
            }
        }
        Log.Error($"Store: cannot open {m_path} ({why}; read-only: SQLite error {last!.SqliteErrorCode}: {last.Message}); progress is kept in memory only");
        return null;
    }

    SqliteConnection Connect(SqliteOpenMode mode, bool immutable = false) => new(new SqliteConnectionStringBuilder
    {
        DataSource = immutable ? new Uri(m_path).AbsoluteUri + "?immutable=1" : m_path,
        Mode = mode,
        Pooling = false,
    }.ToString());

    /// <summary>
    /// Why the file cannot serve as the store, or null. Besides damage, a <c>prefs</c> of another shape counts:
    /// a view, other columns, or a key that is not the one primary key would lose every save.
    /// </summary>
    static string? Check(SqliteConnection conn, out bool missing)
    {
        missing = false;
        string check = Scalar(conn, "PRAGMA quick_check;") as string ?? "";
        if (check != "ok") return $"quick_check: {check}";

        var kind = Scalar(conn, "SELECT type FROM sqlite_master WHERE lower(name) = 'prefs' AND type IN ('table', 'view');") as string;
        if (kind == null)
        {
            missing = true;
            return null;
        }
        if (kind != "table") return $"prefs is a {kind}, not a table";

        var columns = new List<string>();
        bool keyIsTheKey = false, otherKeys = false;
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs);";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string name = r.GetString(1).ToLowerInvariant();
                string declared = r.IsDBNull(2) ? "" : r.GetString(2);
                bool pk = r.GetInt64(5) > 0;
                columns.Add(name);
                // An INTEGER PRIMARY KEY is the row id and takes no text key.
                if (name == "key") keyIsTheKey = pk && !declared.Equals("INTEGER", StringComparison.OrdinalIgnoreCase);
                else if (pk) otherKeys = true;
            }
        }
        columns.Sort(StringComparer.Ordinal);
        if (!columns.SequenceEqual(["key", "type", "value"]))
            return $"prefs has the columns ({string.Join(", ", columns)}), not (key, type, value)";
        if (!keyIsTheKey || otherKeys) return "prefs is not keyed by its text column key";
        return null;
    }

    void Load(SqliteConnection conn)
    {
        int skipped = 0;
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1)) { skipped++; continue; }
            var key = r.GetString(0);
            var value = Decode(r.GetString(1), r.GetValue(2));
            if (value is { } v) LoadCommitted(key, v);
            else skipped++;
        }
        if (skipped > 0) Log.Warning($"Store: skipped {skipped} unreadable row(s) in {m_path}; their keys read as defaults");
    }

    static StoredValue? Decode(string type, object raw) => (type, raw) switch
    {
        ("int", long l) when l is >= int.MinValue and <= int.MaxValue => StoredValue.FromInt((int)l),
        ("float", double d) => StoredValue.FromFloat((float)d),
        ("float", long l) => StoredValue.FromFloat(l),
        ("string", string s) => StoredValue.FromString(s),
        _ => null,
    };

    protected override bool Commit(IReadOnlyList<KeyValuePair<string, StoredValue?>> changes)
    {
        // Said once at open: a read-only file takes no saves.
        if (m_conn == null || IsReadOnly) return false;
        try
        {
            using var tx = m_conn.BeginTransaction();
            using var upsert = m_conn.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) " +
                                 "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            var pk = upsert.Parameters.Add("$k", SqliteType.Text);
            var pt = upsert.Parameters.Add("$t", SqliteType.Text);
            var pv = upsert.Parameters.Add("$v", SqliteType.Blob);
            using var delete = m_conn.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            var dk = delete.Parameters.Add("$k", SqliteType.Text);

            foreach (var (key, value) in changes)
            {
                if (value is not { } v)
                {
                    dk.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                pk.Value = key;
                switch (v.Type)
                {
                    case StoredType.Int: pt.Value = "int"; pv.SqliteType = SqliteType.Integer; pv.Value = v.AsInt(0); break;
                    case StoredType.Float: pt.Value = "float"; pv.SqliteType = SqliteType.Real; pv.Value = (double)v.AsFloat(0f); break;
                    default: pt.Value = "string"; pv.SqliteType = SqliteType.Text; pv.Value = v.AsString(""); break;
                }
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            if (m_lastSaveFailed) Log.Info($"Store: saving to {m_path} works again");
            m_lastSaveFailed = false;
            return true;
        }
        catch (SqliteException e)
        {
            // One line per run of failures, not one per save: a read-only disk would flood the log.
            if (!m_lastSaveFailed)
                Log.Error($"Store: save to {m_path} failed (SQLite error {e.SqliteErrorCode}: {e.Message}); changes stay pending");
            m_lastSaveFailed = true;
            return false;
        }
    }

    string? MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{m_path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{m_path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(m_path)) File.Move(m_path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(m_path + suffix)) File.Move(m_path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: moving {m_path} aside failed: {e.Message}");
            return null;
        }
    }

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Commits what was handed to a background save, then closes the file.</summary>
    public void Dispose() => FinishSaves(() =>
    {
        m_conn?.Dispose();
        m_conn = null;
    });
}
