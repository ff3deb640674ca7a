/*
 * Drives ad mediation by hand and makes its state readable. Button methods pass fetch, show and
 * hide requests to the static AdMediationSystem, whose events come back and are turned into the
 * texts that the public getters expose. Awake subscribes; once initialization completes, the
 * survey adapter is looked up, and it is then driven directly instead of through the system. Both
 * event paths meet in OnAdNetworkEvent, which writes the log and, for networks other than the
 * survey one, refreshes the info texts and counts impressions.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// The library's test screen: buttons that fetch, show and hide each ad type, the state of each
/// mediator, and a log of every network event, so that the mediation can be watched at work.
/// Drawn on the overlay by itself; it needs nothing of the game's interface.
/// </summary>
public partial class MediationController : Component
{
    const string _POLLFISH_NETWORK = "pollfish";
    const int _MAX_LOG_LINES = 18;
    const int _ORDER = 8000;

    /// <summary>The banner placement the "top banner" buttons use.</summary>
    public string m_topBannerPlacement = "Top";
    public string m_nativePlacement = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
    public AudienceNetworkNativeAdPanel? m_nativeAdPanel;
    /// <summary>Fetches every ad type and asks for the banner once the ad system is ready, so the lab starts busy.</summary>
    public bool m_isFetchAllOnInitialize;

    string m_bannerInfoText = "";
    string m_topBannerInfoText = "";
    string m_interstitialInfoText = "";
    string m_rewardVideoInfoText = "";
    string m_nativeInfoText = "";
    /// <summary>
    /// Holds the newest line first, each ended by a newline; AddLogLine relies on both to find the
    /// oldest line.
    /// </summary>
    string m_eventLogText = "";
    /// <summary>
    /// Number of lines in m_eventLogText, kept in step by AddLogLine so that the text need not be
    /// scanned; clearing one means resetting the other.
    /// </summary>
    int m_eventLogLines;
    int m_impressionCount;
    string m_pollfishToggleLabel = "Toggle to Debug";
    /// <summary>
    /// Null until initialization completes, and afterwards too if the lookup yields no
    /// PollfishAdapter; the survey operations then do nothing.
    /// </summary>
    PollfishAdapter? m_pollfish;

    public string BannerInfoText => m_bannerInfoText;
    public string TopBannerInfoText => m_topBannerInfoText;
    public string InterstitialInfoText => m_interstitialInfoText;
    public string RewardVideoInfoText => m_rewardVideoInfoText;
    public string NativeInfoText => m_nativeInfoText;
    public string EventLogText => m_eventLogText;
    public int ImpressionCount => m_impressionCount;
    public string PollfishToggleLabel => m_pollfishToggleLabel;

    protected override void Awake()
    {
        AdMediationSystem.OnInitializeComplete += OnInitializeComplete;
        AdMediationSystem.OnAdNetworkEvent += OnAdNetworkEvent;
        BuildButtons();
    }

    protected override void OnDestroy()
    {
        // The system's events are static, so a handler left attached would keep the destroyed
        // screen referenced and go on being called.
        AdMediationSystem.OnInitializeComplete -= OnInitializeComplete;
        AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;
        if (m_pollfish != null) m_pollfish.OnEvent -= OnPollfishEvent;
    }

    void OnInitializeComplete()
    {
        // Detaching first keeps a single subscription if initialization completes more than once;
        // otherwise one survey event would be logged several times.
        if (m_pollfish != null) m_pollfish.OnEvent -= OnPollfishEvent;
        m_pollfish = AdMediationSystem.Instance?.GetNetwork(_POLLFISH_NETWORK) as PollfishAdapter;
        if (m_pollfish != null) m_pollfish.OnEvent += OnPollfishEvent;
        // Comes before the early return so that the texts are filled even when nothing is fetched
        // automatically.
        RefreshAllInfo();
        if (!m_isFetchAllOnInitialize) return;
        // Only the interstitial and the rewarded video are fetched here; the default banner is
        // requested through Show, and native ads are not requested at all.
        FetchInterstitial();
        FetchRewardVideo();
        ShowBanner(AdMediationSystem._PLACEMENT_DEFAULT_NAME);
    }

    /// <summary>
    /// The adapter's own event carries placement data that may be null, while the shared handler
    /// wants a name, so null becomes the default placement's name.
    /// </summary>
    void OnPollfishEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, AdNetworkAdapter.PlacementData? placement)
        => OnAdNetworkEvent(network, adType, adEvent, placement?.PlacementName ?? AdMediationSystem._PLACEMENT_DEFAULT_NAME);

    void OnAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        bool isPollfish = network.m_networkName == _POLLFISH_NETWORK;
        if (!isPollfish) UpdateInfo(adType, placement);
        AddLogLine(adType + " placement:" + placement + " " + network.m_networkName + " " + adEvent + "\n");
        // Counts Show events of interstitials and rewarded videos only: a banner's Show, or one
        // from the survey network, adds a log line but no impression.
        if (!isPollfish && adEvent == AdEvent.Show && (adType == AdType.Incentivized || adType == AdType.Interstitial))
            m_impressionCount++;
    }

    void AddLogLine(string line)
    {
        m_eventLogText = line + m_eventLogText;
        // The log is for the eye: the oldest lines go once the panel is full.
        if (++m_eventLogLines <= _MAX_LOG_LINES) return;
        // Starts at the final newline and searches backwards for the one before it, which ends the
        // second-oldest line. With "c\nb\na\n" the final newline is at 5 and the search from 4
        // finds 3, so the first four characters, "c\nb\n", remain. A logged line must therefore
        // contain exactly one newline, at its end.
        int cut = m_eventLogText.Length - 1;
        cut = m_eventLogText.LastIndexOf('\n', cut - 1);
        m_eventLogText = m_eventLogText[..(cut + 1)];
        m_eventLogLines--;
    }

    // ---- the buttons' operations ----

    public void FetchInterstitial() { AdMediationSystem.Fetch(AdType.Interstitial, AdMediationSystem._PLACEMENT_DEFAULT_NAME, null); UpdateInfo(AdType.Interstitial, AdMediationSystem._PLACEMENT_DEFAULT_NAME); }
    /// <summary>
    /// The text is rebuilt straight after the request and shows the mediator's state at that
    /// moment; later changes arrive through OnAdNetworkEvent.
    /// </summary>
    public void FetchRewardVideo() { AdMediationSystem.Fetch(AdType.Incentivized, AdMediationSystem._PLACEMENT_DEFAULT_NAME, null); UpdateInfo(AdType.Incentivized, AdMediationSystem._PLACEMENT_DEFAULT_NAME); }
    public void FetchBanner(string placement) { AdMediationSystem.Fetch(AdType.Banner, placement, null); UpdateInfo(AdType.Banner, placement); }
    public void FetchNative(string placement) { AdMediationSystem.Fetch(AdType.Native, placement, null); UpdateInfo(AdType.Native, placement); }
    /// <summary>
    /// Showing and hiding do not touch the info texts themselves; those are refreshed when a
    /// network event comes in.
    /// </summary>
    public void ShowInterstitial() => AdMediationSystem.Show(AdType.Interstitial, AdMediationSystem._PLACEMENT_DEFAULT_NAME, null);
    public void ShowRewardVideo() => AdMediationSystem.Show(AdType.Incentivized, AdMediationSystem._PLACEMENT_DEFAULT_NAME, null);
    public void ShowBanner(string placement) => AdMediationSystem.Show(AdType.Banner, placement, null);
    public void ShowNative(string placement) => AdMediationSystem.Show(AdType.Native, placement, null);
    public void HideBanner(string placement) => AdMediationSystem.Hide(AdType.Banner, placement);
    public void HideNative(string placement) => AdMediationSystem.Hide(AdType.Native, placement);
    public void SetupPersonalizedAds() => AdMediationSystem.Instance?.SetPersonalizedAds(true, false);
    public void PrepareSurvey() => m_pollfish?.Prepare(AdType.Incentivized, null);
    public void ShowSurvey() => m_pollfish?.Show(AdType.Incentivized, null);
    public void HideSurvey() => m_pollfish?.Hide(AdType.Incentivized, null);

    /// <summary>Flips the survey network's debug mode and names the next flip on the label.</summary>
    public void TogglePollfishReleaseMode(ref string label)
    {
        if (m_pollfish == null) return;
        m_pollfish.m_isDebugMode = !m_pollfish.m_isDebugMode;
        // The label names the mode that the next press switches to, not the current one: with
        // debug mode now on it reads "Toggle to Release".
        label = m_pollfish.m_isDebugMode ? "Toggle to Release" : "Toggle to Debug";
    }

    /// <summary>
    /// Passes the field by reference, so PollfishToggleLabel returns the new text after the flip.
    /// </summary>
    void TogglePollfishReleaseMode() => TogglePollfishReleaseMode(ref m_pollfishToggleLabel);

    // ---- info texts ----

    void RefreshAllInfo()
    {
        UpdateInfo(AdType.Banner, AdMediationSystem._PLACEMENT_DEFAULT_NAME);
        UpdateInfo(AdType.Banner, m_topBannerPlacement);
        UpdateInfo(AdType.Interstitial, AdMediationSystem._PLACEMENT_DEFAULT_NAME);
        UpdateInfo(AdType.Incentivized, AdMediationSystem._PLACEMENT_DEFAULT_NAME);
        UpdateInfo(AdType.Native, m_nativePlacement);
    }

    void UpdateInfo(AdType adType, string placement)
    {
        // Without a system or a mediator the text is still built, with an empty network name and
        // "False" on both ready lines.
        var mediator = AdMediationSystem.Instance?.GetMediator(adType, placement);
        string text = "network: " + (mediator?.CurrentNetworkName ?? "")
                      + "\nready curr ads: " + (mediator != null && mediator.IsCurrentNetworkReadyToShow ? "True" : "False")
                      + "\nready mediator: " + (mediator != null && mediator.IsReadyToShow ? "True" : "False");
        switch (adType)
        {
            case AdType.Banner:
                // Any banner placement other than the default shares the top banner's text, so the
                // last one updated is the one seen. The other ad types have one text each,
                // whatever the placement.
                if (placement == AdMediationSystem._PLACEMENT_DEFAULT_NAME) m_bannerInfoText = text;
                else m_topBannerInfoText = text;
                break;
            case AdType.Interstitial: m_interstitialInfoText = text; break;
            case AdType.Incentivized: m_rewardVideoInfoText = text; break;
            case AdType.Native: m_nativeInfoText = text; break;
        }
    }
}
