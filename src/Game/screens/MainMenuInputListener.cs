using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The main menu's controller and state machine: the title screen's buttons, the options panel
/// with the volume sliders and the reset question, the credits, the promotion panel, the store,
/// more-games and social links, and the back button that steps out of whatever is open.
/// </summary>
public partial class MainMenuInputListener : Component
{
    public enum State
    {
        SCREEN_LOGO = 0,
        MAIN_MENU = 1,
        TO_OPTION_MENU = 2,
        TO_PROMOTION_MENU = 3,
        OPTION_MENU = 4,
        PROMOTION_MENU = 5,
        TO_CREDITS_INFO = 6,
        CREDITS_INFO = 7,
        CREDITS_INFO_TO_MAIN_MENU = 8,
        RESET_GAME_QUESTION_SHOW = 9,
        RESET_GAME_QUESTION_HIDE = 10,
        ENTER_NAME = 11,
    }

    public const string PromotionMenuName = "menu_promotion";
    public const string EnterNameName = "menu_enter_name";
    public const string AppstoreButtonName = "but_appstore";
    public const string CreditsInfoName = "credits_info";
    public const string ScreenLogoName = "screen_logo";
    public const string GameTitleName = "game_title";
    public const string TarnwellButtonName = "but_tarnwell_menu";

    static MainMenuInputListener? m_Instance;
    public static MainMenuInputListener? getInstance() => Singletons.live(m_Instance);

    public string[] m_moveGuiElementNames = Array.Empty<string>();
    public string m_menuOptiosName = "";
    public string m_backButtonName = "";
    public string m_moreGamesAmazonUrl = "";
    public string m_moreGamesGooglePlayUrl = "";
    public string m_moreGamesAppstoreUrl = "";
    public string m_moreGamesGalaxyUrl = "";
    /// <summary>Where MORE_GAMES leads on a desktop build: the maker's web site.</summary>
    public string m_makerSiteUrl = "";
    public string m_fackbookUrl = "";
    public string m_twetterUrl = "";
    public string m_vkUrl = "";
    public bool m_isGameFree;
    public GuiManager? m_guiManager;
    public StateListener? m_stateListener;
    public LevelSystem? m_levelSystem;
    public List<GuiElement> m_guiMoveElements = new();
    public GuiElement? m_guiMenuOptions;
    public GuiElement? m_guiMenuPromotion;
    public GuiElement? m_guiButResetGame;
    public GuiElement? m_guiButResetYes;
    public GuiElement? m_guiButResetNo;
    public GuiElement? m_guiButMusic;
    public GuiElement? m_guiButSound;
    public List<AlphaController> m_alphaCntOptions = new();
    public List<AlphaController> m_alphaCntQuestion = new();
    public GuiElement? m_guiBackButton;
    public State m_state;
    public GuiElement? m_guiElmCreditsInfo;
    public AlphaController? m_AlphaCtrCreditsInfo;
    public GuiElement? m_guiElmScreenLogo;
    public bool m_isMobile;
    public GuiElement? m_guiEnterYourName;
    public string assignmentId = "";

    ScreenPointer m_pointer;

    public State CurrState => m_state;

    protected override void Awake()
    {
        Singletons.register(ref m_Instance, this);
        m_state = State.MAIN_MENU;
        m_isMobile = true;
        RemoteConfig.FetchCompleted += onRemoteConfigFetched;
    }

    // The remote configuration lives with the persistent managers, which exist once the scene has
    // woken; the fetch starts before the first frame.
    protected override void Start() => fetchRemoteConfig();

    protected override void OnDestroy() => RemoteConfig.FetchCompleted -= onRemoteConfigFetched;

