using Crashvale.Engine;

namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>Highest level number a bundle may hold (two-digit scene names).</summary>
    public const int MaxLevelsPerBundle = 99;

    /// <summary>
    /// Builds the catalogue once per run from the bundle names and the edition's count settings,
    /// reading every level's saved record over its default. A count setting of N gives the levels
    /// numbered 1 to N-1 (the names are counted from 00, the levels from 01).
    /// </summary>
    void buildCatalogue()
    {
        if (m_bundleLevelNames == null || m_bundleLevelNames.Length == 0) return;
        var counts = m_isFreeVersion ? freeLevelCount : fullLevelCount;
        var save = SaveSystem.getInstance();
        int counter = 0;
        for (int i = 0; i < m_bundleLevelNames.Length; i++)
        {
            string bundleName = m_bundleLevelNames[i];
            var bundle = new BundleInfo { m_name = bundleName, m_index = i };
            int levelCount = levelCountOf(counts, i, bundleName);
            for (int k = 1; k <= levelCount; k++)
            {
                var level = new LevelInfo
                {
                    m_name = levelSceneName(bundleName, k),
                    m_count = ++counter,
                    m_bundleName = bundleName,
                };
                var defaults = new LevelInfo { m_levelComplete = level.m_count == 1 ? 1 : 0 };
                level.m_levelComplete = defaults.m_levelComplete;
                save?.restoreLevel(level.m_name, ref level, defaults);
                bundle.m_levels.Add(level);
                if (k == 1 && level.m_levelComplete == 1) bundle.m_isOpened = true;
            }
            m_bundleLevels.Add(bundle);
        }

        // A bundle opened by other means (a skipped level) opens the last level before it too.
        for (int i = 0; i + 1 < m_bundleLevels.Count; i++)
        {
            var levels = m_bundleLevels[i].m_levels;
            if (!m_bundleLevels[i + 1].m_isOpened || levels.Count == 0) continue;
            var last = levels[levels.Count - 1];
            last.m_levelComplete = 1;
            save?.saveLevel(last.m_name, last);
        }
    }

    /// <summary>The number of levels a count setting gives; a missing or impossible setting gives a clear log line.</summary>
    static int levelCountOf(int[]? counts, int index, string bundleName)
    {
        if (counts == null || index >= counts.Length)
        {
            Log.Write($"LevelSystem: no level count for bundle '{bundleName}'; it has no levels");
            return 0;
        }
        int setting = counts[index];
        if (setting < 2 || setting > MaxLevelsPerBundle + 1)
            Log.Write($"LevelSystem: level count {setting} of bundle '{bundleName}' is outside 2..{MaxLevelsPerBundle + 1}");
        return Math.Clamp(setting - 1, 0, MaxLevelsPerBundle);
    }

    /// <summary>bundle + "_level_" + the number with two digits (village_level_07, village_level_10).</summary>
    public static string levelSceneName(string bundleName, int number) => $"{bundleName}_level_{number:D2}";

    public BundleInfo? getBundle(string name)
    {
        for (int i = 0; i < m_bundleLevels.Count; i++)
            if (m_bundleLevels[i].m_name == name) return m_bundleLevels[i];
        return null;
    }

    public LevelInfo? getCurrentLevelInfo() => m_currLevelInfo;

    public State getState() => m_state;

    /// <summary>Makes the level of that scene current; a scene outside the catalogue (a menu) changes nothing.</summary>
    public void findLevelInfo(string loadedLevelName)
    {
        for (int b = 0; b < m_bundleLevels.Count; b++)
        {
            var levels = m_bundleLevels[b].m_levels;
            for (int l = 0; l < levels.Count; l++)
            {
                if (levels[l].m_name != loadedLevelName) continue;
                m_currentBundleInfo = m_bundleLevels[b];
                m_currLevelInfo = levels[l];
                m_currentLevelIndex = l;
                return;
            }
        }
    }

    /// <summary>Advances to the next level and returns its scene, or the edition's finish scene after the last level.</summary>
    public string nextLevel()
    {
        if (findNext(out var bundle, out int index))
        {
            m_currentBundleInfo = bundle;
            m_currentLevelIndex = index;
            m_currLevelInfo = bundle.m_levels[index];
            return m_currLevelInfo.m_name;
        }
        return m_isFreeVersion ? m_finishLevelNameFree : m_finishLevelName;
    }

    /// <summary>The level after the current one, without advancing; null after the last one.</summary>
    public LevelInfo? getNextLevelInfo() => findNext(out var bundle, out int index) ? bundle.m_levels[index] : null;

    bool findNext(out BundleInfo bundle, out int index)
    {
        bundle = null!;
        index = 0;
        var current = m_currentBundleInfo;
        if (current == null) return false;
        if (m_currentLevelIndex < current.m_levels.Count - 1)
        {
            bundle = current;
            index = m_currentLevelIndex + 1;
            return true;
        }
        // Bundles left without levels by their count setting are passed over.
        for (int b = current.m_index + 1; b < m_bundleLevels.Count; b++)
        {
            if (m_bundleLevels[b].m_levels.Count == 0) continue;
            bundle = m_bundleLevels[b];
            return true;
        }
        return false;
    }

    /// <summary>Records a finished level and opens the next one; true when the score is a new best.</summary>
    public bool levelComplete(int score, int starCount)
    {
        var level = m_currLevelInfo;
        if (level == null) return false;
        var save = SaveSystem.getInstance();
        bool newHigh = score > level.m_highScore;
        if (newHigh) level.m_highScore = score;
        level.m_levelComplete = 1;
        if (starCount > level.m_starCount)
        {
            level.m_starCount = starCount;
            save?.saveLevel(level.m_name, level);
        }
        else if (newHigh)
        {
            save?.saveLevel(level.m_name, level);
        }

        var next = getNextLevelInfo();
        if (next != null)
        {
            var nextBundle = getBundle(next.m_bundleName);
            if (nextBundle != null) nextBundle.m_isOpened = true;
            if (next.m_levelComplete == 0)
            {
                next.m_levelComplete = 1;
                save?.openLevel(next.m_name);
            }
        }
        return newHigh;
    }

    /// <summary>Wipes every level result; only the first level (and the first bundle) stays open.</summary>
    public void resetLevels()
    {
        var save = SaveSystem.getInstance();
        for (int b = 0; b < m_bundleLevels.Count; b++)
        {
            var bundle = m_bundleLevels[b];
            if (bundle.m_name != m_firstBundleName) bundle.m_isOpened = false;
            for (int l = 0; l < bundle.m_levels.Count; l++)
            {
                var level = bundle.m_levels[l];
                level.m_starCount = 0;
                level.m_highScore = 0;
                level.m_levelComplete = level.m_count == 1 ? 1 : 0;
                save?.saveLevel(level.m_name, level);
            }
        }
    }

    /// <summary>In memory only; nothing is saved.</summary>
    public void clearHighScoreCurrentLevel()
    {
        if (m_currLevelInfo != null) m_currLevelInfo.m_highScore = 0;
    }
}
