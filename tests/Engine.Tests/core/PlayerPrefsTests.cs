/*
 * Tests PlayerPrefs, the typed key-value store, both in memory and in an SQLite file, prefs.db. A
 * test on disk calls UseDisk to point the store at its own temp folder, changes values, and calls
 * Reopen so that later reads must come from the file. Other tests cover a killed process, batches,
 * unreadable files, odd rows and a folder that cannot be made. The store, the data path and
 * PrefsStore.WriteFault are static state, so Dispose puts them back after each test.
 */
using System.Diagnostics;
using Crashvale.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class PlayerPrefsTests : TestWorld
{
    /// <summary>
    /// The random part gives each test case a folder of its own, since xUnit makes a new instance
    /// for each case.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initializer runs before the base constructor and the test body, so this holds the
    /// path in force before the test changed it.
    /// </summary>
    readonly string _previous = Application.PersistentDataPath;

    string DbFile => Path.Combine(_dir, "prefs.db");

    public override void Dispose()
    {
        // The fault hook is cleared first, so that nothing the following steps write can be failed
        // or counted by it. The store is moved off the folder before the folder is deleted.
        PrefsStore.WriteFault = null;
        Application.SetPersistentDataPath(_previous);
        PlayerPrefs.UseInMemoryStore();
        base.Dispose();
        try
        {
            // A test that stays in memory never makes the folder; the DirectoryNotFoundException
            // this then throws is an IOException and is caught below.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    void UseDisk() => Application.SetPersistentDataPath(_dir);

    /// <summary>
    /// Closing is enough: the next PlayerPrefs call opens the store again from the file.
    /// </summary>
    static void Reopen() => PlayerPrefs.Close();

    [Fact]
    public void ValuesKeepTheirKindAcrossAReopen()
    {
        UseDisk();
        PlayerPrefs.SetInt("numBriefingComplete", 3);
        PlayerPrefs.SetFloat("music_volume", 0.35f);
        PlayerPrefs.SetString("village_level_01", "MTUzMDsyOzE7MA==");
        // The values from here on are edge cases: the lowest int, a stored empty string, and
        // floats that a plain number column or a rounding step could lose.
        PlayerPrefs.SetInt("big", int.MinValue);
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        PlayerPrefs.SetFloat("tiny", float.Epsilon);
        Reopen();
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf"));
        Assert.Equal(float.Epsilon, PlayerPrefs.GetFloat("tiny"));
        Assert.Equal(DbFile, PlayerPrefs.StoreFile);
        Assert.Equal(3, PlayerPrefs.GetInt("numBriefingComplete"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("music_volume"));
        Assert.Equal("MTUzMDsyOzE7MA==", PlayerPrefs.GetString("village_level_01"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("big"));
        // GetString alone would not show whether the key exists, so HasKey and a default other
        // than the empty string are both used.
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        // Another kind's getter gives its default, as the stored kind is kept.
        Assert.Equal(-1f, PlayerPrefs.GetFloat("numBriefingComplete", -1f));
        Assert.Equal(-1, PlayerPrefs.GetInt("music_volume", -1));
        Assert.Equal("none", PlayerPrefs.GetString("numBriefingComplete", "none"));
        PlayerPrefs.SetString("numBriefingComplete", "now a string");
        Reopen();
        // The string replaced the int under the same key, so the int getter falls back to its
        // default of 0, even after a reopen.
        Assert.Equal(0, PlayerPrefs.GetInt("numBriefingComplete"));
        Assert.Equal("now a string", PlayerPrefs.GetString("numBriefingComplete"));
    }

    [Fact]
    public void DeletionsAreDurableToo()
    {
        UseDisk();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.DeleteKey("a");
        Reopen();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));
        PlayerPrefs.DeleteAll();
        Reopen();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void AWriteSurvivesAKilledProcess()
    {
        // The test assembly is also run as a program: "dotnet exec" starts it with the command
        // prefs-write, the folder, a key and a value.
        var dll = typeof(ChildProcess).Assembly.Location;
        // The same dotnet that runs this test, when it is one.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "prefs-write", _dir, "city_level_04", "ODgwOzI7MTsw" }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Reading starts before the wait, as a child that fills the error pipe would otherwise
        // block and never finish.
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the child process did not finish");
        // The child must not have ended normally, or the values below could be the work of an
        // orderly shutdown.
        Assert.NotEqual(0, child.ExitCode);

        UseDisk();
        Assert.True(PlayerPrefs.HasKey("city_level_04"), "the child wrote nothing; it said: " + errors.Result);
        Assert.Equal("ODgwOzI7MTsw", PlayerPrefs.GetString("city_level_04"));
        Assert.Equal(12, PlayerPrefs.GetInt("city_level_04_count"));
    }

    // What a level's end writes together: the level record, the next level opened, counters,
    // a flag; changed or not, and one key written twice.
    static void WriteALevelsEnd()
    {
        // Six writes to five keys: stars goes to 3 and then 6, so a batch should count 5 changes
        // and keep the 6.
        PlayerPrefs.SetString("village_level_01", "MTUzMDsyOzE7MA==");
        PlayerPrefs.SetString("village_level_02", "MDswOzE7MA==");
        PlayerPrefs.SetInt("stars", 3);
        PlayerPrefs.SetInt("levels_in_row", 0);
        PlayerPrefs.SetInt("achiev_FastMan", 1);
        PlayerPrefs.SetInt("stars", 6);
    }

    static void AssertLevelsEnd()
    {
        Assert.Equal("MTUzMDsyOzE7MA==", PlayerPrefs.GetString("village_level_01"));
        Assert.Equal("MDswOzE7MA==", PlayerPrefs.GetString("village_level_02"));
        Assert.Equal(6, PlayerPrefs.GetInt("stars"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("levels_in_row", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("achiev_FastMan"));
    }

    [Fact]
    public void ABatchOfChangesIsOneCommitOnDiskWhenItCloses()
    {
        UseDisk();
        // Written before the hook is set, so this commit is not counted. It also makes the later 0
        // for levels_in_row a real change.
        PlayerPrefs.SetInt("levels_in_row", 4);
        int commits = 0;
        // The hook runs once for each commit, which makes it a counter; returning 0 lets the write
        // go ahead.
        PrefsStore.WriteFault = () => { commits++; return 0; };
        using (PlayerPrefs.BeginBatch())
        {
            using (PlayerPrefs.BeginBatch())
            {
                WriteALevelsEnd();
                // The same value again waits for nothing either.
                PlayerPrefs.SetInt("achiev_FastMan", 1);
            }
            // The inner batch closing writes nothing yet; the game reads its changes all the same.
            Assert.Equal(0, commits);
            // Seven writes so far, but stars and achiev_FastMan were each written twice, which
            // leaves five keys waiting.
            Assert.Equal(5, PlayerPrefs.PendingChanges);
            AssertLevelsEnd();
            // Deleting a key that was never set must not upset the batch: its close is still a
            // single commit.
            PlayerPrefs.DeleteKey("gone");
        }
        Assert.Equal(1, commits);
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        Reopen();
        AssertLevelsEnd();

        // After the batch every change is its own commit again.
        PlayerPrefs.SetInt("stars", 7);
        PlayerPrefs.SetInt("stars", 8);
        // One commit for the batch and one for each of the two writes after it.
        Assert.Equal(3, commits);
    }

    [Theory]
    [InlineData("the store closed (quit)")]
    [InlineData("the disk full when it closes")]
    public void ABatchThatCannotWriteWhenItClosesLosesNothing(string what)
    {
        UseDisk();
        // Held in a variable and not in a using, because the two cases dispose it at different
        // moments: after the store has closed, or while writes fail.
        var batch = PlayerPrefs.BeginBatch();
        WriteALevelsEnd();
        if (what == "the store closed (quit)")
        {
            // The last save of the run writes what the open batch held.
            PlayerPrefs.Close();
            batch.Dispose();
        }
        else
        {
            // A result other than 0 fails the commit with that SQLite code. The five changes must
            // then stay pending and readable, so that Save can write them once the fault is gone.
            PrefsStore.WriteFault = () => 13; // SQLITE_FULL
            batch.Dispose();
            Assert.Equal(5, PlayerPrefs.PendingChanges);
            AssertLevelsEnd();
            PrefsStore.WriteFault = null;
            PlayerPrefs.Save();
        }
        Assert.Equal(0, PlayerPrefs.PendingChanges);
        Reopen();
        AssertLevelsEnd();
    }

    /// <summary>
    /// Each case writes an unusable file at the path it is given. The last one is a valid SQLite
    /// database whose prefs table has other columns, so a check of the file format alone would let
    /// it through.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenStores => new()
    {
        { "garbage", f => File.WriteAllText(f, "this is not a database, just some text that got here somehow") },
        { "a torn header", f => File.WriteAllBytes(f, System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[300]).ToArray()) },
        { "another program's database", f =>
            {
                // Without pooling, disposing the connection really closes the file, which the test
                // then reads and the store has to move.
                using var db = new SqliteConnection($"Data Source={f};Pooling=False");
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('x', x'00')";
                cmd.ExecuteNonQuery();
            } },
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void AnUnreadableStoreIsMovedAsideAndTheGameStartsWithDefaults(string kind, Action<string> spoil)
    {
        Directory.CreateDirectory(_dir);
        spoil(DbFile);
        var spoilt = File.ReadAllBytes(DbFile);
        UseDisk();

        // Reading is what opens the store here; getting the caller's default of 7 back shows that
        // it started empty.
        Assert.Equal(7, PlayerPrefs.GetInt("numBriefingComplete", 7));
        // SQLite may leave -wal and -shm files beside a database; they are filtered out so that
        // just the moved database is counted.
        var aside = Directory.GetFiles(_dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.True(aside.Length == 1, kind);
        // The spoilt file is moved byte for byte, so the player's data can still be looked into.
        Assert.Equal(spoilt, File.ReadAllBytes(aside[0]));
        Assert.Contains(Log.Lines, l => l.Contains("is not a readable preference store") && l.Contains(Path.GetFileName(aside[0])) && l.Contains("started with defaults"));

        PlayerPrefs.SetInt("numBriefingComplete", 1);
        Reopen();
        Assert.Equal(1, PlayerPrefs.GetInt("numBriefingComplete"));
    }

    [Fact]
    public void OddRowsAreSkippedAndTheRestKept()
    {
        UseDisk();
        // This write makes the file and its table; the store is then closed before another
        // connection adds rows to it.
        PlayerPrefs.SetInt("good", 5);
        Reopen();
        using (var db = new SqliteConnection($"Data Source={DbFile};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The second column is the kind. 9 is a kind the store does not know, and 0 is the int
            // kind, given here with text as its value.
            cmd.CommandText = "INSERT INTO prefs VALUES ('odd', 9, 'x'), ('wrong', 0, 'text where an int belongs')";
            cmd.ExecuteNonQuery();
        }
        Assert.Equal(5, PlayerPrefs.GetInt("good"));
        Assert.False(PlayerPrefs.HasKey("odd"));
        Assert.Contains(Log.Lines, l => l.Contains("'odd' has the unknown kind 9"));
        // Text under an int's kind is still the player's text, and the log says how it was read.
        Assert.Equal(-1, PlayerPrefs.GetInt("wrong", -1));
        Assert.Equal("text where an int belongs", PlayerPrefs.GetString("wrong"));
        Assert.Contains(Log.Lines, l => l.Contains("'wrong' is stored as a number but holds text"));
        // Bad rows are dealt with one by one and must not cause the whole store to be set aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheGameOnMemory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not_a_folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The folder's parent is a plain file, so creating the folder has to fail.
        Application.SetPersistentDataPath(Path.Combine(blocker, "crashvale"));
        PlayerPrefs.SetInt("kept_for_this_run", 4);
        Assert.Equal(4, PlayerPrefs.GetInt("kept_for_this_run"));
        Assert.Contains(Log.Lines, l => l.Contains("cannot create the folder") && l.Contains("kept in memory"));
        // The player is told what to move out of the way.
        Assert.Contains(Log.Lines, l => l.Contains($"{blocker} is a file, not a folder"));
        // With no file to write to, the change goes on counting as pending.
        Assert.Equal(1, PlayerPrefs.PendingChanges);
    }

    [Fact]
    public void TheInMemoryStoreStartsEmptyEveryTime()
    {
        PlayerPrefs.SetInt("x", 1);
        Assert.Null(PlayerPrefs.StoreFile);
        // Asking for the in-memory store while it is already in use must still drop its values.
        PlayerPrefs.UseInMemoryStore();
        Assert.False(PlayerPrefs.HasKey("x"));
    }
}
