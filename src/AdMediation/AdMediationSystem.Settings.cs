using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation;

public partial class AdMediationSystem
{
    /// <summary>The saved copy is only ever written from a remote answer, which is capped at this size.</summary>
    const long _MAX_SAVED_SETTINGS_BYTES = HttpFetch.DefaultMaxBytes;

    void StartInitializeSettings()
    {
        bool loaded = LoadJsonSettingsFromFile(out m_currSettings, m_isLoadOnlyDefaultSettings);
        if (loaded && !m_isLoadOnlyDefaultSettings && m_remoteSettingsProvider != null)
        {
            m_remoteSettingsProvider.Load();
            return;
        }
        SetupCurrentSettings();
    }

    void SetupCurrentSettings()
    {
        if (m_currSettings != null && !SetupSettings(m_currSettings))
        {
            DeleteSavedJsonSettings();
            if (LoadJsonSettingsFromFile(out m_currSettings, true)) SetupSettings(m_currSettings!);
        }
        NotifyInitializeComplete();
    }

    void NotifyInitializeComplete() => OnInitializeComplete();

    bool LoadJsonSettingsFromFile(out JsonObject? settings, bool ignoreSavedCopy)
    {
        settings = null;
        if (!ignoreSavedCopy)
        {
            var saved = ReadSavedJsonSettings();
            if (saved != null)
            {
                if (IsSettingsHashValid(saved) && ParseObject(saved, SavedSettingsFilePath) is JsonObject fromFile)
                {
                    settings = fromFile;
                    return true;
                }
                Log.Write("AdMediationSystem: the saved ad settings do not match their hash or do not parse; deleted");
                DeleteSavedJsonSettings();
            }
        }
        var asset = Resources.Load<TextAsset>(SettingsResourcePath);
        if (asset == null)
        {
            Log.Write("AdMediationSystem: no ad settings resource at " + SettingsResourcePath);
            return false;
        }
        settings = ParseObject(asset.Text, SettingsResourcePath);
        return settings != null;
    }

