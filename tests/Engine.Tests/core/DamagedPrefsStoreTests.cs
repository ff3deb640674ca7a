using Crashvale.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>
/// A preference store on a machine that is not on the game's side: rows edited by hand or by
/// another program, locks, read-only files, a full disk. Each case says what the player keeps.
/// </summary>
public class DamagedPrefsStoreTests : TestWorld
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-damaged-" + Guid.NewGuid().ToString("N"));
    readonly string _previous = Application.PersistentDataPath;

    string DbFile => Path.Combine(_dir, "prefs.db");
    string Connection => $"Data Source={DbFile};Pooling=False";

    public override void Dispose()
    {
        PrefsStore.WriteFault = null;
        PrefsStore.ReadOnlyFiles = false;
        Application.SetPersistentDataPath(_previous);
        PlayerPrefs.UseInMemoryStore();
        base.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    void Sql(string sql)
    {
        using var db = new SqliteConnection(Connection);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Another program's connection, holding the lock <paramref name="sql"/> takes until it is closed.</summary>
    SqliteConnection Hold(string sql)
    {
        var holder = new SqliteConnection(Connection + ";Default Timeout=1");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        return holder;
    }

    /// <summary>The player's progress as a previous run left it: written through the game, then closed cleanly.</summary>
    void SavedProgress()
    {
        Application.SetPersistentDataPath(_dir);
        PlayerPrefs.SetString("village_level_01", "MTUzMDsyOzE7MA==");
        PlayerPrefs.SetInt("numBriefingComplete", 3);
        Runtime.SendApplicationQuit();
    }

    void AssertProgressKept()
    {
        Assert.Equal("MTUzMDsyOzE7MA==", PlayerPrefs.GetString("village_level_01"));
        Assert.Equal(3, PlayerPrefs.GetInt("numBriefingComplete"));
    }

    public static TheoryData<string, string, string, string, object?, bool> DamagedRows => new()
    {
        // case, table ("": the game's own), the damaged row, its key, what the player gets for it (null: nothing), whether the log names it
        { "a NULL value", "", "('music_volume', 1, NULL)", "music_volume", null, true },
        { "a NULL key in a looser table", "CREATE TABLE prefs (key, kind, value)", "(NULL, 0, 5)", "", null, true },
        { "a NULL kind in a looser table", "CREATE TABLE prefs (key, kind, value)", "('sound_volume', NULL, 0.5)", "sound_volume", null, true },
        { "an unknown kind", "", "('achiev_FastMan', 7, 1)", "achiev_FastMan", null, true },
        { "bytes where a number belongs", "", "('starsCount', 0, x'0102')", "starsCount", null, true },
        { "a record stored under an int's kind", "", "('city_level_02', 0, 'ODgwOzI7MTsw')", "city_level_02", "ODgwOzI7MTsw", true },
        { "an int stored as text", "", "('expBombCount', 0, '42')", "expBombCount", 42, false },
        { "a whole number stored as a decimal", "", "('levelsInRowIndex', 0, 4.0)", "levelsInRowIndex", 4, false },
        { "a float stored under an int's kind", "", "('music_volume', 0, 0.25)", "music_volume", 0.25f, true },
        { "a float stored as text", "", "('sound_volume', 1, '0.5')", "sound_volume", 0.5f, false },
        { "a number under a string's kind", "", "('adm_settings_hash', 2, 12345)", "adm_settings_hash", "12345", false },
        { "an int beyond 32 bits", "", "('countComboIndex', 0, 1099511627776)", "countComboIndex", int.MaxValue, true },
        { "an int below 32 bits", "", "('rockBlockSmashedIndex', 0, -1099511627776)", "rockBlockSmashedIndex", int.MinValue, true },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void ADamagedRowCostsAtMostThatRow(string kind, string table, string row, string key, object? expected, bool logged)
    {
        Directory.CreateDirectory(_dir);
        Sql(table.Length > 0 ? table : "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        Sql("INSERT INTO prefs VALUES ('village_level_01', 2, 'MTUzMDsyOzE7MA=='), ('numBriefingComplete', 0, 3), " + row);

        Application.SetPersistentDataPath(_dir);
        AssertProgressKept();
        switch (expected)
        {
            case null: Assert.True(key.Length == 0 || !PlayerPrefs.HasKey(key), kind); break;
            case int i: Assert.Equal(i, PlayerPrefs.GetInt(key, -99)); break;
            case float f: Assert.Equal(f, PlayerPrefs.GetFloat(key, -99f)); break;
            case string s: Assert.Equal(s, PlayerPrefs.GetString(key, "none")); break;
        }
        var named = key.Length > 0 ? $"'{key}'" : "a row without a key";
        Assert.Equal(logged, Log.Lines.Any(l => l.Contains(named, StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));

        // And the store goes on working, even on a table made without a unique key.
        PlayerPrefs.SetInt("numBriefingComplete", 4);
        PlayerPrefs.SetInt("numBriefingComplete", 5);
        PlayerPrefs.Close();
        Assert.Equal(5, PlayerPrefs.GetInt("numBriefingComplete"));
        Assert.Equal(0, PlayerPrefs.PendingChanges);
    }

    [Fact]
    public void AFullDiskKeepsTheChangesAndSavesThemWhenItCan()
    {
        Application.SetPersistentDataPath(_dir);
        PlayerPrefs.SetInt("numBriefingComplete", 1);
        PrefsStore.WriteFault = () => 13; // SQLITE_FULL
        PlayerPrefs.SetString("village_level_01", "MTUzMDsyOzE7MA==");
        PlayerPrefs.SetInt("numBriefingComplete", 3);

        // The game plays on with what the player did, and is told once on screen.
        AssertProgressKept();
        Assert.Equal(2, PlayerPrefs.PendingChanges);
        Host.Step();
        Assert.Equal(SaveNotice.CannotSave, SaveNotice.Current);
        Assert.Contains(Overlay.Commands, c => c.Text == SaveNotice.CannotSave);
        Assert.Single(Log.Lines, l => l.Contains("cannot save to", StringComparison.Ordinal));

        // Room again: the next chance (here the pause) writes everything that waited.
        PrefsStore.WriteFault = null;
        Runtime.SendApplicationPause(true);
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        Host.Step();
        Assert.Equal(SaveNotice.SavedAgain, SaveNotice.Current);
        PlayerPrefs.Close();
        AssertProgressKept();
    }

    [Fact]
    public void TheSaveNoticeGoesAwayByItself()
    {
        SaveNotice.Show(SaveNotice.CannotSave);
        Host.Step();
        Assert.Equal(SaveNotice.CannotSave, SaveNotice.Current);
        Host.Step((int)(SaveNotice.ShowSeconds * 60) + 2);
        Assert.Null(SaveNotice.Current);
        Assert.DoesNotContain(Overlay.Commands, c => c.Text == SaveNotice.CannotSave);
    }

    [Fact]
    public void ALockedStoreIsReadAtOnceAndWrittenWhenTheLockGoes()
    {
        SavedProgress();
        // Another program takes the store for itself: in exclusive locking mode nobody else may even read.
        using var holder = Hold("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'x'");

        Application.SetPersistentDataPath(_dir);
        AssertProgressKept();
        Assert.Contains(Log.Lines, l => l.Contains("can be read but not written (database is locked)", StringComparison.Ordinal));
        PlayerPrefs.SetInt("starsCount", 6);
        Assert.Equal(6, PlayerPrefs.GetInt("starsCount"));
        Assert.Equal(1, PlayerPrefs.PendingChanges);

        holder.Close();
        PlayerPrefs.Save();
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        PlayerPrefs.Close();
        AssertProgressKept();
        Assert.Equal(6, PlayerPrefs.GetInt("starsCount"));
    }

    [Fact]
    public void AStoreThatIsLockedForWritingOnlyKeepsItsRowsAndTheNewOnes()
    {
        SavedProgress();
        using var holder = Hold("BEGIN IMMEDIATE");
        Application.SetPersistentDataPath(_dir);
        AssertProgressKept();
        PlayerPrefs.SetInt("numBriefingComplete", 1);
        Assert.Equal(1, PlayerPrefs.PendingChanges);
        holder.Close();
        // Quitting saves what waited, and leaves prefs.db holding everything without its log.
        Runtime.SendApplicationQuit();
        Assert.True(!File.Exists(DbFile + "-wal") || new FileInfo(DbFile + "-wal").Length == 0);
        Assert.Equal(1, PlayerPrefs.GetInt("numBriefingComplete"));
    }

    [Fact]
    public void AReadOnlyStoreShowsTheProgressAndSavesOnceItMay()
    {
        SavedProgress();
        PrefsStore.ReadOnlyFiles = true;
        Application.SetPersistentDataPath(_dir);
        AssertProgressKept();
        Assert.Contains(Log.Lines, l => l.Contains("can be read but not written", StringComparison.Ordinal));
        PlayerPrefs.SetInt("expBombCount", 12);
        Assert.Equal(12, PlayerPrefs.GetInt("expBombCount"));
        Assert.Equal(1, PlayerPrefs.PendingChanges);

        PrefsStore.ReadOnlyFiles = false;
        PlayerPrefs.Save();
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        PlayerPrefs.Close();
        AssertProgressKept();
        Assert.Equal(12, PlayerPrefs.GetInt("expBombCount"));
    }

    [Fact]
    public void AStoreThatCouldNotBeReadAtTheStartIsNotOverwrittenWhenItCanBe()
    {
        // The folder is not there at the start (a home mounted late, say): the game plays on defaults.
        var folder = Path.Combine(_dir, "late");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(folder, "a file where the folder should be");
        Application.SetPersistentDataPath(folder);
        PlayerPrefs.SetFloat("music_volume", 1f);
        PlayerPrefs.SetInt("starsCount", 2);
        Assert.Equal(2, PlayerPrefs.PendingChanges);

        // Then the player's real store turns up.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('music_volume', 1, 0.25)";
            cmd.ExecuteNonQuery();
        }
        PlayerPrefs.Save();
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        PlayerPrefs.Close();
        // The player's own volume is kept; what only this run knew is saved.
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("music_volume"));
        Assert.Equal(2, PlayerPrefs.GetInt("starsCount"));
    }

    public static TheoryData<string, int, bool> DamagedPages => new()
    {
        // case, the page whose header is torn (1: the schema, 2: the rows, 3: the key index), whether the progress is kept
        { "a torn key index", 3, true },
        { "a torn page of rows", 2, false },
        { "a torn schema", 1, false },
    };

    /// <summary>A damaged file is moved aside, and what can still be read of it comes along into the fresh one.</summary>
    [Theory]
    [MemberData(nameof(DamagedPages))]
    public void ADamagedPageCostsWhatItHeldAndNotEverything(string kind, int page, bool kept)
    {
        SavedProgress();
        PlayerPrefs.Close();
        using (var file = File.Open(DbFile, FileMode.Open, FileAccess.ReadWrite))
        {
            // The b-tree header of a page (past the file header on the first one), with a page kind that does not exist.
            file.Position = (page - 1) * 4096 + (page == 1 ? 100 : 0);
            file.Write([0x42, 0xff, 0xff, 0xff]);
        }
        var damaged = File.ReadAllBytes(DbFile);

        Application.SetPersistentDataPath(_dir);
        if (kept) AssertProgressKept();
        else Assert.False(PlayerPrefs.HasKey("village_level_01"), kind);
        Assert.Contains(Log.Lines, l => l.Contains("is not a readable preference store")
            && l.Contains(kept ? "started afresh, keeping the 2 records that could still be read" : "started with defaults"));
        // The player is told on screen, not only in the log.
        Host.Step();
        Assert.Contains(Overlay.Commands, c => c.Text == (kept ? SaveNotice.PartlyKept : SaveNotice.StartedAfresh));
        // The damaged file is kept as it was (and alone: reading it left no journal beside it), for whoever wants to look into it.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // What was kept is in the fresh file already, and the store goes on working.
        PlayerPrefs.SetInt("starsCount", 2);
        PlayerPrefs.Close();
        if (kept) AssertProgressKept();
        Assert.Equal(2, PlayerPrefs.GetInt("starsCount"));
    }

    [Fact]
    public void ADamagedStoreThatCannotBeMovedAsideNowIsShownAsFarAsItReads()
    {
        Directory.CreateDirectory(_dir);
        Sql("PRAGMA journal_mode=DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);"
            + "INSERT INTO prefs VALUES ('village_level_01', 2, 'MTUzMDsyOzE7MA=='), ('numBriefingComplete', 0, 3)");
        using (var file = File.Open(DbFile, FileMode.Open, FileAccess.ReadWrite))
        {
            // The key index's page.
            file.Position = 2 * 4096;
            file.Write([0x42, 0xff, 0xff, 0xff]);
        }
        var damaged = File.ReadAllBytes(DbFile);
        // Another program holds the damaged file (as a read-only disk would keep it): it may be read as it lies, not changed.
        using var holder = Hold("PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE");

        Application.SetPersistentDataPath(_dir);
        AssertProgressKept();
        Assert.Contains(Log.Lines, l => l.Contains("the 2 records that could still be read from it are shown, and the file is left as it is"));
        Host.Step();
        Assert.Contains(Overlay.Commands, c => c.Text == SaveNotice.PartlyKept);
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        holder.Close();
        PlayerPrefs.Close();
        Assert.Equal(damaged, File.ReadAllBytes(DbFile));
    }

    [Fact]
    public void AFolderInPlaceOfTheStoreIsLeftAloneAndNamed()
    {
        Directory.CreateDirectory(DbFile);
        File.WriteAllText(Path.Combine(DbFile, "the player's own"), "kept");
        Application.SetPersistentDataPath(_dir);
        PlayerPrefs.SetInt("starsCount", 2);
        Assert.Equal(2, PlayerPrefs.GetInt("starsCount"));
        Assert.Equal(1, PlayerPrefs.PendingChanges);
        Assert.Contains(Log.Lines, l => l.Contains($"{DbFile} is a folder, not a file"));
        // Whatever that folder is, it is not the game's to move or empty.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(DbFile, "the player's own")));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void ACleanExitLeavesEverythingInTheFileItself()
    {
        SavedProgress();
        // A player copies prefs.db alone to another machine.
        var copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(DbFile, Path.Combine(copy, "prefs.db"));
        Application.SetPersistentDataPath(copy);
        AssertProgressKept();
    }
}
