/*
 * Tests the combo counter strictly against the limit, so a count of 10 fails and 11 passes.
 */
namespace Crashvale.Game;

/// <summary>A combo longer than ten.</summary>
public class AchievementMasterComboOne : IAchievement
{
    public int m_numComboLimit = 10;

    public AchievementMasterComboOne(string gameCenterID) : base("MasterComboOne", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_countComboIndex) > m_numComboLimit;
}
