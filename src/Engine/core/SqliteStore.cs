using System.Diagnostics;

namespace Crashvale.Engine;

/// <summary>
/// A store of the player's that lives in memory for reads and in one SQLite file. Every change is
/// committed with a full sync before the call returns when the file lets it. When it does not
/// (another program holds a lock, the disk is full, the file or folder is read-only) the change
/// stays in memory and is tried again at the next write, on <see cref="Save"/> (pause) and on
/// <see cref="Shutdown"/> (quit). No call waits more than <see cref="FrameWaitMs"/> for the file,
/// except the last save on quit. A file that is not a readable store is moved aside and a fresh
/// one started; one that can be read but not written is read as it lies on disk.
/// The kind of store says what its rows are: how to read them, make its tables and write what waits.
/// </summary>
public abstract class SqliteStore : IDisposable
{
    /// <summary>How long a write during play may wait for another program's lock.</summary>
    public const int FrameWaitMs = 5;
    /// <summary>How long the first read may wait.</summary>
    public const int OpenWaitMs = 100;
    /// <summary>After a failed write the next ones wait this long before trying the file again, so a locked or full disk costs little.</summary>
    const double RetrySeconds = 1.0;

    readonly string? _folder;
    readonly string _logName;
    readonly string _kind;
    SqliteFile? _db;
    bool _failing;
    string _lastProblem = "";
    long _retryAt;

    /// <param name="folder">The player's folder; null for a store kept in memory only.</param>
    /// <param name="logName">How the store names itself in the log.</param>
    /// <param name="kind">What a readable file of this store is ("preference store").</param>
    protected SqliteStore(string? folder, string fileName, string logName, string kind)
    {
        _folder = folder;
        _logName = logName;
        _kind = kind;
        File = folder != null ? Path.Combine(folder, fileName) : null;
    }

    /// <summary>The database file; null for a store kept in memory only.</summary>
    public string? File { get; }

    /// <summary>Changes that have not reached the disk yet.</summary>
    public abstract int PendingChanges { get; }

    /// <summary>The memory holds what the file holds (false while a lock kept the file from being read at all).</summary>
    protected bool Loaded { get; private set; }

    // ---- what each kind of store does ----

    /// <summary>
    /// Reads the file's rows into memory (after its pages were checked). <paramref name="late"/>: the
    /// file could not be read when the store opened and this run has already made changes. A fresh
    /// file without tables reads as empty.
    /// </summary>
    protected abstract int ReadRows(SqliteFile db, bool late);

    /// <summary>Makes the tables if needed (the file is ready for durable writes).</summary>
    protected abstract int CreateTables(SqliteFile db);

    /// <summary>Writes what waits, inside the transaction the store has begun.</summary>
    protected abstract int WritePending(SqliteFile db);

    /// <summary>What waited is on disk now.</summary>
    protected abstract void PendingWritten();

    /// <summary>The file is not a readable store (moved aside, or left as it is when it cannot be): forget what was read of it.</summary>
    protected abstract void StartedAfresh();

    /// <summary>The file was not a readable store; <paramref name="kept"/> records of it could still be read.</summary>
    protected virtual void FoundDamaged(int kept) { }

    /// <summary>Saving has just stopped working (<paramref name="failing"/>) or works again.</summary>
    protected virtual void SavingChanged(bool failing) { }

    /// <summary>How files are opened for writing (a test may open them as SQLite opens a file it may not write).</summary>
    protected virtual SqliteFile.Mode WriteMode => SqliteFile.Mode.ReadWrite;

    // ---- opening ----

    /// <summary>Opens the file, reading it into memory; never throws. The log says what could not be done.</summary>
    protected void OpenFile() => Connect(OpenWaitMs, atStart: true);

    /// <summary>Uses SQLite's own memory: the same code path, nothing on disk.</summary>
    protected void OpenInMemory()
    {
        if (SqliteFile.Open(":memory:", SqliteFile.Mode.ReadWrite, FrameWaitMs, out var db, out _) != SqliteFile.Ok) return;
        if (db!.PrepareForWriting() == SqliteFile.Ok && CreateTables(db) == SqliteFile.Ok) _db = db;
        else db.Dispose();
        Loaded = true;
    }

