// Stand-ins for game pieces that later work builds in full; each goes as soon as the real one lands.
using Crashvale.Engine;

namespace Crashvale.Game
{

public class BonusBox : SceneObjectBase
{
    public enum StateAnim { UNACTIVE = 0, MOVE_TO_BUTTON = 1, WAIT_DESTROY = 2, DESTROYED = 3 }
    public BombType m_bombType;
    public StateAnim m_stateAnim;
    public StateAnim getStateAnim() => m_stateAnim;
    public void init() { }
}

public static class AchievementCreator
{
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
    public static int m_exp100BombsId = -1, m_exp500BombsId = -1, m_exp1000BombsId = -1;
    public static int m_fastManId = -1, m_completeGameId = -1, m_earned100StarsId = -1, m_earned200StarsId = -1;
    public static int m_10LevelsInARowId = -1, m_20LevelsInARowId = -1;
}

public partial class ScoreSystem
{
    /// <summary>The sum of the best scores of every open level in every opened location.</summary>
    public static int getOverallScore()
    {
        var levels = LevelSystem.getInstance();
        if (levels == null) return 0;
        int total = 0;
        for (int b = 0; b < levels.m_bundleLevels.Count; b++)
        {
            var bundle = levels.m_bundleLevels[b];
            if (!bundle.m_isOpened) continue;
            for (int l = 0; l < bundle.m_levels.Count; l++)
                if (bundle.m_levels[l].m_levelComplete != 0) total += bundle.m_levels[l].m_highScore;
        }
        return total;
    }
}

}
