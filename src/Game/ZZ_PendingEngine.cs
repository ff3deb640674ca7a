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



public class AddScore : Component { }

public class AddScoreShow : Component
{
    static AddScoreShow? m_instance;
    public static AddScoreShow? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public void create(AddScore obj, System.Numerics.Vector3 move, bool isLocalMove) { }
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

public class StateListener : Component
{
    public enum State { PLAY = 0, PAUSE = 1, LEVEL_FINISH = 2, MEET_BOMB = 3 }
    static StateListener? m_instance;
    public static StateListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public string m_guiElementMenu = "";
    public string m_guiElementLevelFinish = "";
    public string[] m_guiElementMove = Array.Empty<string>();
    public GuiElement? m_guiMenuPause, m_guiLevelFinish;
    public List<MoveController> m_moveControllers = new();
    public State m_state;
    public State getState() => m_state;
    public void setState(State state) => m_state = state;
    public bool isPlay() => m_state == State.PLAY;
    public void init()
    {
        var gui = GuiManager.getInstance();
        m_guiMenuPause = gui?.getElement(m_guiElementMenu);
        m_guiLevelFinish = gui?.getElement(m_guiElementLevelFinish);
        for (int i = 0; i < m_guiElementMove.Length; i++)
        {
            var mover = gui?.getObjectOfElement(m_guiElementMove[i])?.GetComponent<MoveController>();
            if (mover != null) m_moveControllers.Add(mover);
        }
        m_state = State.PLAY;
    }
    public void pause()
    {
        if (m_state != State.PLAY) return;
        BombButtonController.getInstance()?.enableColliderButtons(false);
        m_guiMenuPause?.startAnimScale(true, 12f, 0.1f, 0.65f);
        Time.TimeScale = 0.0001f;
        m_state = State.PAUSE;
        SoundManager.getInstance()?.soundPause();
        hideGUIinGame(false);
    }
    public void resume(bool isReturnButton, bool isSetState)
    {
        BombButtonController.getInstance()?.enableColliderButtons(true);
        if (m_state == State.LEVEL_FINISH) m_guiLevelFinish?.startAnimScale(false, 12f, 0.1f, 0.65f);
        else if (m_state == State.PAUSE)
        {
            SoundManager.getInstance()?.soundResume();
            m_guiMenuPause?.startAnimScale(false, 12f, 0.1f, 0.65f);
        }
        Time.TimeScale = 1f;
        if (isSetState) m_state = State.PLAY;
        if (isReturnButton) showGUIinGame();
    }
    public void levelFinish()
    {
        if (m_state != State.PLAY) return;
        m_state = State.LEVEL_FINISH;
        var input = InputListener.getInstance();
        if (input != null) input.Enabled = true;
        m_guiLevelFinish?.startAnimScale(true, 12f, 0.1f, 0.65f);
        for (int i = 0; i < m_moveControllers.Count; i++) m_moveControllers[i].start(false);
    }
    public void hideGUIinGame(bool immediately)
    {
        for (int i = 0; i < m_moveControllers.Count; i++) m_moveControllers[i].start(immediately);
    }
    public void showGUIinGame()
    {
        for (int i = 0; i < m_moveControllers.Count; i++) m_moveControllers[i].startReturn(false);
    }
    public void addMoveController(MoveController c) { if (!m_moveControllers.Contains(c)) m_moveControllers.Add(c); }
    public void removeMoveController(MoveController c) => m_moveControllers.Remove(c);
}


}

namespace Crashvale.Game
{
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
