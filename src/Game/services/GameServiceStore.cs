using System.Globalization;
using Crashvale.Engine;
using SQLitePCL;

namespace Crashvale.Game;

/// <summary>
/// What the local game service knows of the player: unlocked achievements with the date, and the
/// scores submitted to each leaderboard (each distinct score once, with the date it was first
/// reached). Kept in its own SQLite file beside the preference store, by the same rule: reads come
/// from memory, a write waits a few milliseconds at most for the file, and one the file will not
/// take now is kept and tried again at the next write, on pause and on quit. A file that cannot be
/// read is moved aside and a fresh one started.
/// </summary>
public sealed class GameServiceStore : SqliteStore
{
    public const string FileName = "game_services.db";
    /// <summary>What quitting may add, at most, for this store: the preference store, which holds the player's own progress, gets its full second after it.</summary>
    public const int QuitWaitMs = 250;

    const string InsertUnlock = "INSERT OR IGNORE INTO achievements (id, unlocked_at) VALUES (?1, ?2)";
    const string InsertScore = "INSERT OR IGNORE INTO scores (leaderboard, score, reached_at) VALUES (?1, ?2, ?3)";
    // Read at the start, and from a damaged file for what can still be had of it.
    const string SelectUnlocks = "SELECT id, unlocked_at FROM achievements";
    const string SelectScores = "SELECT leaderboard, score, reached_at FROM scores";

    public readonly record struct Unlock(string Id, DateTime Date);
    public readonly record struct Score(long Value, DateTime Date);
    readonly record struct Submitted(string Leaderboard, Score Score);

    readonly Dictionary<string, DateTime> m_unlocked = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<long, DateTime>> m_scores = new(StringComparer.Ordinal);
    // Records not yet on disk, in the order they were made.
    readonly List<Unlock> m_pendingUnlocks = new();
    readonly List<Submitted> m_pendingScores = new();

