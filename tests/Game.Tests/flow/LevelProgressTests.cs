/*
 * Checks how LevelSystem moves through the catalogue and what it remembers of each result.
 * CreateAt builds three bundles of three levels and makes one level current; the tests then
 * complete, advance or reset, and compare the LevelInfo objects in memory with the records in the
 * preference store. Both sides are checked because some operations change only one of them.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class LevelProgressTests : FlowWorld
{
    static readonly string[] Bundles = { "village", "city", "forest" };

    /// <summary>
    /// Records must be stored before this call, since the catalogue reads them while it is built.
    /// The inner assertion stops a test whose level name is not in the catalogue, as findLevelInfo
    /// would leave the position unchanged.
    /// </summary>
    LevelSystem CreateAt(string levelName, bool free = false)
    {
        CreateSaveSystem();
        var level = CreateLevelSystem(Bundles, new[] { 4, 4, 4 }, free);
        level.findLevelInfo(levelName);
        Assert.Equal(levelName, level.getCurrentLevelInfo()!.m_name);
        return level;
    }

    [Theory]
    // previous best, this result -> new best?, stored record afterwards (null: nothing written)
    [InlineData(1000, 2, 900, 2, false, null)]
    [InlineData(1000, 2, 900, 1, false, null)]
    [InlineData(1000, 2, 1200, 2, true, "1200;2;1")]
    [InlineData(1000, 2, 900, 3, false, "1000;3;1")]
    [InlineData(1000, 2, 1500, 3, true, "1500;3;1")]
    [InlineData(0, 0, 0, 0, false, null)]
    public void LevelCompleteKeepsTheBestAndSavesOnlyImprovements(int high, int stars, int score, int newStars, bool expectNewHigh, string? expectStored)
    {
        var level = CreateAt("village_level_01");
        var current = level.getCurrentLevelInfo()!;
        // The previous best is set in memory only, so the store starts without a record for this
        // level and a null afterwards means that levelComplete wrote nothing.
        current.m_highScore = high;
        current.m_starCount = stars;

        // Score and stars are kept at their maximum separately: 900 points with 3 stars over 1000
        // with 2 stores "1000;3;1". Only a higher score counts as a new best, so that case returns
        // false, and so does 0 against 0.
        Assert.Equal(expectNewHigh, level.levelComplete(score, newStars));

        var stored = StoredRecord("village_level_01");
        Assert.Equal(expectStored, stored == null ? null : $"{stored.Value.high};{stored.Value.stars};{stored.Value.open}");
        Assert.Equal(Math.Max(high, score), current.m_highScore);
        Assert.Equal(Math.Max(stars, newStars), current.m_starCount);
        // The next level opens whatever the result.
        Assert.Equal(1, level.m_bundleLevels[0].m_levels[1].m_levelComplete);
        Assert.Equal((0, 0, 1), StoredRecord("village_level_02"));
    }

    [Fact]
    public void LevelCompleteKeepsTheStoredResultOfAnAlreadyPlayedNextLevel()
    {
        // The record is stored as closed, so the test sees the open flag change from 0 to 1 while
        // 700 points and 1 star survive.
        StoreRecord("village_level_02", 700, 1, 0);
        var level = CreateAt("village_level_01");
        level.levelComplete(100, 1);
        Assert.Equal((700, 1, 1), StoredRecord("village_level_02"));
    }

    [Fact]
    public void FinishingTheLastLevelOfABundleOpensTheNextBundle()
    {
        var level = CreateAt("village_level_03");
        Assert.False(level.getBundle("city")!.m_isOpened);

        level.levelComplete(500, 1);

        Assert.True(level.getBundle("city")!.m_isOpened);
        Assert.Equal(1, level.getBundle("city")!.m_levels[0].m_levelComplete);
        Assert.Equal((0, 0, 1), StoredRecord("city_level_01"));
        // Completing a level opens the next one but does not move to it; nextLevel does that.
        Assert.Equal("village_level_03", level.getCurrentLevelInfo()!.m_name);
    }

    [Fact]
    public void FinishingTheLastLevelOfTheGameOpensNothing()
    {
        var level = CreateAt("forest_level_03");
        // The result is true because 10 beats the initial score of 0, even though there is no
        // level left to open.
        Assert.True(level.levelComplete(10, 1));
        Assert.Null(level.getNextLevelInfo());
    }

    [Theory]
    [InlineData("village_level_01", false, "village_level_02")]
    [InlineData("village_level_03", false, "city_level_01")]
    [InlineData("city_level_03", true, "forest_level_01")]
    [InlineData("forest_level_03", false, LevelSystem.FinishScene)]
    [InlineData("forest_level_03", true, LevelSystem.FinishSceneFree)]
    public void NextLevelWalksAcrossBundlesAndEndsOnTheEditionsFinishScene(string from, bool free, string expected)
    {
        var level = CreateAt(from, free);
        // The peek has to come before nextLevel, which moves the current position; afterwards it
        // would name the level after that.
        var peek = level.getNextLevelInfo();

        Assert.Equal(expected, level.nextLevel());

        string current = level.getCurrentLevelInfo()!.m_name;
        // No next level means the end of the game: nextLevel returns a finish scene and the
        // position stays on the last level.
        if (peek == null)
        {
            Assert.Equal(from, current);
        }
        else
        {
            Assert.Equal(expected, peek.m_name);
            Assert.Equal(expected, current);
            // The current bundle and index must move together with the current level, or the three
            // would describe different places after a step from one bundle to the next.
            Assert.Same(level.getBundle(peek.m_bundleName), level.m_currentBundleInfo);
            Assert.Same(peek, level.m_currentBundleInfo!.m_levels[level.m_currentLevelIndex]);
        }
    }

    [Fact]
    public void ABundleWithoutLevelsIsPassedOver()
    {
        CreateSaveSystem();
        // A setting of 1 gives the city no levels and 3 gives the others two, so village_level_02
        // is the last of its bundle and the step has to go on to the forest.
        var level = CreateLevelSystem(Bundles, new[] { 3, 1, 3 });
        level.findLevelInfo("village_level_02");
        Assert.Equal("forest_level_01", level.nextLevel());
    }

    [Fact]
    public void FindLevelInfoIgnoresScenesOutsideTheCatalogue()
    {
        var level = CreateAt("city_level_02");
        level.findLevelInfo(LevelSystem.MainMenuScene);
        Assert.Equal("city_level_02", level.getCurrentLevelInfo()!.m_name);
        // The index is zero-based and counts within the bundle, so city_level_02 is 1.
        Assert.Equal(1, level.m_currentLevelIndex);
    }

    [Fact]
    public void ResetLevelsLeavesOnlyTheFirstLevelAndBundleOpen()
    {
        StoreRecord("village_level_01", 900, 3, 1);
        StoreRecord("city_level_01", 400, 1, 1);
        StoreRecord("forest_level_02", 300, 2, 1);
        var level = CreateAt("city_level_01");

        level.resetLevels();

        Assert.Equal(new[] { true, false, false }, level.m_bundleLevels.Select(b => b.m_isOpened));
        foreach (var info in level.m_bundleLevels.SelectMany(b => b.m_levels))
        {
            // m_count runs through the whole catalogue, so it is 1 for village_level_01 alone and
            // not for the first level of each bundle.
            int open = info.m_count == 1 ? 1 : 0;
            Assert.Equal((0, 0, open), (info.m_highScore, info.m_starCount, info.m_levelComplete));
            // Unlike a first run, a reset writes a record for every level, including those that
            // had none.
            Assert.Equal((0, 0, open), StoredRecord(info.m_name));
        }
    }

    [Fact]
    public void ClearHighScoreChangesMemoryOnly()
    {
        StoreRecord("village_level_01", 900, 3, 1);
        var level = CreateAt("village_level_01");
        // The stored 900 points remain, so a catalogue built again from the store would show them
        // again.
        level.clearHighScoreCurrentLevel();
        Assert.Equal(0, level.getCurrentLevelInfo()!.m_highScore);
        Assert.Equal((900, 3, 1), StoredRecord("village_level_01"));
    }
}
