using System.Globalization;
using SQLitePCL;

namespace Crashvale.Engine;

/// <summary>
/// The preference table in one SQLite file, driven through SQLite's own calls. The ADO.NET layer
/// waits out a busy database in steps of whole seconds; the game may wait only a few
/// milliseconds in a frame, so every call here waits at most <see cref="BusyTimeoutMs"/>.
/// Results are SQLite's primary result codes (0 is success); <see cref="Problem"/> says why.
/// </summary>
internal sealed class PrefsDatabase : IDisposable
{
    public const int Ok = raw.SQLITE_OK;

    sqlite3? _db;
    sqlite3_stmt? _insert, _delete;
    int _busyTimeoutMs;

    static PrefsDatabase() => Batteries_V2.Init();

    PrefsDatabase(sqlite3 db) => _db = db;

    /// <summary>What the last failed call reported.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>True once the connection could be set up for writing (write-ahead log, statements ready).</summary>
    public bool Writable { get; private set; }

    /// <summary>How long one call may wait for another process's lock.</summary>
    public int BusyTimeoutMs
    {
        get => _busyTimeoutMs;
        set
        {
            _busyTimeoutMs = value;
            if (_db != null) raw.sqlite3_busy_timeout(_db, value);
        }
    }

    public enum Mode
    {
        /// <summary>Read and write, making the file if it is not there.</summary>
        ReadWrite,
        /// <summary>Read only, as SQLite opens a file it may not write.</summary>
        ReadOnly,
        /// <summary>The file as it lies on disk, without taking locks or making journal files: for a read-only folder or a file another program holds.</summary>
        Snapshot,
    }

    /// <summary>Opens <paramref name="source"/> (a file, or ":memory:"); the result code, and <paramref name="problem"/> on failure.</summary>
    public static int Open(string source, Mode mode, int busyTimeoutMs, out PrefsDatabase? database, out string problem)
    {
        database = null;
        problem = "";
        string name = source;
        int flags = raw.SQLITE_OPEN_FULLMUTEX | mode switch
        {
            Mode.ReadWrite => raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE,
            Mode.ReadOnly => raw.SQLITE_OPEN_READONLY,
            _ => raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI,
        };
        if (mode == Mode.Snapshot) name = new Uri(Path.GetFullPath(source)).AbsoluteUri + "?immutable=1";
        int rc = raw.sqlite3_open_v2(name, out var db, flags, null);
        if (rc != Ok)
        {
            problem = db != null ? raw.sqlite3_errmsg(db).utf8_to_string() : "cannot open";
            db?.Dispose();
            return rc & 0xff;
        }
        database = new PrefsDatabase(db) { BusyTimeoutMs = busyTimeoutMs };
        return Ok;
    }

