namespace Crashvale.Engine;

/// <summary>
/// The preference store: ints, floats and strings by key, kept for the player across runs in
/// SQLite (prefs.db in <see cref="Application.PersistentDataPath"/>). Each Set and Delete is on
/// disk when the call returns (inside a <see cref="BeginBatch"/>, when the batch closes), so a
/// killed process loses nothing written before; when the disk will not take it (full, locked,
/// read-only) the value is kept and saved at the next chance, and the player is told
/// (<see cref="SaveNotice"/>). A value keeps its kind: reading an int key as a
/// float gives the default. A store that cannot be read is moved aside and the game starts with
/// defaults (the log says so).
/// </summary>
public static class PlayerPrefs
{
    static readonly object _gate = new();
    static PrefsStore? _store;
    static bool _inMemory;

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.Int ? unchecked((int)v.Int) : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Real : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Store.TryGet(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Store.Has(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) Store.Delete(key);
    }

    public static void DeleteAll()
    {
        lock (_gate) Store.DeleteAll();
    }

    /// <summary>
    /// Holds the changes made until the returned batch is disposed and writes them then in one
    /// commit, so that a dozen changes made together wait for the disk once instead of a dozen
    /// times; they are durable when the batch closes. Reads see them at once. Batches may nest:
    /// the outermost writes.
    /// </summary>
    public static Batch BeginBatch()
    {
        PrefsStore store;
        lock (_gate)
        {
            store = Store;
            store.BeginBatch();
        }
        return new Batch(store);
    }

    /// <summary>An open batch of changes (see <see cref="BeginBatch"/>).</summary>
    public readonly struct Batch : IDisposable
    {
        readonly PrefsStore? _store;

        internal Batch(PrefsStore store) => _store = store;

        public void Dispose()
        {
            if (_store == null) return;
            // A store closed or replaced meanwhile has already written or dropped what the batch held.
            lock (_gate)
                if (ReferenceEquals(_store, PlayerPrefs._store)) _store.EndBatch();
        }
    }

    /// <summary>Writes are durable when each call returns (or when their batch closes); this tries again what the disk refused, and folds the journal into the file.</summary>
    public static void Save()
    {
        lock (_gate) Store.Save();
    }

    /// <summary>Changes the disk has not taken yet (0 in the normal run of things).</summary>
    public static int PendingChanges
    {
        get { lock (_gate) return _store?.PendingChanges ?? 0; }
    }

    /// <summary>
    /// The end of the run: saves what is still waiting (waiting about a second at most), leaves
    /// prefs.db holding everything, and closes it. The next call opens it again.
    /// </summary>
    public static void Shutdown()
    {
        lock (_gate)
        {
            if (_store?.File == null) return;
            _store.Shutdown();
            _store = null;
        }
    }

    /// <summary>The database file in use; null while the store is kept in memory.</summary>
    public static string? StoreFile
    {
        get { lock (_gate) return Store.File; }
    }

    /// <summary>
    /// From now on a fresh, empty store kept in memory only, until the data folder is set again.
    /// Tests use this so that they never touch a player's saved progress.
    /// </summary>
    public static void UseInMemoryStore()
    {
        lock (_gate)
        {
            _store?.Dispose();
            _store = PrefsStore.InMemory();
            _inMemory = true;
        }
    }

    /// <summary>Closes the store; the next call opens prefs.db in the then current data folder.</summary>
    public static void Close()
    {
        lock (_gate)
        {
            _store?.Shutdown();
            _store?.Dispose();
            _store = null;
            _inMemory = false;
        }
    }

    static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) Store.Set(key, value);
    }

    // Opened on first use, so that the data folder can be chosen (--data-dir) before anything is read.
    static PrefsStore Store => _store ??= _inMemory ? PrefsStore.InMemory() : PrefsStore.Open(Application.PersistentDataPath);
}