    /// <summary>The start-up's main-menu step, after the location screen's.</summary>
    public void init()
    {
        m_guiManager = GuiManager.getInstance();
        m_stateListener = StateListener.getInstance();
        m_levelSystem = LevelSystem.getInstance();
        var gui = m_guiManager;
        if (gui == null)
        {
            Log.Write("MainMenuInputListener: the scene has no interface");
            Enabled = false;
            return;
        }
        m_isGameFree = m_levelSystem?.m_isFreeVersion ?? false;
        if (m_isGameFree) AdController.Instance?.Hide();

        m_guiMoveElements.Clear();
        for (int i = 0; i < m_moveGuiElementNames.Length; i++)
        {
            var element = gui.getElement(m_moveGuiElementNames[i]);
            if (element != null) m_guiMoveElements.Add(element);
            else Log.Write($"MainMenuInputListener: no element '{m_moveGuiElementNames[i]}' to slide away");
        }
        m_guiMenuPromotion = gui.getElement(PromotionMenuName);
        m_guiMenuOptions = gui.getElement(m_menuOptiosName);
        m_guiMenuPromotion?.m_moveController?.start(true);
        m_guiMenuOptions?.m_moveController?.start(true);

        initOptionControls();

        m_guiEnterYourName = gui.getElement(EnterNameName);
        if (m_guiEnterYourName != null)
        {
            m_guiEnterYourName.m_moveController?.start(true);
            m_isMobile = false;
        }
        if (!m_isGameFree) gui.getElement(AppstoreButtonName)?.activate(false, true, true);

        m_guiBackButton = gui.getElement(m_backButtonName);
        m_guiBackButton?.m_moveController?.start(true);
        gui.notifyGuiElementDown = onGuiElementDown;
        gui.notifyGuiElementUp = onGuiElementUp;

        m_guiElmCreditsInfo = gui.getElement(CreditsInfoName);
        m_AlphaCtrCreditsInfo = m_guiElmCreditsInfo?.GetComponent<AlphaController>();
        m_guiElmScreenLogo = gui.getElement(ScreenLogoName);
        var save = SaveSystem.getInstance();
        if (save != null) save.m_isShowedScreenLogo = true;

        initTitle(gui);
    }

    /// <summary>The free edition's title carries its "FREE" badge or "LITE" line; the full edition's neither.</summary>
    void initTitle(GuiManager gui)
    {
        var title = gui.getElement(GameTitleName);
        var free = title != null ? GKitUtils.getChildByName(title.SceneObject, "pic_free") : null;
        var lite = title != null ? GKitUtils.getChildByName(title.SceneObject, "text_lite") : null;
        if (!m_isGameFree)
        {
            var r = free?.GetComponent<Renderer>();
            if (r != null) r.Enabled = false;
            lite?.SetActive(false);
            return;
        }
        var postfix = m_levelSystem?.m_mainMenuPostfixTitle ?? LevelSystem.MainMenuPostfixTitle.FREE;
        var freeRenderer = free?.GetComponent<Renderer>();
        if (freeRenderer != null) freeRenderer.Enabled = postfix == LevelSystem.MainMenuPostfixTitle.FREE;
        lite?.SetActive(postfix == LevelSystem.MainMenuPostfixTitle.LITE);
        gui.getElement(TarnwellButtonName)?.activate(false, true, true);
    }

    protected override void Update()
    {
        var gui = m_guiManager;
        if (gui == null || !gui.Alive()) return;
        gui.update();
        gui.updateFocus();
        m_pointer.read();

        if (m_state == State.CREDITS_INFO_TO_MAIN_MENU)
        {
            if (m_AlphaCtrCreditsInfo == null || m_AlphaCtrCreditsInfo.getState() == AlphaController.State.INVISIBLE)
            {
                slideMainElements(false);
                m_guiElmCreditsInfo?.activate(false, true, true);
                m_state = State.MAIN_MENU;
            }
            return;
        }

        bool idle = m_levelSystem == null || m_levelSystem.getState() == LevelSystem.State.INACTION;
        if (idle) gui.injectClick(m_pointer.m_position, m_pointer.m_press, m_pointer.m_release);
        advance();
    }

