using Crashvale.Engine;

namespace Crashvale.Game;

public partial class SaveSystem
{
    /// <summary>Every achievement of the game, by the name its "achiev_" key uses.</summary>
    public static readonly string[] AchievementNames =
    {
        "FastMan", "CompleteGame", "Exp100Bombs", "Exp500Bombs", "Exp1000Bombs", "Earned100Stars",
        "Earned200Stars", "Smashed100GlassBlocks", "Smashed500GlassBlocks", "10LevelsInARow",
        "20LevelsInARow", "MasterComboOne", "MasterComboTwo", "Smashed100RockBloks", "Smashed200RockBloks",
    };

    /// <summary>
    /// Puts the run's earned flags on the achievements of the scene's score system (nothing is
    /// reported to the game service), reading the store for names the run has not met yet, then
    /// lets the score system rebuild its list of achievements still to earn. A scene without a
    /// score system has nothing to restore.
    /// </summary>
    public void restoreAchievements()
    {
        var score = ScoreSystem.getInstance();
        if (score == null) return;
        var all = score.m_achievementBehaviorList;
        for (int i = 0; i < all.Count; i++)
            if (restoreAchievementEarned(all[i].getName())) all[i].setEarned(true, false);
        score.restoreAchievements();
    }

    /// <summary>
    /// The earned flag of the achievement <paramref name="name"/>: the run's copy once the name has
    /// been met, else the stored flag, which then becomes the run's copy. A stored value that is not
    /// a number reads as not earned, and the log names its key.
    /// </summary>
    public bool restoreAchievementEarned(string name)
    {
        if (m_achievementSaves.TryGetValue(name, out bool earned)) return earned;
        string key = AchievementPrefix + name;
        const int notAnInt = int.MinValue;
        int stored = PlayerPrefs.GetInt(key, notAnInt);
        if (stored == notAnInt && PlayerPrefs.HasKey(key))
            Log.Write($"SaveSystem: the achievement record under '{key}' cannot be read; it counts as not earned");
        earned = stored != notAnInt && stored > 0;
        m_achievementSaves[name] = earned;
        return earned;
    }

    /// <summary>Memory only; written by the next <see cref="save"/>.</summary>
    public void saveAchievementEarned(string name, bool earned) => m_achievementSaves[name] = earned;

    public void saveAchievements()
    {
        var data = AchievementData.getInstance();
        // A streak of levels never survives a pause or the end of the run.
        data.setData(data.m_levelsInRowIndex, 0);
        saveAchievementProgress();
    }

    /// <summary>
    /// At the end of a level: the earned flags and counters go to the store, so a run that is killed
    /// afterwards keeps them. The streak of levels goes on in this run but is stored as 0, as a run
    /// that ends unasked must not hand it on. Unchanged values cost the store nothing.
    /// </summary>
    public void saveAchievementProgress()
    {
        using var batch = PlayerPrefs.BeginBatch();
        var data = AchievementData.getInstance();
        data.saveData(data.m_levelsInRowIndex);
        foreach (var (name, earned) in m_achievementSaves)
            PlayerPrefs.SetInt(AchievementPrefix + name, earned ? 1 : 0);
    }

    /// <summary>
    /// Clears every achievement (the flags reach the store with the next save) and zeroes the
    /// counters at once. The score system's achievements lose their flags and its list still to earn
    /// is rebuilt when it exists; a scene without one still gets its progress reset.
    /// </summary>
    public void resetAchievements()
    {
        foreach (var name in m_achievementSaves.Keys.ToArray()) m_achievementSaves[name] = false;
        // Names not met yet in this run are cleared too, so the next save wipes every stored flag.
        for (int i = 0; i < AchievementNames.Length; i++) m_achievementSaves[AchievementNames[i]] = false;
        AchievementData.getInstance().resetData();
        ScoreSystem.getInstance()?.resetAchievements();
    }
}
