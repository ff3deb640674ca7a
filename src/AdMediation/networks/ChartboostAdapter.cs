/*
 * Connects the mediation layer to LocalChartboost: requests go out as static calls, and the
 * network's callbacks come back as mediation events through AddEvent. InitializeParameters
 * configures and starts the network, while OnEnable and OnDisable attach and detach the handlers,
 * so this adapter reports events only while it is hooked up. Requests use the default location and
 * ignore the placement passed in, which is why the events carry a null placement.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation;

/// <summary>Chartboost: interstitials and rewarded videos at the network's default location, without records.</summary>
public class ChartboostAdapter : AdNetworkAdapter
{
    public const string _APP_ID_KEY = "appId";
    public const string _APP_SIGNATURE_KEY = "appSignature";
    public const string _AUTOCACHE_KEY = "autocache";

    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        base.InitializeParameters(parameters, jsonPlacements);
        // Set before StartWithAppId so that the load time, fill rate and failure settings are in
        // place when the network starts.
        LocalChartboost.Behaviour = LocalAdBehaviour.FromParameters(m_networkName, parameters);
        // Only the exact text "true" turns caching on; "True" or "1" counts as false.
        bool autocache = GetParam(parameters, _AUTOCACHE_KEY) == "true";
        LocalChartboost.StartWithAppId(GetParam(parameters, _APP_ID_KEY), GetParam(parameters, _APP_SIGNATURE_KEY));
        LocalChartboost.SetAutoCacheAds(autocache);
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable()
    {
        base.OnDisable();
        UnsubscribeEvents();
    }

    /// <summary>
    /// The "did" callbacks are added with +=, so a second call without UnsubscribeEvents between
    /// would report each of them twice. The two "should" callbacks return an answer and are plainly
    /// assigned, so the last adapter to subscribe owns them.
    /// </summary>
    void SubscribeEvents()
    {
        LocalChartboost.didCacheInterstitial += DidCacheInterstitial;
        LocalChartboost.didFailToLoadInterstitial += DidFailToLoadInterstitial;
        LocalChartboost.shouldDisplayInterstitial = ShouldDisplayInterstitial;
        LocalChartboost.didDismissInterstitial += DidDismissInterstitial;
        LocalChartboost.didCloseInterstitial += DidCloseInterstitial;
        LocalChartboost.didCacheRewardedVideo += DidCacheRewardedVideo;
        LocalChartboost.didFailToLoadRewardedVideo += DidFailToLoadRewardedVideo;
        LocalChartboost.shouldDisplayRewardedVideo = ShouldDisplayRewardedVideo;
        LocalChartboost.didDismissRewardedVideo += DidDismissRewardedVideo;
        LocalChartboost.didCloseRewardedVideo += DidCloseRewardedVideo;
        LocalChartboost.didCompleteRewardedVideo += DidCompleteRewardedVideo;
    }

    /// <summary>
    /// LocalChartboost's callbacks are static and would keep a disabled adapter referenced and
    /// called, so each += in SubscribeEvents needs its -= here.
    /// </summary>
    void UnsubscribeEvents()
    {
        LocalChartboost.didCacheInterstitial -= DidCacheInterstitial;
        LocalChartboost.didFailToLoadInterstitial -= DidFailToLoadInterstitial;
        // Delegates compare equal when both target and method match, so the slot is cleared only
        // if it still holds this instance's handler; one assigned by another object stays.
        if (LocalChartboost.shouldDisplayInterstitial == ShouldDisplayInterstitial) LocalChartboost.shouldDisplayInterstitial = null;
        LocalChartboost.didDismissInterstitial -= DidDismissInterstitial;
        LocalChartboost.didCloseInterstitial -= DidCloseInterstitial;
        LocalChartboost.didCacheRewardedVideo -= DidCacheRewardedVideo;
        LocalChartboost.didFailToLoadRewardedVideo -= DidFailToLoadRewardedVideo;
        if (LocalChartboost.shouldDisplayRewardedVideo == ShouldDisplayRewardedVideo) LocalChartboost.shouldDisplayRewardedVideo = null;
        LocalChartboost.didDismissRewardedVideo -= DidDismissRewardedVideo;
        LocalChartboost.didCloseRewardedVideo -= DidCloseRewardedVideo;
        LocalChartboost.didCompleteRewardedVideo -= DidCompleteRewardedVideo;
    }

    /// <summary>
    /// Only starts a load; the outcome arrives through the DidCache or DidFailToLoad handlers.
    /// Other ad types, such as banners, are ignored without an event.
    /// </summary>
    public override void Prepare(AdType adType, PlacementData? placement)
    {
        if (adType == AdType.Incentivized) LocalChartboost.CacheRewardedVideo(LocalChartboost.DefaultLocation);
        else if (adType == AdType.Interstitial) LocalChartboost.CacheInterstitial(LocalChartboost.DefaultLocation);
    }

    public override bool IsReady(AdType adType, PlacementData? placement) => adType switch
    {
        AdType.Incentivized => LocalChartboost.HasRewardedVideo(LocalChartboost.DefaultLocation),
        AdType.Interstitial => LocalChartboost.HasInterstitial(LocalChartboost.DefaultLocation),
        _ => false,
    };

    /// <summary>
    /// True means the ad was handed to the network, not that it was watched; the Show event comes
    /// from the ShouldDisplay handlers.
    /// </summary>
    public override bool Show(AdType adType, PlacementData? placement)
    {
        if (!IsReady(adType, placement)) return false;
        // The else branch can only be an interstitial, because IsReady has already returned false
        // for the remaining types.
        if (adType == AdType.Incentivized) LocalChartboost.ShowRewardedVideo(LocalChartboost.DefaultLocation);
        else LocalChartboost.ShowInterstitial(LocalChartboost.DefaultLocation);
        return true;
    }

    public override void Hide(AdType adType, PlacementData? placement) { }

    public override void SetPersonalizedAds(bool isPersonalizedAds) => LocalChartboost.SetPIDataUseConsent(isPersonalizedAds);

    void DidCacheInterstitial(string location) => AddEvent(AdType.Interstitial, AdEvent.Prepared, null);
    void DidFailToLoadInterstitial(string location, string error) => AddEvent(AdType.Interstitial, AdEvent.PrepareFailure, null);

    /// <summary>
    /// Doubles as the Show report: the network asks before displaying, the event is added, and the
    /// answer is always yes.
    /// </summary>
    bool ShouldDisplayInterstitial(string location)
    {
        AddEvent(AdType.Interstitial, AdEvent.Show, null);
        return true;
    }

    void DidDismissInterstitial(string location) => AddEvent(AdType.Interstitial, AdEvent.Hide, null);
    /// <summary>
    /// Hide is reported by the dismiss handler, so adding it here too would repeat it for an ad
    /// that raises both callbacks.
    /// </summary>
    void DidCloseInterstitial(string location) { }
    void DidCacheRewardedVideo(string location) => AddEvent(AdType.Incentivized, AdEvent.Prepared, null);
    void DidFailToLoadRewardedVideo(string location, string error) => AddEvent(AdType.Incentivized, AdEvent.PrepareFailure, null);

    bool ShouldDisplayRewardedVideo(string location)
    {
        AddEvent(AdType.Incentivized, AdEvent.Show, null);
        return true;
    }

    void DidDismissRewardedVideo(string location) => AddEvent(AdType.Incentivized, AdEvent.Hide, null);
    void DidCloseRewardedVideo(string location) { }
    /// <summary>
    /// The reward amount is dropped; listeners learn only that the video was completed. An early
    /// close has no event of its own here.
    /// </summary>
    void DidCompleteRewardedVideo(string location, int reward) => AddEvent(AdType.Incentivized, AdEvent.IncentivizedComplete, null);
}
