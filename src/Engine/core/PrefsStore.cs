using Microsoft.Data.Sqlite;

namespace Crashvale.Engine;

/// <summary>
/// The preference store's database: one table of (key, kind, value), every write committed with
/// a full sync before the call returns, every row also held in memory for reads. A file that is
/// not a readable store is moved aside and a fresh one started; a store that cannot be reached
/// at all (no permission, disk error) leaves the game running on memory alone.
/// </summary>
internal sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    readonly Dictionary<string, PrefValue> _cache = new(StringComparer.Ordinal);
    SqliteConnection? _db;
    SqliteCommand? _upsert, _delete, _deleteAll;
    bool _writeFailureLogged;

    PrefsStore(string? file) => File = file;

    /// <summary>The database file; null for a store kept in memory only.</summary>
    public string? File { get; }

    /// <summary>A store that lives in memory (SQLite's own): the same code path, nothing on disk.</summary>
    public static PrefsStore InMemory()
    {
        var store = new PrefsStore(null);
        // Unpooled: a pooled in-memory connection would come back with the last store's rows.
        store.Attach(Connect("Data Source=:memory:;Pooling=False"));
        return store;
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws.</summary>
    public static PrefsStore Open(string folder)
    {
        var file = Path.Combine(folder, FileName);
        var store = new PrefsStore(file);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"PlayerPrefs: cannot create the folder {folder} ({e.Message}); preferences will not be kept after this run");
            return store;
        }

        if (store.TryOpen(out var problem, out bool badContent)) return store;
        if (!badContent)
        {
            Log.Write($"PlayerPrefs: cannot open {file} ({problem}); preferences will not be kept after this run");
            return store;
        }
        var aside = MoveAside(file);
        if (aside == null)
        {
            Log.Write($"PlayerPrefs: {file} is not a readable preference store ({problem}) and cannot be moved aside; preferences will not be kept after this run");
            return store;
        }
        Log.Write($"PlayerPrefs: {file} is not a readable preference store ({problem}); moved it to {aside} and started with defaults");
        store._cache.Clear();
        if (!store.TryOpen(out problem, out _))
            Log.Write($"PlayerPrefs: cannot start a fresh store at {file} ({problem}); preferences will not be kept after this run");
        return store;
    }

    public bool TryGet(string key, out PrefValue value) => _cache.TryGetValue(key, out value);

    public bool Has(string key) => _cache.ContainsKey(key);

    public void Set(string key, PrefValue value)
    {
        // The same value again is already on disk: spare the sync (saves rewrite many unchanged keys).
        if (!_writeFailureLogged && _cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        if (_upsert == null) return;
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = (int)value.Kind;
        _upsert.Parameters["$value"].Value = value.Kind switch
        {
            PrefKind.Int => value.Int,
            // SQLite has no NaN or infinity in a REAL column: those go in as their names.
            PrefKind.Float => double.IsFinite(value.Real) ? value.Real : value.Real.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => value.Text ?? "",
        };
        Write(_upsert, key);
    }

    public void Delete(string key)
    {
        _cache.Remove(key);
        if (_delete == null) return;
        _delete.Parameters["$key"].Value = key;
        Write(_delete, key);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        if (_deleteAll != null) Write(_deleteAll, null);
    }

    /// <summary>Folds the write-ahead log into the database file (every write is already durable without it).</summary>
    public void Checkpoint()
    {
        if (_db == null || File == null) return;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Write($"PlayerPrefs: checkpoint of {File} failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _db?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _db = null;
    }

    // ---- opening ----

    bool TryOpen(out string problem, out bool badContent)
    {
        problem = "";
        badContent = false;
        SqliteConnection? db = null;
        try
        {
            db = Connect(new SqliteConnectionStringBuilder
            {
                DataSource = File,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled connection would keep the file open after Dispose, and a store moved aside must be let go.
                Pooling = false,
            }.ToString());
            // Read before writing anything, so that a file moved aside is left exactly as it was found.
            var check = Scalar(db, "PRAGMA quick_check");
            if (check != "ok")
            {
                badContent = true;
                problem = "integrity check: " + check;
                db.Dispose();
                return false;
            }
            Attach(db);
            // Write-ahead log with a full sync per commit: a write is on disk when Set returns,
            // at the cost of one sync rather than the two a rollback journal needs.
            Exec(db, "PRAGMA journal_mode=WAL");
            Exec(db, "PRAGMA synchronous=FULL");
            return true;
        }
        catch (SqliteException e)
        {
            Dispose();
            db?.Dispose();
            badContent = !IsAccessProblem(e.SqliteErrorCode);
            problem = e.Message;
            return false;
        }
    }

    static SqliteConnection Connect(string connectionString)
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        return db;
    }

    void Attach(SqliteConnection db)
    {
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        Load(db);
        _db = db;
        _upsert = Prepare(db, "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Prepare(db, "DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare(db, "DELETE FROM prefs");
    }

    void Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = r.GetInt64(1);
            var type = r.GetFieldType(2);
            if (kind == (long)PrefKind.Int && type == typeof(long)) _cache[key] = new PrefValue(PrefKind.Int, r.GetInt64(2), 0, null);
            else if (kind == (long)PrefKind.Float && (type == typeof(double) || type == typeof(long))) _cache[key] = new PrefValue(PrefKind.Float, 0, r.GetDouble(2), null);
            else if (kind == (long)PrefKind.Float && type == typeof(string) && NonFinite(r.GetString(2), out var d)) _cache[key] = new PrefValue(PrefKind.Float, 0, d, null);
            else if (kind == (long)PrefKind.String && type == typeof(string)) _cache[key] = new PrefValue(PrefKind.String, 0, 0, r.GetString(2));
            else skipped++;
        }
        if (skipped > 0) Log.Write($"PlayerPrefs: skipped {skipped} unreadable entries in {File}");
    }

    static bool NonFinite(string text, out double value)
        => double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) && !double.IsFinite(value);

    void Write(SqliteCommand cmd, string? key)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The value stays in memory for this run; say so once rather than on every write.
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            Log.Write($"PlayerPrefs: could not save {(key != null ? "'" + key + "'" : "the deletion")} to {File}: {e.Message}");
        }
    }

    static SqliteCommand Prepare(SqliteConnection db, string sql, params string[] parameters)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Errors that say nothing about the file's content: leave the file alone.</summary>
    static bool IsAccessProblem(int code) => (code & 0xff) switch
    {
        3 => true,   // SQLITE_PERM
        5 => true,   // SQLITE_BUSY
        6 => true,   // SQLITE_LOCKED
        7 => true,   // SQLITE_NOMEM
        8 => true,   // SQLITE_READONLY
        10 => true,  // SQLITE_IOERR
        13 => true,  // SQLITE_FULL
        14 => true,  // SQLITE_CANTOPEN
        _ => false,
    };

    /// <summary>Renames the store (and its journal files) to prefs.db.corrupt-TIMESTAMP; the new name, or null.</summary>
    static string? MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = file + ".corrupt-" + stamp;
        for (int n = 2; System.IO.File.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n;
        try
        {
            System.IO.File.Move(file, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (System.IO.File.Exists(file + suffix)) System.IO.File.Move(file + suffix, aside + suffix);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