    GameServiceStore(string? folder) : base(folder, FileName, "GameServiceStore", "game service store") { }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws.</summary>
    public static GameServiceStore Open(string folder)
    {
        var store = new GameServiceStore(folder);
        store.OpenFile();
        return store;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static GameServiceStore InMemory()
    {
        var store = new GameServiceStore(null);
        store.OpenInMemory();
        return store;
    }

    public override int PendingChanges => m_pendingUnlocks.Count + m_pendingScores.Count;

    /// <summary>Records the achievement as unlocked now; one already unlocked keeps its first date. True when it is new.</summary>
    public bool unlock(string id, DateTime when)
    {
        var date = second(when);
        if (!m_unlocked.TryAdd(id, date)) return false;
        m_pendingUnlocks.Add(new Unlock(id, date));
        Flush(FrameWaitMs, force: false);
        return true;
    }

    /// <summary>Records a score on a leaderboard; a score already reached keeps its first date.</summary>
    public void submit(string leaderboard, long score, DateTime when)
    {
        var date = second(when);
        if (!board(leaderboard).TryAdd(score, date)) return;
        m_pendingScores.Add(new Submitted(leaderboard, new Score(score, date)));
        Flush(FrameWaitMs, force: false);
    }

    /// <summary>The unlocked achievements, earliest first.</summary>
    public List<Unlock> unlocks()
        => m_unlocked.Select(u => new Unlock(u.Key, u.Value)).OrderBy(u => u.Date).ToList();

    /// <summary>The best <paramref name="count"/> scores of a leaderboard, highest first.</summary>
    public List<Score> bestScores(string leaderboard, int count)
        => m_scores.TryGetValue(leaderboard, out var scores)
            ? scores.Select(s => new Score(s.Key, s.Value)).OrderByDescending(s => s.Value).Take(count).ToList()
            : new List<Score>();

    Dictionary<long, DateTime> board(string leaderboard)
    {
        if (!m_scores.TryGetValue(leaderboard, out var scores)) m_scores[leaderboard] = scores = new Dictionary<long, DateTime>();
        return scores;
    }

    // The file keeps whole seconds: memory does too, so that what is shown does not change with a restart.
    static DateTime second(DateTime when) => new(when.Ticks - when.Ticks % TimeSpan.TicksPerSecond, when.Kind);

    static string stamp(DateTime when) => when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    static DateTime parse(string text)
        => DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    // ---- the file ----

    /// <summary>Rows of the file join the memory; where both have a record, the file's first date stands, as it would on writing.</summary>
    protected override int ReadRows(SqliteFile db, bool late)
    {
        int rc = readRows(db, SelectUnlocks, 2, row =>
            m_unlocked[text(row, 0)] = parse(text(row, 1)));
        if (rc == SqliteFile.Ok)
            rc = readRows(db, SelectScores, 3, row =>
                board(text(row, 0))[raw.sqlite3_column_int64(row, 1)] = parse(text(row, 2)));
        return rc;
    }

    /// <summary>Reads each row whose first <paramref name="columns"/> hold values; rows with holes are left out with a log line. A table not there yet reads as empty.</summary>
    int readRows(SqliteFile db, string sql, int columns, Action<sqlite3_stmt> read)
    {
        int rc = db.Prepare(sql, out var stmt);
        if (rc != SqliteFile.Ok) return db.MissingTable ? SqliteFile.Ok : rc;
        int skipped = 0;
        using (stmt)
        {
            while ((rc = raw.sqlite3_step(stmt!)) == raw.SQLITE_ROW)
            {
                bool whole = true;
                for (int c = 0; c < columns; c++) whole &= raw.sqlite3_column_type(stmt!, c) != raw.SQLITE_NULL;
                if (whole) read(stmt!);
                else skipped++;
            }
        }
        if (skipped > 0) Log.Write($"GameServiceStore: in {File}: {skipped} incomplete records left out");
        return rc == raw.SQLITE_DONE ? SqliteFile.Ok : db.Fail(rc);
    }

    static string text(sqlite3_stmt row, int column) => raw.sqlite3_column_text(row, column).utf8_to_string() ?? "";

    protected override int CreateTables(SqliteFile db)
        => db.Exec(
            "CREATE TABLE IF NOT EXISTS achievements (id TEXT PRIMARY KEY NOT NULL, unlocked_at TEXT NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS scores (leaderboard TEXT NOT NULL, score INTEGER NOT NULL, reached_at TEXT NOT NULL, PRIMARY KEY (leaderboard, score));");

    protected override int WritePending(SqliteFile db)
    {
        int rc = SqliteFile.Ok;
        var unlock = db.Statement(InsertUnlock);
        var score = db.Statement(InsertScore);
        if (unlock == null || score == null) return db.Fail(raw.SQLITE_ERROR, db.Problem);
        foreach (var u in m_pendingUnlocks)
        {
            if (rc != SqliteFile.Ok) break;
            raw.sqlite3_bind_text(unlock, 1, u.Id);
            raw.sqlite3_bind_text(unlock, 2, stamp(u.Date));
            rc = db.Run(unlock);
        }
        foreach (var s in m_pendingScores)
        {
            if (rc != SqliteFile.Ok) break;
            raw.sqlite3_bind_text(score, 1, s.Leaderboard);
            raw.sqlite3_bind_int64(score, 2, s.Score.Value);
            raw.sqlite3_bind_text(score, 3, stamp(s.Score.Date));
            rc = db.Run(score);
        }
        return rc;
    }

    protected override void PendingWritten()
    {
        m_pendingUnlocks.Clear();
        m_pendingScores.Clear();
    }

    protected override int Salvage(SqliteFile damaged)
    {
        // Each table is read up to its first damaged page; one table's damage does not cost the other.
        int before = PendingChanges;
        var unlocked = new HashSet<string>(m_pendingUnlocks.Select(u => u.Id), StringComparer.Ordinal);
        readRows(damaged, SelectUnlocks, 2, row =>
        {
            var id = text(row, 0);
            if (!unlocked.Add(id)) return;
            var date = parse(text(row, 1));
            m_unlocked[id] = date;
            m_pendingUnlocks.Add(new Unlock(id, date));
        });
        readRows(damaged, SelectScores, 3, row =>
        {
            var leaderboard = text(row, 0);
            var score = new Score(raw.sqlite3_column_int64(row, 1), parse(text(row, 2)));
            if (board(leaderboard).TryAdd(score.Value, score.Date)) m_pendingScores.Add(new Submitted(leaderboard, score));
        });
        return PendingChanges - before;
    }

    protected override void StartedAfresh()
    {
        m_unlocked.Clear();
        m_scores.Clear();
    }
}
