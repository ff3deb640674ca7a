namespace Crashvale.Game;

/// <summary>A hundred and fifty rock blocks broken (the name the save key has always had says a hundred).</summary>
public class AchievementRockBlockSmasherOne : IAchievement
{
    public int m_numRockBlockSmashed = 150;

    public AchievementRockBlockSmasherOne(string gameCenterID) : base("Smashed100RockBloks", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_rockBlockSmashedIndex) >= m_numRockBlockSmashed;
}
