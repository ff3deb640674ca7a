namespace Crashvale.Game;

/// <summary>A hundred explosives set off, over all levels.</summary>
public class AchievementExp100Bobms : IAchievement
{
    public int m_numExpBombs = 100;

    public AchievementExp100Bobms(string gameCenterID) : base("Exp100Bombs", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_explodeBombIndex) >= m_numExpBombs;
}
