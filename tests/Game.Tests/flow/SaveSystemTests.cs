/*
 * Checks what SaveSystem and LevelRecord write to the preference store and how they read it back,
 * including damaged or missing values. Level records are stored as encoded text under the level's
 * name, while volumes, briefing progress, achievement flags and counters have keys of their own.
 * SaveSystem works together with the SoundManager in the scene and the shared AchievementData
 * instance, so tests prepare those before they restore or save.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class SaveSystemTests : FlowWorld
{
    [Theory]
    [InlineData(1530, 2, 1, "1530;2;1;0", "MTUzMDsyOzE7MA==")]
    [InlineData(0, 0, 0, "0;0;0;0", "MDswOzA7MA==")]
    [InlineData(0, 0, 1, "0;0;1;0", "MDswOzE7MA==")]
    public void LevelRecordIsTextInBase64(int high, int stars, int open, string text, string stored)
    {
        Assert.Equal(text, LevelRecord.toText(high, stars, open));
        Assert.Equal(stored, LevelRecord.encode(high, stars, open));
        Assert.True(LevelRecord.tryDecode(stored, out int h, out int s, out int o));
        Assert.Equal((high, stars, open), (h, s, o));
    }

    [Theory]
    [InlineData("1530;2;1;0")]
    [InlineData("1530;2;1;77")]
    [InlineData("1530;2;1")]
    public void TheFourthFieldNeverMatters(string text)
    {
        // The text is encoded by hand because LevelRecord.encode takes no fourth field. Three
        // fields are enough to decode, and a 77 in the fourth changes nothing.
        string stored = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.True(LevelRecord.tryDecode(stored, out int h, out int s, out int o));
        Assert.Equal((1530, 2, 1), (h, s, o));
    }

    [Fact]
    public void OpenLevelKeepsTheStoredResult()
    {
        var save = CreateSaveSystem();
        // Stored as closed, so openLevel has to read the record before writing it: 880 and 2 stay
        // and only the flag changes. The level without a record starts from zeros.
        StoreRecord("city_level_04", 880, 2, 0);
        save.openLevel("city_level_04");
        save.openLevel("city_level_05");
        Assert.Equal((880, 2, 1), StoredRecord("city_level_04"));
        Assert.Equal((0, 0, 1), StoredRecord("city_level_05"));
    }

    [Fact]
    public void RestoreLevelWithoutADefaultReadsAnAbsentRecordAsZeros()
    {
        var save = CreateSaveSystem();
        var info = new LevelSystem.LevelInfo { m_name = "x", m_count = 7, m_highScore = 5, m_levelComplete = 1 };
        // The record is looked up by the key passed in, not by the name inside info. Only score,
        // stars and the open flag are overwritten, so "x" and 7 stay while the old 5 and 1 become
        // 0.
        save.restoreLevel("village_level_09", ref info, null);
        Assert.Equal((0, 0, 0), (info.m_highScore, info.m_starCount, info.m_levelComplete));
        Assert.Equal(("x", 7), (info.m_name, info.m_count));
    }

    [Theory]
    [InlineData("2147483647;2147483647;2147483647;0", 2147483647, 3, 1)]
    [InlineData("-5;2;1;0", 0, 2, 1)]
    [InlineData("10;-1;-3;0", 10, 0, 0)]
    [InlineData("1530;4;2;0", 1530, 3, 1)]
    public void ARecordOutOfItsRangesReadsAsTheNearestSoundOne(string text, int high, int stars, int open)
    {
        var save = CreateSaveSystem();
        PlayerPrefs.SetString("forest_level_03", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)));
        var info = new LevelSystem.LevelInfo();
        // Each field is moved to the nearest value in its range: score from 0 up, stars 0 to 3,
        // open 0 or 1. So "1530;4;2;0" reads as 1530, 3 and 1, and "10;-1;-3;0" as 10, 0 and 0.
        save.restoreLevel("forest_level_03", ref info, null);
        Assert.Equal((high, stars, open), (info.m_highScore, info.m_starCount, info.m_levelComplete));
        // The log must show both the key and the text as stored, since the corrected values no
        // longer reveal what was wrong.
        Assert.Contains(Log.Lines, l => l.Contains("'forest_level_03'", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void ANumberWhereARecordBelongsReadsAsTheDefaultAndSaysSo()
    {
        var save = CreateSaveSystem();
        // The key exists but holds an integer, so it is neither an absent record nor a damaged
        // text, and it gets a message of its own.
        PlayerPrefs.SetInt("forest_level_01", 1);
        var info = new LevelSystem.LevelInfo();
        save.restoreLevel("forest_level_01", ref info, new LevelSystem.LevelInfo { m_levelComplete = 1 });
        Assert.Equal((0, 0, 1), (info.m_highScore, info.m_starCount, info.m_levelComplete));
        Assert.Contains(Log.Lines, l => l.Contains("'forest_level_01' is a number, not a record", StringComparison.Ordinal));
    }

    static SoundManager CreateSoundManager() => new SceneObject("SoundManager").AddComponent<SoundManager>();

    [Fact]
    public void VolumesAndBriefingAreReadOnlyInTheFirstScene()
    {
        var save = CreateSaveSystem();
        var sound = CreateSoundManager();
        PlayerPrefs.SetFloat(SaveSystem.MusicVolumeKey, 0.25f);
        PlayerPrefs.SetFloat(SaveSystem.SoundVolumeKey, 0.5f);
        PlayerPrefs.SetInt(SaveSystem.BriefingKey, 3);

        // The first call takes its values from the store. The sound manager must already exist, as
        // it receives the volumes.
        save.restoreConfig();
        Assert.Equal((0.25f, 0.5f, 3), (sound.getMusicVolume(), sound.getSoundVolume(), save.getNumBriefingComplete()));

        // A later scene: the player has moved the sliders and the tutorial has gone on.
        sound.setMusicVolume(0.75f);
        save.setNumBriefing(1);
        // The store now differs from what the run holds, 0.1 against 0.75 and 0 against 1, so the
        // second result shows that restoreConfig did not read again and undo the player's changes.
        PlayerPrefs.SetFloat(SaveSystem.MusicVolumeKey, 0.1f);
        PlayerPrefs.SetInt(SaveSystem.BriefingKey, 0);
        save.restoreConfig();
        Assert.Equal((0.75f, 0.5f, 1), (sound.getMusicVolume(), sound.getSoundVolume(), save.getNumBriefingComplete()));
    }

    [Fact]
    public void AbsentSettingsReadAsFullVolumeAndNoBriefing()
    {
        var save = CreateSaveSystem();
        var sound = CreateSoundManager();
        // Both volumes are moved away from 1 first, so that full volume at the end can only come
        // from restoreConfig.
        sound.setMusicVolume(0.3f);
        sound.setSoundVolume(0.3f);
        save.restoreConfig();
        Assert.Equal((1f, 1f, 0), (sound.getMusicVolume(), sound.getSoundVolume(), save.getNumBriefingComplete()));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(7f)]
    public void AStoredValueThatIsNoVolumeReadsAsFullVolume(float stored)
    {
        var save = CreateSaveSystem();
        var sound = CreateSoundManager();
        PlayerPrefs.SetFloat(SaveSystem.MusicVolumeKey, stored);
        save.restoreConfig();
        // A bad volume is replaced, not moved to the nearest limit as record fields are: -0.5
        // reads as 1, not 0.
        Assert.Equal(1f, sound.getMusicVolume());
        Assert.True(Log.Contains(SaveSystem.MusicVolumeKey));
    }

    [Fact]
    public void SaveWritesSettingsFlagsAndCountersAndEndsTheStreak()
    {
        var save = CreateSaveSystem();
        var sound = CreateSoundManager();
        var data = AchievementData.getInstance();
        // The streak is set to 7 so that its reset by save can be seen; the bomb counter next to
        // it must be stored as it is.
        data.setData(data.m_levelsInRowIndex, 7);
        data.incrementCountInData(data.m_explodeBombIndex, 42);
        sound.setMusicVolume(0.4f);
        sound.setSoundVolume(0.6f);
        save.setNumBriefing(3);
        save.saveAchievementEarned("FastMan", true);
        save.saveAchievementEarned("Exp100Bombs", false);

        save.save();

        // Saving ends the streak in memory as well as in the store, so a run cannot carry it on
        // after a save.
        Assert.Equal(0, data.getCountFromData(data.m_levelsInRowIndex));
        // The fallback of -1 separates a stored 0 from a key that was never written; the checks
        // below rely on it too.
        Assert.Equal(0, PlayerPrefs.GetInt("levelsInRowIndex", -1));
        Assert.Equal(42, PlayerPrefs.GetInt("expBombCount", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("starsCount", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("achiev_FastMan", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("achiev_Exp100Bombs", -1));
        Assert.Equal((0.4f, 0.6f, 3), (PlayerPrefs.GetFloat("music_volume"), PlayerPrefs.GetFloat("sound_volume"), PlayerPrefs.GetInt("numBriefingComplete")));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PausingSavesButResumingDoesNot(bool paused, bool expectSaved)
    {
        CreateSaveSystem();
        var data = AchievementData.getInstance();
        data.setData(data.m_levelsInRowIndex, 4);
        Runtime.SendApplicationPause(paused);
        Assert.Equal(expectSaved, PlayerPrefs.HasKey("levelsInRowIndex"));
        // A pause saves and so resets the streak of 4 to 0. Resuming must leave both the store and
        // the streak alone.
        Assert.Equal(expectSaved ? 0 : 4, data.getCountFromData(data.m_levelsInRowIndex));
    }

    [Fact]
    public void QuittingSaves()
    {
        CreateSaveSystem();
        Runtime.SendApplicationQuit();
        // Nothing else in this test writes the key, so its presence means that quitting ran a
        // save.
        Assert.True(PlayerPrefs.HasKey("numBriefingComplete"));
    }

    [Fact]
    public void AchievementFlagComesFromTheStoreOnceThenFromTheRun()
    {
        var save = CreateSaveSystem();
        PlayerPrefs.SetInt("achiev_MasterComboOne", 1);
        Assert.True(save.restoreAchievementEarned("MasterComboOne"));
        // This first read finds no key and remembers false, which is why the 1 stored afterwards
        // is not seen.
        Assert.False(save.restoreAchievementEarned("MasterComboTwo"));

        PlayerPrefs.SetInt("achiev_MasterComboTwo", 1);
        // The run's value wins over the store, where this flag is still 1.
        save.saveAchievementEarned("MasterComboOne", false);
        Assert.False(save.restoreAchievementEarned("MasterComboOne"));
        Assert.False(save.restoreAchievementEarned("MasterComboTwo"));
    }

    [Fact]
    public void ResetAchievementsZeroesCountersAtOnceAndEveryFlagAtTheNextSave()
    {
        var save = CreateSaveSystem();
        foreach (var name in SaveSystem.AchievementNames) PlayerPrefs.SetInt("achiev_" + name, 1);
        PlayerPrefs.SetInt("starsCount", 120);
        PlayerPrefs.SetInt("rockBlockSmashedIndex", 30);
        // Reading one flag makes the run remember it as earned, so the reset has to clear
        // remembered flags as well as those that are only in the store.
        Assert.True(save.restoreAchievementEarned("FastMan"));

        save.resetAchievements();
        // The counters are checked before any save, because resetAchievements must write them
        // itself.
        Assert.Equal(0, PlayerPrefs.GetInt("starsCount", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("rockBlockSmashedIndex", -1));
        Assert.Equal(0, AchievementData.getInstance().getCountFromData(AchievementData.getInstance().m_starsIndex));

        // The flags reach the store with this save. All names are checked, so a flag that was
        // never read in this run must be written as 0 too.
        save.save();
        foreach (var name in SaveSystem.AchievementNames) Assert.Equal(0, PlayerPrefs.GetInt("achiev_" + name, -1));
    }

    [Fact]
    public void ResetBriefingIsWrittenAtOnce()
    {
        var save = CreateSaveSystem();
        save.setNumBriefing(3);
        // The store gets its own 3, and save is not called, so the final 0 there must have been
        // written by resetBiefing itself.
        PlayerPrefs.SetInt("numBriefingComplete", 3);
        save.resetBiefing();
        Assert.Equal((0, 0), (save.getNumBriefingComplete(), PlayerPrefs.GetInt("numBriefingComplete", -1)));
    }
}
