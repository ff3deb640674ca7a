namespace Crashvale.Engine;

/// <summary>
/// The preference store's memory and its file, prefs.db. Every value lives in memory for reads;
/// the file keeps each change as <see cref="SqliteStore"/> does (kept and retried when the file
/// will not take it), and the player is told once that progress cannot be saved right now, and
/// again when it is.
/// </summary>
internal sealed class PrefsStore : SqliteStore
{
    public const string FileName = "prefs.db";
    /// <summary>What quitting may add, at most, to save what is still waiting.</summary>
    public const int QuitWaitMs = 1000;

    /// <summary>Test seam: called before each commit; a non-zero SQLite result code fails it, as a full disk would.</summary>
    internal static Func<int>? WriteFault;

    /// <summary>Test seam: files open as SQLite opens a file it may not write (permissions do not stop the superuser tests may run as).</summary>
    internal static bool ReadOnlyFiles;

    readonly Dictionary<string, PrefValue> _cache = new(StringComparer.Ordinal);
    // Changes not yet on disk: each key's latest value, null for a deletion.
    readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    bool _pendingClearAll;
    // Open batches: their changes wait in memory and go to disk in one commit when the last closes.
    int _batches;

    PrefsStore(string? folder) : base(folder, FileName, "PlayerPrefs", "preference store") { }

    public override int PendingChanges => _pending.Count + (_pendingClearAll ? 1 : 0);

    /// <summary>A store that lives in memory (SQLite's own): the same code path, nothing on disk.</summary>
    public static PrefsStore InMemory()
    {
        var store = new PrefsStore(null);
        store.OpenInMemory();
        return store;
    }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws.</summary>
    public static PrefsStore Open(string folder)
    {
        var store = new PrefsStore(folder);
        store.OpenFile();
        return store;
    }

    public bool TryGet(string key, out PrefValue value) => _cache.TryGetValue(key, out value);

    public bool Has(string key) => _cache.ContainsKey(key);

    public void Set(string key, PrefValue value)
    {
        // The same value again is already on disk, or waits in the open batch: spare the sync
        // (saves rewrite many unchanged keys).
        if ((PendingChanges == 0 || _batches > 0) && _cache.TryGetValue(key, out var old) && old == value) return;
        _cache[key] = value;
        _pending[key] = value;
        FlushUnlessBatched();
    }

    public void Delete(string key)
    {
        if (PendingChanges == 0 && !_cache.ContainsKey(key) && Loaded) return;
        _cache.Remove(key);
        _pending[key] = null;
        FlushUnlessBatched();
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _pending.Clear();
        _pendingClearAll = true;
        FlushUnlessBatched();
    }

    /// <summary>Holds the following changes in memory until <see cref="EndBatch"/>; batches may nest.</summary>
    public void BeginBatch() => _batches++;

    /// <summary>Closes a batch; the last one to close writes everything it held in one commit.</summary>
    public void EndBatch()
    {
        if (_batches == 0) return;
        if (--_batches == 0) Flush(FrameWaitMs, force: false);
    }

    // Every durable commit waits for the disk (a full sync): a run of changes made together pays it once.
    void FlushUnlessBatched()
    {
        if (_batches == 0) Flush(FrameWaitMs, force: false);
    }

    /// <summary>The last save of the run: waits up to about a second for what is still waiting, and leaves prefs.db holding everything.</summary>
    public void Shutdown() => Shutdown(QuitWaitMs);

    protected override SqliteFile.Mode WriteMode => ReadOnlyFiles ? SqliteFile.Mode.ReadOnly : SqliteFile.Mode.ReadWrite;

    protected override void SavingChanged(bool failing) => SaveNotice.Show(failing ? SaveNotice.CannotSave : SaveNotice.SavedAgain);

    // The player's own progress lives here: a damaged file is said on screen, not only in the log.
    protected override void FoundDamaged(int kept) => SaveNotice.Show(kept > 0 ? SaveNotice.PartlyKept : SaveNotice.StartedAfresh);

    /// <summary>
    /// A late read (the file could not be read at the start) lets the file win: this run played on
    /// defaults, and saving those over the player's real progress would lose it. Only a reset of
    /// everything asked for in this run still stands.
    /// </summary>
    protected override int ReadRows(SqliteFile db, bool late)
    {
        var rows = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var skipped = new List<string>();
        int rc = PrefsTable.ReadAll(db, rows, skipped);
        // A fresh file (or one from before the table) simply has no preferences yet.
        if (rc == SQLitePCL.raw.SQLITE_NOTFOUND) rc = SqliteFile.Ok;
        if (rc != SqliteFile.Ok) return rc;
        foreach (var note in skipped) Log.Write($"PlayerPrefs: in {File}: {note}");
        int replaced = 0;
        foreach (var (key, value) in rows)
        {
            if (late && _pendingClearAll) break;
            _cache[key] = value;
            if (late && _pending.Remove(key)) replaced++;
        }
        if (replaced > 0)
            Log.Write($"PlayerPrefs: {File} could be read only now; its values of {replaced} keys this run changed are kept instead");
        return SqliteFile.Ok;
    }

    protected override int Salvage(SqliteFile damaged)
    {
        if (_pendingClearAll) return 0;
        var rows = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // The read stops at the first damaged page; the rows before it are in hand.
        PrefsTable.ReadAll(damaged, rows, new List<string>());
        int kept = 0;
        foreach (var (key, value) in rows)
        {
            if (_pending.ContainsKey(key)) continue;
            _cache[key] = value;
            _pending[key] = value;
            kept++;
        }
        return kept;
    }

    protected override int CreateTables(SqliteFile db) => PrefsTable.Create(db);

    protected override int WritePending(SqliteFile db)
    {
        int rc = PrefsTable.Write(db, _pendingClearAll, _pending);
        if (rc == SqliteFile.Ok && WriteFault != null && (rc = WriteFault()) != SqliteFile.Ok)
            rc = db.Fail(rc, "database or disk is full");
        return rc;
    }

    protected override void PendingWritten()
    {
        _pending.Clear();
        _pendingClearAll = false;
    }

    protected override void StartedAfresh() => _cache.Clear();
}
