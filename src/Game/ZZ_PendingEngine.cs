// Stand-ins for game pieces that later work builds in full; each goes as soon as the real one lands.
using Crashvale.Engine;

namespace Crashvale.Game
{
public class Bomb : SceneObjectBase
{
    public float m_addSenderTime;
    public float m_power = 100f;
    public float calculatePower(float distance, float radius) => distance >= radius ? 0f : m_power * (1f - distance / radius);
}

public class BonusBox : SceneObjectBase
{
    public enum StateAnim { UNACTIVE = 0, MOVE_TO_BUTTON = 1, WAIT_DESTROY = 2, DESTROYED = 3 }
    public BombType m_bombType;
    public StateAnim m_stateAnim;
    public StateAnim getStateAnim() => m_stateAnim;
    public void init() { }
}


public class BombManager : Component
{
    static BombManager? m_instance;
    public static BombManager? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public void addBomb(BombType type) { }
}

public class BombButtonController : Component
{
    static BombButtonController? m_instance;
    public static BombButtonController? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public int m_enableGetScoreCalls;
    public void enableGetScore() => m_enableGetScoreCalls++;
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
}

public static class AchievementCreator
{
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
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
}

public class CameraController : SceneObjectBase
{
    static CameraController? m_instance;
    public static CameraController? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public static float m_minSize = 10f;
    public System.Numerics.Vector3 m_minConstraint = new(-30f, -5f, 0f), m_maxConstraint = new(30f, 40f, 0f);
}

}
