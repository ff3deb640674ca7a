using Crashvale.Engine;
using Halvenor.AdMediation;
using Xunit;

namespace Crashvale.Game.Tests.Services;

public class AdPolicyTests : AdPolicyWorld
{
    static void SeenBefore(int count, double hoursAgo)
    {
        PlayerPrefs.SetInt(AdShowController._IMPRESSIONS_COUNT_KEY, count);
        PlayerPrefs.SetString(AdShowController._SAVETIME_KEY, DateTime.Now.AddHours(-hoursAgo).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The numbers of the loads (main menu excluded) at which an interstitial was asked for.</summary>
    List<int> LoadsThatAskedForAnInterstitial(int loads, bool fill = true, Action<int>? beforeLoad = null)
    {
        var asked = new List<int>();
        for (int i = 1; i <= loads; i++)
        {
            if (fill && !Network.IsReady(AdType.Interstitial, null)) Network.Load(AdType.Interstitial);
            beforeLoad?.Invoke(i);
            // A request shows the ready ad, or, with none ready, makes the mediator fetch one.
            int before = Network.Shows(AdType.Interstitial) + Network.Prepares(AdType.Interstitial);
            Loaded("village_level_01");
            if (Network.Shows(AdType.Interstitial) + Network.Prepares(AdType.Interstitial) > before) asked.Add(i);
            Loaded(LevelSystem.MainMenuScene);
            Host.Step(2);
        }
        return asked;
    }

    [Theory]
    // interstitials seen, how long ago the window started -> count kept, loads between interstitials
    [InlineData(0, 1.0, 0, 5)]
    [InlineData(2, 1.0, 2, 5)]
    [InlineData(3, 1.0, 3, 6)]
    [InlineData(10, 11.5, 10, 6)]
    [InlineData(11, 1.0, 11, 7)]
    [InlineData(11, 12.5, 0, 5)]
    public void TheIntervalFollowsTheInterstitialsSeenInTheLast12Hours(int seen, double hoursAgo, int count, int interval)
    {
        SeenBefore(seen, hoursAgo);
        Start(free: true);
        Assert.Equal(count, Interstitials.m_adImpressionCount);
        Assert.Equal(interval, Interstitials.m_showNumber);
        // A window that ran out starts again now.
        Assert.Equal(hoursAgo > 12 ? 0 : hoursAgo, Interstitials.m_savedDate!.PassedHoursSinceLastSave, 1);
    }

    [Fact]
    public void EveryInterstitialShownCountsAndTheCountSurvivesAPause()
    {
        Start(free: true);
        for (int i = 0; i < 3; i++)
        {
            Network.Load(AdType.Interstitial);
            Host.Step();
            Ads.ShowAdFullscreen();
            Host.Step(2);
        }
        Assert.Equal(3, Interstitials.m_adImpressionCount);
        Assert.Equal(6, Interstitials.m_showNumber);
        Assert.Equal(0, PlayerPrefs.GetInt(AdShowController._IMPRESSIONS_COUNT_KEY, 0));
        Runtime.SendApplicationPause(true);
        Assert.Equal(3, PlayerPrefs.GetInt(AdShowController._IMPRESSIONS_COUNT_KEY, 0));
    }

    [Theory]
    // interstitials seen before, whether the network fills -> loads that asked for one
    [InlineData(0, true, new[] { 5, 10, 15 })]
    [InlineData(0, false, new[] { 5, 10, 15 })]
    // the third interstitial makes the interval 6, counted again from the load that showed it
    [InlineData(2, true, new[] { 5, 11 })]
    [InlineData(2, false, new[] { 5, 10, 15 })]
    public void InterstitialsComeByTheLoadCountAndAShownOneRestartsIt(int seen, bool fill, int[] expected)
    {
        SeenBefore(seen, 1);
        Start(free: true);
        Assert.Equal(expected, LoadsThatAskedForAnInterstitial(15, fill));
    }

    [Fact]
    public void ARewardedVideoStartedInALevelSparesTheNextInterstitialAndCountingStartsAtOne()
    {
        Start(free: true);
        var asked = LoadsThatAskedForAnInterstitial(12, beforeLoad: i =>
        {
            if (i == 5) Ads.PlayRewardVideo();
        });
        Assert.Equal(new[] { 9 }, asked);
        Assert.False(Ads.IsPlayedReward);
    }

    /// <summary>The skip has set the next-level load going: the level's listener is done (no music fade to wait for here).</summary>
    bool Skipped(InputListener input) => !input.Enabled && Level.getState() != LevelSystem.State.INACTION;

    (StateListener state, InputListener input) Playing()
    {
        var level = new SceneObject("level");
        var state = level.AddComponent<StateListener>();
        var input = level.AddComponent<InputListener>();
        state.setState(StateListener.State.PAUSE);
        return (state, input);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWatchedVideoResumesTheLevelAndSkipsIt125MsOfRealTimeLater(bool free)
    {
        Start(free);
        var (state, input) = Playing();
        Network.Load(AdType.Incentivized);
        Host.Step();
        Ads.PlayRewardVideo();
        Assert.Equal(1, Network.Shows(AdType.Incentivized));
        Host.Step();
        // The level stands all but still behind the video: only real time may count.
        Time.TimeScale = 0.0001f;
        Network.Close(AdType.Incentivized, watchedToEnd: true);
        Host.Step();
        Assert.Equal(StateListener.State.PLAY, state.getState());
        Run(0.1f);
        Assert.False(Skipped(input));
        Run(0.05f);
        Assert.True(Skipped(input));
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardSkipsNothing()
    {
        Start(free: true);
        var (state, input) = Playing();
        Network.Load(AdType.Incentivized);
        Host.Step();
        Ads.PlayRewardVideo();
        Host.Step();
        Network.Close(AdType.Incentivized, watchedToEnd: false);
        Run(1f);
        Assert.False(Skipped(input));
        Assert.Equal(StateListener.State.PAUSE, state.getState());
        // Nor does a later, unrelated close of a video that never granted anything.
        Network.Close(AdType.Incentivized, watchedToEnd: false);
        Run(1f);
        Assert.False(Skipped(input));
    }

    [Theory]
    // edition, previous scene -> interstitial asked for when the scene opens
    [InlineData(true, "main_menu", 1)]
    [InlineData(true, "", 0)]
    [InlineData(false, "main_menu", 0)]
    public void ASceneThatOpensWithAnInterstitialShowsOneWhenEnteredFromAnother(bool free, string previous, int expected)
    {
        Start(free);
        Network.Load(AdType.Interstitial);
        Host.Step();
        // The test world's scene has no name: coming from "" is a reload of the same scene.
        Assert.Equal("", SceneManager.ActiveSceneName);
        Level.m_prevLevelName = previous;
        new SceneObject("opening").AddComponent<ShowAdFullScreen>();
        Host.Step();
        Assert.Equal(expected, Network.Shows(AdType.Interstitial));
    }

    [Fact]
    public void TheBannerIsAskedForOnceWhileWantedAndHiddenLaterByGameTime()
    {
        Start(free: true);
        Network.Load(AdType.Banner);
        Host.Step();
        int shows = Network.Shows(AdType.Banner), hides = Network.Hides(AdType.Banner);
        Ads.SetShowAd(true);
        int afterFirst = Network.Shows(AdType.Banner);
        Assert.True(afterFirst > shows);
        Ads.SetShowAd(true);
        Assert.Equal(afterFirst, Network.Shows(AdType.Banner));
        Ads.Hide(0.5f);
        Run(0.4f);
        Assert.Equal(hides, Network.Hides(AdType.Banner));
        Run(0.2f);
        Assert.Equal(hides + 1, Network.Hides(AdType.Banner));
        Assert.False(Ads._isVisible);
    }

    /// <summary>
    /// A level hides the banner 3.4 s after it loads; a player back on the menus sooner (pause, home)
    /// once saw that hide come due there and take the banner the menus had just asked for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShowAskedForAfterADelayedHideKeepsTheBanner(bool hiddenMeanwhile)
    {
        Start(free: true);
        Network.Load(AdType.Banner);
        Host.Step();
        Ads.SetShowAd(true);
        Ads.Hide(3.4f);
        Run(1f);
        if (hiddenMeanwhile) Ads.Hide();
        int hides = Network.Hides(AdType.Banner);
        Ads.SetShowAd(true);
        Run(3f);
        Assert.Equal(hides, Network.Hides(AdType.Banner));
        Assert.True(Ads._isVisible);
    }

    [Fact]
    public void TheFreeEditionFetchesAllThreeAdsAndTheFullOneOnlyTheRewardedVideo()
    {
        Start(free: true);
        Assert.Equal((1, 1, 1), (Network.Prepares(AdType.Banner), Network.Prepares(AdType.Interstitial), Network.Prepares(AdType.Incentivized)));
    }

    [Fact]
    public void TheFullEditionShowsNoBannerAndNoInterstitialButStillTheRewardedVideo()
    {
        Start(free: false);
        Assert.Equal((0, 0, 1), (Network.Prepares(AdType.Banner), Network.Prepares(AdType.Interstitial), Network.Prepares(AdType.Incentivized)));
        Network.Load(AdType.Banner);
        Host.Step();
        Ads.SetShowAd(true);
        Ads.Hide(0.1f);
        Ads.ShowAdFullscreen();
        Run(0.5f);
        Ads.Hide();
        Assert.Empty(LoadsThatAskedForAnInterstitial(12));
        Assert.Equal(0, Network.Shows(AdType.Banner));
        Network.Load(AdType.Incentivized);
        Host.Step();
        Ads.PlayRewardVideo();
        Assert.Equal(1, Network.Shows(AdType.Incentivized));
    }
}
