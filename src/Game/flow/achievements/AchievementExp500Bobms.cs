namespace Crashvale.Game;

/// <summary>Five hundred explosives set off, over all levels.</summary>
public class AchievementExp500Bobms : IAchievement
{
    public int m_numExpBombs = 500;

    public AchievementExp500Bobms(string gameCenterID) : base("Exp500Bombs", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_explodeBombIndex) >= m_numExpBombs;
}
