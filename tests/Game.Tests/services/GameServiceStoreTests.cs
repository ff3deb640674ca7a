using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Crashvale.Game.Tests.Services;

/// <summary>The game service's own file while another program holds it: the game plays on, and what it could not write is written later.</summary>
public class GameServiceStoreTests : FlowWorld
{
    string DbFile => Path.Combine(Application.PersistentDataPath, GameServiceStore.FileName);
    string Connection => $"Data Source={DbFile};Pooling=False;Default Timeout=1";

    /// <summary>What an earlier run left in the file.</summary>
    void EarlierProgress()
    {
        using var store = GameServiceStore.Open(Application.PersistentDataPath);
        store.unlock("crash_vale_fast_man", new DateTime(2026, 3, 4, 10, 0, 0));
        store.submit(GoogleGameServiceController.leaderboardId, 4000, new DateTime(2026, 3, 4, 10, 0, 0));
        Assert.Equal(0, store.PendingChanges);
    }

    SqliteConnection Hold(string sql)
    {
        var holder = new SqliteConnection(Connection);
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        return holder;
    }

    long Rows(string table)
    {
        using var db = new SqliteConnection(Connection);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    const string AnotherWriter = "BEGIN IMMEDIATE";
    // In exclusive locking mode nobody else may even read the file.
    const string TakesItForItself = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE scores SET score = score WHERE 0";

    [Theory]
    // the other program's lock, when the game tries again, whether the lock is gone by then -> the records reach the file
    [InlineData(AnotherWriter, "pause", true, true)]
    [InlineData(AnotherWriter, "quit", true, true)]
    [InlineData(TakesItForItself, "pause", true, true)]
    [InlineData(TakesItForItself, "quit", true, true)]
    [InlineData(AnotherWriter, "quit", false, false)]
    public void RecordsTheFileWillNotTakeAreKeptAndWrittenWhenItWill(string lockSql, string moment, bool lockGoes, bool saved)
    {
        EarlierProgress();
        var holder = Hold(lockSql);
        var hub = StartRun();

        hub.ReportAchievement("crash_vale_combo_1", 100);
        hub.ReportScore(900);

        // The service shows the earlier run's records and this run's, though none of this run's is on disk.
        var service = LocalGameService.Existing!;
        Assert.Equal(new[] { "crash_vale_fast_man", "crash_vale_combo_1" }, service.Unlocks().Select(u => u.Id));
        Assert.Equal(new long[] { 4000, 900 }, service.BestScores(GoogleGameServiceController.leaderboardId).Select(s => s.Value));
        Assert.Single(Log.Lines, l => l.Contains("GameServiceStore: cannot save to", StringComparison.Ordinal));

        if (lockGoes)
        {
            holder.Dispose();
            Assert.Equal((1, 1), (Rows("achievements"), Rows("scores")));
        }
        if (moment == "pause") Runtime.SendApplicationPause(true);
        else Runtime.SendApplicationQuit();
        holder.Dispose();

        Assert.Equal(saved ? (2L, 2L) : (1L, 1L), (Rows("achievements"), Rows("scores")));
        Assert.Equal(!saved, Log.Lines.Any(l => l.Contains("GameServiceStore: 2 changes could not be saved", StringComparison.Ordinal)));
        using var reopened = GameServiceStore.Open(Application.PersistentDataPath);
        Assert.Equal(saved ? 2 : 1, reopened.unlocks().Count);
    }

    public static TheoryData<string, int, bool, bool> DamagedPages => new()
    {
        // case, the page whose header is torn (2, 3: the achievements and their index; 4, 5: the scores and theirs), achievements kept, scores kept
        { "a torn index of the achievements", 3, true, true },
        { "a torn index of the scores", 5, true, true },
        { "a torn page of achievements", 2, false, true },
        { "a torn page of scores", 4, true, false },
    };

    /// <summary>A damaged file is moved aside, and what can still be read of it comes along into the fresh one.</summary>
    [Theory]
    [MemberData(nameof(DamagedPages))]
    public void ADamagedPageCostsWhatItHeldAndNotEverything(string kind, int page, bool achievements, bool scores)
    {
        EarlierProgress();
        using (var file = File.Open(DbFile, FileMode.Open, FileAccess.ReadWrite))
        {
            file.Position = (page - 1) * 4096;
            file.Write([0x42, 0xff, 0xff, 0xff]);
        }

        using (var store = GameServiceStore.Open(Application.PersistentDataPath))
        {
            Assert.True(achievements == store.unlocks().Any(u => u.Id == "crash_vale_fast_man" && u.Date == new DateTime(2026, 3, 4, 10, 0, 0)), kind);
            Assert.True(scores == store.bestScores(GoogleGameServiceController.leaderboardId, 5).Any(s => s.Value == 4000), kind);
            Assert.Equal(0, store.PendingChanges);
        }
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath, GameServiceStore.FileName + ".corrupt-*"));
        // The fresh file holds what was kept.
        Assert.Equal(achievements ? 1 : 0, Rows("achievements"));
        Assert.Equal(scores ? 1 : 0, Rows("scores"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeKeepsTheRecordsUntilItCanBe()
    {
        var folder = Path.Combine(Application.PersistentDataPath, "not_yet");
        File.WriteAllText(folder, "a file where the folder should be");
        var store = GameServiceStore.Open(folder);
        Assert.True(store.unlock("crash_vale_fast_man", DateTime.Now));
        store.submit("board", 10, DateTime.Now);
        Assert.Equal(("crash_vale_fast_man", 10L), (store.unlocks().Single().Id, store.bestScores("board", 10).Single().Value));
        Assert.Equal(2, store.PendingChanges);
        Assert.Contains(Log.Lines, l => l.Contains("GameServiceStore: cannot create the folder", StringComparison.Ordinal));

        File.Delete(folder);
        store.Shutdown(GameServiceStore.QuitWaitMs);
        using var reopened = GameServiceStore.Open(folder);
        Assert.Single(reopened.unlocks());
        Assert.Single(reopened.bestScores("board", 10));
    }

    /// <summary>The run's service managers, signed in.</summary>
    GameServiceHub StartRun()
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--store", "googleplay", "--edition", "full" });
        CreateLevelSystem(new[] { "village" }, new[] { 3 }, false, build: false);
        var hub = new SceneObject("GameServiceHub").AddComponent<GameServiceHub>();
        Host.Step((int)MathF.Ceiling(LocalGameService.SignInTime / Host.FrameTime) + 3);
        Assert.True(hub.isAuthenticated());
        return hub;
    }
}
