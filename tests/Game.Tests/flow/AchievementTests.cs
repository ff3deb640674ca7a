/*
 * Earns achievements by writing counters into the shared AchievementData and asking the current
 * score system to test one achievement by its id. Scene() stands for a level load: it replaces the
 * score system, sets the edition and store, and puts the saved flags back. The counters outlive a
 * scene but not NewRun(), which saves and then drops the data held in memory. The tests use these
 * two helpers to tell what lasts for a scene, for a run and in the store, and they read the
 * results from the score system's lists, PlayerPrefs, the log and the game service hub.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>The edition's achievements: what each one tests, how they are earned, kept and announced.</summary>
public class AchievementTests : FlowWorld
{
    readonly SaveSystem _save;

    public AchievementTests() => _save = CreateSaveSystem();

    /// <summary>A scene's score system with its achievements made and their flags put back, as a level's start-up does.</summary>
    ScoreSystem Scene(bool free = false, string store = "googleplay")
    {
        // Each scene has its own score system: the previous scene's goes with its scene.
        var previous = ScoreSystem.getInstance();
        if (previous != null)
        {
            SceneObject.Destroy(previous.SceneObject);
            // A frame runs after the destroy, so the old score system is gone before its successor
            // is made.
            Host.Step();
        }
        // The options must be set before init(), because the edition decides which achievements
        // are made (15 in the full one, 9 in the free one) and the store decides their service
        // ids.
        AppOptions.Current = AppOptions.Parse(new[] { "--edition", free ? "free" : "full", "--store", store });
        var score = new SceneObject("score").AddComponent<ScoreSystem>();
        score.init();
        _save.restoreAchievements();
        return score;
    }

    /// <summary>
    /// Asks for the instance at each use. A stored reference would still point to the old data
    /// after NewRun() has forgotten it.
    /// </summary>
    static AchievementData Data => AchievementData.getInstance();

    /// <summary>A fresh run: the counters and the run's copy of the flags come from the store again.</summary>
    void NewRun()
    {
        // Saving comes first: the next two lines throw away what is in memory, and progress not
        // yet written would go with it.
        _save.save();
        AchievementData.forgetInstance();
        _save.m_achievementSaves.Clear();
    }

    /// <summary>
    /// Covers the 13 achievements that depend on a counter; FastMan and CompleteGame have tests of
    /// their own below. The numbers in the names are not always the thresholds: Smashed100RockBloks
    /// needs 150 and Smashed200RockBloks needs 300.
    /// </summary>
    public static TheoryData<string, string, int, bool> Thresholds => new()
    {
        // name, counter key, threshold, whether the threshold itself is enough (>=) or must be passed (>)
        { "Exp100Bombs", "expBombCount", 100, true },
        { "Exp500Bombs", "expBombCount", 500, true },
        { "Exp1000Bombs", "expBombCount", 1000, true },
        { "Earned100Stars", "starsCount", 100, true },
        { "Earned200Stars", "starsCount", 200, true },
        { "Smashed100GlassBlocks", "glassBlockSmashedCount", 100, true },
        { "Smashed500GlassBlocks", "glassBlockSmashedCount", 500, true },
        { "10LevelsInARow", "levelsInRowIndex", 10, true },
        { "20LevelsInARow", "levelsInRowIndex", 20, true },
        { "MasterComboOne", "countComboIndex", 10, false },
        { "MasterComboTwo", "countComboIndex", 20, false },
        { "Smashed100RockBloks", "rockBlockSmashedIndex", 150, true },
        { "Smashed200RockBloks", "rockBlockSmashedIndex", 300, true },
    };

    static int CounterIndex(string key)
    {
        for (int i = 0; i < Data.m_dataList.Count; i++)
            if (Data.m_dataList[i].m_name == key) return i;
        // An unknown key throws, so a misspelt row in the table fails instead of testing another
        // counter.
        throw new ArgumentException(key);
    }

    /// <summary>
    /// Single() throws when the name is missing or appears twice, so each lookup also checks that
    /// the edition has exactly one such achievement.
    /// </summary>
    static IAchievement Named(ScoreSystem score, string name) => score.m_achievementBehaviorList.Single(a => a.getName() == name);

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_counter_achievement_is_earned_at_its_threshold_and_kept_across_runs(string name, string counter, int threshold, bool atThreshold)
    {
        var score = Scene();
        var achievement = Named(score, name);
        // The smallest value that earns it. Exp100Bombs is tested at 99 and then 100;
        // MasterComboOne must pass its mark, so it is tested at 10, which is not enough, and then
        // 11.
        int reached = atThreshold ? threshold : threshold + 1;

        Data.setData(CounterIndex(counter), reached - 1);
        score.updateAchievement(achievement.getIndex());
        Assert.False(achievement.isEarned());

        Data.setData(CounterIndex(counter), reached);
        score.updateAchievement(achievement.getIndex());
        Assert.True(achievement.isEarned());
        // Stays 1 even where the counter passes a lower mark too: 500 bombs would also do for
        // Exp100Bombs, but updateAchievement tests only the achievement whose index it is given.
        Assert.Equal(1, score.m_numAchievementsEarned);
        Assert.DoesNotContain(achievement, score.m_activeAchievementBehaviorList);
        Assert.Equal(new[] { name }, DemolitionCounters.m_achievementsEarned);

        NewRun();
        // The default of -1 tells a key that was never written from one written as 0.
        Assert.Equal(1, PlayerPrefs.GetInt("achiev_" + name, -1));
        var next = Scene();
        Assert.True(Named(next, name).isEarned());
        Assert.Equal(1, next.m_numAchievementsEarned);
        // The 15 of the full edition less the restored one: an achievement earned in an earlier
        // run is not put back among those still to earn.
        Assert.Equal(14, next.m_activeAchievementBehaviorList.Count);
    }

    public static TheoryData<bool, string[]> Editions => new()
    {
        { false, new[] { "FastMan", "CompleteGame", "Exp100Bombs", "Exp500Bombs", "Exp1000Bombs", "Earned100Stars", "Earned200Stars",
            "Smashed100GlassBlocks", "Smashed500GlassBlocks", "20LevelsInARow", "10LevelsInARow", "MasterComboOne", "MasterComboTwo",
            "Smashed100RockBloks", "Smashed200RockBloks" } },
        { true, new[] { "FastMan", "CompleteGame", "Exp100Bombs", "Exp500Bombs", "Smashed100GlassBlocks", "10LevelsInARow",
            "MasterComboOne", "MasterComboTwo", "Smashed100RockBloks" } },
    };

    [Theory]
    [MemberData(nameof(Editions))]
    public void Each_edition_makes_its_achievements_in_order_and_the_missing_ones_have_no_id(bool free, string[] names)
    {
        var score = Scene(free);

        Assert.Equal(names, score.m_achievementBehaviorList.Select(a => a.getName()));
        Assert.Equal(Enumerable.Range(0, names.Length), score.m_achievementBehaviorList.Select(a => a.getIndex()));
        // IndexOf gives -1 for a name that is not in the list, which is also the id expected for
        // an achievement the edition lacks. Exp1000Bombs is 4 in the full edition and -1 in the
        // free one, while 10LevelsInARow moves from 10 to 5. Ids therefore have to be read after
        // Scene() and not carried from one edition to another.
        Assert.Equal(Array.IndexOf(names, "Smashed200RockBloks"), AchievementCreator.m_rockBlockSmasherTwoId);
        Assert.Equal(Array.IndexOf(names, "Exp1000Bombs"), AchievementCreator.m_exp1000BombsId);
        Assert.Equal(Array.IndexOf(names, "10LevelsInARow"), AchievementCreator.m_10LevelsInARowId);
        // Events for achievements the edition lacks do nothing.
        Data.setData(Data.m_explodeBombIndex, 5000);
        // 5000 bombs are well past the mark of 1000, so in the free edition only the id of -1
        // keeps the count at 0; the call must not throw either.
        score.updateAchievement(AchievementCreator.m_exp1000BombsId);
        Assert.Equal(free ? 0 : 1, score.m_numAchievementsEarned);
    }

    [Theory]
    [InlineData("amazon", "crash_vale_combo_2")]
    [InlineData("googleplay", "")]
    [InlineData("galaxy", "")]
    public void Only_the_amazon_build_reports_an_earned_achievement_to_its_game_service(string store, string serviceId)
    {
        // The hub exists before the scene is made, so a report sent during start-up would be seen
        // as well.
        var hub = new SceneObject("services").AddComponent<GameServiceHub>();
        var score = Scene(store: store);
        Data.setData(Data.m_countComboIndex, 25);

        score.updateAchievement(AchievementCreator.m_MasterComboTwoId);

        var achievement = score.m_achievementBehaviorList[AchievementCreator.m_MasterComboTwoId];
        Assert.True(achievement.isEarned());
        Assert.Equal(serviceId, achievement.m_achievementGameCenterID);
        // The service id column serves both checks: the id the achievement must carry and, through
        // its length, whether the hub should have been told.
        Assert.Equal(serviceId.Length > 0, hub.isUnlockedAchievementInLevel);
    }

    [Fact]
    public void An_earned_achievement_is_not_tested_again_and_restored_flags_are_not_reported()
    {
        // Written before Scene(), which reads the saved flags, so the achievement is already
        // earned when the level starts.
        PlayerPrefs.SetInt("achiev_MasterComboOne", 1);
        var hub = new SceneObject("services").AddComponent<GameServiceHub>();
        var score = Scene(store: "amazon");
        Assert.False(hub.isUnlockedAchievementInLevel);
        Data.setData(Data.m_countComboIndex, 25);

        // The combo of 25 would earn this one if it were tested again; the hub's flag staying
        // false shows that it is passed over.
        score.updateAchievement(AchievementCreator.m_MasterComboOneId);
        Assert.False(hub.isUnlockedAchievementInLevel);
        score.updateAchievement(AchievementCreator.m_MasterComboTwoId);

        Assert.True(hub.isUnlockedAchievementInLevel);
        // The total includes the restored achievement, but the queue holds only the one earned
        // now, so old achievements are not announced again at every level start.
        Assert.Equal(2, score.m_numAchievementsEarned);
        Assert.Single(score.m_achiveQueue);
    }

    [Theory]
    [InlineData("string", "yes")]
    [InlineData("float", "1")]
    public void A_saved_flag_that_does_not_read_as_a_number_counts_as_not_earned_and_the_log_names_its_key(string kind, string value)
    {
        // Both kinds store a value under the right key but with the wrong type. Even a float of 1
        // must not pass for the whole number 1.
        if (kind == "string") PlayerPrefs.SetString("achiev_FastMan", value);
        else PlayerPrefs.SetFloat("achiev_FastMan", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        // A well-formed flag beside the bad one shows that the restore goes on after the failure
        // and that the log names only the key at fault.
        PlayerPrefs.SetInt("achiev_CompleteGame", 1);

        var score = Scene();

        Assert.False(Named(score, "FastMan").isEarned());
        Assert.True(Named(score, "CompleteGame").isEarned());
        Assert.True(Log.Contains("'achiev_FastMan'"));
        Assert.False(Log.Contains("'achiev_CompleteGame'"));
        Assert.Equal(1, score.m_numAchievementsEarned);
    }

    [Fact]
    public void A_reset_clears_the_scene_achievements_and_the_list_still_to_earn()
    {
        var score = Scene();
        Data.setData(Data.m_countComboIndex, 25);
        score.updateAchievement(AchievementCreator.m_MasterComboOneId);
        score.updateAchievement(AchievementCreator.m_MasterComboTwoId);

        _save.resetAchievements();

        Assert.All(score.m_achievementBehaviorList, a => Assert.False(a.isEarned()));
        // With two earned, 13 were left to earn; the reset has to refill this list to 15 as well
        // as clear the flags, or those two could not be earned again.
        Assert.Equal(15, score.m_activeAchievementBehaviorList.Count);
        Assert.Equal(0, score.m_numAchievementsEarned);
        Assert.Equal(0, Data.getCountFromData(Data.m_countComboIndex));
    }

    [Fact]
    public void A_streak_of_levels_goes_on_over_scene_loads_and_starts_over_when_a_restart_clears_it()
    {
        var score = Scene();
        // The local function uses the variable score and not the object it held at first, so after
        // the assignment below it works on the new scene's score system.
        void completeLevel()
        {
            Data.incrementCountInData(Data.m_levelsInRowIndex, 1);
            score.updateAchievement(AchievementCreator.m_10LevelsInARowId);
        }
        for (int i = 0; i < 9; i++) completeLevel();
        // The next level is a new scene with a new score system; the counter lives for the run.
        score = Scene();
        // The tenth level: nine from the first scene and this one reach the threshold of 10, which
        // works only if the counter survived the scene change.
        completeLevel();
        Assert.True(score.m_achievementBehaviorList[AchievementCreator.m_10LevelsInARowId].isEarned());

        Data.setData(Data.m_levelsInRowIndex, 0);
        completeLevel();
        Assert.Equal(1, Data.getCountFromData(Data.m_levelsInRowIndex));
        // A pause or the end of the run ends a streak too.
        completeLevel();
        // The streak stood at 2 before this call. Saving sets this counter to 0, so a save in the
        // middle of a run costs the player the streak.
        _save.save();
        Assert.Equal(0, Data.getCountFromData(Data.m_levelsInRowIndex));
    }

    [Fact]
    public void A_level_finished_quickly_earns_fast_man_only_once_its_finish_is_open()
    {
        var score = Scene();
        var state = new SceneObject("state").AddComponent<StateListener>();
        state.init();
        Host.Step(10);

        // Only 10 frames, a sixth of a second, have passed, so the level is quick enough already;
        // what is missing is the open finish.
        score.updateAchievement(AchievementCreator.m_fastManId);
        Assert.False(score.m_achievementBehaviorList[AchievementCreator.m_fastManId].isEarned());

        state.levelFinish();
        score.updateAchievement(AchievementCreator.m_fastManId);
        Assert.True(score.m_achievementBehaviorList[AchievementCreator.m_fastManId].isEarned());
    }

    [Fact]
    public void Complete_game_needs_the_catalogue_last_level_to_be_the_current_one()
    {
        var levels = CreateLevelSystem(new[] { "village", "city" }, new[] { 3, 3 });
        var score = Scene();
        // findLevelInfo also makes the level it finds the current one. Numbering starts at 00, so
        // with three levels to a bundle city_level_01 is the last but one and city_level_02 ends
        // the catalogue.
        levels.findLevelInfo("city_level_01");
        score.updateAchievement(AchievementCreator.m_completeGameId);
        Assert.False(score.m_achievementBehaviorList[AchievementCreator.m_completeGameId].isEarned());

        levels.findLevelInfo("city_level_02");
        score.updateAchievement(AchievementCreator.m_completeGameId);
        Assert.True(score.m_achievementBehaviorList[AchievementCreator.m_completeGameId].isEarned());
    }
}
