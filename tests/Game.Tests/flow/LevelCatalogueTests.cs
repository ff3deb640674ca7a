/*
 * Checks how LevelSystem turns bundle names and count settings into a catalogue, and how stored
 * records are laid over its defaults. CreateLevelSystem builds the catalogue before it returns, so
 * a test that needs records creates the save system and fills the preference store first. The
 * results are then read from m_bundleLevels, the store and the log; no scene is loaded.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class LevelCatalogueTests : FlowWorld
{
    static readonly string[] Bundles = { "village", "city", "forest" };

    [Theory]
    // A count setting of N gives the levels 01 .. N-1; the edition picks which array is read.
    [InlineData(false, new[] { 11, 11, 11 }, new[] { 11, 6, 2 }, new[] { 10, 10, 10 })]
    [InlineData(true, new[] { 11, 11, 11 }, new[] { 6, 6, 6 }, new[] { 5, 5, 5 })]
    [InlineData(false, new[] { 4, 3, 2 }, new[] { 11, 11, 11 }, new[] { 3, 2, 1 })]
    public void CountSettingGivesOneLevelFewerNumberedFromOne(bool free, int[] full, int[] freeCounts, int[] expected)
    {
        // The configure callback runs after the helper has set its own fields and before the
        // catalogue is built, so these assignments replace the empty counts and the default
        // edition.
        var level = CreateLevelSystem(Bundles, Array.Empty<int>(), configure: l =>
        {
            l.m_isFreeVersion = free;
            l.fullLevelCount = full;
            l.freeLevelCount = freeCounts;
        });

        Assert.Equal(3, level.m_bundleLevels.Count);
        int count = 0;
        for (int b = 0; b < 3; b++)
        {
            var bundle = level.m_bundleLevels[b];
            Assert.Equal(Bundles[b], bundle.m_name);
            Assert.Equal(b, bundle.m_index);
            Assert.Equal(expected[b], bundle.m_levels.Count);
            for (int l = 0; l < bundle.m_levels.Count; l++)
            {
                var info = bundle.m_levels[l];
                Assert.Equal($"{Bundles[b]}_level_{l + 1:D2}", info.m_name);
                // The count is not reset between bundles, so m_count numbers the levels of the
                // whole game: with ten levels in the village, city_level_01 has 11.
                Assert.Equal(++count, info.m_count);
                Assert.Equal(Bundles[b], info.m_bundleName);
            }
        }
        // An unknown bundle name gives null, not an exception.
        Assert.Null(level.getBundle("desert"));
        Assert.Same(level.m_bundleLevels[1], level.getBundle("city"));
    }

    [Fact]
    public void TenthLevelIsNamedWithoutALeadingZero()
    {
        // A setting of 11 gives levels 01 to 10, so index 8 is the last name that needs padding
        // and index 9 the first that does not.
        var level = CreateLevelSystem(new[] { "village" }, new[] { 11 });
        var levels = level.m_bundleLevels[0].m_levels;
        Assert.Equal("village_level_09", levels[8].m_name);
        Assert.Equal("village_level_10", levels[9].m_name);
    }

    [Fact]
    public void FirstRunOpensOnlyTheFirstLevelAndWritesNothing()
    {
        CreateSaveSystem();
        var level = CreateLevelSystem(Bundles, new[] { 4, 4, 4 });

        // With nothing stored, a bundle counts as opened only if it is the first one.
        Assert.Equal(new[] { true, false, false }, level.m_bundleLevels.Select(b => b.m_isOpened));
        var open = level.m_bundleLevels.SelectMany(b => b.m_levels).Where(l => l.m_levelComplete == 1).Select(l => l.m_name);
        Assert.Equal(new[] { "village_level_01" }, open);
        // StoredRecord gives null only when the key is absent, so this shows that the open first
        // level exists in memory alone.
        Assert.All(level.m_bundleLevels.SelectMany(b => b.m_levels), l => Assert.Null(StoredRecord(l.m_name)));
    }

    [Fact]
    public void SavedRecordsAreReadOverTheDefaults()
    {
        CreateSaveSystem();
        StoreRecord("village_level_01", 1530, 2, 1);
        // The second level is closed by default, so finding it open below proves that the flag
        // came from the store.
        StoreRecord("village_level_02", 0, 0, 1);
        var level = CreateLevelSystem(Bundles, new[] { 4, 4, 4 });

        var first = level.m_bundleLevels[0].m_levels[0];
        var second = level.m_bundleLevels[0].m_levels[1];
        Assert.Equal((1530, 2, 1), (first.m_highScore, first.m_starCount, first.m_levelComplete));
        Assert.Equal((0, 0, 1), (second.m_highScore, second.m_starCount, second.m_levelComplete));
    }

    [Fact]
    public void AnOpenedLaterBundleOpensTheLastLevelBeforeIt()
    {
        CreateSaveSystem();
        // The forest was reached by skipping: the city's last level was never opened.
        StoreRecord("forest_level_01", 0, 0, 1);
        var level = CreateLevelSystem(Bundles, new[] { 4, 4, 4 });

        // A setting of 4 gives three levels, so index 2 is each bundle's last. The stored forest
        // record opens the forest, and that in turn opens city_level_03 and writes its record.
        Assert.True(level.m_bundleLevels[2].m_isOpened);
        Assert.Equal(1, level.m_bundleLevels[1].m_levels[2].m_levelComplete);
        Assert.Equal((0, 0, 1), StoredRecord("city_level_03"));
        // The repair reaches only the bundle directly before the opened one here: the village's
        // last level stays closed and gets no record.
        Assert.Equal(0, level.m_bundleLevels[0].m_levels[2].m_levelComplete);
        Assert.Null(StoredRecord("village_level_03"));
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("MTUzMDt4OzE7MA==")] // "1530;x;1;0"
    [InlineData("NTsy")] // "5;2": too few fields
    [InlineData("//79")] // not UTF-8
    [InlineData("")]
    public void DamagedRecordReadsAsTheDefaultAndNamesTheKey(string stored)
    {
        CreateSaveSystem();
        // The same damaged text goes under two keys because their defaults differ: the first level
        // must fall back to open and the second to closed.
        PlayerPrefs.SetString("village_level_01", stored);
        PlayerPrefs.SetString("village_level_02", stored);
        var level = CreateLevelSystem(Bundles, new[] { 4, 4, 4 });

        var first = level.m_bundleLevels[0].m_levels[0];
        var second = level.m_bundleLevels[0].m_levels[1];
        Assert.Equal((0, 0, 1), (first.m_highScore, first.m_starCount, first.m_levelComplete));
        Assert.Equal((0, 0, 0), (second.m_highScore, second.m_starCount, second.m_levelComplete));
        // The quotes belong to the expected message, so the log has to name the exact key.
        Assert.True(Log.Contains("'village_level_01'"));
        Assert.True(Log.Contains("'village_level_02'"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { 150 }, 99)]
    public void ImpossibleCountSettingsAreLoggedAndBounded(int[] counts, int expectedLevels)
    {
        // The level count is the setting less one, held between 0 and 99: 1 gives 0, a missing
        // entry gives 0, and 150 gives 99 instead of 149. Names carry two digits, which end at 99.
        var level = CreateLevelSystem(new[] { "village" }, counts);
        Assert.Equal(expectedLevels, level.m_bundleLevels[0].m_levels.Count);
        Assert.True(Log.Contains("village"));
    }

    [Fact]
    public void EmptyBundleNamesBuildAnEmptyCatalogue()
    {
        var level = CreateLevelSystem(Array.Empty<string>(), Array.Empty<int>());
        Assert.Empty(level.m_bundleLevels);
        // Without any current level, nextLevel still answers with a scene to go to, the full
        // edition's finish scene.
        Assert.Equal(LevelSystem.FinishScene, level.nextLevel());
    }
}
