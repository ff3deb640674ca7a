using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level's pointer: every frame it lets the interface act on the last press, reads the mouse
/// and keys (desktop) or the touches (phones), places the selected charge where the player taps
/// the field, pans and zooms the camera and carries out the level's buttons. A request to leave
/// the level waits as a pending load until the music has finished fading.
/// </summary>
public partial class InputListener : Component
{
    public enum LoadType { SELECT_SEASONS = 0, RESTART = 1, NEXT_LEVEL = 2, NONE = 3 }

    public const string RestartMenuElement = "restart_menu";
    public const string RestartHudElement = "but_restart";
    public const float BoomDisableBombs = 3.25f;
    public const float BoomDisableShort = 0.4f;
    /// <summary>A tap released farther than this (pixels) from where it began is no tap.</summary>
    public const float TapDistance = 150f;

    public float m_speedIncreaseVolumeFinalSound = 3f;
    public bool m_disabledParticles;
    public bool m_cameraMoveEnabled = true;
    public bool m_cameraSizeEnabled = true;
    public GuiManager? m_guiManager;
    public BombManager? m_bombManager;
    public CameraController? m_cameraController;
    public StateListener? m_stateListener;
    public LevelSystem? m_levelSystem;
    public DestructionSystem? m_destructionSystem;
    public bool m_isSizeCameraTouche;
    public bool m_isCameraMove;
    public float m_sizeCamera;
    public Vector3 m_cameraBeginPosition;
    public CV_Button? m_buttonBoom;
    public float m_timeDeactivateButtonBoom;
    public float m_durationDeactivateButtonBoom;
    public List<Bomb> m_bombExplodeList = new();
    public LoadType m_loadType = LoadType.NONE;
    public bool m_restartInGame;
    public float camDeltaSpeed = 3.7f;
    public float camDeltaSize = 5.5f;
    public float m_touchTime;
    public bool m_isResized;
    public Vector2 m_beginZeroTouchPosition;
    public float m_minDistantionBetweenBeginCurr = 0.015f;
    public Vector2 m_fingerOnePrevPosition;
    public Vector2 m_fingerTwoPrevPosition;

    static InputListener? m_instance;

    // This frame's pointer, as read by inputPC / inputIOS.
    Vector3 m_cameraMove;
    Vector3 m_clickPosition;
    float m_zoom;
    bool m_clickDown, m_clickUp, m_tapForBomb;
    bool m_isTouch;
    CameraFeel? m_feel;
    readonly AttemptTracker m_attempt = new();

    public static InputListener? getInstance() => Singletons.live(m_instance);

