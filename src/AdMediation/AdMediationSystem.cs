using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation;

/// <summary>
/// The root of the ad library: loads the ad settings, turns them into configured adapters and one
/// mediator per ad type and placement, and offers the game's static Fetch, Show and Hide calls.
/// Every event of the active networks reaches the game through <see cref="OnAdNetworkEvent"/>.
/// </summary>
public partial class AdMediationSystem : Singleton<AdMediationSystem>
{
    public enum AppPlatform { Android = 0, iOS = 1 }

    /// <summary>One configured network: its settings entry as text, and its "placements" array.</summary>
    public struct NetworkParams
    {
        public Dictionary<string, string> m_parameters;
        public JsonArray? m_placements;
    }

    public const string _AD_SETTINGS_PATH = "AdSettings";
    public const string _PLACEMENT_DEFAULT_NAME = "Default";
    public const string _PLACEMENT_PARAMETERS_ROOT_FOLDER = "placements";
    public const string _PLACEMENT_PARAMETERS_FILE_EXTENSION = ".asset";
    public const string _HASH_SAVE_KEY = "adm_settings_hash";
    public const string _PERSONALIZED_ADS_SAVE_KEY = "adm_personalized_ads";
    public const string _SETTINGS_VERSION_PARAM_KEY = "settingsVersion";

    public string m_projectName = "";
    public bool m_isLoadOnlyDefaultSettings = true;
    public bool m_isCompareSettingsByHash = true;
    public AdRemoteSettingsProvider? m_remoteSettingsProvider;
    public AppPlatform m_defaultPlatformName = AppPlatform.Android;
    /// <summary>Key that enciphers the stored hash of the saved settings; set with the ad system's other configuration.</summary>
    public string m_hashCryptKey = "";
    public bool m_isInitializeOnStart = true;
    public bool m_isPersonalizedAdsOnInit = true;
    /// <summary>The address the internet check before some ads fetches; empty: no check leaves the machine (and it reports no connection).</summary>
    public string m_internetCheckUrl = "";
    bool m_isPersonalizedAds;
    Hashtable m_userParameters = new();
    AdNetworkAdapter[] m_networkAdapters = Array.Empty<AdNetworkAdapter>();
    readonly List<AdMediator> m_mediators = new();
    JsonObject? m_currSettings;
    InternetChecker? m_internetChecker;
    bool m_isInitialized;

    public static event Action OnInitializeComplete = delegate { };
    public static event Action<AdNetworkAdapter, AdType, AdEvent, string> OnAdNetworkEvent = delegate { };

    /// <summary>Switches the platform's analytics collection on or off; none on the desktop unless the game sets one.</summary>
    public static Action<bool>? AnalyticsCollectionControl { get; set; }

    public bool IsPersonalizedAds => m_isPersonalizedAds;
    public JsonObject? CurrSettings => m_currSettings;
    public IReadOnlyList<AdMediator> Mediators => m_mediators;
    public IReadOnlyList<AdNetworkAdapter> NetworkAdapters => m_networkAdapters;

    public string PlatfomName => m_defaultPlatformName.ToString();
    public string SettingsFileName => PlatfomName + "_settings";
    public string SettingsResourcePath => _AD_SETTINGS_PATH + "/" + m_projectName + "/" + SettingsFileName;
    public string SavedSettingsFilePath => Application.PersistentDataPath + "/" + SettingsFileName + ".json";
    public string PlacementParametersPath
        => string.Format(CultureInfo.InvariantCulture, "Resources/{0}/{1}/{2}", _AD_SETTINGS_PATH, m_projectName, _PLACEMENT_PARAMETERS_ROOT_FOLDER);

    public int CurrSettingsVersion => VersionOf(m_currSettings);

    public InternetChecker InternetChecker
    {
        get
        {
            if (!m_internetChecker.Alive())
            {
                m_internetChecker = InternetChecker.Create(2.5f);
                if (!string.IsNullOrEmpty(m_internetCheckUrl)) m_internetChecker.m_urls = new[] { m_internetCheckUrl };
            }
            return m_internetChecker!;
        }
    }

    protected override void Awake()
    {
        m_isPersonalizedAds = PlayerPrefs.GetInt(_PERSONALIZED_ADS_SAVE_KEY, 1) == 1;
        if (m_remoteSettingsProvider != null) m_remoteSettingsProvider.OnSettingsReceived += OnRemoteSettingsReceived;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (m_isInitializeOnStart) Initialize();
    }