    /// <summary>SQLite's own check of the file's pages; a damaged file gives a content error.</summary>
    public int QuickCheck()
    {
        int rc = Prepare("PRAGMA quick_check", out var stmt);
        if (rc != Ok) return rc;
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt!);
            if (rc == raw.SQLITE_ROW)
            {
                var verdict = raw.sqlite3_column_text(stmt!, 0).utf8_to_string() ?? "";
                if (verdict == "ok") return Ok;
                Problem = "integrity check: " + verdict;
                return raw.SQLITE_CORRUPT;
            }
            return Fail(rc);
        }
    }

    /// <summary>
    /// Reads every row into <paramref name="into"/>. A row that cannot be read as a preference is
    /// left out and described in <paramref name="skipped"/>; a table that is missing gives
    /// <see cref="raw.SQLITE_NOTFOUND"/>, one that cannot be read at all an error code.
    /// </summary>
    public int ReadAll(Dictionary<string, PrefValue> into, List<string> skipped)
    {
        int rc = Prepare("SELECT key, kind, value FROM prefs", out var stmt);
        if (rc != Ok)
        {
            if (Problem.StartsWith("no such table", StringComparison.Ordinal)) return raw.SQLITE_NOTFOUND;
            return rc;
        }
        using (stmt)
        {
            while ((rc = raw.sqlite3_step(stmt!)) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(stmt!, 0) == raw.SQLITE_NULL)
                {
                    skipped.Add("a row without a key");
                    continue;
                }
                var key = raw.sqlite3_column_text(stmt!, 0).utf8_to_string() ?? "";
                if (PrefRow.TryRead(stmt!, key, out var value, out var note)) into[key] = value;
                if (note != null) skipped.Add(note);
            }
            return rc == raw.SQLITE_DONE ? Ok : Fail(rc);
        }
    }

    /// <summary>Makes the table if needed, switches to the write-ahead log and prepares the writes.</summary>
    public int PrepareForWriting()
    {
        if (Writable) return Ok;
        if (raw.sqlite3_db_readonly(_db!, "main") == 1)
        {
            Problem = "the file or its folder is read-only";
            return raw.SQLITE_READONLY;
        }
        int rc = Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        if (rc != Ok) return rc;
        // Write-ahead log with a full sync per commit: a write is on disk when it returns, at the
        // cost of one sync rather than the two a rollback journal needs.
        if (Source != ":memory:")
        {
            rc = PragmaText("PRAGMA journal_mode=WAL", out var mode);
            if (rc != Ok) return rc;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Problem = "the write-ahead log cannot be started (journal mode " + mode + ")";
                return raw.SQLITE_READONLY;
            }
        }
        rc = Exec("PRAGMA synchronous=FULL");
        if (rc != Ok) return rc;
        // Delete then insert, rather than an upsert: it works on a table made without a unique key too.
        rc = Prepare("DELETE FROM prefs WHERE key = ?1", out _delete);
        if (rc != Ok) return rc;
        rc = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3)", out _insert);
        if (rc != Ok) return rc;
        Writable = true;
        return Ok;
    }

    string Source => raw.sqlite3_db_filename(_db!, "main").utf8_to_string() is { Length: > 0 } f ? f : ":memory:";

    /// <summary>
    /// Writes the waiting changes in one transaction: first a clear of the whole table when asked,
    /// then each key's latest value (null: deleted). <paramref name="fault"/>, when given, can fail
    /// the commit with a result code, as a full disk would. Nothing is kept of a failed write.
    /// </summary>
    public int Write(bool clearAll, Dictionary<string, PrefValue?> changes, Func<int>? fault)
    {
        if (!Writable) return raw.SQLITE_READONLY;
        int rc = Exec("BEGIN IMMEDIATE");
        if (rc != Ok) return rc;
        rc = clearAll ? Exec("DELETE FROM prefs") : Ok;
        foreach (var (key, value) in changes)
        {
            if (rc != Ok) break;
            rc = Run(_delete!, key, null);
            if (rc == Ok && value is PrefValue v) rc = Run(_insert!, key, v);
        }
        if (rc == Ok && fault != null && (rc = fault()) != Ok) Problem = "database or disk is full";
        if (rc == Ok) rc = Exec("COMMIT");
        if (rc != Ok)
        {
            var problem = Problem;
            Exec("ROLLBACK");
            Problem = problem;
        }
        return rc;
    }

    /// <summary>Folds the write-ahead log into the file; <paramref name="truncate"/> also empties the log file.</summary>
    public int Checkpoint(bool truncate)
    {
        int rc = raw.sqlite3_wal_checkpoint_v2(_db!, "main", truncate ? raw.SQLITE_CHECKPOINT_TRUNCATE : raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        return rc == Ok ? Ok : Fail(rc);
    }

    public void Dispose()
    {
        _insert?.Dispose();
        _delete?.Dispose();
        _insert = _delete = null;
        _db?.Dispose();
        _db = null;
        Writable = false;
    }

    int Run(sqlite3_stmt stmt, string key, PrefValue? value)
    {
        raw.sqlite3_bind_text(stmt, 1, key);
        if (value is PrefValue v)
        {
            raw.sqlite3_bind_int(stmt, 2, (int)v.Kind);
            switch (v.Kind)
            {
                case PrefKind.Int: raw.sqlite3_bind_int64(stmt, 3, v.Int); break;
                // SQLite has no NaN or infinity in a REAL column: those go in as their names.
                case PrefKind.Float when !double.IsFinite(v.Real): raw.sqlite3_bind_text(stmt, 3, v.Real.ToString(CultureInfo.InvariantCulture)); break;
                case PrefKind.Float: raw.sqlite3_bind_double(stmt, 3, v.Real); break;
                default: raw.sqlite3_bind_text(stmt, 3, v.Text ?? ""); break;
            }
        }
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        return rc == raw.SQLITE_DONE ? Ok : Fail(rc);
    }

    int Exec(string sql)
    {
        int rc = raw.sqlite3_exec(_db!, sql);
        return rc == Ok ? Ok : Fail(rc);
    }

    int PragmaText(string sql, out string text)
    {
        text = "";
        int rc = Prepare(sql, out var stmt);
        if (rc != Ok) return rc;
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt!);
            if (rc == raw.SQLITE_ROW) text = raw.sqlite3_column_text(stmt!, 0).utf8_to_string() ?? "";
            else if (rc != raw.SQLITE_DONE) return Fail(rc);
        }
        return Ok;
    }

    int Prepare(string sql, out sqlite3_stmt? stmt)
    {
        int rc = raw.sqlite3_prepare_v2(_db!, sql, out stmt);
        if (rc == Ok) return Ok;
        stmt?.Dispose();
        stmt = null;
        return Fail(rc);
    }

    int Fail(int rc)
    {
        Problem = raw.sqlite3_errmsg(_db!).utf8_to_string() ?? ("error " + rc);
        return rc & 0xff;
    }
}
