/*
 * Builds the achievement objects and records the index each one reports. createAll clears the
 * static ids, asks the two edition helpers which set and which service ids apply, then constructs
 * the achievements one by one. Each constructor joins the current score system by itself, so that
 * system must exist before createAll runs. The new objects are not kept here; only their indexes
 * are, in static fields that the next call overwrites.
 */
namespace Crashvale.Game;

/// <summary>
/// Makes the edition's achievements for a scene's score system and keeps each one's index in
/// that scene's list; -1 marks an achievement this edition does not have, which game events may
/// still name harmlessly.
/// </summary>
public static class AchievementCreator
{
    public static int m_fastManId = -1, m_completeGameId = -1;
    public static int m_exp100BombsId = -1, m_exp500BombsId = -1, m_exp1000BombsId = -1;
    public static int m_earned100StarsId = -1, m_earned200StarsId = -1;
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_10LevelsInARowId = -1, m_20LevelsInARowId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;

    public static void createAll()
    {
        // Static fields outlive a scene, so without this reset an achievement skipped below would
        // keep an index into an earlier scene's list.
        m_fastManId = m_completeGameId = -1;
        m_exp100BombsId = m_exp500BombsId = m_exp1000BombsId = -1;
        m_earned100StarsId = m_earned200StarsId = -1;
        m_smashed100GlassBlockId = m_smashed500GlassBlockId = -1;
        m_10LevelsInARowId = m_20LevelsInARowId = -1;
        m_MasterComboOneId = m_MasterComboTwoId = -1;
        m_rockBlockSmasherOneId = m_rockBlockSmasherTwoId = -1;

        bool full = !isFreeEdition();
        // Only the Amazon build reports achievements to its game service; elsewhere the ids stay empty.
        bool amazon = isAmazonBuild();
        // An empty id makes reportGC skip the service call, while the achievement can still be
        // marked earned.
        string id(string serviceId) => amazon ? serviceId : "";

        // Construction order is the order of joining the score system, so moving these lines can
        // change the indexes; the fields pick up whatever results.
        m_fastManId = new AchievementFastMan(id("crash_vale_fast_man")).getIndex();
        m_completeGameId = new AchievementCompleteGame(id("crash_vale_complete")).getIndex();
        m_exp100BombsId = new AchievementExp100Bobms(id("crash_vale_100_bombs")).getIndex();
        m_exp500BombsId = new AchievementExp500Bobms(id("crash_vale_500_bombs")).getIndex();
        // The free edition makes nine of the fifteen achievements; the other six, such as the
        // thousand bombs and both star goals, stay at -1.
        if (full)
        {
            m_exp1000BombsId = new AchievementExp1000Bobms(id("crash_vale_1000_bombs")).getIndex();
            m_earned100StarsId = new AchievementEarned100Stars(id("crash_vale_100_stars")).getIndex();
            m_earned200StarsId = new AchievementEarned200Stars(id("crash_vale_200_stars")).getIndex();
        }
        m_smashed100GlassBlockId = new AchievementSmashed100GlassBlocks(id("crash_vale_100_glass")).getIndex();
        if (full)
        {
            m_smashed500GlassBlockId = new AchievementSmashed500GlassBlocks(id("crash_vale_500_glass")).getIndex();
            m_20LevelsInARowId = new Achievement20LevelsInARow(id("crash_vale_levels_row_2")).getIndex();
        }
        m_10LevelsInARowId = new Achievement10LevelsInARow(id("crash_vale_levels_row_1")).getIndex();
        m_MasterComboOneId = new AchievementMasterComboOne(id("crash_vale_combo_1")).getIndex();
        m_MasterComboTwoId = new AchievementMasterComboTwo(id("crash_vale_combo_2")).getIndex();
        m_rockBlockSmasherOneId = new AchievementRockBlockSmasherOne(id("crash_vale_150_rock")).getIndex();
        if (full) m_rockBlockSmasherTwoId = new AchievementRockBlockSmasherTwo(id("crash_vale_300_rock")).getIndex();
    }

    /// <summary>The level system's edition; before it exists (tools, tests), the command line's.</summary>
    static bool isFreeEdition()
    {
        var levels = LevelSystem.getInstance();
        if (levels != null) return levels.m_isFreeVersion;
        return Crashvale.Engine.AppOptions.Current.Edition == Crashvale.Engine.AppOptions.EditionKind.Free;
    }

    /// <summary>
    /// A live level system's flag wins; the command line's store counts only while there is none,
    /// as with the edition.
    /// </summary>
    static bool isAmazonBuild()
    {
        var levels = LevelSystem.getInstance();
        if (levels != null) return levels.m_isAmazonVersion;
        return Crashvale.Engine.AppOptions.Current.Store == Crashvale.Engine.AppOptions.StoreKind.Amazon;
    }
}