    public LoadType getLoadState() => m_loadType;

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_attempt.begin();
    }

    protected override void Start()
    {
        camDeltaSpeed = 3.7f;
        camDeltaSize = 5.5f;
        m_minDistantionBetweenBeginCurr = 0.015f;
        m_guiManager = GuiManager.getInstance();
        m_bombManager = BombManager.getInstance();
        m_cameraController = CameraController.getInstance();
        m_stateListener = StateListener.getInstance();
        m_levelSystem = LevelSystem.getInstance();
        m_destructionSystem = DestructionSystem.getInstance();
        if (m_guiManager != null)
        {
            m_guiManager.notifyGuiElementDown = onGuiElementDown;
            m_guiManager.notifyGuiElementUp = onGuiElementUp;
        }
        m_isSizeCameraTouche = false;
        m_isCameraMove = false;
        m_isTouch = Input.touchSupported;
        m_feel = m_cameraController != null ? m_cameraController.GetComponent<CameraFeel>() : null;
        if (m_cameraController != null) m_feel?.apply(m_cameraController, m_isTouch);
    }

    protected override void Update()
    {
        var gui = m_guiManager;
        if (gui != null && gui.Alive())
        {
            gui.update();
            gui.updateFocus();
        }

        m_cameraMove = Vector3.Zero;
        m_clickPosition = Vector3.Zero;
        m_zoom = 0f;
        m_clickDown = m_clickUp = m_tapForBomb = false;
        if (m_isTouch) inputIOS();
        else inputPC();

        // The testers' key that wipes every achievement: on a desktop keyboard Delete alone is too
        // easy to hit by mistake, so it takes Ctrl and Shift with it.
        if (Input.GetKeyDown(KeyCode.Delete) && held(KeyCode.LeftControl, KeyCode.RightControl) && held(KeyCode.LeftShift, KeyCode.RightShift))
        {
            SaveSystem.getInstance()?.resetAchievements();
            m_levelSystem?.clearHighScoreCurrentLevel();
        }

        var level = m_levelSystem;
        bool idle = level == null || level.getState() == LevelSystem.State.INACTION;
        if (idle)
        {
            if (gui != null && gui.Alive()) gui.injectClick(m_clickPosition, m_clickDown, m_clickUp);
            m_attempt.playPauses(m_stateListener);
            if (isPlay())
            {
                m_attempt.play(this);
                stepAutoplay();
                if (!m_isTouch) hotkeys();
                if (!m_isResized && m_tapForBomb && gui != null && !gui.isFucus() && !gui.isFucusDown())
                    placeBomb(m_bombManager?.m_currentBombType ?? BombType.NULL, m_clickPosition, false);
                moveCamera();
            }
        }
        pendingLoad();
        m_attempt.watchFinish(this);
    }

    BombAutoplay? m_autoplay;

    // Pauses come from several places (the back key, the pause button, a rewarded video); they are
    // noted once every update of the frame has run.
    protected override void LateUpdate() => m_attempt.watchPause(m_stateListener);

    /// <summary>
    /// Desktop shortcuts, each the press of its button: 1, 2 and 3 pick dynamite, bomb or powder
    /// (when in stock and the button takes presses, so the tutorial's steps follow them too), Space is BOOM.
    /// </summary>
    void hotkeys()
    {
        var bombs = m_bombManager;
        var gui = m_guiManager;
        if (bombs == null) return;
        for (int i = 0; i < KindKeys.Length; i++)
        {
            if (!Input.GetKeyDown(KindKeys[i]) || bombs.getCount(Kinds[i]) == 0) continue;
            var button = BombButtonController.getInstance()?.getMenu()?.getButton(BombListener.buttonTypeOf(Kinds[i]))?.m_button;
            if (button != null && !button.m_isEnableFeedback) continue;
            selectKind(Kinds[i]);
            if (button?.m_guiElement != null) onGuiElementUp(button.m_guiElement);
        }
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        var boom = gui?.getElement(HudNames.Boom);
        if (boom == null) pressBoom(null);
        else if (boom.m_enabled) onGuiElementUp(boom);
    }

    static readonly KeyCode[] KindKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };
    static readonly BombType[] Kinds = { BombType.DYNAMITE, BombType.BOMB, BombType.POWDER };

    void stepAutoplay()
    {
        if (!AppOptions.Current.Autoplay || m_attempt.isPlaying) return;
        if (m_autoplay == null || !m_autoplay.Alive()) m_autoplay = SceneObject.FindObjectOfType<BombAutoplay>();
        m_autoplay?.step();
    }

    static bool held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b);

    bool isPlay() => m_stateListener == null ? true : m_stateListener.isPlay();

    void moveCamera()
    {
        var camera = m_cameraController;
        if (camera == null) return;
        if (m_isTouch)
        {
            if (m_cameraSizeEnabled)
            {
                m_sizeCamera = m_zoom * 6.5f;
                if (m_sizeCamera != 0f) camera.size(m_sizeCamera, true, true, Time.DeltaTime);
            }
        }
        else if (m_cameraSizeEnabled)
        {
            m_sizeCamera += m_zoom;
            camera.smoothSize(ref m_sizeCamera, Time.DeltaTime);
        }
        if (!m_isTouch) easeIntoBox(camera, ref m_cameraMove);
        if (m_cameraMoveEnabled) camera.smoothMove(m_cameraMove, Time.DeltaTime);
    }

    /// <summary>
    /// A held key or the resting mouse slows into the edge of the box the view may show instead of
    /// pushing past it: pushed past, the view braked, sprang back and was pushed out again, pumping
    /// at the edge for as long as the key was held. A finger's drag keeps the elastic edge.
    /// </summary>
    static void easeIntoBox(CameraController camera, ref Vector3 move)
    {
        if (move == Vector3.Zero) return;
        Vector3 lower = default, upper = default;
        camera.checkLimitBorderScreen(out _, out _, out _, out _, ref lower, ref upper);
        var min = camera.getMinConstraint();
        var max = camera.getMaxConstraint();
        if (!(max.X > min.X)) return; // no box: nothing to keep inside
        float rate = Mathf.Clamp01(camera.m_cameraDeltaSpeed) / MathF.Max(camera.m_smoothCameraMoveDelta, 1e-6f);
        if (move.X > 0f) move.X = MathF.Min(move.X, MathF.Max(0f, max.X - upper.X) * rate);
        else if (move.X < 0f) move.X = MathF.Max(move.X, -MathF.Max(0f, lower.X - min.X) * rate);
        if (move.Y > 0f) move.Y = MathF.Min(move.Y, MathF.Max(0f, max.Y - upper.Y) * rate);
        else if (move.Y < 0f) move.Y = MathF.Max(move.Y, -MathF.Max(0f, lower.Y - min.Y) * rate);
    }

    /// <summary>
    /// BOOM: sets off the placed charges. While bombs burn their fuses the button stays off for
    /// 3.25 s, after dynamite for 0.4 s; powder alone never takes it away.
    /// </summary>
    public void pressBoom(CV_Button? button)
    {
        var briefing = Briefing.getInstance();
        if (briefing != null && briefing.Enabled && briefing.getBriefingIndex() == 1) briefing.unactive();
        var bombs = m_bombManager;
        if (bombs == null) return;
        bombs.startExplodeBombs();
        m_attempt.boomPressed();
        m_bombExplodeList.Clear();
        bool any = false, anyBomb = false;
        for (int i = 0; i < bombs.getBombCount(); i++)
        {
            var bomb = bombs.getBomb(i);
            if (bomb == null || !bomb.Alive() || bomb.getState() != Bomb.BombState.PRE_EXPLODE) continue;
            if (bomb.m_type == BombType.BOMB)
            {
                m_bombExplodeList.Add(bomb);
                anyBomb = true;
            }
            if (bomb.m_type == BombType.BOMB || bomb.m_type == BombType.DYNAMITE) any = true;
        }
        if (!any || button == null) return;
        button.enable(false, true);
        m_buttonBoom = button;
        m_timeDeactivateButtonBoom = Time.GameTime;
        m_durationDeactivateButtonBoom = anyBomb ? BoomDisableBombs : BoomDisableShort;
    }

    // The BOOM button comes back once its time is up, sooner when every bomb it set off has gone.
    protected override void FixedUpdate()
    {
        var button = m_buttonBoom;
        if (button == null || button.m_guiElement == null || button.m_guiElement.m_enabled) return;
        int gone = 0;
        for (int i = 0; i < m_bombExplodeList.Count; i++)
        {
            var bomb = m_bombExplodeList[i];
            if (!bomb.Alive() || bomb.getState() == Bomb.BombState.EXPLODED) gone++;
        }
        if (Time.GameTime - m_timeDeactivateButtonBoom > m_durationDeactivateButtonBoom)
        {
            button.enable(true, true);
            m_buttonBoom = null;
            m_bombExplodeList.Clear();
        }
        else if (m_bombExplodeList.Count > 0 && gone == m_bombExplodeList.Count)
        {
            m_durationDeactivateButtonBoom = BoomDisableShort;
            m_bombExplodeList.Clear();
        }
    }

    /// <summary>
    /// Places a charge of <paramref name="kind"/> at a screen point (a tap) or a world point (an
    /// attempt being played): the one path every placement takes, so a recorded attempt replays.
    /// </summary>
    public bool placeBomb(BombType kind, Vector3 point, bool isWorldPoint)
    {
        var bombs = m_bombManager;
        if (bombs == null || kind == BombType.NULL) return false;
        if (bombs.m_currentBombType != kind) selectKind(kind);
        var camera = Camera.Main;
        if (camera == null) return false;
        var world = isWorldPoint ? point : camera.ScreenToWorldPoint(point);
        bool placed = bombs.createBombAt(new Vector3(world.X, world.Y, 0f));
        // Refused taps are part of the attempt too: a replay refuses them the same way. Not those
        // the tutorial held back, though: an attempt plays without the tutorial, and would place them.
        if (placed || bombs.m_isCreateBomb) m_attempt.placed(kind, world);
        return placed;
    }

    /// <summary>Makes a kind current as its menu button would (the highlight frame follows).</summary>
    void selectKind(BombType kind)
    {
        var bombs = m_bombManager!;
        bombs.m_currentBombType = kind;
        var menu = BombButtonController.getInstance()?.getMenu();
        menu?.setCurrentButton(BombListener.buttonTypeOf(kind), true);
    }

    /// <summary>The attempt being played or recorded in this level scene.</summary>
    public AttemptTracker attempt => m_attempt;

    protected override void OnDestroy() => m_attempt.levelLeft();

    protected override void OnApplicationQuit() => m_attempt.levelLeft();
}
