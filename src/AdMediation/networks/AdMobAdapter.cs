/*
 * Translates the mediation layer's prepare, show and hide calls into AdMob ad objects, and their
 * callbacks into placement states and events. Banners, interstitials and videos live in
 * AdMobPlacementData records: Prepare destroys the record's old ad, builds a new one with its own
 * handlers and loads it. The rewarded video is a single shared object hooked up in Awake, with its
 * state kept under a null placement. A slot is Loading during a request, Received once the ad is
 * in, and Uncertain after a failure, a close or a destroy. InitializeParameters has to run before
 * Prepare, since it supplies the unit IDs and the default records.
 */
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>AdMob: banners, interstitials, video interstitials and the rewarded video.</summary>
public class AdMobAdapter : AdNetworkAdapter
{
    public enum AdMobBannerSize { SmartBanner = 0, Banner = 1, MediumRectangle = 2, Leaderboard = 3, IABBanner = 4 }
    public enum AdMobBannerPosition { Center = 0, Top = 1, TopLeft = 2, TopRight = 3, Bottom = 4, BottomLeft = 5, BottomRight = 6 }

    public struct AdMobParameters
    {
        public string m_bannerUnitId;
        public string m_interstitialUnitId;
        public string m_videoUnitId;
        public string m_rewardVideoUnitId;
    }

    /// <summary>A slot with its ad object's handlers, kept so that they can be detached.</summary>
    public class AdMobPlacementData : PlacementData
    {
        /// <summary>
        /// These defaults hold until RequestBanner finds AdMob placement parameters on the record
        /// and overwrites them.
        /// </summary>
        public LocalAdMob.AdPosition m_bannerPosition = LocalAdMob.AdPosition.Bottom;
        public LocalAdMob.AdSize m_bannerSize = LocalAdMob.AdSize.Banner;
        /// <summary>
        /// Detaching works only with the delegate that was attached, and a lambda written out a
        /// second time would not match it, so each handler is stored here when its ad is built.
        /// </summary>
        public Action? m_onLoaded;
        public Action<string>? m_onFailedToLoad;
        public Action? m_onOpening;
        public Action? m_onClosed;
        public Action? m_onLeavingApplication;

        public AdMobPlacementData() { }
        public AdMobPlacementData(AdType adType, string adID, string placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME)
            : base(adType, adID, placementName) { }
    }

    public const string _BANNER_ID_KEY = "bannerId";
    public const string _INTERSTITIAL_ID_KEY = "interstitialId";
    public const string _VIDEO_ID_KEY = "videoId";
    public const string _REWARD_ID_KEY = "rewardVideoId";
    public const string _APP_ID_KEY = "appId";

    public AdMobParameters m_defaultAndroidParams;
    public AdMobParameters m_defaultIOSParams;
    public bool m_tagForChildDirectedTreatment;
    public Color m_adBackgoundColor = Color.Gray;
    public bool m_isAddTestDevices;
    public string[] m_testDeviceListIds = Array.Empty<string>();
    /// <summary>
    /// Null until Awake fetches the shared ad object, so rewarded calls need Awake to have run.
    /// </summary>
    LocalAdMob.RewardBasedVideoAd m_rewardVideo = null!;
    string m_bannerUnitId = "";
    string m_interstitialUnitId = "";
    string m_videoUnitId = "";
    string m_rewardVideoUnitId = "";
    /// <summary>
    /// One flag for the whole adapter, not one per placement: a banner load sets it and destroying
    /// a banner view clears it.
    /// </summary>
    bool m_isBannerLoaded;
    AdMobPlacementData? m_bannerPlacement;
    AdMobPlacementData? m_interstitialPlacement;
    AdMobPlacementData? m_videoPlacement;

    public bool IsBannerLoaded => m_isBannerLoaded;
    public string RewardVideoUnitId => m_rewardVideoUnitId;

    protected override string PlacementParametersFolder => AdMobBannerPlacementParameters._PLACEMENT_PARAMETERS_FOLDER;

