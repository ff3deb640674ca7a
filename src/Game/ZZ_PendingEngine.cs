// Stand-ins for game pieces that later work builds in full; each goes as soon as the real one lands.
using Crashvale.Engine;

namespace Crashvale.Game
{

public class BonusBox : SceneObjectBase
{
    public enum StateAnim { UNACTIVE = 0, MOVE_TO_BUTTON = 1, WAIT_DESTROY = 2, DESTROYED = 3 }
    public BombType m_bombType;
    /// <summary>
    /// Starts as UNACTIVE, the enum's zero value; nothing in this class moves it on, so callers
    /// assign it.
    /// </summary>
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
    /// <summary>Points for each leftover charge while the HUD's own buttons and their pop-ups do not exist yet.</summary>
    public int m_scorePerCharge = 500;
    public bool m_collidersEnabled = true;
    /// <summary>
    /// True while leftover charges are being paid out: enableGetScore sets it, and FixedUpdate
    /// clears it once no charge is left.
    /// </summary>
    bool _isAddScore;
    /// <summary>
    /// Game time of the last payout, or of the start, so the first charge also waits the full
    /// interval.
    /// </summary>
    float _lastPayout;
    /// <summary>
    /// Counts each call, but a call during a running payout leaves the timer alone; restarting it
    /// would put off the next charge.
    /// </summary>
    public void enableGetScore()
    {
        m_enableGetScoreCalls++;
        if (_isAddScore) return;
        _isAddScore = true;
        _lastPayout = Time.GameTime;
    }
    public bool isAddScore() => _isAddScore;
    public void enableColliderButtons(bool enabled) => m_collidersEnabled = enabled;
    // One leftover charge every 0.51 s of game time, as the buttons pay them out.
    protected override void FixedUpdate()
    {
        // The wait must exceed 0.51: started at 10.00, a step at 10.50 returns and one at 10.52
        // pays. The next wait then counts from 10.52, so the overshoot is not made up.
        if (!_isAddScore || Time.GameTime - _lastPayout <= 0.51f) return;
        _lastPayout = Time.GameTime;
        var bombs = BombManager.getInstance();
        if (bombs == null || bombs.getRealBombCount() == 0) { _isAddScore = false; return; }
        // Pays a single charge of the first kind in enum order that has any, then breaks. With 2
        // of the first kind and 1 of the second, three payouts take first, first, second, each
        // passing 500 points by default.
        for (var kind = BombType.DYNAMITE; kind <= BombType.POWDER; kind++)
        {
            if (bombs.getCount(kind) == 0) continue;
            bombs.decrementBombCount(kind);
            // The charge is already spent here, so without a score system it goes without points.
            ScoreSystem.getInstance()?.addScore(m_scorePerCharge, 0);
            break;
        }
        // Ends in the same step as the last charge, so isAddScore turns false without another
        // wait.
        if (bombs.getRealBombCount() == 0) _isAddScore = false;
    }
    public int m_lastCount;
    public int m_incrementCalls, m_decrementCalls;
    /// <summary>
    /// Only records the call; m_lastCount is shared with decrement and holds the count of whichever
    /// ran last.
    /// </summary>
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
    /// <summary>
    /// Doubles as the current index: after 2 completed briefings getBriefingIndex gives 2, and
    /// setBriefing overwrites the count.
    /// </summary>
    public int m_numBriefingComplete;
    public int getBriefingIndex() => m_numBriefingComplete;
    public void setBriefing(int index) => m_numBriefingComplete = index;
    public void unactive() => Enabled = false;
}

public class InputListener : Component
{
    static InputListener? m_instance;
    public static InputListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public enum LoadType { SELECT_SEASONS = 0, RESTART = 1, NEXT_LEVEL = 2, NONE = 3 }
    public bool m_disabledParticles;
    /// <summary>
    /// Set explicitly because NONE is 3; the default zero would read as SELECT_SEASONS.
    /// </summary>
    public LoadType m_loadType = LoadType.NONE;
    public LoadType getLoadState() => m_loadType;
}

public static class GameServiceHub
{
    /// <summary>Reports made so far (id, percent), until the game services keep them.</summary>
    public static readonly List<(string id, double percent)> m_reported = new();
    /// <summary>
    /// Appends without merging, so reporting one id twice leaves two entries in call order.
    /// </summary>
    public static void ReportAchievement(string id, double percent) => m_reported.Add((id, percent));
}

public static class AchievementCreator
{
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
    public static int m_exp100BombsId = -1, m_exp500BombsId = -1, m_exp1000BombsId = -1;
}



}
