/*
 * Runs Audience Network banners, interstitials and rewarded videos, each tied to an
 * AudienceNetworkPlacementData record that holds its ad object and state. A full-screen ad is
 * built for each request and disposed after closing or failing. A banner view is built once per
 * record and then reused: hiding moves it off the screen, and a coroutine reloads it in place
 * after enough visible time. SDK callbacks set the record's state and raise events, and Show
 * trusts that state. InitializeParameters creates the default records that Prepare and Show need.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>Audience Network: banners refreshed in place, interstitials and rewarded videos.</summary>
public class AudienceNetworkAdapter : AdNetworkAdapter
{
    public enum AudienceNetworkBannerSize { BANNER_HEIGHT_50 = 0, BANNER_HEIGHT_90 = 1, RECTANGLE_HEIGHT_250 = 2, CUSTOM = 3 }
    public enum AudienceNetworkBannerPosition { Bottom = 0, Top = 1 }

    public struct AudienceNetworkIDs
    {
        public string m_bannerId;
        public string m_interstitialId;
        public string m_rewardVideoId;
        public string m_nativeId;
    }

    public class AudienceNetworkPlacementData : PlacementData
    {
        /// <summary>
        /// Handle of the running refresh loop, kept so that StopRefresh can end it before another
        /// one starts.
        /// </summary>
        public Coroutine? m_procRefresh;
        public float m_refreshTime;
        /// <summary>
        /// Chooses which callbacks report the reward in RequestRewardVideo; it is read when the ad
        /// is built, so a change applies from the next request.
        /// </summary>
        public bool m_isServerValidation;
        public AudienceNetworkNativeAdPanel? m_nativePanel;

        public AudienceNetworkPlacementData() { }
        public AudienceNetworkPlacementData(AdType adType, string adID, string placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME)
            : base(adType, adID, placementName) { }
    }

    public const string _BANNER_ID_KEY = "bannerPlacementId";
    public const string _INTERSTITIAL_ID_KEY = "interstitialPlacementId";
    public const string _REWARD_VIDEO_ID_KEY = "rewardVideoPlacementId";
    public const string _NATIVE_ID_KEY = "nativePlacementId";
    public const string _BANNER_REFRESH_TIME_KEY = "bannerRefreshTime";
    public const string _NATIVE_REFRESH_TIME_KEY = "nativeRefreshTime";
    public const string _REFRESH_TIME_KEY = "refreshTime";

    /// <summary>Where a hidden banner view is parked: it keeps its ad but is off the screen.</summary>
    const float _OFF_SCREEN_Y = -10000f;
    const float _REFRESH_TICK = 0.5f;

    public AudienceNetworkIDs m_defaultAndroidIDs;
    public AudienceNetworkIDs m_defaultIOSIDs;
    public float m_defaultBannerRefreshTime = 60f;
    public float m_defaultNativeRefreshTime = 60f;
    public bool m_isDefaultServerValidation;
    string m_bannerPlacementId = "";
    string m_interstitialPlacementId = "";
    string m_rewardVideoPlacementId = "";
    string m_nativePlacementId = "";
    AudienceNetworkPlacementData? m_bannerPlacement;
    AudienceNetworkPlacementData? m_interstitialPlacement;
    AudienceNetworkPlacementData? m_rewardVideoPlacement;
    AudienceNetworkPlacementData? m_nativePlacement;

    protected override string PlacementParametersFolder => AudienceNetworkBannerPlacementParameters._PLACEMENT_PARAMETERS_FOLDER;

    /// <summary>
    /// Creates one default record per supported type from the IDs in the settings. Banner and
    /// native records also take a refresh time, which is copied only when it is above zero.
    /// </summary>
    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        base.InitializeParameters(parameters, jsonPlacements);
        LocalAudienceNetwork.Behaviour = LocalAdBehaviour.FromParameters(m_networkName, parameters);
        float bannerRefreshTime = ReadSeconds(parameters, _BANNER_REFRESH_TIME_KEY, m_defaultBannerRefreshTime);
        float nativeRefreshTime = ReadSeconds(parameters, _NATIVE_REFRESH_TIME_KEY, m_defaultNativeRefreshTime);
        m_bannerPlacementId = GetParam(parameters, _BANNER_ID_KEY);
        m_interstitialPlacementId = GetParam(parameters, _INTERSTITIAL_ID_KEY);
        m_rewardVideoPlacementId = GetParam(parameters, _REWARD_VIDEO_ID_KEY);
        m_nativePlacementId = GetParam(parameters, _NATIVE_ID_KEY);

        if (IsSupported(AdType.Banner))
        {
            m_bannerPlacement = new AudienceNetworkPlacementData(AdType.Banner, m_bannerPlacementId);
            m_bannerPlacement.m_placementParams = GetPlacementParams(AdType.Banner, AdMediationSystem._PLACEMENT_DEFAULT_NAME);
            if (bannerRefreshTime > 0f) m_bannerPlacement.m_refreshTime = bannerRefreshTime;
            AddPlacement(m_bannerPlacement);
        }
        if (IsSupported(AdType.Interstitial))
        {
            m_interstitialPlacement = new AudienceNetworkPlacementData(AdType.Interstitial, m_interstitialPlacementId);
            AddPlacement(m_interstitialPlacement);
        }
        if (IsSupported(AdType.Incentivized))
        {
            m_rewardVideoPlacement = new AudienceNetworkPlacementData(AdType.Incentivized, m_rewardVideoPlacementId)
            {
                m_isServerValidation = m_isDefaultServerValidation,
            };
            AddPlacement(m_rewardVideoPlacement);
        }
        if (IsSupported(AdType.Native))
        {
            m_nativePlacement = new AudienceNetworkPlacementData(AdType.Native, m_nativePlacementId);
            if (nativeRefreshTime > 0f) m_nativePlacement.m_refreshTime = nativeRefreshTime;
            AddPlacement(m_nativePlacement);
        }
    }

    /// <summary>
    /// Prepare and Show accept only this record type, so a plain PlacementData would never load.
    /// </summary>
    protected override PlacementData? CreatePlacementData(JsonObject jsonPlacementData) => new AudienceNetworkPlacementData();

    /// <summary>
    /// Starts from the default banner refresh time, whatever the ad type, and lets the placement's
    /// own refreshTime replace it. Rounding is to whole seconds with halves going to the even
    /// number: 44.5 becomes 44 and 45.5 becomes 46.
    /// </summary>
    protected override void InitializePlacementData(PlacementData placement, JsonObject jsonPlacementData)
    {
        base.InitializePlacementData(placement, jsonPlacementData);
        if (placement is not AudienceNetworkPlacementData record) return;
        record.m_refreshTime = m_defaultBannerRefreshTime;
        if (jsonPlacementData[_REFRESH_TIME_KEY] is JsonNode refresh)
            record.m_refreshTime = (float)Math.Round(refresh.GetValue<double>(), MidpointRounding.ToEven);
    }

    /// <summary>
    /// A missing or empty setting gives the fallback unrounded. Other text is parsed with a decimal
    /// point whatever the culture, then rounded to whole seconds, so 30.6 gives 31; text that is
    /// not a number throws.
    /// </summary>
    static float ReadSeconds(Dictionary<string, string> parameters, string key, float fallback)
    {
        if (!parameters.TryGetValue(key, out var text) || string.IsNullOrEmpty(text)) return fallback;
        return (float)Math.Round(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Where the banner goes, in the network's coordinates (pixels from the top-left).</summary>
    void CalculateBannerPosition(AudienceNetworkPlacementData record)
    {
        var p = record.m_placementParams as AudienceNetworkBannerPlacementParameters ?? new AudienceNetworkBannerPlacementParameters();
        float height = p.m_bannerSize switch
        {
            AudienceNetworkBannerSize.BANNER_HEIGHT_50 => 50f,
            AudienceNetworkBannerSize.BANNER_HEIGHT_90 => 90f,
            AudienceNetworkBannerSize.RECTANGLE_HEIGHT_250 => 250f,
            _ => 0f,
        };
        // The point is the view's top-left corner, so a bottom banner is moved up by its own
        // height: on a screen 1920 high, a 50 banner gets y = 1870.
        record.m_bannerCoordinates = p.m_bannerPosition == AudienceNetworkBannerPosition.Bottom
            ? new Vector2(0f, Screen.Height - height)
            : Vector2.Zero;
    }

    /// <summary>
    /// A record without banner parameters, and the CUSTOM size, both get the 50 high banner.
    /// </summary>
    static LocalAudienceNetwork.AdSize SdkSize(AudienceNetworkPlacementData record)
    {
        var size = (record.m_placementParams as AudienceNetworkBannerPlacementParameters)?.m_bannerSize ?? AudienceNetworkBannerSize.BANNER_HEIGHT_50;
        return size switch
        {
            AudienceNetworkBannerSize.BANNER_HEIGHT_90 => LocalAudienceNetwork.AdSize.BANNER_HEIGHT_90,
            AudienceNetworkBannerSize.RECTANGLE_HEIGHT_250 => LocalAudienceNetwork.AdSize.RECTANGLE_HEIGHT_250,
            _ => LocalAudienceNetwork.AdSize.BANNER_HEIGHT_50,
        };
    }

    /// <summary>
    /// A load in progress is not restarted. Each type needs a record here, rewarded video included,
    /// because the ad object and its state are kept on it.
    /// </summary>
    public override void Prepare(AdType adType, PlacementData? placement)
    {
        if (GetAdState(adType, placement) == AdState.Loading) return;
        if (placement is not AudienceNetworkPlacementData record)
        {
            Log.Write("AudienceNetworkAdapter.Prepare() no placement record for " + adType + "; nothing to load");
            return;
        }
        switch (adType)
        {
            case AdType.Banner: RequestBanner(record); break;
            case AdType.Interstitial: RequestInterstitial(record); break;
            case AdType.Incentivized: RequestRewardVideo(record); break;
        }
    }

    /// <summary>
    /// The old refresh loop is stopped first so that two loops never reload one banner. An existing
    /// view is parked off screen and loaded again; only a first request builds a view and attaches
    /// handlers, which keeps events from being raised twice.
    /// </summary>
    void RequestBanner(AudienceNetworkPlacementData record)
    {
        StopRefresh(record);
        if (record.m_adView is LocalAudienceNetwork.AdView old)
        {
            old.Show(0, _OFF_SCREEN_Y);
            SetAdState(AdType.Banner, record, AdState.Uncertain);
        }
        CalculateBannerPosition(record);
        SetAdState(AdType.Banner, record, AdState.Loading);
        // Started before the view may exist, which works because the loop waits a tick first and
        // skips the reload when there is no view.
        if (SceneObject.ActiveInHierarchy) record.m_procRefresh = StartCoroutine(ProcRefreshBannerAdType(record));
        if (record.m_adView is not LocalAudienceNetwork.AdView view)
        {
            view = new LocalAudienceNetwork.AdView(record.m_adID, SdkSize(record));
            view.Register(SceneObject);
            // Reload timing belongs to ProcRefreshBannerAdType, which counts only visible time.
            view.DisableAutoRefresh();
            view.AdViewDidLoad += () => OnBannerLoaded(record);
            view.AdViewDidFailWithError += _ => OnBannerFailed(record);
            view.AdViewWillLogImpression += () => { };
            view.AdViewDidClick += () => AddEvent(AdType.Banner, AdEvent.Click, record);
            record.m_adView = view;
        }
        view.LoadAd();
    }

    /// <summary>
    /// Runs after the first load and again after each in-place refresh, so Prepared can be raised
    /// many times for one Prepare. The view is placed on screen only if Show asked for it, perhaps
    /// before the ad arrived.
    /// </summary>
    void OnBannerLoaded(AudienceNetworkPlacementData record)
    {
        SetAdState(AdType.Banner, record, AdState.Received);
        if (record.m_isBannerAdTypeVisibled) ShowBannerView(record);
        AddEvent(AdType.Banner, AdEvent.Prepared, record);
    }

    /// <summary>
    /// The view is parked, not disposed, so the next RequestBanner can reuse it. The visibility
    /// flag is left alone, and a later successful load puts the banner back.
    /// </summary>
    void OnBannerFailed(AudienceNetworkPlacementData record)
    {
        (record.m_adView as LocalAudienceNetwork.AdView)?.Show(0, _OFF_SCREEN_Y);
        SetAdState(AdType.Banner, record, AdState.Uncertain);
        AddEvent(AdType.Banner, AdEvent.PrepareFailure, record);
    }

    static bool ShowBannerView(AudienceNetworkPlacementData record)
        => record.m_adView is LocalAudienceNetwork.AdView view && view.Show(record.m_bannerCoordinates.X, record.m_bannerCoordinates.Y);

    /// <summary>
    /// The previous ad is disposed before a new one is built. In the failure and close handlers the
    /// record is cleared before the event, so a listener that prepares again at once keeps its new
    /// ad.
    /// </summary>
    void RequestInterstitial(AudienceNetworkPlacementData record)
    {
        DestroyInterstitial(record);
        SetAdState(AdType.Interstitial, record, AdState.Loading);
        var ad = new LocalAudienceNetwork.FullScreenAd(record.m_adID, false);
        ad.Register(SceneObject);
        ad.DidLoad += () => { SetAdState(AdType.Interstitial, record, AdState.Received); AddEvent(AdType.Interstitial, AdEvent.Prepared, record); };
        ad.DidFailWithError += _ => { DestroyInterstitial(record); AddEvent(AdType.Interstitial, AdEvent.PrepareFailure, record); };
        ad.DidClose += () => { DestroyInterstitial(record); AddEvent(AdType.Interstitial, AdEvent.Hide, record); };
        ad.DidClick += () => AddEvent(AdType.Interstitial, AdEvent.Click, record);
        ad.WillLogImpression += () => { };
        record.m_adView = ad;
        ad.LoadAd();
    }

    void RequestRewardVideo(AudienceNetworkPlacementData record)
    {
        DestroyRewardVideo(record);
        SetAdState(AdType.Incentivized, record, AdState.Loading);
        var ad = new LocalAudienceNetwork.FullScreenAd(record.m_adID, true, record.m_isServerValidation);
        ad.Register(SceneObject);
        ad.DidLoad += () => { SetAdState(AdType.Incentivized, record, AdState.Received); AddEvent(AdType.Incentivized, AdEvent.Prepared, record); };
        ad.DidFailWithError += _ => { DestroyRewardVideo(record); AddEvent(AdType.Incentivized, AdEvent.PrepareFailure, record); };
        ad.DidClick += () => AddEvent(AdType.Incentivized, AdEvent.Click, record);
        ad.DidClose += () => { DestroyRewardVideo(record); AddEvent(AdType.Incentivized, AdEvent.Hide, record); };
        // With server validation the reward result comes from the validator, which can report
        // success or failure. Without it, playing to the end counts as complete, and an ad closed
        // early raises only Hide.
        if (record.m_isServerValidation)
        {
            ad.RewardValidatorSuccess += () => AddEvent(AdType.Incentivized, AdEvent.IncentivizedComplete, record);
            ad.RewardValidatorFailed += () => AddEvent(AdType.Incentivized, AdEvent.IncentivizedIncomplete, record);
        }
        else
        {
            ad.Complete += () => AddEvent(AdType.Incentivized, AdEvent.IncentivizedComplete, record);
        }
        record.m_adView = ad;
        ad.LoadAd();
    }

    /// <summary>
    /// An exception from Dispose is logged and swallowed so that the record is still emptied and
    /// its state reset; otherwise the slot would keep pointing at a dead ad. With no ad held, only
    /// the reset takes effect.
    /// </summary>
    void DestroyInterstitial(AudienceNetworkPlacementData record)
    {
        try
        {
            (record.m_adView as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Write("AudienceNetworkAdapter.DestroyInterstitial() Catch error when Dispose: " + e.Message);
        }
        record.m_adView = null;
        SetAdState(AdType.Interstitial, record, AdState.Uncertain);
    }

    /// <summary>
    /// Works like DestroyInterstitial but resets the Incentivized slot.
    /// </summary>
    void DestroyRewardVideo(AudienceNetworkPlacementData record)
    {
        try
        {
            (record.m_adView as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Write("AudienceNetworkAdapter.DestroyRewardVideo() Catch error when Dispose: " + e.Message + " trace: " + e.StackTrace);
        }
        record.m_adView = null;
        SetAdState(AdType.Incentivized, record, AdState.Uncertain);
    }

    public override bool IsReady(AdType adType, PlacementData? placement) => GetAdState(adType, placement) == AdState.Received;

    /// <summary>
    /// Returns true only when the ad really went on screen, and raises the Show event itself, since
    /// no SDK callback here reports it.
    /// </summary>
    public override bool Show(AdType adType, PlacementData? placement)
    {
        if (placement is not AudienceNetworkPlacementData record) return false;
        switch (adType)
        {
            case AdType.Interstitial:
            case AdType.Incentivized:
                if (GetAdState(adType, record) != AdState.Received) return false;
                // An ad that refuses to show is thrown away, which makes IsReady false and leaves
                // the slot free for a new Prepare.
                if (record.m_adView is not LocalAudienceNetwork.FullScreenAd ad || !ad.Show())
                {
                    if (adType == AdType.Interstitial) DestroyInterstitial(record);
                    else DestroyRewardVideo(record);
                    return false;
                }
                NotifyEvent(adType, AdEvent.Show, record);
                return true;
            case AdType.Banner:
                // Set before the checks, so that a banner still loading is shown by OnBannerLoaded
                // even though this call returns false.
                record.m_isBannerAdTypeVisibled = true;
                if (GetAdState(adType, record) != AdState.Received || !ShowBannerView(record)) return false;
                NotifyEvent(adType, AdEvent.Show, record);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Moves a loaded banner off screen and keeps its ad, so Show can put it back without loading.
    /// The Hide event goes out whether or not the banner was loaded.
    /// </summary>
    public override void Hide(AdType adType, PlacementData? placement)
    {
        if (adType != AdType.Banner || placement == null) return;
        placement.m_isBannerAdTypeVisibled = false;
        if (placement.m_state == AdState.Received) (placement.m_adView as LocalAudienceNetwork.AdView)?.Show(0, _OFF_SCREEN_Y);
        NotifyEvent(adType, AdEvent.Hide, placement);
    }

    public override void HideBannerTypeAdWithoutNotify(AdType adType, PlacementData? placement)
    {
        if (placement == null) return;
        placement.m_isBannerAdTypeVisibled = false;
        if (adType == AdType.Banner && placement.m_state == AdState.Received)
            (placement.m_adView as LocalAudienceNetwork.AdView)?.Show(0, _OFF_SCREEN_Y);
    }

    /// <summary>Reloads a banner in place once it has been on screen, loaded, for its refresh time.</summary>
    IEnumerator ProcRefreshBannerAdType(AudienceNetworkPlacementData record)
    {
        // Seconds the banner has been both loaded and visible. Hiding pauses the count without
        // resetting it: with a refresh time of 60, 80 visible ticks, a pause and 40 more ticks
        // make 60 seconds and cause a reload.
        float lifeTime = 0f;
        var tick = new WaitForSecondsRealtime(_REFRESH_TICK);
        while (true)
        {
            yield return tick;
            if (record.m_state == AdState.Received && record.m_isBannerAdTypeVisibled) lifeTime += _REFRESH_TICK;
            if (lifeTime >= record.m_refreshTime)
            {
                // The state stays Received during this reload, so the banner remains on screen and
                // showable while the next ad is fetched.
                lifeTime = 0f;
                (record.m_adView as LocalAudienceNetwork.AdView)?.LoadAd();
            }
        }
    }

    /// <summary>
    /// Clears the handle as well, so a second call does nothing.
    /// </summary>
    void StopRefresh(AudienceNetworkPlacementData record)
    {
        if (record.m_procRefresh == null) return;
        StopCoroutine(record.m_procRefresh);
        record.m_procRefresh = null;
    }

    /// <summary>Binds a layout panel to the native record; native ads themselves are not shown.</summary>
    public void SetNativePanel(PlacementData? placement, AudienceNetworkNativeAdPanel? panel)
    {
        // Records of other types are ignored, and a null panel removes the binding.
        if (placement is AudienceNetworkPlacementData record && record.m_adType == AdType.Native) record.m_nativePanel = panel;
    }

    public void SetNativePanel(string placementName, AudienceNetworkNativeAdPanel? panel)
        => SetNativePanel(GetPlacementData(AdType.Native, placementName, true), panel);

    /// <summary>
    /// Goes through the shared placement list, not the four default fields, so each registered
    /// record has its view released.
    /// </summary>
    protected override void OnDestroy()
    {
        for (int i = 0; i < m_placementDataList.Count; i++)
        {
            if (m_placementDataList[i].m_adView is IDisposable view) view.Dispose();
            m_placementDataList[i].m_adView = null;
        }
    }
}
