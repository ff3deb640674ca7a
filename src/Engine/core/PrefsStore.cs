using System.Diagnostics;

namespace Crashvale.Engine;

/// <summary>
/// The preference store's memory and its file. Every value lives in memory for reads; every change
/// is committed with a full sync before the call returns when the file lets it. When it does not
/// (another program holds a lock, the disk is full, the file or folder is read-only) the change
/// stays in memory and is tried again at the next write, on pause and on quit, and the player is
/// told once that progress cannot be saved right now, and again when it is. No call waits more
/// than a few milliseconds for the file, except the last save on quit.
/// A file that is not a readable store is moved aside and a fresh one started.
/// </summary>
internal sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";
    /// <summary>How long a write during play may wait for another program's lock.</summary>
    public const int FrameWaitMs = 5;
    /// <summary>How long the first read at start-up may wait.</summary>
    public const int OpenWaitMs = 100;
    /// <summary>What quitting may add, at most, to save what is still waiting.</summary>
    public const int QuitWaitMs = 1000;
    /// <summary>After a failed write the next ones wait this long before trying the file again, so a locked or full disk costs little.</summary>
    const double RetrySeconds = 1.0;

    /// <summary>Test seam: called before each commit; a non-zero SQLite result code fails it, as a full disk would.</summary>
    internal static Func<int>? WriteFault;

    /// <summary>Test seam: files open as SQLite opens a file it may not write (permissions do not stop the superuser tests may run as).</summary>
    internal static bool ReadOnlyFiles;

    readonly Dictionary<string, PrefValue> _cache = new(StringComparer.Ordinal);
    // Changes not yet on disk: each key's latest value, null for a deletion.
    readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    bool _pendingClearAll;
    PrefsDatabase? _db;
    readonly string? _folder;
    // The memory holds what the file holds (false while a lock kept the file from being read at all).
    bool _loaded;
    bool _failing;
    string _lastProblem = "";
    long _retryAt;

    PrefsStore(string? folder)
    {
        _folder = folder;
        File = folder != null ? Path.Combine(folder, FileName) : null;
    }

    /// <summary>The database file; null for a store kept in memory only.</summary>
    public string? File { get; }

    /// <summary>Changes that have not reached the disk yet.</summary>
    public int PendingChanges => _pending.Count + (_pendingClearAll ? 1 : 0);

    /// <summary>A store that lives in memory (SQLite's own): the same code path, nothing on disk.</summary>
    public static PrefsStore InMemory()
    {
        var store = new PrefsStore(null);
        PrefsDatabase.Open(":memory:", PrefsDatabase.Mode.ReadWrite, FrameWaitMs, out store._db, out _);
        store._db?.PrepareForWriting();
        store._loaded = true;
        return store;
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws.</summary>
    public static PrefsStore Open(string folder)
    {
        var store = new PrefsStore(folder);
        store.Connect(OpenWaitMs, atStart: true);
        return store;
    }

    public bool TryGet(string key, out PrefValue value) => _cache.TryGetValue(key, out value);

    public bool Has(string key) => _cache.ContainsKey(key);

    public void Set(string key, PrefValue value)
    {
        // The same value again is already on disk: spare the sync (saves rewrite many unchanged keys).
        if (PendingChanges == 0 && _cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        _pending[key] = value;
        Flush(FrameWaitMs, force: false);
    }

    public void Delete(string key)
    {
        if (PendingChanges == 0 && !_cache.ContainsKey(key) && _loaded) return;
        _cache.Remove(key);
        _pending[key] = null;
        Flush(FrameWaitMs, force: false);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        _pendingClearAll = true;
        Flush(FrameWaitMs, force: false);
    }

    /// <summary>Tries the waiting changes again now (pause, an explicit save) and folds the write-ahead log into the file.</summary>
    public void Save()
    {
        Flush(FrameWaitMs, force: true);
        if (PendingChanges == 0) _db?.Checkpoint(truncate: false);
    }

    /// <summary>
    /// The last save of the run: waits up to about a second for what is still waiting, then folds
    /// the log into prefs.db and empties it, so that the file alone holds everything.
    /// </summary>
    public void Shutdown()
    {
        if (File == null) return;
        var clock = Stopwatch.StartNew();
        if (!Flush(QuitWaitMs * 3 / 4, force: true))
            Log.Write($"PlayerPrefs: {PendingChanges} changes could not be saved to {File} ({_lastProblem}); they are lost with this run");
        if (_db != null && PendingChanges == 0)
        {
            _db.BusyTimeoutMs = Math.Max(1, QuitWaitMs - (int)clock.ElapsedMilliseconds);
            if (_db.Checkpoint(truncate: true) != PrefsDatabase.Ok)
                Log.Write($"PlayerPrefs: the log of {File} could not be folded into it ({_db.Problem}); it is read back at the next start");
        }
        Dispose();
    }

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    // ---- writing ----

    /// <summary>Writes what is waiting; false when it stays waiting. Unforced, a recent failure is not tried again yet.</summary>
    bool Flush(int waitMs, bool force)
    {
        if (PendingChanges == 0) return true;
        if (!force && Stopwatch.GetTimestamp() < _retryAt) return false;
        if (_db == null && (File == null || !Connect(waitMs, atStart: false)))
            return Failed(_lastProblem);
        _db!.BusyTimeoutMs = waitMs;
        int rc = _db.Write(_pendingClearAll, _pending, WriteFault);
        _db.BusyTimeoutMs = FrameWaitMs;
        if (rc != PrefsDatabase.Ok)
        {
            var problem = _db.Problem;
            // A connection that cannot write is opened afresh next time: the file may have become writable.
            if (rc is 3 or 8 or 10 or 14) Dispose();
            return Failed(problem);
        }
        _pending.Clear();
        _pendingClearAll = false;
        if (_failing)
        {
            _failing = false;
            Log.Write($"PlayerPrefs: progress is saved to {File} again");
            SaveNotice.Show(SaveNotice.SavedAgain);
        }
        return true;
    }

    bool Failed(string problem)
    {
        _lastProblem = problem;
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetrySeconds * Stopwatch.Frequency);
        if (_failing) return false;
        _failing = true;
        Log.Write($"PlayerPrefs: cannot save to {File ?? "memory"} right now ({problem}); the changes are kept and saved as soon as it can be done");
        SaveNotice.Show(SaveNotice.CannotSave);
        return false;
    }

    // ---- opening ----

    /// <summary>
    /// Opens the file for writing, reading it first if the memory does not hold it yet. At start-up a
    /// file that is not a store is moved aside, and one that can be read but not written is still
    /// read (so the player sees their progress); later only a clean opening counts.
    /// </summary>
    bool Connect(int waitMs, bool atStart)
    {
        var file = File!;
        try
        {
            Directory.CreateDirectory(_folder!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _lastProblem = $"cannot create the folder {_folder}: {e.Message}";
            if (atStart) Log.Write($"PlayerPrefs: {_lastProblem}; preferences are kept in memory and saved once the folder can be made");
            return false;
        }

        bool existed = System.IO.File.Exists(file);
        int rc = PrefsDatabase.Open(file, ReadOnlyFiles ? PrefsDatabase.Mode.ReadOnly : PrefsDatabase.Mode.ReadWrite, waitMs, out var db, out var problem);
        if (rc == PrefsDatabase.Ok && !_loaded)
        {
            rc = Read(db!, merge: !atStart);
            problem = db!.Problem;
        }
        if (rc != PrefsDatabase.Ok)
        {
            db?.Dispose();
            _lastProblem = problem;
            if (!atStart) return false;
            if (!IsAccessProblem(rc)) return StartAfresh(problem);
            ReadSnapshot(existed, problem);
            return false;
        }

        rc = db!.PrepareForWriting();
        if (rc != PrefsDatabase.Ok)
        {
            _lastProblem = db.Problem;
            db.Dispose();
            if (atStart)
                Log.Write($"PlayerPrefs: {file} can be read but not written ({_lastProblem}); progress is shown and saved once the file can be written");
            return false;
        }
        db.BusyTimeoutMs = FrameWaitMs;
        _db = db;
        return true;
    }

    /// <summary>
    /// Reads the rows into memory. A late read (the file could not be read at the start) lets the
    /// file win: this run played on defaults, and saving those over the player's real progress
    /// would lose it. Only a reset of everything asked for in this run still stands.
    /// </summary>
    int Read(PrefsDatabase db, bool merge)
    {
        int rc = db.QuickCheck();
        if (rc != PrefsDatabase.Ok) return rc;
        var rows = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var skipped = new List<string>();
        rc = db.ReadAll(rows, skipped);
        // A fresh file (or one from before the table) simply has no preferences yet.
        if (rc == SQLitePCL.raw.SQLITE_NOTFOUND) rc = PrefsDatabase.Ok;
        if (rc != PrefsDatabase.Ok) return rc;
        foreach (var note in skipped) Log.Write($"PlayerPrefs: in {File}: {note}");
        int replaced = 0;
        foreach (var (key, value) in rows)
        {
            if (merge && _pendingClearAll) break;
            _cache[key] = value;
            if (merge && _pending.Remove(key)) replaced++;
        }
        if (replaced > 0)
            Log.Write($"PlayerPrefs: {File} could be read only now; its values of {replaced} keys this run changed are kept instead");
        _loaded = true;
        return PrefsDatabase.Ok;
    }

    /// <summary>A file that can be opened but not read normally (a lock, a read-only folder): read it as it lies on disk.</summary>
    void ReadSnapshot(bool existed, string problem)
    {
        if (existed && PrefsDatabase.Open(File!, PrefsDatabase.Mode.Snapshot, 0, out var snapshot, out _) == PrefsDatabase.Ok)
        {
            using (snapshot)
                if (Read(snapshot!, merge: false) == PrefsDatabase.Ok)
                {
                    Log.Write($"PlayerPrefs: {File} can be read but not written ({problem}); progress is shown and saved once the file can be written");
                    return;
                }
        }
        Log.Write($"PlayerPrefs: cannot open {File} ({problem}); the game starts with defaults and saves once the file can be opened");
    }

    bool StartAfresh(string problem)
    {
        var file = File!;
        var aside = MoveAside(file);
        if (aside == null)
        {
            Log.Write($"PlayerPrefs: {file} is not a readable preference store ({problem}) and cannot be moved aside; preferences are kept in memory for this run");
            _loaded = true;
            _lastProblem = "the file is not a preference store";
            return false;
        }
        Log.Write($"PlayerPrefs: {file} is not a readable preference store ({problem}); moved it to {aside} and started with defaults");
        _cache.Clear();
        _loaded = true;
        if (Connect(OpenWaitMs, atStart: false)) return true;
        Log.Write($"PlayerPrefs: cannot start a fresh store at {file} ({_lastProblem}); preferences are kept in memory and saved once it can be done");
        return false;
    }

    /// <summary>Results that say nothing about the file's content: leave the file alone.</summary>
    static bool IsAccessProblem(int code) => code switch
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
