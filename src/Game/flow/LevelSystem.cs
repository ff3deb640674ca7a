using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The persistent owner of the level catalogue and of every scene change: a request fades a black
/// element in, loads the scene once the screen is black, keeps it black for the edition's delay
/// and fades it out again. Listeners are told before and after each load.
/// </summary>
public partial class LevelSystem : Component
{
    public const string MainMenuScene = "main_menu";
    public const string LocationScene = "select_season";
    public const string FinishScene = "game_complete";
    public const string FinishSceneFree = "game_complete_free";
    public const string PhysicsSettingsControllerPath = "PhysicsSettings/PhysicsSettingsController";

    static LevelSystem? m_Instance;
    public static LevelSystem? getInstance() => Singletons.live(m_Instance);

    /// <summary>Raised with the scene name just before a scene load is issued.</summary>
    public static event Action<string> WillLoadedLevel = static _ => { };
    /// <summary>Raised with the scene name once the engine reports the new scene loaded.</summary>
    public static event Action<string> OnLoadedLevel = static _ => { };

    // ---- settings (from the template) ----
    public string m_guiElementName = "";
    public string m_textAreaLevelName = "";
    public string m_textAreaLoadingName = "";
    public string m_textAreaHSLevelName = "";
    public string m_textAreaRHSLevelName = "";
    public string m_menuLevelName = MainMenuScene;
    public string m_locationLevelName = LocationScene;
    public string m_finishLevelName = FinishScene;
    public string m_finishLevelNameFree = FinishSceneFree;
    public bool m_isAutoDetermineLevel;
    public string[] m_bundleLevelNames = Array.Empty<string>();
    public float m_delayLoadNoLevel;
    public float m_delayLoadLevel;
    public string m_firstBundleName = "";
    public bool m_isFreeVersion;
    public bool m_isAmazonVersion;
    public bool m_isGalaxyAppsVersion;
    public MainMenuPostfixTitle m_mainMenuPostfixTitle;
    public string m_androidGetFullLink = "";
    public string m_amazonGetFullLink = "";
    public string m_samsungGetFullLink = "";
    public int[] freeLevelCount = Array.Empty<int>();
    public int[] fullLevelCount = Array.Empty<int>();

    // ---- run-time ----
    public string m_prevLevelName = "";
    public List<BundleInfo> m_bundleLevels = new();
    public BundleInfo? m_currentBundleInfo;
    public LevelInfo? m_currLevelInfo;
    public int m_currentLevelIndex;
    public State m_state = State.INACTION;
    public bool m_initialized;
    public float m_timeBeforeLoad;
    public float m_delayLoad;
    public bool m_isRestartLevel;

    protected override void Awake()
    {
        Singletons.register(ref m_Instance, this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        applyLaunchOptions();
        if (!m_isFreeVersion)
        {
            // The full edition never holds the black screen after a load.
            m_delayLoadNoLevel = 0f;
            m_delayLoadLevel = 0f;
        }
        createEditionObjects();
    }

    static bool isMenuScene(string sceneName)
        => sceneName == MainMenuScene || sceneName == LocationScene || sceneName == FinishSceneFree || sceneName == FinishScene;

    static void raiseWillLoadedLevel(string name) => WillLoadedLevel(name);
    internal static void raiseOnLoadedLevel(string name) => OnLoadedLevel(name);
}
