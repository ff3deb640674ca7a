using System.Globalization;
using Crashvale.Engine;
using Microsoft.Data.Sqlite;

namespace Crashvale.Game;

/// <summary>
/// What the local game service knows of the player: unlocked achievements with the date, and the
/// scores submitted to each leaderboard (each distinct score once, with the date it was first
/// reached). Kept in its own SQLite file beside the preference store; a file that cannot be read is
/// moved aside and a fresh one started, and a folder that cannot be written leaves the service on
/// memory for the run.
/// </summary>
public sealed class GameServiceStore : IDisposable
{
    public const string FileName = "game_services.db";

    public readonly record struct Unlock(string Id, DateTime Date);
    public readonly record struct Score(long Value, DateTime Date);

    readonly SqliteConnection m_db;

    GameServiceStore(SqliteConnection db, string? file)
    {
        m_db = db;
        File = file;
    }

    /// <summary>The database file; null when the store lives in memory.</summary>
    public string? File { get; }

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; never throws.</summary>
    public static GameServiceStore Open(string folder)
    {
        var file = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new GameServiceStore(connect(file), file);
        }
        catch (SqliteException e) when (!isAccessProblem(e.SqliteErrorCode))
        {
            var aside = file + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                System.IO.File.Move(file, aside);
                Log.Write($"GameServiceStore: {file} is not readable ({e.Message}); moved it to {aside} and started afresh");
                return new GameServiceStore(connect(file), file);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or SqliteException)
            {
                Log.Write($"GameServiceStore: {file} is not readable ({again.Message}); achievements and scores are kept for this run only");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"GameServiceStore: cannot open {file} ({e.Message}); achievements and scores are kept for this run only");
        }
        return InMemory();
    }

    /// <summary>A store that lives in memory only (tests, or a folder that cannot be written).</summary>
    public static GameServiceStore InMemory()
    {
        var db = new SqliteConnection("Data Source=:memory:;Pooling=False");
        db.Open();
        createTables(db);
        return new GameServiceStore(db, null);
    }

    static SqliteConnection connect(string file)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Let go of the file on Dispose, so that a broken one can be moved aside.
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var answer = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (answer != "ok") throw new SqliteException("integrity check: " + answer, 11);
            }
            createTables(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static void createTables(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText =
            "CREATE TABLE IF NOT EXISTS achievements (id TEXT PRIMARY KEY NOT NULL, unlocked_at TEXT NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS scores (leaderboard TEXT NOT NULL, score INTEGER NOT NULL, reached_at TEXT NOT NULL, PRIMARY KEY (leaderboard, score));";
        cmd.ExecuteNonQuery();
    }

    // SQLITE_PERM, SQLITE_BUSY, SQLITE_LOCKED, SQLITE_IOERR, SQLITE_FULL, SQLITE_CANTOPEN, SQLITE_READONLY: the file itself may be fine.
    static bool isAccessProblem(int code) => code is 3 or 5 or 6 or 8 or 10 or 13 or 14 or 23;

    /// <summary>Records the achievement as unlocked now; one already unlocked keeps its first date. True when it is new.</summary>
    public bool unlock(string id, DateTime when)
        => execute("INSERT OR IGNORE INTO achievements (id, unlocked_at) VALUES ($a, $b)", id, stamp(when)) > 0;

    /// <summary>Records a score on a leaderboard; a score already reached keeps its first date.</summary>
    public void submit(string leaderboard, long score, DateTime when)
        => execute("INSERT OR IGNORE INTO scores (leaderboard, score, reached_at) VALUES ($a, $b, $c)", leaderboard, score, stamp(when));

    public List<Unlock> unlocks()
    {
        var list = new List<Unlock>();
        query("SELECT id, unlocked_at FROM achievements ORDER BY unlocked_at", null, 0, r => list.Add(new Unlock(r.GetString(0), parse(r.GetString(1)))));
        return list;
    }

    /// <summary>The best <paramref name="count"/> scores of a leaderboard, highest first.</summary>
    public List<Score> bestScores(string leaderboard, int count)
    {
        var list = new List<Score>();
        query("SELECT score, reached_at FROM scores WHERE leaderboard = $a ORDER BY score DESC LIMIT $b", leaderboard, count,
            r => list.Add(new Score(r.GetInt64(0), parse(r.GetString(1)))));
        return list;
    }

    public void Dispose() => m_db.Dispose();

    static string stamp(DateTime when) => when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    static DateTime parse(string text)
        => DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    int execute(string sql, object a, object b, object? c = null)
    {
        try
        {
            using var cmd = m_db.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$a", a);
            cmd.Parameters.AddWithValue("$b", b);
            if (c != null) cmd.Parameters.AddWithValue("$c", c);
            return cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Write($"GameServiceStore: could not write to {File ?? "memory"}: {e.Message}");
            return 0;
        }
    }

    void query(string sql, string? a, int b, Action<SqliteDataReader> row)
    {
        try
        {
            using var cmd = m_db.CreateCommand();
            cmd.CommandText = sql;
            if (a != null) cmd.Parameters.AddWithValue("$a", a);
            if (sql.Contains("$b", StringComparison.Ordinal)) cmd.Parameters.AddWithValue("$b", b);
            using var r = cmd.ExecuteReader();
            while (r.Read()) row(r);
        }
        catch (SqliteException e)
        {
            Log.Write($"GameServiceStore: could not read {File ?? "memory"}: {e.Message}");
        }
    }
}
