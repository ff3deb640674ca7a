using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The location and level selection: the locations on one panel, one panel of numbered level
/// buttons per location, and a back button. It feeds the pointer to the interface and acts on
/// the button releases; the panels slide between the two views.
/// </summary>
public partial class LocationInputListener : Component
{
    public enum State { MUNU = 0, MOVE_TO_SEASON = 1, SELECT_SEASONS = 2, MOVE_TO_LEVELS = 3, SELECT_LEVELS = 4 }

    public const string SelectSeasonsName = "select_seasons";
    public const string BackButtonName = "but_back";
    public const string VillageLevelsName = "village_levels";
    public const string CityLevelsName = "city_levels";
    public const string ForestLevelsName = "forest_levels";
    public const string LockName = "lock";

    static LocationInputListener? m_Instance;
    public static LocationInputListener? getInstance() => Singletons.live(m_Instance);

    public string m_changedBundleLevels = "city";
    public GuiManager? m_guiManager;
    public StateListener? m_stateListener;
    public LevelSystem? m_levelSystem;
    public GuiElement? m_guiEmtSelectSeasons;
    public GuiElement? m_guiEmtButBack;
    public GuiElement? m_guiEmtSelectVillageLevels;
    public GuiElement? m_guiEmtSelectCityLevels;
    public GuiElement? m_guiEmtSelectForestLevels;
    public State m_state = State.MUNU;

    ScreenPointer m_pointer;

    public State CurrState => m_state;

    protected override void Awake()
    {
        Singletons.register(ref m_Instance, this);
        var services = GameServiceHub.getInstance();
        if (services != null) services.isUnlockedAchievementInLevel = false;
    }

    /// <summary>The start-up's location-screen step, after the interface's post-initialisation.</summary>
    public void init()
    {
        m_guiManager = GuiManager.getInstance();
        m_stateListener = StateListener.getInstance();
        m_levelSystem = LevelSystem.getInstance();
        if (m_guiManager == null || m_levelSystem == null)
        {
            Log.Write("LocationInputListener: the scene needs the interface and the level system");
            Enabled = false;
            return;
        }
        m_guiManager.notifyGuiElementDown = onGuiElementDown;
        m_guiManager.notifyGuiElementUp = onGuiElementUp;

        m_guiEmtSelectSeasons = m_guiManager.getElement(SelectSeasonsName);
        m_guiEmtSelectVillageLevels = m_guiManager.getElement(VillageLevelsName);
        m_guiEmtSelectCityLevels = m_guiManager.getElement(CityLevelsName);
        m_guiEmtSelectForestLevels = m_guiManager.getElement(ForestLevelsName);

        int village = levelCount("village");
        int city = levelCount("city");
        setTextSelectLevels(m_guiEmtSelectVillageLevels, 1);
        setTextSelectLevels(m_guiEmtSelectCityLevels, village + 1);
        setTextSelectLevels(m_guiEmtSelectForestLevels, village + city + 1);
        initSelectLevels(m_guiEmtSelectVillageLevels, "village");
        initSelectLevels(m_guiEmtSelectCityLevels, "city");
        initSelectLevels(m_guiEmtSelectForestLevels, "forest");

        m_guiEmtButBack = m_guiManager.getElement(BackButtonName);
        m_guiEmtSelectSeasons?.setEnable(false);
        m_guiEmtSelectVillageLevels?.setEnable(false);
        m_guiEmtSelectCityLevels?.setEnable(false);
        m_guiEmtSelectForestLevels?.setEnable(false);

        if (m_guiEmtSelectSeasons != null)
        {
            var seasons = m_guiEmtSelectSeasons.m_children;
            for (int i = 0; i < seasons.Count; i++) seasons[i].m_userObject = GKitUtils.getChildByName(seasons[i].SceneObject, LockName);
        }
        initSelectSeasons();
        setState(State.SELECT_SEASONS);
        fitToScreen(Screen.Width, Screen.Height);
    }

    int levelCount(string bundleName) => m_levelSystem?.getBundle(bundleName)?.m_levels.Count ?? 0;

    protected override void Update()
    {
        var gui = m_guiManager;
        if (gui == null || !gui.Alive()) return;
        gui.update();
        gui.updateFocus();
        m_pointer.read();
        if (m_levelSystem == null || m_levelSystem.getState() != LevelSystem.State.INACTION) return;
        gui.injectClick(m_pointer.m_position, m_pointer.m_press, m_pointer.m_release);
        updateMenu();
    }

    /// <summary>A panel that has arrived hands the screen over: the back button comes home and the view settles.</summary>
    public void updateMenu()
    {
        if (m_state != State.MOVE_TO_SEASON && m_state != State.MOVE_TO_LEVELS) return;
        var mover = m_guiEmtSelectSeasons?.m_moveController;
        if (mover != null && mover.Enabled) return;
        m_guiEmtButBack?.m_moveController?.startReturn(false);
        m_state = m_state == State.MOVE_TO_SEASON ? State.SELECT_SEASONS : State.SELECT_LEVELS;
    }

    void onGuiElementDown(GuiElement element) { }

    void onGuiElementUp(GuiElement element)
    {
        if (element.m_type != GuiElement.ElementType.BUTTON || element.m_buttonComponent == null) return;
        switch (element.m_buttonComponent.m_type)
        {
            case ButtonType.SELECT_SEASON:
                m_changedBundleLevels = element.m_name;
                if (isLockShowing(element)) element.m_userObject!.GetComponent<ScaleController>()?.enableScale();
                else setState(State.MOVE_TO_LEVELS);
                break;
            case ButtonType.SELECT_LEVEL:
                if (isColliderOn(element) && int.TryParse(element.m_name, out int index))
                    m_levelSystem?.loadLevel(m_changedBundleLevels, index);
                break;
            case ButtonType.BACK:
                HandleBackButton();
                break;
            case ButtonType.GET_FULL:
                if (m_levelSystem != null) StoreLinks.openGetFull(m_levelSystem);
                break;
        }
    }

    static bool isLockShowing(GuiElement season)
    {
        var lockObject = season.m_userObject;
        if (!lockObject.Alive() || !lockObject!.ActiveInHierarchy) return false;
        var r = lockObject.GetComponent<Renderer>();
        return r != null && r.Enabled;
    }

    static bool isColliderOn(GuiElement element)
    {
        var collider = element.GetComponent<Collider>();
        return collider != null && collider.Enabled;
    }

    /// <summary>From a level panel back to the locations; from the locations to the main menu.</summary>
    public void HandleBackButton()
    {
        if (m_state == State.MOVE_TO_LEVELS || m_state == State.SELECT_LEVELS)
        {
            setState(State.MOVE_TO_SEASON);
            return;
        }
        m_guiEmtButBack?.m_moveController?.start(false);
        if (m_levelSystem == null) return;
        m_levelSystem.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, false);
        m_levelSystem.m_delayLoad = 0f;
    }
}
