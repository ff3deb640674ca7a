namespace Crashvale.Game;

/// <summary>Ten levels completed one after another, without a restart or a return to the locations.</summary>
public class Achievement10LevelsInARow : IAchievement
{
    public int m_numLevelsInARow = 10;

    public Achievement10LevelsInARow(string gameCenterID) : base("10LevelsInARow", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_levelsInRowIndex) >= m_numLevelsInARow;
}