    string? ReadSavedJsonSettings()
    {
        var path = SavedSettingsFilePath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // Anything this large was not written by us; treat it like a tampered copy.
            if (info.Length > _MAX_SAVED_SETTINGS_BYTES) return "";
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("AdMediationSystem: cannot read the saved ad settings: " + e.Message);
            return "";
        }
    }

    static JsonObject? ParseObject(string text, string source)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Write("AdMediationSystem: the ad settings in " + source + " do not parse: " + e.Message);
            return null;
        }
    }

    void DeleteSavedJsonSettings()
    {
        try
        {
            if (File.Exists(SavedSettingsFilePath)) File.Delete(SavedSettingsFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("AdMediationSystem: cannot delete the saved ad settings: " + e.Message);
        }
    }

    void WriteSavedJsonSettings(string json)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SavedSettingsFilePath)!);
            File.WriteAllText(SavedSettingsFilePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("AdMediationSystem: cannot write the saved ad settings: " + e.Message);
        }
    }

    bool IsSettingsHashValid(string fileText)
        => CryptString.Decode(PlayerPrefs.GetString(_HASH_SAVE_KEY, ""), m_hashCryptKey) == AdUtils.GetHash(fileText);

    void SaveSettingsHash(string hash)
    {
        PlayerPrefs.SetString(_HASH_SAVE_KEY, CryptString.Encode(hash, m_hashCryptKey));
        PlayerPrefs.Save();
    }

    static int VersionOf(JsonObject? settings)
    {
        if (settings?[_SETTINGS_VERSION_PARAM_KEY] is JsonValue v && v.TryGetValue(out double version))
            return Convert.ToInt32(version);
        return -1;
    }

    void OnRemoteSettingsReceived(AdRemoteSettingsProvider.LoadingState state, JsonObject? settings)
    {
        if ((state == AdRemoteSettingsProvider.LoadingState.CacheLoaded || state == AdRemoteSettingsProvider.LoadingState.RemoteLoaded)
            && settings != null)
        {
            string receivedJson = settings.ToJsonString();
            string? receivedHash = null;
            bool take;
            if (m_isCompareSettingsByHash)
            {
                receivedHash = AdUtils.GetHash(receivedJson);
                take = AdUtils.GetHash(m_currSettings?.ToJsonString() ?? "") != receivedHash;
            }
            else
            {
                take = VersionOf(settings) > CurrSettingsVersion;
            }
            if (take)
            {
                SaveSettingsHash(receivedHash ?? AdUtils.GetHash(receivedJson));
                WriteSavedJsonSettings(receivedJson);
                m_currSettings = settings;
            }
        }
        SetupCurrentSettings();
    }

    // ---- applying one settings document ----

    internal bool SetupSettings(JsonObject settings)
    {
        try
        {
            var networkParams = new List<(AdNetworkAdapter adapter, NetworkParams parameters)>();
            var mediatorUnits = new List<(AdMediator mediator, List<AdUnit> units)>();

            string defaultWaitingTime = "30";
            if (settings["networkWaitingResponseTime"] is JsonNode topWaiting)
                defaultWaitingTime = RoundedText(topWaiting);

            if (settings["userParameters"] is JsonNode userParams)
            {
                foreach (var node in userParams.AsArray())
                {
                    var entry = node!.AsObject();
                    var key = Required(entry, "key").GetValue<string>();
                    m_userParameters[key] = UserValue(Required(entry, "value"));
                }
            }

            foreach (var node in Required(settings, "networks").AsArray())
            {
                var entry = node!.AsObject();
                var name = Required(entry, "name").GetValue<string>();
                var adapter = GetNetwork(name);
                if (adapter == null)
                {
                    Log.Write("AdMediationSystem.SetupNetworkParameters() Initializing networks. Not found Ad network adapter with name: " + name);
                    continue;
                }
                if (entry["enabled"] is JsonValue enabled && enabled.GetValueKind() == JsonValueKind.False)
                {
                    adapter.Enabled = false;
                    continue;
                }
                for (int i = 0; i < networkParams.Count; i++)
                    if (networkParams[i].adapter == adapter)
                        throw new InvalidOperationException("the network \"" + name + "\" is configured twice");
                var parameters = new Dictionary<string, string>();
                foreach (var (key, value) in entry) parameters[key] = JsonValueToString(value);
                networkParams.Add((adapter, new NetworkParams { m_parameters = parameters, m_placements = entry["placements"] as JsonArray }));
            }

            var unitParams = new Dictionary<string, string>();
            foreach (var node in Required(settings, "mediators").AsArray())
            {
                var entry = node!.AsObject();
                var adType = AdTypeConvert.StringToAdType(Required(entry, "adType").GetValue<string>());
                var waitingTime = entry["networkWaitingResponseTime"] is JsonNode own ? RoundedText(own) : defaultWaitingTime;
                var strategy = Required(entry, "strategy").AsObject();
                var strategyType = Required(strategy, "type").GetValue<string>();
                var units = Required(strategy, "units").AsArray();
                var placementName = entry["placement"] is JsonNode placementNode ? placementNode.GetValue<string>() : _PLACEMENT_DEFAULT_NAME;

                var mediator = GetOrCreateMediator(adType, placementName);
                mediator.FetchStrategy = AdFactory.CreateFetchStrategy(strategyType);
                var list = new List<AdUnit>();

                foreach (var unitNode in units)
                {
                    var unitEntry = unitNode!.AsObject();
                    var adapter = GetNetwork(Required(unitEntry, "network").GetValue<string>());
                    if (adapter == null || !adapter.Enabled) continue;
                    bool isEnabled = unitEntry["enabled"] is not JsonNode enabledNode || enabledNode.GetValue<bool>();
                    var unitAdType = adType;
                    if (unitEntry["internalAdType"] is JsonNode internalNode)
                    {
                        var internalType = AdTypeConvert.StringToAdType(internalNode.GetValue<string>());
                        if (internalType != AdType.Unknown) unitAdType = internalType;
                    }
                    foreach (var (key, value) in unitEntry) unitParams[key] = JsonValueToString(value);
                    unitParams["index"] = list.Count.ToString(CultureInfo.InvariantCulture);
                    if (!unitParams.ContainsKey("waitingResponseTime")) unitParams["waitingResponseTime"] = waitingTime;
                    var fetchParams = AdFactory.CreateFetchStrategyParams(strategyType, unitAdType, unitParams);
                    if (fetchParams == null) Log.Write("AdMediationSystem.SetupNetworkParameters() Not found fetch strategy parameters");
                    list.Add(new AdUnit(placementName, unitAdType, adapter, fetchParams, isEnabled));
                    unitParams.Clear();
                }

                for (int i = 0; i < mediatorUnits.Count; i++)
                    if (mediatorUnits[i].mediator == mediator)
                        throw new InvalidOperationException("two mediators for " + AdTypeConvert.AdTypeToString(adType) + " at \"" + placementName + "\"");
                mediatorUnits.Add((mediator, list));
            }

            foreach (var (adapter, parameters) in networkParams)
            {
                adapter.Initialize(parameters.m_parameters, parameters.m_placements);
                if (m_isPersonalizedAdsOnInit) adapter.SetPersonalizedAds(m_isPersonalizedAds);
            }
            foreach (var (mediator, units) in mediatorUnits) mediator.Initialize(units.ToArray());
            return true;
        }
        catch (Exception e)
        {
            Log.Write("AdMediationSystem.SetupSettings() Parse settings failed! Catch exception when setup settings. Message: "
                      + e.Message + " __StackTrace__: " + e.StackTrace);
            m_userParameters = new Hashtable();
            for (int i = 0; i < m_mediators.Count; i++) m_mediators[i].FetchStrategy = new EmptyFetchStrategy();
            return false;
        }
    }

    AdMediator GetOrCreateMediator(AdType adType, string placementName)
    {
        var mediator = GetMediator(adType, placementName);
        if (mediator != null) return mediator;
        mediator = SceneObject.AddComponent<AdMediator>();
        mediator.m_adType = adType;
        mediator.m_placementName = placementName;
        m_mediators.Add(mediator);
        return mediator;
    }

    static JsonNode Required(JsonObject entry, string key)
        => entry[key] ?? throw new KeyNotFoundException("the key \"" + key + "\" is missing");

    static string RoundedText(JsonNode node)
        => Convert.ToInt32(node.GetValue<double>()).ToString(CultureInfo.InvariantCulture);

    static object? UserValue(JsonNode value)
    {
        if (value is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.GetValue<double>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
    }
}
