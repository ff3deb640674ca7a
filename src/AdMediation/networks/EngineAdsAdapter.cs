/*
 * Drives the LocalEngineAds service and translates its callbacks into mediation events.
 * InitializeParameters reads the ids, starts the service if needed, attaches the handlers and adds
 * a placement record for each supported ad type. Show finds content by the record's service id and
 * passes callbacks that capture the record, so start and finish events carry it. Load results take
 * another path: the service announces a state change by id, which is matched back to a record.
 * OnDestroy detaches the handlers.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation;

/// <summary>The engine maker's ad service: it loads its placements itself and reports their state changes.</summary>
public class EngineAdsAdapter : AdNetworkAdapter
{
    public const string _APP_ID_KEY = "appId";
    public const string _INTERSTITIAL_ID_KEY = "interstitialId";
    public const string _REWARD_VIDEO_ID_KEY = "rewardVideoId";
    public const string _BANNER_ID_KEY = "bannerId";

    /// <summary>
    /// When false, starting the service is left to other code, but InitializeParameters still
    /// attaches the handlers.
    /// </summary>
    public bool m_isInitializeWhenStart = true;
    public bool m_isTestMode;
    public string m_appId = "";
    public string m_interstitialPlacementId = "";
    public string m_rewardVideoPlacementId = "";
    public string m_bannerPlacementId = "";
    /// <summary>
    /// True while the handlers are attached; it stops a repeated initialization from attaching them
    /// twice and tells OnDestroy whether there is anything to remove.
    /// </summary>
    bool m_isSubscribed;

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        base.InitializeParameters(parameters, jsonPlacements);
        LocalEngineAds.Behaviour = LocalAdBehaviour.FromParameters(m_networkName, parameters);
        // The app id is the one mandatory key: without it initialization stops here, before the
        // service is started or a placement is added.
        m_appId = parameters.TryGetValue(_APP_ID_KEY, out var appId)
            ? appId
            : throw new KeyNotFoundException(m_networkName + ": the key \"" + _APP_ID_KEY + "\" is missing");
        // The three ids are taken all or none: with interstitialId and rewardVideoId present but
        // bannerId missing, all three fields are cleared. Only the presence of a key is tested,
        // not its value.
        if (parameters.TryGetValue(_INTERSTITIAL_ID_KEY, out var interstitial) && parameters.TryGetValue(_REWARD_VIDEO_ID_KEY, out var reward)
            && parameters.TryGetValue(_BANNER_ID_KEY, out var banner))
        {
            m_interstitialPlacementId = interstitial;
            m_rewardVideoPlacementId = reward;
            m_bannerPlacementId = banner;
        }
        else
        {
            m_interstitialPlacementId = m_rewardVideoPlacementId = m_bannerPlacementId = "";
        }

        if (LocalEngineAds.IsSupported() && !LocalEngineAds.IsInitialized)
        {
            if (m_isInitializeWhenStart) LocalEngineAds.Initialize(m_appId, m_isTestMode);
            if (!m_isSubscribed)
            {
                LocalEngineAds.OnPlacementContentReady += OnPlacementContentReady;
                LocalEngineAds.OnPlacementContentStateChange += OnPlacementContentStateChange;
                m_isSubscribed = true;
            }
        }
        // These records take their ids from the parameters, not from jsonPlacements, and an
        // unsupported ad type gets none.
        if (IsSupported(AdType.Interstitial)) AddPlacement(new PlacementData(AdType.Interstitial, m_interstitialPlacementId));
        if (IsSupported(AdType.Incentivized)) AddPlacement(new PlacementData(AdType.Incentivized, m_rewardVideoPlacementId));
        if (IsSupported(AdType.Banner)) AddPlacement(new PlacementData(AdType.Banner, m_bannerPlacementId));
    }

    protected override PlacementData? CreatePlacementData(JsonObject jsonPlacementData) => new PlacementData();

    protected override void InitializePlacementData(PlacementData placement, JsonObject jsonPlacementData)
        => base.InitializePlacementData(placement, jsonPlacementData);

    /// <summary>
    /// Nothing to request, since the service loads by itself; Prepared and PrepareFailure come from
    /// OnPlacementContentStateChange.
    /// </summary>
    public override void Prepare(AdType adType, PlacementData? placement) { }

    /// <summary>
    /// Readiness depends on the record's id alone; adType is not consulted, and a null placement is
    /// never ready.
    /// </summary>
    public override bool IsReady(AdType adType, PlacementData? placement)
        => placement != null && LocalEngineAds.IsReady(placement.m_adID);

    /// <summary>
    /// Returns false, with no event, for a null placement, an unknown id or content that cannot be
    /// shown now. True means only that showing was requested; Show and Hide follow from the
    /// callbacks.
    /// </summary>
    public override bool Show(AdType adType, PlacementData? placement)
    {
        if (placement == null) return false;
        var content = LocalEngineAds.GetPlacementContent(placement.m_adID);
        if (content == null || !content.CanShowAds) return false;
        // The record's own type picks the callbacks, so a differing adType argument has no effect.
        switch (placement.m_adType)
        {
            case AdType.Interstitial:
                content.Show(() => OnInterstitialAdStarted(placement), _ => OnInterstitialAdFinished(placement));
                break;
            case AdType.Incentivized:
                content.Show(() => OnRewardedVideoAdStarted(placement), result => OnRewardedVideoAdFinished(placement, result));
                break;
            case AdType.Banner:
                content.Show(() => OnBannerAdStarted(placement), _ => OnBannerAdFinished(placement));
                break;
            default:
                // Other types are still shown and still return true, but without callbacks they
                // produce no Show or Hide event.
                content.Show(null, null);
                break;
        }
        return true;
    }

    public override void SetPersonalizedAds(bool isPersonalizedAds)
        => LocalEngineAds.SetMetaData("gdpr", "consent", isPersonalizedAds ? "true" : "false");

    void OnInterstitialAdStarted(PlacementData placement) => AddEvent(placement.m_adType, AdEvent.Show, placement);
    void OnInterstitialAdFinished(PlacementData placement) => AddEvent(placement.m_adType, AdEvent.Hide, placement);
    void OnRewardedVideoAdStarted(PlacementData placement) => AddEvent(placement.m_adType, AdEvent.Show, placement);

    /// <summary>
    /// The reward outcome is added before Hide, so it is already queued or handled when the ad is
    /// reported closed. Only Finished earns the completion; every other result counts as
    /// incomplete.
    /// </summary>
    void OnRewardedVideoAdFinished(PlacementData placement, LocalEngineAds.ShowResult result)
    {
        var reward = result == LocalEngineAds.ShowResult.Finished ? AdEvent.IncentivizedComplete : AdEvent.IncentivizedIncomplete;
        AddEvent(AdType.Incentivized, reward, placement);
        AddEvent(placement.m_adType, AdEvent.Hide, placement);
    }

    void OnBannerAdStarted(PlacementData placement) => AddEvent(placement.m_adType, AdEvent.Show, placement);
    void OnBannerAdFinished(PlacementData placement) => AddEvent(placement.m_adType, AdEvent.Hide, placement);

    /// <summary>
    /// Readiness is reported by the state change handler, so a Prepared event here as well could
    /// announce the same load twice.
    /// </summary>
    void OnPlacementContentReady(string placementId) { }

    /// <summary>
    /// Ids without a record are ignored, as are states other than Ready, NotAvailable and NoFill.
    /// The old state is not compared, so a repeated Ready would add Prepared again.
    /// </summary>
    void OnPlacementContentStateChange(string placementId, LocalEngineAds.PlacementContentState oldState, LocalEngineAds.PlacementContentState newState)
    {
        var placement = FindPlacementById(placementId);
        if (placement == null) return;
        if (newState == LocalEngineAds.PlacementContentState.Ready)
            AddEvent(placement.m_adType, AdEvent.Prepared, placement);
        else if (newState == LocalEngineAds.PlacementContentState.NotAvailable || newState == LocalEngineAds.PlacementContentState.NoFill)
            AddEvent(placement.m_adType, AdEvent.PrepareFailure, placement);
    }

    /// <summary>The record for a service placement id, whatever its ad type.</summary>
    PlacementData? FindPlacementById(string placementId)
    {
        // The first match wins, so if two records share an id, events go to the earlier one.
        for (int i = 0; i < m_placementDataList.Count; i++)
            if (m_placementDataList[i].m_adID == placementId) return m_placementDataList[i];
        return null;
    }

    /// <summary>
    /// The service's events are static and would keep a destroyed adapter reachable, so the
    /// handlers must come off here. Clearing the flag makes a second call harmless.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!m_isSubscribed) return;
        LocalEngineAds.OnPlacementContentReady -= OnPlacementContentReady;
        LocalEngineAds.OnPlacementContentStateChange -= OnPlacementContentStateChange;
        m_isSubscribed = false;
    }
}