    /// <summary>
    /// The rewarded ad object is hooked up once and reused for each load, so RequestRewardVideo
    /// attaches nothing itself.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        m_rewardVideo = LocalAdMob.RewardBasedVideoAd.Instance;
        m_rewardVideo.OnAdLoaded += HandleRewardLoaded;
        m_rewardVideo.OnAdFailedToLoad += HandleRewardFailedToLoad;
        m_rewardVideo.OnAdOpening += HandleRewardOpening;
        m_rewardVideo.OnAdStarted += HandleRewardStarted;
        m_rewardVideo.OnAdRewarded += HandleRewardRewarded;
        m_rewardVideo.OnAdClosed += HandleRewardClosed;
        m_rewardVideo.OnAdLeavingApplication += HandleRewardLeavingApplication;
    }

    /// <summary>
    /// The rewarded ad object is reached through a static property and can outlive this component,
    /// so each handler added in Awake is removed here. A new subscription there needs its
    /// counterpart here.
    /// </summary>
    protected override void OnDestroy()
    {
        m_rewardVideo.OnAdLoaded -= HandleRewardLoaded;
        m_rewardVideo.OnAdFailedToLoad -= HandleRewardFailedToLoad;
        m_rewardVideo.OnAdOpening -= HandleRewardOpening;
        m_rewardVideo.OnAdStarted -= HandleRewardStarted;
        m_rewardVideo.OnAdRewarded -= HandleRewardRewarded;
        m_rewardVideo.OnAdClosed -= HandleRewardClosed;
        m_rewardVideo.OnAdLeavingApplication -= HandleRewardLeavingApplication;
    }

    /// <summary>
    /// Reads the IDs, then registers one default record for each supported banner, interstitial and
    /// video type. Rewarded video gets no record, because its handlers set its state with a null
    /// placement.
    /// </summary>
    protected override void InitializeParameters(Dictionary<string, string> parameters, JsonArray? jsonPlacements)
    {
        base.InitializeParameters(parameters, jsonPlacements);
        LocalAdMob.Behaviour = LocalAdBehaviour.FromParameters(m_networkName, parameters);
        string appId = "";
        // The five keys count as one set. If the four unit IDs are present but the app ID is not,
        // the found IDs are dropped too.
        if (parameters.TryGetValue(_BANNER_ID_KEY, out var banner) && parameters.TryGetValue(_INTERSTITIAL_ID_KEY, out var interstitial)
            && parameters.TryGetValue(_VIDEO_ID_KEY, out var video) && parameters.TryGetValue(_REWARD_ID_KEY, out var reward)
            && parameters.TryGetValue(_APP_ID_KEY, out var app))
        {
            m_bannerUnitId = banner;
            m_interstitialUnitId = interstitial;
            m_videoUnitId = video;
            m_rewardVideoUnitId = reward;
            appId = app;
        }
        else
        {
            m_bannerUnitId = m_interstitialUnitId = m_videoUnitId = m_rewardVideoUnitId = "";
        }

        if (IsSupported(AdType.Banner))
        {
            m_bannerPlacement = new AdMobPlacementData(AdType.Banner, m_bannerUnitId);
            m_bannerPlacement.m_placementParams = GetPlacementParams(AdType.Banner, AdMediationSystem._PLACEMENT_DEFAULT_NAME);
            AddPlacement(m_bannerPlacement);
        }
        if (IsSupported(AdType.Interstitial))
        {
            m_interstitialPlacement = new AdMobPlacementData(AdType.Interstitial, m_interstitialUnitId);
            AddPlacement(m_interstitialPlacement);
        }
        if (IsSupported(AdType.Video))
        {
            m_videoPlacement = new AdMobPlacementData(AdType.Video, m_videoUnitId);
            AddPlacement(m_videoPlacement);
        }
        LocalAdMob.Initialize(appId);
    }

    /// <summary>
    /// The record must be of this type: Prepare casts to AdMobPlacementData and treats a plain
    /// PlacementData as no record at all.
    /// </summary>
    protected override PlacementData? CreatePlacementData(JsonObject jsonPlacementData) => new AdMobPlacementData();

    protected override void InitializePlacementData(PlacementData placement, JsonObject jsonPlacementData)
        => base.InitializePlacementData(placement, jsonPlacementData);

    /// <summary>A new request with this game's flags and extras.</summary>
    public LocalAdMob.AdRequest CreateAdRequest()
    {
        var request = new LocalAdMob.AdRequest { TagForChildDirectedTreatment = m_tagForChildDirectedTreatment };
        request.Extras["color_bg"] = ToHex(m_adBackgoundColor);
        var system = AdMediationSystem.Instance;
        // The npa extra asks AdMob for non-personalised ads. It is added only when a mediation
        // system exists and has personalised ads switched off.
        if (system != null && !system.IsPersonalizedAds) request.Extras["npa"] = "1";
        if (m_isAddTestDevices)
            foreach (var id in m_testDeviceListIds) request.TestDevices.Add(id);
        return request;
    }

    /// <summary>
    /// Gives six hexadecimal digits, red first, without alpha. Channels are clamped to 0..1, scaled
    /// to 255 and rounded, so (1, 0.5, 0) becomes 255, 128, 0 and then FF8000; X2 keeps the leading
    /// zero of small values.
    /// </summary>
    static string ToHex(Color c)
    {
        static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return Channel(c.r).ToString("X2") + Channel(c.g).ToString("X2") + Channel(c.b).ToString("X2");
    }

    /// <summary>
    /// A request already under way is left to finish, so repeated calls do not restart it. Without
    /// a matching record the guarded cases fail and the default branch logs; rewarded video is the
    /// exception and loads without one.
    /// </summary>
    public override void Prepare(AdType adType, PlacementData? placement)
    {
        if (GetAdState(adType, placement) == AdState.Loading) return;
        var record = placement as AdMobPlacementData;
        switch (adType)
        {
            case AdType.Banner when record != null: RequestBanner(record); break;
            case AdType.Interstitial when record != null: RequestInterstitial(record, true); break;
            case AdType.Video when record != null: RequestInterstitial(record, false); break;
            case AdType.Incentivized: RequestRewardVideo(); break;
            default:
                if (record == null && adType != AdType.Incentivized)
                    Log.Write("AdMobAdapter.Prepare() no placement record for " + adType + "; nothing to load");
                break;
        }
    }

    /// <summary>
    /// The old view has to go first: its handlers are detached through the record's fields, which
    /// are overwritten below. Loading is set after that, because DestroyBanner leaves the state
    /// Uncertain.
    /// </summary>
    void RequestBanner(AdMobPlacementData record)
    {
        DestroyBanner(record);
        SetAdState(AdType.Banner, record, AdState.Loading);
        // Read again on each request, so changed placement parameters take effect at the next
        // Prepare.
        if (record.m_placementParams is AdMobBannerPlacementParameters p)
        {
            record.m_bannerSize = ConvertSize(p.m_bannerSize);
            record.m_bannerPosition = ConvertPosition(p.m_bannerPosition);
        }
        var view = new LocalAdMob.BannerView(record.m_adID, record.m_bannerSize, record.m_bannerPosition);
        // Kept hidden while loading; HandleBannerLoaded decides whether it appears.
        view.Hide();
        record.m_onLoaded = () => HandleBannerLoaded(record);
        // The record is cleared before the event is raised. In the other order, a listener that
        // prepared again at once would have its new banner destroyed by this handler.
        record.m_onFailedToLoad = _ => { DestroyBanner(record); AddEvent(AdType.Banner, AdEvent.PrepareFailure, record); };
        record.m_onOpening = () => AddEvent(AdType.Banner, AdEvent.Show, record);
        record.m_onClosed = () => { };
        record.m_onLeavingApplication = () => { };
        view.OnAdLoaded += record.m_onLoaded;
        view.OnAdFailedToLoad += record.m_onFailedToLoad;
        view.OnAdOpening += record.m_onOpening;
        view.OnAdClosed += record.m_onClosed;
        view.OnAdLeavingApplication += record.m_onLeavingApplication;
        // Stored before LoadAd, because HandleBannerLoaded takes the view from the record.
        record.m_adView = view;
        view.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Applies the visibility wish that Show and Hide left on the record while the banner was
    /// loading, so a banner asked for too early appears as soon as it arrives.
    /// </summary>
    void HandleBannerLoaded(AdMobPlacementData record)
    {
        SetAdState(AdType.Banner, record, AdState.Received);
        m_isBannerLoaded = true;
        if (record.m_adView is LocalAdMob.BannerView view)
        {
            if (record.m_isBannerAdTypeVisibled)
            {
                view.Show();
                view.SetPosition(record.m_bannerPosition);
            }
            else view.Hide();
        }
        AddEvent(AdType.Banner, AdEvent.Prepared, record);
    }

    /// <summary>
    /// Serves interstitials and videos alike. The type comes from the record, and the handlers
    /// capture it, so states and events go to the right slot. Videos pass false for
    /// withLeavingHandler, which leaves that handler null and unattached.
    /// </summary>
    void RequestInterstitial(AdMobPlacementData record, bool withLeavingHandler)
    {
        var adType = record.m_adType == AdType.Video ? AdType.Video : AdType.Interstitial;
        DestroyInterstitial(record);
        SetAdState(adType, record, AdState.Loading);
        var ad = new LocalAdMob.InterstitialAd(record.m_adID);
        record.m_adView = ad;
        record.m_onLoaded = () => { SetAdState(adType, record, AdState.Received); AddEvent(adType, AdEvent.Prepared, record); };
        record.m_onFailedToLoad = _ => { DestroyInterstitial(record); AddEvent(adType, AdEvent.PrepareFailure, record); };
        record.m_onOpening = () => AddEvent(adType, AdEvent.Show, record);
        // An ad is used for one showing: closing destroys it and leaves the slot Uncertain, so
        // another Prepare is needed before the next Show.
        record.m_onClosed = () => { DestroyInterstitial(record); AddEvent(adType, AdEvent.Hide, record); };
        record.m_onLeavingApplication = withLeavingHandler ? () => { } : null;
        ad.OnAdLoaded += record.m_onLoaded;
        ad.OnAdFailedToLoad += record.m_onFailedToLoad;
        ad.OnAdOpening += record.m_onOpening;
        ad.OnAdClosed += record.m_onClosed;
        if (record.m_onLeavingApplication != null) ad.OnAdLeavingApplication += record.m_onLeavingApplication;
        ad.LoadAd(CreateAdRequest());
    }

    void RequestRewardVideo()
    {
        SetAdState(AdType.Incentivized, null, AdState.Loading);
        m_rewardVideo.LoadAd(CreateAdRequest(), m_rewardVideoUnitId);
    }

    /// <summary>
    /// Rewarded video is asked directly, while the other types rely on the state their load
    /// handlers set.
    /// </summary>
    public override bool IsReady(AdType adType, PlacementData? placement)
    {
        if (adType == AdType.Incentivized) return m_rewardVideo.IsLoaded();
        return GetAdState(adType, placement) == AdState.Received;
    }

    /// <summary>
    /// True means the ad was received and told to show. The Show event comes later, from the ad's
    /// own opening callback.
    /// </summary>
    public override bool Show(AdType adType, PlacementData? placement)
    {
        // Set before the state check, so the wish survives a false return and HandleBannerLoaded
        // can honour it.
        if (AdTypeConvert.IsBannerType(adType) && placement != null) placement.m_isBannerAdTypeVisibled = true;
        if (GetAdState(adType, placement) != AdState.Received) return false;
        switch (adType)
        {
            case AdType.Banner:
                if (placement?.m_adView is LocalAdMob.BannerView view && placement is AdMobPlacementData record)
                {
                    view.Show();
                    view.SetPosition(record.m_bannerPosition);
                }
                break;
            case AdType.Interstitial:
            case AdType.Video:
                (placement?.m_adView as LocalAdMob.InterstitialAd)?.Show();
                break;
            case AdType.Incentivized:
                m_rewardVideo.Show();
                break;
        }
        return true;
    }

    /// <summary>
    /// Clearing the flag also keeps a banner that is still loading from appearing when it arrives.
    /// The view is only hidden, so its ad can be shown again. The Hide event is raised even when
    /// nothing was on screen.
    /// </summary>
    public override void Hide(AdType adType, PlacementData? placement)
    {
        if (adType != AdType.Banner) return;
        if (placement != null)
        {
            placement.m_isBannerAdTypeVisibled = false;
            if (placement.m_state == AdState.Received) (placement.m_adView as LocalAdMob.BannerView)?.Hide();
        }
        AddEvent(AdType.Banner, AdEvent.Hide, placement);
    }

    public override void HideBannerTypeAdWithoutNotify(AdType adType, PlacementData? placement)
    {
        if (placement == null) return;
        placement.m_isBannerAdTypeVisibled = false;
        if (adType == AdType.Banner && placement.m_state == AdState.Received) (placement.m_adView as LocalAdMob.BannerView)?.Hide();
    }

    /// <summary>
    /// Does nothing when the record holds no banner view, so it can be called before a first
    /// request. Handlers are detached before Destroy so that a late callback from the old view
    /// cannot change the record's new state.
    /// </summary>
    void DestroyBanner(AdMobPlacementData record)
    {
        if (record.m_adView is not LocalAdMob.BannerView view) return;
        if (record.m_onLoaded != null) view.OnAdLoaded -= record.m_onLoaded;
        if (record.m_onFailedToLoad != null) view.OnAdFailedToLoad -= record.m_onFailedToLoad;
        if (record.m_onOpening != null) view.OnAdOpening -= record.m_onOpening;
        if (record.m_onClosed != null) view.OnAdClosed -= record.m_onClosed;
        if (record.m_onLeavingApplication != null) view.OnAdLeavingApplication -= record.m_onLeavingApplication;
        view.Destroy();
        record.m_adView = null;
        SetAdState(AdType.Banner, record, AdState.Uncertain);
        m_isBannerLoaded = false;
    }

    /// <summary>
    /// Same order as DestroyBanner. The state is reset under the record's own type, since videos
    /// come through here as well.
    /// </summary>
    void DestroyInterstitial(AdMobPlacementData record)
    {
        if (record.m_adView is not LocalAdMob.InterstitialAd ad) return;
        if (record.m_onLoaded != null) ad.OnAdLoaded -= record.m_onLoaded;
        if (record.m_onFailedToLoad != null) ad.OnAdFailedToLoad -= record.m_onFailedToLoad;
        if (record.m_onOpening != null) ad.OnAdOpening -= record.m_onOpening;
        if (record.m_onClosed != null) ad.OnAdClosed -= record.m_onClosed;
        if (record.m_onLeavingApplication != null) ad.OnAdLeavingApplication -= record.m_onLeavingApplication;
        ad.Destroy();
        record.m_adView = null;
        SetAdState(record.m_adType, record, AdState.Uncertain);
    }

    void HandleRewardLoaded()
    {
        SetAdState(AdType.Incentivized, null, AdState.Received);
        AddEvent(AdType.Incentivized, AdEvent.Prepared, null);
    }

    void HandleRewardFailedToLoad(string error)
    {
        SetAdState(AdType.Incentivized, null, AdState.Uncertain);
        AddEvent(AdType.Incentivized, AdEvent.PrepareFailure, null);
    }

    void HandleRewardOpening() => AddEvent(AdType.Incentivized, AdEvent.Show, null);
    void HandleRewardStarted() { }
    /// <summary>
    /// Reports only that the reward was earned; the type and amount are not passed on. Closing is
    /// reported separately by HandleRewardClosed.
    /// </summary>
    void HandleRewardRewarded(string type, double amount) => AddEvent(AdType.Incentivized, AdEvent.IncentivizedComplete, null);

    void HandleRewardClosed()
    {
        SetAdState(AdType.Incentivized, null, AdState.Uncertain);
        AddEvent(AdType.Incentivized, AdEvent.Hide, null);
    }

    void HandleRewardLeavingApplication() { }

    /// <summary>
    /// SmartBanner and values outside the enum both end in the last arm.
    /// </summary>
    static LocalAdMob.AdSize ConvertSize(AdMobBannerSize size) => size switch
    {
        AdMobBannerSize.Banner => LocalAdMob.AdSize.Banner,
        AdMobBannerSize.MediumRectangle => LocalAdMob.AdSize.MediumRectangle,
        AdMobBannerSize.Leaderboard => LocalAdMob.AdSize.Leaderboard,
        AdMobBannerSize.IABBanner => LocalAdMob.AdSize.IABBanner,
        _ => LocalAdMob.AdSize.SmartBanner,
    };

    /// <summary>
    /// Center and values outside the enum both end in the last arm.
    /// </summary>
    static LocalAdMob.AdPosition ConvertPosition(AdMobBannerPosition position) => position switch
    {
        AdMobBannerPosition.Top => LocalAdMob.AdPosition.Top,
        AdMobBannerPosition.TopLeft => LocalAdMob.AdPosition.TopLeft,
        AdMobBannerPosition.TopRight => LocalAdMob.AdPosition.TopRight,
        AdMobBannerPosition.Bottom => LocalAdMob.AdPosition.Bottom,
        AdMobBannerPosition.BottomLeft => LocalAdMob.AdPosition.BottomLeft,
        AdMobBannerPosition.BottomRight => LocalAdMob.AdPosition.BottomRight,
        _ => LocalAdMob.AdPosition.Center,
    };
}
