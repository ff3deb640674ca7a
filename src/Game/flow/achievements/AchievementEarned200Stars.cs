namespace Crashvale.Game;

/// <summary>Two hundred stars earned over all levels.</summary>
public class AchievementEarned200Stars : IAchievement
{
    public int m_numEarnedStars = 200;

    public AchievementEarned200Stars(string gameCenterID) : base("Earned200Stars", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_starsIndex) >= m_numEarnedStars;
}
