namespace Crashvale.Game;

/// <summary>A thousand explosives set off, over all levels.</summary>
public class AchievementExp1000Bobms : IAchievement
{
    public int m_numExpBombs = 1000;

    public AchievementExp1000Bobms(string gameCenterID) : base("Exp1000Bombs", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_explodeBombIndex) >= m_numExpBombs;
}
