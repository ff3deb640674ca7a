using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level's play state (playing, paused, finished, briefing on screen), pausing and resuming,
/// and the check machine that decides by itself, from what the managers report, that everything
/// has settled and the level is over.
/// </summary>
public partial class StateListener : Component
{
    public enum State { PLAY = 0, PAUSE = 1, LEVEL_FINISH = 2, MEET_BOMB = 3 }

    public enum ModeCheck { NONE_CHECK = 0, DEFAULT = 1, BLOCKS = 2, BONUS = 3, DELAY = 4, FINALITY_DELAY = 5 }

    static StateListener? m_instance;

    /// <summary>Time scale while paused: not 0, so that code dividing by it keeps working.</summary>
    public const float PausedTimeScale = 0.0001f;
    /// <summary>The pop-in and pop-out of the pause menu and the finish window.</summary>
    public const float MenuScaleSpeed = 12f, MenuBeginScale = 0.1f, MenuScaleMargin = 0.65f;

    public string m_guiElementMenu = "";
    public string m_guiElementLevelFinish = "";
    public string[] m_guiElementMove = Array.Empty<string>();
    public State m_state;
    public GuiElement? m_guiMenuPause;
    public GuiElement? m_guiLevelFinish;
    public List<MoveController> m_moveControllers = new();
    public DestructionSystem? m_destructionSystem;
    public BombManager? m_bombManager;
    public BlockManager? m_blockManager;
    public ModeCheck m_modeCheck = ModeCheck.DEFAULT;
    public bool m_secondChecked;
    public bool m_secondCheckedBlocks;
    public float m_delayStartTime;

    /// <summary>What the level stood at when the finish window opened, for the run report.</summary>
    public bool m_finished;
    public int m_finishFrame;
    public int m_finishPercent;
    public int m_finishStars;
    public bool m_finishCompleted;

    public static StateListener? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_moveControllers = new List<MoveController>();
        m_modeCheck = ModeCheck.DEFAULT;
    }

    /// <summary>The start-up step: finds the pause menu, the finish window and the HUD elements that slide away.</summary>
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

    protected override void Start()
    {
        m_destructionSystem = DestructionSystem.getInstance();
        m_bombManager = BombManager.getInstance();
        m_blockManager = BlockManager.getInstance();
        m_secondChecked = false;
        m_secondCheckedBlocks = false;
    }

    public State getState() => m_state;

    public void setState(State state) => m_state = state;

    public bool isPlay() => m_state == State.PLAY;

    public ModeCheck getModeCheck() => m_modeCheck;

    public void pause()
    {
        if (m_state != State.PLAY) return;
        BombButtonController.getInstance()?.enableColliderButtons(false);
        if (m_guiMenuPause.Alive()) m_guiMenuPause!.startAnimScale(true, MenuScaleSpeed, MenuBeginScale, MenuScaleMargin);
        Time.TimeScale = PausedTimeScale;
        m_state = State.PAUSE;
        SoundManager.getInstance()?.soundPause();
        hideGUIinGame(false);
    }

    public void resume(bool isReturnButton, bool isSetState)
    {
        BombButtonController.getInstance()?.enableColliderButtons(true);
        if (m_state == State.LEVEL_FINISH)
        {
            if (m_guiLevelFinish.Alive()) m_guiLevelFinish!.startAnimScale(false, MenuScaleSpeed, MenuBeginScale, MenuScaleMargin);
        }
        else if (m_state == State.PAUSE)
        {
            SoundManager.getInstance()?.soundResume();
            if (m_guiMenuPause.Alive()) m_guiMenuPause!.startAnimScale(false, MenuScaleSpeed, MenuBeginScale, MenuScaleMargin);
        }
        Time.TimeScale = 1f;
        if (isSetState) m_state = State.PLAY;
        if (isReturnButton) showGUIinGame();
    }

    public void levelFinish()
    {
        if (m_state != State.PLAY) return;
        // The window's filling records the level, opens the next one and keeps the achievements:
        // a dozen changes, each waiting for the disk on its own, stalled the window's first frame
        // by 10-20 ms. Together they are one commit, durable before this call returns.
        using var batch = PlayerPrefs.BeginBatch();
        m_state = State.LEVEL_FINISH;
        recordFinish();
        var input = InputListener.getInstance();
        if (input != null) input.Enabled = true;
        if (m_guiLevelFinish.Alive()) m_guiLevelFinish!.startAnimScale(true, MenuScaleSpeed, MenuBeginScale, MenuScaleMargin);
        for (int i = 0; i < m_moveControllers.Count; i++)
            if (m_moveControllers[i].Alive()) m_moveControllers[i].start(false);
    }

    void recordFinish()
    {
        m_finished = true;
        m_finishFrame = Time.FrameCount;
        var destruction = m_destructionSystem.Alive() ? m_destructionSystem : DestructionSystem.getInstance();
        m_finishPercent = destruction?.getRoundPercent() ?? 0;
        m_finishStars = destruction?.getStarCount() ?? 0;
        m_finishCompleted = destruction != null && destruction.isLevelComplete();
    }

    public void hideGUIinGame(bool immediately)
    {
        for (int i = 0; i < m_moveControllers.Count; i++)
            if (m_moveControllers[i].Alive()) m_moveControllers[i].start(immediately);
    }

    public void showGUIinGame()
    {
        for (int i = 0; i < m_moveControllers.Count; i++)
            if (m_moveControllers[i].Alive()) m_moveControllers[i].startReturn(false);
    }

    public void addMoveController(MoveController controller) => m_moveControllers.Add(controller);

    public void removeMoveController(MoveController controller) => m_moveControllers.Remove(controller);

    protected override void Update()
    {
        if (m_state == State.PLAY) updateCheck();
    }
}