    /// <summary>The states that wait for a movement or a fade to end.</summary>
    void advance()
    {
        switch (m_state)
        {
            case State.TO_OPTION_MENU:
                if (isMoveComplete(m_guiMenuOptions))
                {
                    m_state = State.OPTION_MENU;
                    m_guiBackButton?.m_moveController?.startReturn(false);
                }
                break;
            case State.TO_PROMOTION_MENU:
                if (isMoveComplete(m_guiMenuPromotion))
                {
                    m_state = State.PROMOTION_MENU;
                    m_guiBackButton?.m_moveController?.startReturn(false);
                }
                break;
            case State.TO_CREDITS_INFO:
                if (m_guiMoveElements.Count == 0 || isMoveComplete(m_guiMoveElements[0]))
                {
                    m_state = State.CREDITS_INFO;
                    m_guiElmCreditsInfo?.activate(true, true, true);
                    m_AlphaCtrCreditsInfo?.setState(AlphaController.State.TO_VISIBLE, true);
                }
                break;
            case State.CREDITS_INFO:
                var back = m_guiBackButton?.m_moveController;
                bool creditsShown = m_AlphaCtrCreditsInfo == null || m_AlphaCtrCreditsInfo.getState() == AlphaController.State.VISIBLE;
                if (creditsShown && back != null && !back.isReturn()) back.startReturn(false);
                break;
            case State.RESET_GAME_QUESTION_SHOW:
                if (firstInvisible(m_alphaCntOptions))
                {
                    fadeIn(m_alphaCntQuestion);
                    m_state = State.TO_OPTION_MENU;
                }
                break;
            case State.RESET_GAME_QUESTION_HIDE:
                if (firstInvisible(m_alphaCntQuestion))
                {
                    fadeIn(m_alphaCntOptions);
                    m_state = State.TO_OPTION_MENU;
                }
                break;
        }
    }

    static bool isMoveComplete(GuiElement? element)
    {
        var mover = element?.m_moveController;
        return mover == null || mover.isComplete();
    }

    static bool firstInvisible(List<AlphaController> faders)
        => faders.Count == 0 || faders[0].getState() == AlphaController.State.INVISIBLE;

    /// <summary>The main menu's own elements slide away (a panel opens) or back in.</summary>
    void slideMainElements(bool away)
    {
        for (int i = 0; i < m_guiMoveElements.Count; i++)
        {
            var mover = m_guiMoveElements[i].m_moveController;
            if (mover == null) continue;
            if (away) mover.start(false);
            else mover.startReturn(false);
        }
    }

    /// <summary>Steps out of the open panel; false when nothing is open to step out of.</summary>
    public bool MoveBackToMainMenu()
    {
        switch (m_state)
        {
            case State.OPTION_MENU:
            case State.PROMOTION_MENU:
            case State.RESET_GAME_QUESTION_SHOW:
                bool fromOptions = m_state != State.PROMOTION_MENU;
                m_state = State.MAIN_MENU;
                m_guiBackButton?.m_moveController?.start(false);
                m_guiMenuOptions?.m_moveController?.start(false);
                m_guiMenuPromotion?.m_moveController?.start(false);
                slideMainElements(false);
                if (fromOptions) SaveSystem.getInstance()?.saveVolumes();
                return true;
            case State.CREDITS_INFO:
                m_state = State.CREDITS_INFO_TO_MAIN_MENU;
                m_guiBackButton?.m_moveController?.start(false);
                m_AlphaCtrCreditsInfo?.setState(AlphaController.State.TO_INVISIBLE, true);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The name entry of a build without touch screens; no screen of this game opens it.</summary>
    public void enableEnterName()
    {
        m_state = State.ENTER_NAME;
        m_guiEnterYourName?.m_moveController?.startReturn(false);
        slideMainElements(true);
    }
}
