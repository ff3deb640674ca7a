using SQLitePCL;

namespace Crashvale.Engine;

/// <summary>
/// One SQLite file, driven through SQLite's own calls. The ADO.NET layer waits out a busy database
/// in steps of whole seconds; the game may wait only a few milliseconds in a frame, so every call
/// here waits at most <see cref="BusyTimeoutMs"/>. Results are SQLite's primary result codes (0 is
/// success); <see cref="Problem"/> says why a call failed.
/// </summary>
public sealed class SqliteFile : IDisposable
{
    public const int Ok = raw.SQLITE_OK;

    sqlite3? _db;
    int _busyTimeoutMs;
    // Statements prepared once per connection and reused for every write.
    readonly Dictionary<string, sqlite3_stmt> _statements = new(StringComparer.Ordinal);

    static SqliteFile() => Batteries_V2.Init();

    SqliteFile(sqlite3 db) => _db = db;

    /// <summary>What the last failed call reported.</summary>
    public string Problem { get; private set; } = "";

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
    public static int Open(string source, Mode mode, int busyTimeoutMs, out SqliteFile? file, out string problem)
    {
        file = null;
        problem = "";
        string name = source;
        int flags = raw.SQLITE_OPEN_FULLMUTEX | mode switch
        {
            Mode.ReadWrite => raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE,
            Mode.ReadOnly => raw.SQLITE_OPEN_READONLY,
            _ => raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI,
        };
        if (mode == Mode.Snapshot) name = FileUri(source) + "?immutable=1";
        int rc = raw.sqlite3_open_v2(name, out var db, flags, null);
        if (rc != Ok)
        {
            problem = db != null ? raw.sqlite3_errmsg(db).utf8_to_string() : "cannot open";
            db?.Dispose();
            return rc & 0xff;
        }
        file = new SqliteFile(db) { BusyTimeoutMs = busyTimeoutMs };
        return Ok;
    }

    /// <summary>
    /// The file as an address SQLite reads: every byte of its full path but letters, digits, '/'
    /// and "-_.~" written as %XX, so that a player's folder named "Games #2", "100%" or "why?" is
    /// the folder it is (an unescaped '%', '#' or '?' means something else in an address).
    /// </summary>
    internal static string FileUri(string file)
    {
        var path = Path.GetFullPath(file).Replace('\\', '/');
        var uri = new System.Text.StringBuilder("file://", path.Length + 16);
        if (!path.StartsWith('/')) uri.Append('/');
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(path))
        {
            char c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.' or '~')) uri.Append(c);
            else uri.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return uri.ToString();
    }

    /// <summary>True for a connection to a file (not to SQLite's own memory).</summary>
    public bool OnDisk => raw.sqlite3_db_filename(_db!, "main").utf8_to_string() is { Length: > 0 };

    /// <summary>True when SQLite opened the file for reading only (its permissions, or its folder's).</summary>
    public bool ReadOnly => raw.sqlite3_db_readonly(_db!, "main") == 1;

    /// <summary>SQLite's own check of the file's pages; a damaged file gives a content error.</summary>
    public int QuickCheck()
    {
        int rc = PragmaText("PRAGMA quick_check", out var verdict);
        if (rc != Ok || verdict == "ok") return rc;
        Problem = "integrity check: " + verdict;
        return raw.SQLITE_CORRUPT;
    }

    /// <summary>
    /// Readies the file for durable writes: the write-ahead log with a full sync per commit, so a
    /// write is on disk when it returns at the cost of one sync rather than the two a rollback
    /// journal needs. A file opened read-only gives <see cref="raw.SQLITE_READONLY"/>.
    /// </summary>
    public int PrepareForWriting()
    {
        if (ReadOnly) return Fail(raw.SQLITE_READONLY, "the file or its folder is read-only");
        if (OnDisk)
        {
            int rc = PragmaText("PRAGMA journal_mode=WAL", out var mode);
            if (rc != Ok) return rc;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                return Fail(raw.SQLITE_READONLY, "the write-ahead log cannot be started (journal mode " + mode + ")");
        }
        return Exec("PRAGMA synchronous=FULL");
    }

    /// <summary>Starts a write transaction (waiting at most <see cref="BusyTimeoutMs"/> for another writer).</summary>
    public int Begin() => Exec("BEGIN IMMEDIATE");

    /// <summary>Commits when <paramref name="rc"/> is success, else rolls back; the final result, with the first problem kept.</summary>
    public int Commit(int rc)
    {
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

    /// <summary>Runs statements that return no rows.</summary>
    public int Exec(string sql)
    {
        int rc = raw.sqlite3_exec(_db!, sql);
        return rc == Ok ? Ok : Fail(rc);
    }

    /// <summary>A statement the caller steps and disposes (reads).</summary>
    public int Prepare(string sql, out sqlite3_stmt? stmt)
    {
        int rc = raw.sqlite3_prepare_v2(_db!, sql, out stmt);
        if (rc == Ok) return Ok;
        stmt?.Dispose();
        stmt = null;
        return Fail(rc);
    }

    /// <summary>True when the last failure was a table that is not there (a fresh file).</summary>
    public bool MissingTable => Problem.StartsWith("no such table", StringComparison.Ordinal);

    /// <summary>The connection's own prepared copy of <paramref name="sql"/>, made on first use; null on failure.</summary>
    public sqlite3_stmt? Statement(string sql)
    {
        if (_statements.TryGetValue(sql, out var stmt)) return stmt;
        if (Prepare(sql, out stmt) != Ok) return null;
        _statements[sql] = stmt!;
        return stmt;
    }

    /// <summary>Steps a bound statement that returns no rows, then readies it for its next use.</summary>
    public int Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        return rc == raw.SQLITE_DONE ? Ok : Fail(rc);
    }

    /// <summary>The first column of the first row of a statement, as text.</summary>
    public int PragmaText(string sql, out string text)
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

    /// <summary>Records SQLite's own message for a failed call; the primary result code.</summary>
    public int Fail(int rc)
    {
        Problem = raw.sqlite3_errmsg(_db!).utf8_to_string() ?? ("error " + rc);
        return rc & 0xff;
    }

    /// <summary>Records <paramref name="problem"/> for a failure found by the caller; the primary result code.</summary>
    public int Fail(int rc, string problem)
    {
        Problem = problem;
        return rc & 0xff;
    }

    public void Dispose()
    {
        foreach (var stmt in _statements.Values) stmt.Dispose();
        _statements.Clear();
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Results that say nothing about the file's content: the file is left alone.</summary>
    public static bool IsAccessProblem(int code) => code switch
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

    /// <summary>Results after which a connection cannot write, though the file may have become writable since: open it afresh.</summary>
    public static bool NeedsReopening(int code) => code is 3 or 8 or 10 or 14;

    /// <summary>Renames the file (and its journal files) to FILE.corrupt-TIMESTAMP; the new name, or null.</summary>
    public static string? MoveAside(string file)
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