    protected override void OnDestroy()
    {
        if (m_remoteSettingsProvider != null) m_remoteSettingsProvider.OnSettingsReceived -= OnRemoteSettingsReceived;
    }

    public void Initialize()
    {
        m_networkAdapters = GetComponentsInChildren<AdNetworkAdapter>(true);
        var found = GetComponentsInChildren<AdMediator>();
        for (int i = 0; i < found.Length; i++)
            if (found[i].Enabled && !m_mediators.Contains(found[i])) m_mediators.Add(found[i]);
        m_isInitialized = true;
        StartInitializeSettings();
    }

    // ---- the game's calls ----

    public static void Fetch(AdType adType, string placementName, Hashtable? parameters = null)
    {
        var mediator = Instance?.GetMediator(adType, placementName);
        if (mediator == null)
        {
            Log.Write("AdMediationSystem.Fetch() Not found mediator: " + adType);
            return;
        }
        mediator.Fetch();
    }

    public static void Show(AdType adType, string placementName, Hashtable? parameters = null)
        => Instance?.GetMediator(adType, placementName)?.Show();

    public static void Hide(AdType adType, string placementName)
    {
        var mediator = Instance?.GetMediator(adType, placementName);
        if (mediator == null)
        {
            Log.Write("AdMediationSystem.Hide() Not found mediator " + adType);
            return;
        }
        mediator.Hide(placementName);
    }

    public static void NotifyAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
        => OnAdNetworkEvent(network, adType, adEvent, placement);

    /// <summary>Forgets every listener of the static events (a fresh world in tests and tools).</summary>
    public static void ResetEvents()
    {
        OnInitializeComplete = delegate { };
        OnAdNetworkEvent = delegate { };
    }

    public AdNetworkAdapter? GetNetwork(string networkName)
    {
        if (!m_isInitialized) return null;
        for (int i = 0; i < m_networkAdapters.Length; i++)
            if (m_networkAdapters[i].m_networkName == networkName) return m_networkAdapters[i];
        return null;
    }

    public AdMediator? GetMediator(AdType adType, string placementName)
    {
        for (int i = 0; i < m_mediators.Count; i++)
            if (m_mediators[i].m_adType == adType && m_mediators[i].m_placementName == placementName) return m_mediators[i];
        return null;
    }

    public void SetPersonalizedAds(bool isPersonalizedAds, bool isAnalyticsControl)
    {
        m_isPersonalizedAds = isPersonalizedAds;
        PlayerPrefs.SetInt(_PERSONALIZED_ADS_SAVE_KEY, isPersonalizedAds ? 1 : 0);
        PlayerPrefs.Save();
        for (int i = 0; i < m_networkAdapters.Length; i++) m_networkAdapters[i].SetPersonalizedAds(isPersonalizedAds);
        if (isAnalyticsControl) AnalyticsCollectionControl?.Invoke(isPersonalizedAds);
    }

    // ---- user parameters ----

    public string GetUserParam(string key)
    {
        if (!m_userParameters.ContainsKey(key)) return "";
        return m_userParameters[key] switch
        {
            null => "",
            double d => d.ToString(CultureInfo.InvariantCulture),
            bool b => b ? "True" : "False",
            var v => v.ToString() ?? "",
        };
    }

    public bool GetUserIntParam(string key, out int value)
    {
        value = 0;
        if (m_userParameters[key] is not double d) return false;
        value = (int)Math.Round(d);
        return true;
    }

    public bool GetUserDoubleParam(string key, out double value)
    {
        value = 0;
        if (m_userParameters[key] is not double d) return false;
        value = d;
        return true;
    }

    public bool GetUserBooleanParam(string key, out bool value)
    {
        value = false;
        if (m_userParameters[key] is not bool b) return false;
        value = b;
        return true;
    }

    /// <summary>False for an absent key; an invalid-cast error when the stored value is not a T.</summary>
    public bool GetUserParam<T>(string key, out T value)
    {
        value = default!;
        if (!m_userParameters.ContainsKey(key)) return false;
        value = (T)m_userParameters[key]!;
        return true;
    }

    /// <summary>A settings value as text: a JSON string's content, anything else as its JSON form, nothing as "".</summary>
    public static string JsonValueToString(JsonNode? node)
    {
        if (node == null) return "";
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        return node.ToJsonString();
    }
}
