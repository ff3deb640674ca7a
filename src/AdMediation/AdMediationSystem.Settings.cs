/*
 * Chooses the ad settings document to run with, applies it to the network adapters and mediators,
 * and keeps a copy of remote settings on disk for the next start. Start-up loads the saved copy if
 * its hash matches, else the shipped file, then either asks the remote provider or applies what it
 * has. The provider's answer comes back through OnRemoteSettingsReceived, which may replace and
 * save the document before applying it. m_currSettings and m_currSettingsSource travel together
 * through these steps, because the source decides whether a failed document can still fall back to
 * the shipped one.
 */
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
        // The remote provider is asked only when a local document was loaded and shipped-only mode
        // is off. On that path initialization stays open until OnRemoteSettingsReceived runs;
        // otherwise it finishes here, even with nothing loaded.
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
        // Settings that fail are replaced by the shipped file, unless they were the shipped file:
        // reading it again would only fail, and say so, a second time.
        if (m_currSettings != null && !SetupSettings(m_currSettings, m_currSettingsSource) && m_currSettingsSource != ShippedSettingsFile)
        {
            // A remote document is saved before it is applied, so a bad one is already on disk by
            // now. Deleting it keeps the next start from loading it again.
            DeleteSavedJsonSettings();
            if (LoadJsonSettingsFromFile(out m_currSettings, true)) SetupSettings(m_currSettings!, m_currSettingsSource);
        }
        // Reached whatever happened above, so completion means the attempt is over, not that
        // usable settings were found.
        NotifyInitializeComplete();
    }

    /// <summary>Where <see cref="m_currSettings"/> came from, for messages: a file as a player would find it, or the remote answer.</summary>
    string m_currSettingsSource = "";

    string ShippedSettingsFile => "data/" + SettingsResourcePath + ".json";

    void NotifyInitializeComplete() => OnInitializeComplete();

    /// <summary>
    /// Returns true exactly when settings is non-null, which callers rely on. With ignoreSavedCopy
    /// the saved file is neither read nor deleted.
    /// </summary>
    bool LoadJsonSettingsFromFile(out JsonObject? settings, bool ignoreSavedCopy)
    {
        settings = null;
        if (!ignoreSavedCopy)
        {
            var saved = ReadSavedJsonSettings();
            if (saved != null)
            {
                // The hash is checked first, so text that was changed since it was saved is not
                // parsed at all.
                if (IsSettingsHashValid(saved) && ParseObject(saved, SavedSettingsFilePath) is JsonObject fromFile)
                {
                    settings = fromFile;
                    m_currSettingsSource = SavedSettingsFilePath;
                    return true;
                }
                Log.Write("AdMediationSystem: the saved ad settings do not match their hash or do not parse; deleted");
                DeleteSavedJsonSettings();
            }
        }
        var asset = Resources.Load<TextAsset>(SettingsResourcePath);
        if (asset == null)
        {
            Log.Write("AdMediationSystem: no ad settings at " + ShippedSettingsFile);
            return false;
        }
        settings = ParseObject(asset.Text, ShippedSettingsFile);
        // Set even when parsing failed.
        m_currSettingsSource = ShippedSettingsFile;
        return settings != null;
    }

    /// <summary>
    /// Null means there is no saved file, and the caller moves on to the shipped one without a
    /// message. An oversized or unreadable file gives non-null text instead, so it goes through the
    /// caller's checks and gets deleted.
    /// </summary>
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
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Write("AdMediationSystem: the ad settings in " + source + " do not parse: " + e.Message);
            return null;
        }
        // Valid JSON can still be an array, a number or null; the rest of the code needs named
        // keys, so only an object passes.
        if (root is JsonObject settings) return settings;
        Log.Write("AdMediationSystem: the ad settings in " + source + " are not a JSON object but " + KindName(root));
        return null;
    }

    /// <summary>
    /// Objects are returned before this is called, so the last case is left with the two booleans.
    /// </summary>
    static string KindName(JsonNode? node) => node?.GetValueKind() switch
    {
        null or JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    /// <summary>
    /// Failure is only logged, so start-up carries on with the file still there. The stored hash is
    /// left in place; without a file it is not consulted.
    /// </summary>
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

    /// <summary>
    /// The hash covers the file's exact text, so even a change of whitespace makes the saved copy
    /// invalid.
    /// </summary>
    bool IsSettingsHashValid(string fileText)
        => CryptString.Decode(PlayerPrefs.GetString(_HASH_SAVE_KEY, ""), m_hashCryptKey) == AdUtils.GetHash(fileText);

    /// <summary>
    /// Must be given the hash of the very string passed to WriteSavedJsonSettings. If only one of
    /// the two writes succeeds, they disagree at the next start and the shipped file is used.
    /// </summary>
    void SaveSettingsHash(string hash)
    {
        PlayerPrefs.SetString(_HASH_SAVE_KEY, CryptString.Encode(hash, m_hashCryptKey));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// A missing or non-numeric version counts as -1, below any version from 0 up. Fractions round,
    /// halves to even: 2.5 gives 2.
    /// </summary>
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
                // Both sides are serialized the same way, so the layout of the shipped file does
                // not count as a difference, but the order of its keys does.
                take = AdUtils.GetHash(m_currSettings?.ToJsonString() ?? "") != receivedHash;
            }
            else
            {
                // Strictly greater: an equal version keeps the current document even if the
                // contents differ.
                take = VersionOf(settings) > CurrSettingsVersion;
            }
            if (take)
            {
                SaveSettingsHash(receivedHash ?? AdUtils.GetHash(receivedJson));
                WriteSavedJsonSettings(receivedJson);
                m_currSettings = settings;
                m_currSettingsSource = "the remote ad settings";
            }
        }
        // Runs for every state, so a failed or rejected answer still applies the local document
        // and completes initialization.
        SetupCurrentSettings();
    }

    // ---- applying one settings document ----

    internal bool SetupSettings(JsonObject settings, string source = "the ad settings")
    {
        try
        {
            // Adapters and mediators are collected here and initialized only after the whole
            // document has been read, so an error in a late entry stops the call before any of
            // them is initialized.
            var networkParams = new List<(AdNetworkAdapter adapter, NetworkParams parameters)>();
            var mediatorUnits = new List<(AdMediator mediator, List<AdUnit> units)>();

            // Waiting time is taken from the unit, then its mediator, then the top level, then
            // this value. With 20 at the top, 9.6 on the mediator and none on the unit, the unit
            // gets "10". It is text because unit parameters are passed as strings.
            string defaultWaitingTime = "30";
            if (settings["networkWaitingResponseTime"] is JsonNode topWaiting)
                defaultWaitingTime = RoundedText(topWaiting);

            if (settings["userParameters"] is JsonNode userParams)
            {
                // The section may be absent, but if present it must be an array. A repeated key
                // keeps its last value.
                foreach (var node in userParams as JsonArray ?? throw new InvalidOperationException("\"userParameters\" is not an array"))
                {
                    var entry = ObjectIn(node, "userParameters");
                    var key = TextAt(entry, "key");
                    m_userParameters[key] = UserValue(Required(entry, "value"));
                }
            }

            foreach (var node in ArrayAt(settings, "networks"))
            {
                var entry = ObjectIn(node, "networks");
                var name = TextAt(entry, "name");
                var adapter = GetNetwork(name);
                if (adapter == null)
                {
                    Log.Write("AdMediationSystem.SetupNetworkParameters() Initializing networks. Not found Ad network adapter with name: " + name);
                    continue;
                }
                // Only a literal false disables the network; a missing key or the text "false"
                // does not.
                if (entry["enabled"] is JsonValue enabled && enabled.GetValueKind() == JsonValueKind.False)
                {
                    adapter.Enabled = false;
                    continue;
                }
                // Compares adapters, not names, so two names that resolve to one adapter also
                // count as a duplicate. Disabled entries were skipped above and do not count.
                for (int i = 0; i < networkParams.Count; i++)
                    if (networkParams[i].adapter == adapter)
                        throw new InvalidOperationException("the network \"" + name + "\" is configured twice");
                var parameters = new Dictionary<string, string>();
                foreach (var (key, value) in entry) parameters[key] = JsonValueToString(value);
                networkParams.Add((adapter, new NetworkParams { m_parameters = parameters, m_placements = entry["placements"] as JsonArray }));
            }

            // Shared by all units and cleared after each one, so a key set on one unit does not
            // leak into the next.
            var unitParams = new Dictionary<string, string>();
            foreach (var node in ArrayAt(settings, "mediators"))
            {
                var entry = ObjectIn(node, "mediators");
                var adType = AdTypeConvert.StringToAdType(TextAt(entry, "adType"));
                var waitingTime = entry["networkWaitingResponseTime"] is JsonNode own ? RoundedText(own) : defaultWaitingTime;
                var strategy = Required(entry, "strategy") as JsonObject ?? throw new InvalidOperationException("\"strategy\" is not an object");
                var strategyType = TextAt(strategy, "type");
                var units = ArrayAt(strategy, "units");
                var placementName = entry["placement"] is JsonNode placementNode ? placementNode.GetValue<string>() : _PLACEMENT_DEFAULT_NAME;

                var mediator = GetOrCreateMediator(adType, placementName);
                mediator.FetchStrategy = AdFactory.CreateFetchStrategy(strategyType);
                var list = new List<AdUnit>();

                foreach (var unitNode in units)
                {
                    var unitEntry = ObjectIn(unitNode, "units");
                    var adapter = GetNetwork(TextAt(unitEntry, "network"));
                    // Units of unknown or disabled networks are dropped without failing the
                    // document.
                    if (adapter == null || !adapter.Enabled) continue;
                    // Missing means enabled, but a value that is not a boolean throws and rejects
                    // the whole document. A disabled unit is still added to the list.
                    bool isEnabled = unitEntry["enabled"] is not JsonNode enabledNode || enabledNode.GetValue<bool>();
                    var unitAdType = adType;
                    if (unitEntry["internalAdType"] is JsonNode internalNode)
                    {
                        var internalType = AdTypeConvert.StringToAdType(internalNode.GetValue<string>());
                        // An unrecognized type name leaves the unit with its mediator's type.
                        if (internalType != AdType.Unknown) unitAdType = internalType;
                    }
                    foreach (var (key, value) in unitEntry) unitParams[key] = JsonValueToString(value);
                    // Position among the kept units, overwriting any "index" in the document. If
                    // the first of three units is dropped, the other two get "0" and "1".
                    unitParams["index"] = list.Count.ToString(CultureInfo.InvariantCulture);
                    if (!unitParams.ContainsKey("waitingResponseTime")) unitParams["waitingResponseTime"] = waitingTime;
                    var fetchParams = AdFactory.CreateFetchStrategyParams(strategyType, unitAdType, unitParams);
                    // Only logged: the unit is still added, with null parameters.
                    if (fetchParams == null) Log.Write("AdMediationSystem.SetupNetworkParameters() Not found fetch strategy parameters");
                    list.Add(new AdUnit(placementName, unitAdType, adapter, fetchParams, isEnabled));
                    unitParams.Clear();
                }

                // GetOrCreateMediator returns the same object for a repeated type and placement,
                // so comparing references finds duplicates. The list belongs to this call, so
                // applying another document later may reuse the mediators.
                for (int i = 0; i < mediatorUnits.Count; i++)
                    if (mediatorUnits[i].mediator == mediator)
                        throw new InvalidOperationException("two mediators for " + AdTypeConvert.AdTypeToString(adType) + " at \"" + placementName + "\"");
                mediatorUnits.Add((mediator, list));
            }

            // Adapters come before mediators, whose units refer to them.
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
            // One line: which file, what is wrong in it, and where the reading stopped.
            Log.Write("AdMediationSystem.SetupSettings() Parse settings failed! Catch exception when setup settings. Message: "
                      + source + ": " + e.Message + " __StackTrace__: " + FirstFrame(e));
            // Drops the user parameters, including those of earlier documents, and gives every
            // mediator an empty strategy, so none keeps one from a half-read document. Returning
            // false lets SetupCurrentSettings try the shipped file.
            m_userParameters = new Hashtable();
            for (int i = 0; i < m_mediators.Count; i++) m_mediators[i].FetchStrategy = new EmptyFetchStrategy();
            return false;
        }
    }

    /// <summary>
    /// Reuses the mediator when settings are applied again, so each type and placement keeps one
    /// component on the scene object.
    /// </summary>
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

    /// <summary>
    /// A key holding JSON null is treated as missing. This and the three readers below throw
    /// messages that SetupSettings logs with the source.
    /// </summary>
    static JsonNode Required(JsonObject entry, string key)
        => entry[key] ?? throw new KeyNotFoundException("the key \"" + key + "\" is missing");

    static JsonArray ArrayAt(JsonObject entry, string key)
        => Required(entry, key) as JsonArray ?? throw new InvalidOperationException("\"" + key + "\" is not an array");

    static JsonObject ObjectIn(JsonNode? node, string list)
        => node as JsonObject ?? throw new InvalidOperationException("an entry of \"" + list + "\" is not an object");

    /// <summary>
    /// Numbers and booleans are refused, not converted.
    /// </summary>
    static string TextAt(JsonObject entry, string key)
        => Required(entry, key) is JsonValue v && v.TryGetValue(out string? text) ? text : throw new InvalidOperationException("\"" + key + "\" is not a text");

    static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace ?? "";
        int end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    /// <summary>
    /// Halves round to even, so 2.5 gives "2" and 3.5 gives "4". A value that is not a number
    /// throws.
    /// </summary>
    static string RoundedText(JsonNode node)
        => Convert.ToInt32(node.GetValue<double>()).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Objects and arrays become null, so the key is stored without a value; numbers are always
    /// stored as double.
    /// </summary>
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
