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
    /// Brings the achievements of the scene's score system up to date with the run's earned flags.
    /// The score system, which owns the list of achievements, is built with the achievements
    /// themselves; it walks its list through <see cref="restoreAchievementEarned"/> and then rebuilds
    /// its list of achievements still to earn. A scene without a score system has nothing to restore.
    /// </summary>
    public void restoreAchievements()
    {
        // Hook point for the score system: see restoreAchievementEarned.
    }

    /// <summary>
    /// The earned flag to give the achievement <paramref name="name"/> (without reporting it to the
    /// game service): the run's copy once the name has been met, else the stored flag, which then
    /// becomes the run's copy.
    /// </summary>
    public bool restoreAchievementEarned(string name)
    {
        if (m_achievementSaves.TryGetValue(name, out bool earned)) return earned;
        earned = PlayerPrefs.GetInt(AchievementPrefix + name, 0) > 0;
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
        data.saveData();
        foreach (var (name, earned) in m_achievementSaves)
            PlayerPrefs.SetInt(AchievementPrefix + name, earned ? 1 : 0);
    }

    /// <summary>
    /// Clears every achievement the run knows of (the flags reach the store with the next save)
    /// and zeroes the counters at once. The score system clears its achievements' own flags and
    /// rebuilds its list when it exists; a scene without one still gets its progress reset.
    /// </summary>
    public void resetAchievements()
    {
        foreach (var name in m_achievementSaves.Keys.ToArray()) m_achievementSaves[name] = false;
        // Names not met yet in this run are cleared too, so the next save wipes every stored flag.
        for (int i = 0; i < AchievementNames.Length; i++) m_achievementSaves[AchievementNames[i]] = false;
        AchievementData.getInstance().resetData();
    }
}
