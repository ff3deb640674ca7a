namespace Crashvale.Game;

/// <summary>Twenty levels completed one after another, without a restart or a return to the locations.</summary>
public class Achievement20LevelsInARow : IAchievement
{
    public int m_numLevelsInARow = 20;

    public Achievement20LevelsInARow(string gameCenterID) : base("20LevelsInARow", gameCenterID) { }

    public override bool update() => count(m_achievementData.m_levelsInRowIndex) >= m_numLevelsInARow;
}