    // ---- writing ----

    /// <summary>Tries the waiting changes again now (pause, an explicit save) and folds the write-ahead log into the file.</summary>
    public void Save()
    {
        Flush(FrameWaitMs, force: true);
        if (PendingChanges == 0) _db?.Checkpoint(truncate: false);
    }

    /// <summary>
    /// The last save of the run: waits up to <paramref name="waitMs"/> for what is still waiting,
    /// then folds the log into the file and empties it, so that the file alone holds everything.
    /// </summary>
    public void Shutdown(int waitMs)
    {
        if (File == null) return;
        var clock = Stopwatch.StartNew();
        if (!Flush(waitMs * 3 / 4, force: true))
            Log.Write($"{_logName}: {PendingChanges} changes could not be saved to {File} ({_lastProblem}); they are lost with this run");
        if (_db != null && PendingChanges == 0)
        {
            _db.BusyTimeoutMs = Math.Max(1, waitMs - (int)clock.ElapsedMilliseconds);
            if (_db.Checkpoint(truncate: true) != SqliteFile.Ok)
                Log.Write($"{_logName}: the log of {File} could not be folded into it ({_db.Problem}); it is read back at the next start");
        }
        Dispose();
    }

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Writes what is waiting; false when it stays waiting. Unforced, a recent failure is not tried again yet.</summary>
    protected bool Flush(int waitMs, bool force)
    {
        if (PendingChanges == 0) return true;
        if (!force && Stopwatch.GetTimestamp() < _retryAt) return false;
        if (_db == null && (File == null || !Connect(waitMs, atStart: false)))
            return Failed(_lastProblem);
        _db!.BusyTimeoutMs = waitMs;
        int rc = _db.Begin();
        if (rc == SqliteFile.Ok) rc = _db.Commit(WritePending(_db));
        _db.BusyTimeoutMs = FrameWaitMs;
        if (rc != SqliteFile.Ok)
        {
            var problem = _db.Problem;
            if (SqliteFile.NeedsReopening(rc)) Dispose();
            return Failed(problem);
        }
        PendingWritten();
        if (_failing)
        {
            _failing = false;
            Log.Write($"{_logName}: progress is saved to {File} again");
            SavingChanged(failing: false);
        }
        return true;
    }

