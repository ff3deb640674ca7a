using System.Collections;
using Crashvale.Engine;
using Halvenor.AdMediation;

namespace Crashvale.Game;

/// <summary>
/// The game's front to the ad system: the banner around scene changes and the interstitial in the
/// free edition, the rewarded video that skips a level in every edition. Lives for the whole run on
/// the ad system's object.
/// </summary>
public class AdController : Component
{
    public const string Placement = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
    /// <summary>Real seconds between the rewarded video closing and the level being skipped.</summary>
    public const float SkipLevelDelay = 0.125f;

    static AdController? _instance;

    public bool _isVisible;
    public bool m_playedReward;
    public bool m_isIncentivizedCompleted;

    /// <summary>The instance, found in the scene on first access.</summary>
    public static AdController? Instance
    {
        get
        {
            if (!_instance.Alive()) _instance = SceneObject.FindObjectOfType<AdController>();
            return _instance;
        }
    }

    public bool IsPlayedReward => m_playedReward;

    /// <summary>Banners and interstitials belong to the free edition only; without a level system there are none.</summary>
    static bool isFreeVersion => LevelSystem.getInstance()?.m_isFreeVersion == true;

    protected override void Awake()
    {
        AdMediationSystem.OnInitializeComplete += OnInitializeComplete;
        AdMediationSystem.OnAdNetworkEvent += OnAdNetworkEvent;
    }

    protected override void OnDestroy()
    {
        AdMediationSystem.OnInitializeComplete -= OnInitializeComplete;
        AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;
    }

    public void SetShowAd(bool isVisible)
    {
        // A later wish to show the banner outlasts an earlier delayed hide: a player who leaves a
        // level within its 3.4 s would otherwise see the banner vanish from the menus after it.
        if (isVisible) CancelInvoke(nameof(Hide));
        if (isVisible == _isVisible) return;
        _isVisible = isVisible;
        if (!isFreeVersion) return;
        if (isVisible) AdMediationSystem.Show(AdType.Banner, Placement);
        else AdMediationSystem.Hide(AdType.Banner, Placement);
    }

    public void Hide()
    {
        if (isFreeVersion) SetShowAd(false);
    }

    /// <summary>Hides the banner after <paramref name="time"/> seconds of game time.</summary>
    public void Hide(float time)
    {
        if (isFreeVersion) Invoke(nameof(Hide), time);
    }

    public void ShowAdFullscreen()
    {
        if (isFreeVersion) AdMediationSystem.Show(AdType.Interstitial, Placement);
    }

    /// <summary>Shows the rewarded video if one is ready (otherwise its mediator fetches one); the next load then shows no interstitial.</summary>
    public void PlayRewardVideo()
    {
        AdMediationSystem.Show(AdType.Incentivized, Placement);
        m_playedReward = true;
    }

    public void ResetRevardState() => m_playedReward = false;

    void OnInitializeComplete()
    {
        if (isFreeVersion)
        {
            AdMediationSystem.Fetch(AdType.Interstitial, Placement);
            AdMediationSystem.Fetch(AdType.Banner, Placement);
        }
        AdMediationSystem.Fetch(AdType.Incentivized, Placement);
        // Also makes the banner mediator keep new banners hidden until the game asks for one. Only
        // the free edition's ad system has a banner: elsewhere the call would only log its absence.
        if (isFreeVersion) AdMediationSystem.Hide(AdType.Banner, Placement);
    }

    void OnAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        if (adType != AdType.Incentivized) return;
        switch (adEvent)
        {
            case AdEvent.Show:
            case AdEvent.IncentivizedIncomplete:
                m_isIncentivizedCompleted = false;
                break;
            case AdEvent.IncentivizedComplete:
                m_isIncentivizedCompleted = true;
                break;
            case AdEvent.Hide:
                if (m_isIncentivizedCompleted)
                {
                    StateListener.getInstance()?.resume(true, true);
                    StartCoroutine(DeferredSkipLevel(SkipLevelDelay));
                }
                m_isIncentivizedCompleted = false;
                break;
        }
    }

    /// <summary>Counts real frame time, so the skip follows even while the level's time is nearly stopped.</summary>
    IEnumerator DeferredSkipLevel(float delay)
    {
        float passed = 0f;
        while (passed < delay)
        {
            yield return WaitForEndOfFrame.Instance;
            passed += Time.UnscaledDeltaTime;
        }
        InputListener.getInstance()?.SkipLevel();
    }
}
