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



public class BombButtonController : Component
{
    static BombButtonController? m_instance;
    public static BombButtonController? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public int m_enableGetScoreCalls;
    public void enableGetScore() => m_enableGetScoreCalls++;
    public int m_lastCount;
    public int m_incrementCalls, m_decrementCalls;
    public void increment(ButtonType buttonType, int count) { m_incrementCalls++; m_lastCount = count; }
    public void decrement(ButtonType buttonType, int count) { m_decrementCalls++; m_lastCount = count; }
}

public class Briefing : Component
{
    static Briefing? m_instance;
    public static Briefing? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public System.Numerics.Vector3[] m_positionBriefingClickMin = Array.Empty<System.Numerics.Vector3>();
    public System.Numerics.Vector3[] m_positionBriefingClickMax = Array.Empty<System.Numerics.Vector3>();
    public int m_numBriefingComplete;
    public int getBriefingIndex() => m_numBriefingComplete;
    public void setBriefing(int index) => m_numBriefingComplete = index;
    public void unactive() => Enabled = false;
}

public class AddScore : Component { }

public class AddScoreShow : Component
{
    static AddScoreShow? m_instance;
    public static AddScoreShow? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public void create(AddScore obj, System.Numerics.Vector3 move, bool isLocalMove) { }
}


public class InputListener : Component
{
    static InputListener? m_instance;
    public static InputListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public bool m_disabledParticles;
    public int m_skipLevelCalls;
    public void SkipLevel() => m_skipLevelCalls++;
}

public static class AchievementCreator
{
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
    public static int m_exp100BombsId = -1, m_exp500BombsId = -1, m_exp1000BombsId = -1;
}

public class StateListener : Component
{
    public enum State { PLAY = 0, PAUSE = 1, LEVEL_FINISH = 2, MEET_BOMB = 3 }
    static StateListener? m_instance;
    public static StateListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public State m_state;
    public State getState() => m_state;
    public void setState(State state) => m_state = state;
    public void resume(bool isResumeSound, bool isResumeGui) => m_state = State.PLAY;
}


}
