namespace Crashvale.Game;

/// <summary>Three hundred rock blocks broken (the name the save key has always had says two hundred).</summary>
public class AchievementRockBlockSmasherTwo : IAchievement
{
    public int m_numRockBlockSmashed = 300;

    public AchievementRockBlockSmasherTwo(string gameCenterID) : base("Smashed200RockBloks", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_rockBlockSmashedIndex) >= m_numRockBlockSmashed;
}
