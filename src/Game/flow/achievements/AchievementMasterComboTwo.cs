/*
 * Reads the same combo counter as the first combo achievement; 20 still fails and 21 passes.
 */
namespace Crashvale.Game;

/// <summary>A combo longer than twenty.</summary>
public class AchievementMasterComboTwo : IAchievement
{
    public int m_numComboLimit = 20;

    public AchievementMasterComboTwo(string gameCenterID) : base("MasterComboTwo", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_countComboIndex) > m_numComboLimit;
}
