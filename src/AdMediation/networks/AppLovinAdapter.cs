/*
 * Drives AppLovin through static SDK calls and learns the outcome from text messages sent to
 * onAppLovinEventReceived. Prepare and Show only issue requests; the Prepared, Show, Hide and
 * reward events are raised when the matching message arrives. Interstitial and rewarded readiness
 * is asked of the SDK, while banner readiness is a flag kept from the messages. No placement
 * records are used, so events carry a null placement.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation;

/// <summary>AppLovin: banners, interstitials and rewarded interstitials, reported by text messages.</summary>
public class AppLovinAdapter : AdNetworkAdapter, IAppLovinEventReceiver
{
    public enum AppLovinBannerPosition { Center = 0, Top = 1, Bottom = 2, Left = 3, Right = 4 }

    public const string _SDK_KEY = "sdkKey";

    public AppLovinBannerPosition m_bannerPlacementPosX = AppLovinBannerPosition.Center;
    public AppLovinBannerPosition m_bannerPlacementPosY = AppLovinBannerPosition.Bottom;
    /// <summary>The SDK key used when the settings give none.</summary>
    public string m_defaultSdkKey = "";
    string m_rewardInfo = "";
    /// <summary>
    /// Verdict on the rewarded ad now showing: cleared when it is displayed, set by a timeout,
    /// rejection or early close, and read when it is hidden.
    /// </summary>
    bool m_isRewardRejected;
    bool m_isBannerLoaded;

    public string RewardInfo => m_rewardInfo;

    /// <summary>
    /// The key and the listener name are handed over before InitializeSdk, so the SDK starts with
    /// both in place. The key from the settings wins over m_defaultSdkKey.
    /// </summary>
    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        base.InitializeParameters(parameters, jsonPlacements);
        LocalAppLovin.Behaviour = LocalAdBehaviour.FromParameters(m_networkName, parameters);
        LocalAppLovin.SetSdkKey(GetParam(parameters, _SDK_KEY, m_defaultSdkKey));
        LocalAppLovin.SetUnityAdListener(SceneObject.Name);
        LocalAppLovin.InitializeSdk();
    }

    /// <summary>
    /// A ready ad is kept rather than requested again. Only interstitials and rewarded ads are
    /// loaded from here.
    /// </summary>
    public override void Prepare(AdType adType, PlacementData? placement)
    {
        if (IsReady(adType, placement)) return;
        if (adType == AdType.Incentivized) LocalAppLovin.LoadRewardedInterstitial();
        else if (adType == AdType.Interstitial) LocalAppLovin.PreloadInterstitial();
    }

    public override bool IsReady(AdType adType, PlacementData? placement) => adType switch
    {
        AdType.Banner => m_isBannerLoaded,
        AdType.Interstitial => LocalAppLovin.HasPreloadedInterstitial(),
        AdType.Incentivized => LocalAppLovin.IsIncentInterstitialReady(),
        _ => false,
    };

    /// <summary>
    /// True means that a ready ad was told to show; the Show event waits for the SDK's DISPLAYED
    /// message.
    /// </summary>
    public override bool Show(AdType adType, PlacementData? placement)
    {
        if (!IsReady(adType, placement)) return false;
        switch (adType)
        {
            case AdType.Incentivized: LocalAppLovin.ShowRewardedInterstitial(); break;
            case AdType.Interstitial: LocalAppLovin.ShowInterstitial(); break;
            case AdType.Banner: LocalAppLovin.ShowAd(ConvertBanerPosition(m_bannerPlacementPosX), ConvertBanerPosition(m_bannerPlacementPosY)); break;
        }
        return true;
    }

    public override void Hide(AdType adType, PlacementData? placement)
    {
        if (adType == AdType.Banner) LocalAppLovin.HideAd();
    }

    public override void SetPersonalizedAds(bool isPersonalizedAds) => LocalAppLovin.SetHasUserConsent(isPersonalizedAds ? "true" : "false");

    /// <summary>
    /// Used for both axes without checking that the value suits the axis; Center and undefined
    /// values give the centre.
    /// </summary>
    static float ConvertBanerPosition(AppLovinBannerPosition position) => position switch
    {
        AppLovinBannerPosition.Top => LocalAppLovin.AD_POSITION_TOP,
        AppLovinBannerPosition.Bottom => LocalAppLovin.AD_POSITION_BOTTOM,
        AppLovinBannerPosition.Left => LocalAppLovin.AD_POSITION_LEFT,
        AppLovinBannerPosition.Right => LocalAppLovin.AD_POSITION_RIGHT,
        _ => LocalAppLovin.AD_POSITION_CENTER,
    };

    /// <summary>The SDK's messages, tested in this order: the first match decides.</summary>
    public void onAppLovinEventReceived(string message)
    {
        // Most tests look for a substring, so extra text in a message does not matter, but
        // LOADINTERFAILED must be the whole message. A message that matches nothing is ignored.
        if (message.Contains("DISPLAYEDINTER")) AddEvent(AdType.Interstitial, AdEvent.Show, null);
        else if (message.Contains("HIDDENINTER")) AddEvent(AdType.Interstitial, AdEvent.Hide, null);
        else if (message.Contains("LOADEDINTER")) AddEvent(AdType.Interstitial, AdEvent.Prepared, null);
        else if (message == "LOADINTERFAILED") AddEvent(AdType.Interstitial, AdEvent.PrepareFailure, null);
        else if (message.Contains("DISPLAYEDREWARDED"))
        {
            m_isRewardRejected = false;
            AddEvent(AdType.Incentivized, AdEvent.Show, null);
        }
        else if (message.Contains("HIDDENREWARDED"))
        {
            // The result is settled only on closing. DISPLAYEDREWARDED, USERCLOSEDEARLY,
            // HIDDENREWARDED gives IncentivizedIncomplete and then Hide; without the middle
            // message it gives IncentivizedComplete and then Hide.
            AddEvent(AdType.Incentivized, m_isRewardRejected ? AdEvent.IncentivizedIncomplete : AdEvent.IncentivizedComplete, null);
            AddEvent(AdType.Incentivized, AdEvent.Hide, null);
        }
        else if (message.Contains("REWARDAPPROVEDINFO")) m_rewardInfo = message;
        else if (message.Contains("REWARDTIMEOUT")) m_isRewardRejected = true;
        else if (message.Contains("USERCLOSEDEARLY") || message.Contains("REWARDREJECTED")) m_isRewardRejected = true;
        else if (message.Contains("LOADEDREWARDED")) AddEvent(AdType.Incentivized, AdEvent.Prepared, null);
        else if (message.Contains("LOADREWARDEDFAILED")) AddEvent(AdType.Incentivized, AdEvent.PrepareFailure, null);
        else if (message.Contains("LOADEDBANNER"))
        {
            // Stays set when the banner is hidden, so Show can bring it back without a new load.
            m_isBannerLoaded = true;
            AddEvent(AdType.Banner, AdEvent.Prepared, null);
        }
        else if (message.Contains("LOADBANNERFAILED"))
        {
            m_isBannerLoaded = false;
            AddEvent(AdType.Banner, AdEvent.PrepareFailure, null);
        }
        else if (message.Contains("DISPLAYEDBANNER")) AddEvent(AdType.Banner, AdEvent.Show, null);
        else if (message.Contains("HIDDENBANNER")) AddEvent(AdType.Banner, AdEvent.Hide, null);
    }
}
