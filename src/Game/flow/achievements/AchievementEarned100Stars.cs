namespace Crashvale.Game;

/// <summary>A hundred stars earned over all levels.</summary>
public class AchievementEarned100Stars : IAchievement
{
    public int m_numEarnedStars = 100;

    public AchievementEarned100Stars(string gameCenterID) : base("Earned100Stars", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_starsIndex) >= m_numEarnedStars;
}
