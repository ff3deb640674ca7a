/*
 * Plays whole ad rounds through the public ad system, from Fetch through loading and Show to the
 * end of the ad. Start picks a network from the Networks table, writes settings with one mediator
 * whose sequence holds just that network, and initialises the system. Tests then advance the fixed
 * clock with Run or Host.Step and compare the events with the state of LocalAdHost. Run times are
 * chosen around the load and show times in Timing, so changing those means checking the waits too.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

/// <summary>Whole rounds through each adapter and its local network: fetch, load, show, watch or close.</summary>
public class LocalNetworkAdTests : AdWorld
{
    /// <summary>
    /// Run(1f) outlasts the 0.5 s load, and Run(2.5f) outlasts the 2 s an ad stays on screen.
    /// </summary>
    const string Timing = "\"localLoadTime\": 0.5, \"localShowTime\": 2";

    /// <summary>
    /// Maps a key, also used as the network name in the settings, to a factory and to the network's
    /// own settings fields. The fields are a fragment without braces or name, because Start adds
    /// those together with Timing.
    /// </summary>
    static readonly Dictionary<string, (Func<SceneObject, AdType[], AdNetworkAdapter> add, string entry)> Networks = new()
    {
        ["admob"] = ((root, t) => AddAdapter<AdMobAdapter>(root, "admob", t),
            "\"bannerId\": \"b\", \"interstitialId\": \"i\", \"videoId\": \"v\", \"rewardVideoId\": \"r\", \"appId\": \"app\""),
        ["audience"] = ((root, t) => AddAdapter<AudienceNetworkAdapter>(root, "audience", t),
            "\"bannerPlacementId\": \"b\", \"interstitialPlacementId\": \"i\", \"rewardVideoPlacementId\": \"r\""),
        ["audience-validated"] = ((root, t) =>
        {
            var a = AddAdapter<AudienceNetworkAdapter>(root, "audience-validated", t);
            // Must be set before Initialize, which holds here because the factory runs while the
            // system is being built. It changes what an early close reports:
            // IncentivizedIncomplete before Hide, instead of Hide alone.
            a.m_isDefaultServerValidation = true;
            return a;
        }, "\"rewardVideoPlacementId\": \"r\", \"interstitialPlacementId\": \"i\""),
        ["chartboost"] = ((root, t) => AddAdapter<ChartboostAdapter>(root, "chartboost", t), "\"appId\": \"cb\", \"appSignature\": \"sig\""),
        ["engine"] = ((root, t) => AddAdapter<EngineAdsAdapter>(root, "engine", t),
            "\"appId\": \"game\", \"interstitialId\": \"i\", \"rewardVideoId\": \"r\", \"bannerId\": \"b\""),
        ["applovin"] = ((root, t) => AddAdapter<AppLovinAdapter>(root, "applovin", t), "\"sdkKey\": \"key\""),
    };

    AdNetworkAdapter m_adapter = null!;

    /// <summary>
    /// The extra text is appended straight after Timing, so it must begin with a comma, as in ",
    /// \"localFillRate\": 0". The adapter supports just the one type that the mediator asks for.
    /// </summary>
    void Start(string network, string adType, string extra = "")
    {
        var (add, entry) = Networks[network];
        var type = AdTypeConvert.StringToAdType(adType);
        WriteShippedSettings("{ \"networks\": [ { \"name\": \"" + network + "\", " + entry + ", " + Timing + extra + " } ], "
                             + "\"mediators\": [ { \"adType\": \"" + adType + "\", \"strategy\": { \"type\": \"sequence\", \"units\": [ { \"network\": \"" + network + "\" } ] } } ] }");
        NewSystem(root => m_adapter = add(root, new[] { type })).Initialize();
    }

    void ClickClose()
    {
        var close = HouseAdScreen.CloseButtonArea.center;
        Host.Click(close.X, close.Y);
    }

    /// <summary>
    /// Plays the part of the game's own input handling. It counts frames with a press, so a click
    /// and Escape in the same frame would count once.
    /// </summary>
    sealed class GamePresses : Component
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Escape)) Presses++;
        }
    }

    [Fact]
    public void A_full_screen_ad_takes_the_presses_until_it_is_closed()
    {
        Start("admob", "interstitial");
        var game = new SceneObject("game").AddComponent<GamePresses>();
        AdMediationSystem.Fetch(AdType.Interstitial, "Default", null);
        Run(1f);
        AdMediationSystem.Show(AdType.Interstitial, "Default", null);
        Host.Step();
        Assert.True(LocalAdHost.Get().IsShowingFullScreen);
        Host.Click(100, 100);
        // Escape must neither reach the game nor close the ad: if it closed it, the click on the
        // close button would go to the game and the count below would be 1.
        Host.Tap(KeyCode.Escape);
        // The press on the close button ends the ad and is the ad's alone.
        ClickClose();
        Assert.False(LocalAdHost.Get().IsShowingFullScreen);
        Assert.Equal(0, game.Presses);
        // The same click as before, now counted, which proves that the zero came from the ad and
        // not from a deaf component.
        Host.Click(100, 100);
        Assert.Equal(1, game.Presses);
    }

    /// <summary>
    /// Columns are the network, whether the ad is watched to its end, and the events from Show
    /// onwards. Networks differ on an early close: some report only Hide, others
    /// IncentivizedIncomplete first. IncentivizedComplete is thus the event that marks an earned
    /// reward; Hide comes either way.
    /// </summary>
    public static TheoryData<string, bool, string> RewardedRounds => new()
    {
        { "admob", true, "Show IncentivizedComplete Hide" },
        { "admob", false, "Show Hide" },
        { "audience", true, "Show IncentivizedComplete Hide" },
        { "audience", false, "Show Hide" },
        { "audience-validated", true, "Show IncentivizedComplete Hide" },
        { "audience-validated", false, "Show IncentivizedIncomplete Hide" },
        { "chartboost", true, "Show IncentivizedComplete Hide" },
        { "chartboost", false, "Show Hide" },
        { "engine", true, "Show IncentivizedComplete Hide" },
        { "engine", false, "Show IncentivizedIncomplete Hide" },
        { "applovin", true, "Show IncentivizedComplete Hide" },
        { "applovin", false, "Show IncentivizedIncomplete Hide" },
    };

    [Theory]
    [MemberData(nameof(RewardedRounds))]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(string network, bool watch, string expected)
    {
        Start(network, "incentivized");
        var seen = new List<AdEvent>();
        AdMediationSystem.OnAdNetworkEvent += (_, type, e, _) => { if (type == AdType.Incentivized) seen.Add(e); };
        AdMediationSystem.Fetch(AdType.Incentivized, "Default", null);
        Run(1f);
        Assert.Equal(new[] { AdEvent.Selected, AdEvent.Prepared }, seen);
        var mediator = AdMediationSystem.Instance!.GetMediator(AdType.Incentivized, "Default")!;
        Assert.True(mediator.IsReadyToShow);
        // Drops the Prepared event of the first load; otherwise the TakeWhile below would stop at
        // once and give an empty round.
        seen.Clear();

        AdMediationSystem.Show(AdType.Incentivized, "Default", null);
        Host.Step();
        var screen = LocalAdHost.Get().ActiveScreen;
        Assert.NotNull(screen);
        if (watch) Run(2.5f);
        else ClickClose();
        // Leaves a few frames for queued events to be delivered after the ad has ended.
        Host.Step(3);

        Assert.Null(LocalAdHost.Get().ActiveScreen);
        // The engine's service loads its next ad by itself once one has been shown.
        var round = seen.TakeWhile(e => e != AdEvent.Prepared).ToList();
        Assert.Equal(expected, string.Join(" ", round));
        // After the round, further Prepared events are accepted, but a second Hide or a late
        // reward fails the test.
        Assert.All(seen.Skip(round.Count), e => Assert.Equal(AdEvent.Prepared, e));
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("audience")]
    [InlineData("chartboost")]
    [InlineData("engine")]
    [InlineData("applovin")]
    public void An_interstitial_shows_a_full_screen_panel_that_ends_by_itself(string network)
    {
        Start(network, "interstitial");
        var seen = RecordEvents();
        AdMediationSystem.Fetch(AdType.Interstitial, "Default", null);
        Run(1f);
        AdMediationSystem.Show(AdType.Interstitial, "Default", null);
        Host.Step();
        Assert.True(LocalAdHost.Get().IsShowingFullScreen);
        // The panel's drawing is checked one frame after the ad is reported as showing.
        Host.Step();
        Assert.Contains(Overlay.Commands, c => c.Kind == Overlay.Kind.Text && c.Text == "X");
        Run(3f);
        Assert.False(LocalAdHost.Get().IsShowingFullScreen);
        // The recorded text is "type event network placement", so index 1 after splitting is the
        // event. Only the first four count, as a network may load again after the ad.
        Assert.Equal(new[] { "Selected", "Prepared", "Show", "Hide" },
                     seen.Select(s => s.Split(' ')[1]).Take(4).ToArray());
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("chartboost")]
    [InlineData("applovin")]
    [InlineData("engine")]
    public void A_network_that_never_fills_fails_and_the_mediator_gives_up_on_it(string network)
    {
        // A fill rate of 0 makes the load fail. The failure must come from the network's adapter
        // and also leave the mediator with nothing to show.
        Start(network, "interstitial", ", \"localFillRate\": 0");
        var seen = RecordEvents();
        AdMediationSystem.Fetch(AdType.Interstitial, "Default", null);
        Run(1f);
        Assert.Contains(seen, s => s.StartsWith("Interstitial PrepareFailure " + network, StringComparison.Ordinal));
        Assert.False(AdMediationSystem.Instance!.GetMediator(AdType.Interstitial, "Default")!.IsReadyToShow);
    }

    [Fact]
    public void A_unit_of_a_declared_only_adapter_is_never_ready_and_fails_after_its_waiting_time()
    {
        WriteShippedSettings("""
            { "networks": [ { "name": "vungle" } ],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "units": [ { "network": "vungle", "waitingResponseTime": 3 } ] } } ] }
            """);
        NewSystem(root => AddAdapter<VungleAdapter>(root, "vungle", AdType.Interstitial)).Initialize();
        var seen = RecordEvents();
        AdMediationSystem.Fetch(AdType.Interstitial, "Default", null);
        // Stays below the waiting time of 3 s, so only the selection may have been reported; the
        // next second brings the total to 3.5 s and with it the failure.
        Run(2.5f);
        Assert.Equal(new[] { "Interstitial Selected vungle Default" }, seen);
        Run(1f);
        Assert.Equal("Interstitial PrepareFailure vungle Default", seen[^1]);
        // Showing after the failure must be harmless: the call returns and no full-screen ad
        // opens.
        AdMediationSystem.Show(AdType.Interstitial, "Default", null);
        Host.Step();
        Assert.False(LocalAdHost.Get().IsShowingFullScreen);
    }
}
