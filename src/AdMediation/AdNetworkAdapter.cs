/*
 * Gives network adapters their common bookkeeping, while the virtual methods do nothing until a
 * network overrides them. Initialize loads parameter assets, then timeouts, then placement
 * records, and each step relies on the one before. State lives in the placement record when one is
 * passed and otherwise in arrays indexed by ad type. Network callbacks use AddEvent, Update
 * delivers the queue through NotifyEvent, and OnEvent carries it to the mediators.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// Base of every ad network adapter: the contract mediators drive (prepare, ready, show, hide,
/// reset, events) and the shared state per ad type and per placement record, failure timeouts,
/// placement records and parameter assets, and the queue that delivers network callbacks on the
/// next frame.
/// </summary>
public partial class AdNetworkAdapter : Component
{
    /// <summary>
    /// Length of the arrays indexed by (int)adType; a type whose value falls outside 0 to 5 throws
    /// when used without a placement record.
    /// </summary>
    const int AdTypeCount = 6;

    public event AdEventHandler OnEvent = delegate { };
    public string m_networkName = "";
    public AdParam[] m_adSupportParams = Array.Empty<AdParam>();
    protected bool[] m_arrLastAdPreparedState = new bool[AdTypeCount];
    protected bool[] m_arrEnableState = new bool[AdTypeCount];
    protected AdState[] m_arrAdState = new AdState[AdTypeCount];
    List<EventParam> m_events = new();
    List<EventParam> m_deliveringEvents = new();
    /// <summary>
    /// Stays null until a supported type uses a timeout. Entries share their index with
    /// m_adSupportParams.
    /// </summary>
    protected TimeoutParams[]? m_timeoutParameters;
    protected readonly List<IPlacementParameters> m_placementParameters = new();
    protected readonly List<PlacementData> m_placementDataList = new();

    /// <summary>All placement records, in creation order.</summary>
    public IReadOnlyList<PlacementData> Placements => m_placementDataList;

    protected override void Awake()
    {
        m_arrLastAdPreparedState = new bool[AdTypeCount];
        m_arrEnableState = new bool[AdTypeCount];
        m_arrAdState = new AdState[AdTypeCount];
        // Without this, types used without a record would start disabled; an adapter that is off
        // at this moment leaves them so.
        if (Enabled)
            for (int i = 0; i < AdTypeCount; i++) m_arrEnableState[i] = true;
    }

    protected override void Update() => UpdateEvents();

    protected override void OnDisable()
    {
        // Delivers what is still queued before the adapter goes quiet, so listeners are not left
        // waiting for an answer.
        UpdateEvents();
        StopAllCoroutines();
    }

    // ---- the contract ----

    protected virtual string PlacementParametersFolder => "";

    /// <summary>
    /// A null dictionary skips the whole setup, placements included.
    /// </summary>
    public virtual void Initialize(Dictionary<string, string>? parameters, JsonArray? placements)
    {
        if (parameters == null) return;
        InitializeParameters(parameters, placements);
    }

    public virtual void DisableWhenInitialize() => Enabled = false;
    public virtual void Prepare(AdType adType, PlacementData? placement) { }
    public virtual bool Show(AdType adType, PlacementData? placement) => false;
    public virtual void Hide(AdType adType, PlacementData? placement) { }
    public virtual void HideBannerTypeAdWithoutNotify(AdType adType, PlacementData? placement) { }
    public virtual void ResetAd(AdType adType, PlacementData? placement) { }
    public virtual bool IsShouldInternetCheckBeforeShowAd(AdType adType) => false;
    public virtual bool IsSupported(AdType adType) => FindAdParam(adType) >= 0;
    public virtual bool IsReady(AdType adType, PlacementData? placement) => false;
    public virtual void SetPersonalizedAds(bool isPersonalizedAds) { }

    protected virtual void InitializePlacementData(PlacementData placement, JsonObject jsonPlacementData)
    {
        placement.PlacementName = JsonText(jsonPlacementData, "name");
        placement.m_adType = AdTypeConvert.StringToAdType(JsonText(jsonPlacementData, "adType"));
        placement.m_adID = JsonText(jsonPlacementData, "id");
        // Needs the type and name set above, and the assets loaded earlier by
        // InitializePlacementParameters. A missing "name" key gives an empty name, not "Default".
        placement.m_placementParams = GetPlacementParams(placement.m_adType, placement.PlacementName ?? "");
        AddPlacement(placement);
    }

    protected virtual void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        InitializePlacementParameters();
        for (int i = 0; i < m_adSupportParams.Length; i++)
        {
            if (!m_adSupportParams[i].m_useTimeout) continue;
            m_timeoutParameters ??= new TimeoutParams[m_adSupportParams.Length];
            var adType = m_adSupportParams[i].m_adType;
            float timeout = 0f;
            // For example, "timeout-interstitial" with "30" keeps a failed interstitial out for 30
            // seconds. A missing or empty value leaves 0, which means no timeout, and text that is
            // not a number throws.
            if (parameters.TryGetValue("timeout-" + AdTypeConvert.AdTypeToString(adType), out var text) && !string.IsNullOrEmpty(text))
                timeout = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            m_timeoutParameters[i] = new TimeoutParams { m_adType = adType, m_timeout = timeout };
        }
        if (jsonPlacements == null) return;
        foreach (var node in jsonPlacements)
        {
            if (node is not JsonObject entry) throw new FormatException(m_networkName + ": a placement entry is not an object");
            var placement = CreatePlacementData(entry)
                ?? throw new InvalidOperationException(m_networkName + " has no placement records of its own; remove its \"placements\"");
            InitializePlacementData(placement, entry);
        }
    }

    /// <summary>
    /// An adapter must override this to accept a "placements" array; the null returned here makes
    /// InitializeParameters throw on the first entry.
    /// </summary>
    protected virtual PlacementData? CreatePlacementData(JsonObject jsonPlacementData) => null;

    // ---- shared state ----

    public bool IsCheckAvailabilityWhenPreparing(AdType adType) => GetAdParam(adType).m_isCheckAvailabilityWhenPreparing;
    public bool IsPrepareWhenChangeNetwork(AdType adType) => GetAdParam(adType).m_isPrepareWhenChangeNetwork;

    public AdState GetAdState(AdType adType, PlacementData? placement) => placement != null ? placement.m_state : m_arrAdState[(int)adType];

    public void SetAdState(AdType adType, PlacementData? placement, AdState state)
    {
        if (placement != null) placement.m_state = state;
        else m_arrAdState[(int)adType] = state;
    }

    public bool GetEnabledState(AdType adType, PlacementData? placement) => placement != null ? placement.m_enabledState : m_arrEnableState[(int)adType];

    public void SetEnabledState(AdType adType, PlacementData? placement, bool state)
    {
        if (placement != null) placement.m_enabledState = state;
        else m_arrEnableState[(int)adType] = state;
    }

    public bool GetLastAdPreparedStatus(AdType adType, PlacementData? placement)
        => placement != null ? placement.m_lastAdPrepared : m_arrLastAdPreparedState[(int)adType];

    /// <summary>Queues an event for delivery on the next frame (what network callbacks use).</summary>
    public void AddEvent(AdType adType, AdEvent adEvent, PlacementData? placement)
        => m_events.Add(new EventParam { m_adType = adType, m_adEvent = adEvent, m_placementData = placement });

    /// <summary>Delivers an event at once.</summary>
    public void NotifyEvent(AdType adType, AdEvent adEvent, PlacementData? placement)
    {
        // The outcome is stored before OnEvent runs, so listeners that ask GetLastAdPreparedStatus
        // already see the new value.
        if (adEvent == AdEvent.Prepared || adEvent == AdEvent.PrepareFailure)
        {
            bool prepared = adEvent == AdEvent.Prepared;
            if (placement != null) placement.m_lastAdPrepared = prepared;
            else m_arrLastAdPreparedState[(int)adType] = prepared;
        }
        OnEvent(this, adType, adEvent, placement);
    }

    public bool IsTimeout(AdType adType, PlacementData? placement)
    {
        if (placement != null) return placement.m_timeout.IsTimeout;
        int i = FindTimeoutParams(adType);
        if (i < 0) return false;
        var t = m_timeoutParameters![i];
        // With a failure at 100 and a timeout of 30, this is true at 129 and false at 130. It
        // works on a copy, so unlike the record's getter it does not clear the expired mark.
        return t.m_timeout > 0.0001f && t.m_isSetupFailedLoadTime && Time.RealtimeSinceStartup - t.m_failedLoadTime < t.m_timeout;
    }

    public void SaveFailedLoadTime(AdType adType, PlacementData? placement)
    {
        if (placement != null)
        {
            placement.m_timeout.FailedLoadTime = Time.RealtimeSinceStartup;
            return;
        }
        int i = FindTimeoutParams(adType);
        if (i >= 0) m_timeoutParameters![i].FailedLoadTime = Time.RealtimeSinceStartup;
    }

    public IPlacementParameters? GetPlacementParams(AdType adType, string placementName)
    {
        // Searched from the end, so among assets with the same type and name the one added last
        // wins.
        for (int i = m_placementParameters.Count - 1; i >= 0; i--)
        {
            var p = m_placementParameters[i];
            if (p.PlacementAdType == adType && p.PlacementName == placementName) return p;
        }
        return null;
    }

    /// <summary>
    /// The timeout length is copied from the ad type at this moment, so add a record after the
    /// type's timeouts are set up and with m_adType already filled in.
    /// </summary>
    public void AddPlacement(PlacementData placement)
    {
        InitializePlacementTimeout(placement);
        m_placementDataList.Add(placement);
    }

    /// <summary>
    /// The first record added wins when names repeat. With checkAdType false, the adType argument
    /// has no influence.
    /// </summary>
    public PlacementData? GetPlacementData(AdType adType, string? placementName, bool checkAdType)
    {
        for (int i = 0; i < m_placementDataList.Count; i++)
        {
            var p = m_placementDataList[i];
            if (p.PlacementName == placementName && (!checkAdType || p.m_adType == adType)) return p;
        }
        return null;
    }

    AdParam GetAdParam(AdType adType)
    {
        int i = FindAdParam(adType);
        // An unsupported type gets an entry with its flags off, so callers need no separate test.
        return i >= 0 ? m_adSupportParams[i] : new AdParam { m_adType = AdType.Unknown };
    }

    int FindAdParam(AdType adType)
    {
        for (int i = 0; i < m_adSupportParams.Length; i++)
            if (m_adSupportParams[i].m_adType == adType) return i;
        return -1;
    }

    TimeoutParams GetTimeoutParams(AdType adType)
    {
        int i = FindTimeoutParams(adType);
        return i >= 0 ? m_timeoutParameters![i] : default;
    }

    int FindTimeoutParams(AdType adType)
    {
        if (m_timeoutParameters == null) return -1;
        for (int i = 0; i < m_timeoutParameters.Length; i++)
            if (m_timeoutParameters[i].m_adType == adType && adType != AdType.Unknown) return i;
        return -1;
    }

    void InitializePlacementTimeout(PlacementData placement)
    {
        // Clears any earlier failure mark, so a newly added record is eligible at once.
        placement.m_timeout = default;
        placement.m_timeout.m_timeout = GetTimeoutParams(placement.m_adType).m_timeout;
        placement.m_timeout.m_adType = placement.m_adType;
    }

    string PlacementParametersPath
    {
        get
        {
            // Prefers the system this adapter sits under and falls back to the global instance.
            // With neither, the project part of the path is empty.
            var system = GetComponentInParent<AdMediationSystem>() ?? AdMediationSystem.Instance;
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}/", AdMediationSystem._AD_SETTINGS_PATH,
                system?.m_projectName ?? "", AdMediationSystem._PLACEMENT_PARAMETERS_ROOT_FOLDER, PlacementParametersFolder);
        }
    }

    void InitializePlacementParameters()
    {
        // An adapter that names no folder has no parameter assets, and GetPlacementParams then
        // finds nothing unless a subclass adds some itself.
        if (string.IsNullOrEmpty(PlacementParametersFolder)) return;
        var assets = Resources.LoadAll<AdPlacementParameters>(PlacementParametersPath);
        for (int i = 0; i < assets.Length; i++) m_placementParameters.Add(assets[i]);
    }

    void UpdateEvents()
    {
        if (m_events.Count == 0) return;
        // Swap the lists: events queued while these are delivered wait for the next frame.
        (m_events, m_deliveringEvents) = (m_deliveringEvents, m_events);
        for (int i = 0; i < m_deliveringEvents.Count; i++)
        {
            var e = m_deliveringEvents[i];
            NotifyEvent(e.m_adType, e.m_adEvent, e.m_placementData);
        }
        // Emptied only after delivery, so the next swap hands AddEvent a clean list and no event
        // is delivered twice.
        m_deliveringEvents.Clear();
    }

    /// <summary>A key of a settings object as text: a string's content, or another value's JSON.</summary>
    protected static string JsonText(JsonObject entry, string key) => AdMediationSystem.JsonValueToString(entry[key]);

    /// <summary>
    /// The fallback covers a missing dictionary or key; a key that is present with empty text
    /// returns that empty text.
    /// </summary>
    protected static string GetParam(Dictionary<string, string>? parameters, string key, string fallback = "")
        => parameters != null && parameters.TryGetValue(key, out var v) ? v : fallback;
}
