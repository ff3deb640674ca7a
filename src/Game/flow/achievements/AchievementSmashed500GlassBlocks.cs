/*
 * Shares its counter with the hundred-block achievement, so the same broken glass counts towards
 * both; exactly 500 passes.
 */
namespace Crashvale.Game;

/// <summary>Five hundred glass blocks broken.</summary>
public class AchievementSmashed500GlassBlocks : IAchievement
{
    public int m_numGlassBlockSmashed = 500;

    public AchievementSmashed500GlassBlocks(string gameCenterID) : base("Smashed500GlassBlocks", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_glassBlockSmashedIndex) >= m_numGlassBlockSmashed;
}
