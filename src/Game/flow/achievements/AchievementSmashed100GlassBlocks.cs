/*
 * Passes once the counter of broken glass blocks reaches the limit: 99 is too few, 100 is enough.
 */
namespace Crashvale.Game;

/// <summary>A hundred glass blocks broken.</summary>
public class AchievementSmashed100GlassBlocks : IAchievement
{
    public int m_numGlassBlockSmashed = 100;

    public AchievementSmashed100GlassBlocks(string gameCenterID) : base("Smashed100GlassBlocks", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_glassBlockSmashedIndex) >= m_numGlassBlockSmashed;
}
