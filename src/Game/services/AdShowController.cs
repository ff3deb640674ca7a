using Crashvale.Engine;
using Halvenor.AdMediation;
using Halvenor.Common;

namespace Crashvale.Game;

/// <summary>
/// How often the free edition shows an interstitial: every fifth to seventh scene load, fewer of
/// them the more the player has seen in the last 12 hours. The count and the window's start survive
/// restarts in the preference store.
/// </summary>
public class AdShowController : Component
{
    public const string _IMPRESSIONS_COUNT_KEY = "impressions_count";
    public const string _SAVETIME_KEY = "save_date_impressions";
    public const float WindowHours = 12f;

    public int m_loadCount;
    public int m_showNumber;
    public int m_adImpressionCount;
    public SavedDate? m_savedDate;

    protected override void Awake()
    {
        m_adImpressionCount = PlayerPrefs.GetInt(_IMPRESSIONS_COUNT_KEY, 0);
        m_savedDate = new SavedDate(_SAVETIME_KEY, WindowHours, SavedDate.PeriodType.Hours, false);
        if (!m_savedDate.WasSaved) m_savedDate.Save(true);
        else restartWindowIfOver();
        UpdateInterstitialFreq();
        LevelSystem.OnLoadedLevel += onLoadedLevel;
    }

    protected override void Start() => AdMediationSystem.OnAdNetworkEvent += OnAdNetworkEvent;

    protected override void OnDestroy()
    {
        // The game keeps this object for the whole run; a world torn down (tests, tools) must not call a dead one.
        LevelSystem.OnLoadedLevel -= onLoadedLevel;
        AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;
    }

    public void UpdateInterstitialFreq()
    {
        m_loadCount = 0;
        m_showNumber = m_adImpressionCount > 10 ? 7 : m_adImpressionCount < 3 ? 5 : 6;
    }

    void restartWindowIfOver()
    {
        if (!m_savedDate!.IsPeriodOver) return;
        m_adImpressionCount = 0;
        m_savedDate.Save(true);
    }

    void onLoadedLevel(string sceneName)
    {
        if (sceneName == LevelSystem.MainMenuScene) return;
        var ads = AdController.Instance;
        bool playedReward = ads != null && ads.IsPlayedReward;
        m_loadCount++;
        if (m_showNumber > 0 && m_loadCount % m_showNumber == 0 && !playedReward) ads?.ShowAdFullscreen();
        // A player who just watched a video for a skip is spared the next few interstitials.
        if (playedReward) m_loadCount = 1;
        ads?.ResetRevardState();
    }

    void OnAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        if (adType != AdType.Interstitial || adEvent != AdEvent.Show) return;
        m_adImpressionCount++;
        restartWindowIfOver();
        UpdateInterstitialFreq();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) saveCount();
    }

    // A desktop game is closed without being sent to the background first: keep the count then too.
    protected override void OnApplicationQuit() => saveCount();

    void saveCount()
    {
        PlayerPrefs.SetInt(_IMPRESSIONS_COUNT_KEY, m_adImpressionCount);
        PlayerPrefs.Save();
    }
}