    bool Failed(string problem)
    {
        _lastProblem = problem;
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetrySeconds * Stopwatch.Frequency);
        if (_failing) return false;
        _failing = true;
        Log.Write($"{_logName}: cannot save to {File ?? "memory"} right now ({problem}); the changes are kept and saved as soon as it can be done");
        SavingChanged(failing: true);
        return false;
    }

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
            var why = PathChecks.WhyNoFolder(_folder!) ?? e.Message.TrimEnd('.');
            _lastProblem = $"cannot create the folder {_folder}: {why}";
            if (atStart) Log.Write($"{_logName}: {_lastProblem}; changes are kept in memory and saved once the folder can be made");
            return false;
        }

        bool existed = System.IO.File.Exists(file);
        int rc = SqliteFile.Open(file, WriteMode, waitMs, out var db, out var problem);
        if (rc == SqliteFile.Ok && !Loaded)
        {
            rc = Read(db!, late: !atStart);
            problem = db!.Problem;
        }
        if (rc != SqliteFile.Ok)
        {
            db?.Dispose();
            // SQLite says only that it cannot open the file: a folder or a dead link in its place is said as such.
            if (db == null) problem = PathChecks.WhyNoFile(file) ?? problem;
            _lastProblem = problem;
            if (!atStart) return false;
            if (!SqliteFile.IsAccessProblem(rc)) return StartAfresh(problem);
            ReadSnapshot(existed, problem);
            return false;
        }

        rc = db!.PrepareForWriting();
        if (rc == SqliteFile.Ok) rc = CreateTables(db);
        if (rc != SqliteFile.Ok)
        {
            _lastProblem = db.Problem;
            db.Dispose();
            if (atStart)
                Log.Write($"{_logName}: {file} can be read but not written ({_lastProblem}); progress is shown and saved once the file can be written");
            return false;
        }
        db.BusyTimeoutMs = FrameWaitMs;
        _db = db;
        return true;
    }

    int Read(SqliteFile db, bool late)
    {
        int rc = db.QuickCheck();
        if (rc == SqliteFile.Ok) rc = ReadRows(db, late);
        if (rc == SqliteFile.Ok) Loaded = true;
        return rc;
    }

    /// <summary>A file that can be opened but not read normally (a lock, a read-only folder): read it as it lies on disk.</summary>
    void ReadSnapshot(bool existed, string problem)
    {
        if (existed && SqliteFile.Open(File!, SqliteFile.Mode.Snapshot, 0, out var snapshot, out _) == SqliteFile.Ok)
        {
            using (snapshot)
            {
                int rc = Read(snapshot!, late: false);
                if (rc == SqliteFile.Ok)
                {
                    Log.Write($"{_logName}: {File} can be read but not written ({problem}); progress is shown and saved once the file can be written");
                    return;
                }
                // Damaged, and not to be moved aside now: what can still be read of it is shown in
                // this run, and the file is left as it is (a later start that may write it moves it aside).
                if (!SqliteFile.IsAccessProblem(rc))
                {
                    StartedAfresh();
                    int kept = Salvage(snapshot!);
                    PendingWritten();
                    if (kept > 0)
                    {
                        Log.Write($"{_logName}: {File} is not a readable {_kind} ({snapshot!.Problem}) and cannot be written ({problem}); the {kept} records that could still be read from it are shown, and the file is left as it is");
                        FoundDamaged(kept);
                        return;
                    }
                }
            }
        }
        Log.Write($"{_logName}: cannot open {File} ({problem}); the game starts with defaults and saves once the file can be opened");
    }

    bool StartAfresh(string problem)
    {
        var file = File!;
        var aside = SqliteFile.MoveAside(file);
        StartedAfresh();
        int kept = SalvageFrom(aside ?? file);
        var keptNote = kept > 0 ? $", keeping the {kept} records that could still be read from it" : "";
        if (aside == null)
        {
            Log.Write($"{_logName}: {file} is not a readable {_kind} ({problem}) and cannot be moved aside{keptNote}; changes are kept in memory for this run");
            Loaded = true;
            _lastProblem = $"the file is not a {_kind}";
            return false;
        }
        Log.Write($"{_logName}: {file} is not a readable {_kind} ({problem}); moved it to {aside} and started {(kept > 0 ? "afresh" : "with defaults")}{keptNote}");
        FoundDamaged(kept);
        Loaded = true;
        if (Connect(OpenWaitMs, atStart: false))
        {
            // What was saved from the damaged file goes into the fresh one at once.
            Flush(OpenWaitMs, force: true);
            return true;
        }
        Log.Write($"{_logName}: cannot start a fresh store at {file} ({_lastProblem}); changes are kept in memory and saved once it can be done");
        return false;
    }

    /// <summary>
    /// A damaged file often holds most of the player's records still (a torn index, one bad page):
    /// those that can be read are taken into the fresh store, so that a damaged page costs what it
    /// held and not everything. The damaged file is only read, never changed.
    /// </summary>
    int SalvageFrom(string damaged)
    {
        // A log still holding changes (a run that did not end cleanly) is read with the file; else
        // the file is read as it lies, leaving no journal files beside it.
        var log = new FileInfo(damaged + "-wal");
        var mode = log.Exists && log.Length > 0 ? SqliteFile.Mode.ReadOnly : SqliteFile.Mode.Snapshot;
        if (SqliteFile.Open(damaged, mode, 0, out var db, out _) != SqliteFile.Ok) return 0;
        using (db) return Salvage(db!);
    }

    /// <summary>
    /// Takes what can be read of a damaged file (read up to the first damage) into memory as
    /// changes waiting for the fresh file; how many records that was. The fresh store is empty but
    /// for the changes this run has made, which stand.
    /// </summary>
    protected virtual int Salvage(SqliteFile damaged) => 0;
}
