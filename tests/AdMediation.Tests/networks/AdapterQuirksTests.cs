/*
 * Pins down behaviour peculiar to single ad network adapters: consent flags, missing ids, banner
 * refresh, message parsing and settings errors. Most tests call Start, which writes a one-network
 * settings file, builds and initialises the ad system and collects the adapter's events as text in
 * m_events. They then drive the adapter directly and inspect the local network classes to see what
 * reached them. Stored consent and placement assets are put in place before Start, so that
 * initialisation finds them. Adapter events arrive on a later frame, so the host is stepped before
 * m_events is compared.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class AdapterQuirksTests : AdWorld
{
    /// <summary>
    /// Carries all five ids on purpose, since leaving out a single one blanks the others too. The
    /// load time of 0.5 s lets Run(1f) outlast a load.
    /// </summary>
    const string AdMobEntry = """{ "name": "admob", "bannerId": "b", "interstitialId": "i", "videoId": "v", "rewardVideoId": "r", "appId": "app", "localLoadTime": 0.5 }""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty and
    /// needs no clearing.
    /// </summary>
    readonly List<string> m_events = new();

    /// <summary>
    /// Expects entry to be a complete JSON object and wraps it in settings with an empty mediator
    /// list, so no mediator asks the adapter for ads alongside the test. The adapter is added in
    /// the build callback, because it must exist before Initialize runs.
    /// </summary>
    T Start<T>(string name, string entry, params AdType[] types) where T : AdNetworkAdapter, new()
    {
        WriteShippedSettings("{ \"networks\": [ " + entry + " ], \"mediators\": [] }");
        T adapter = null!;
        NewSystem(root => adapter = AddAdapter<T>(root, name, types)).Initialize();
        adapter.OnEvent += (_, type, e, placement) => m_events.Add(type + " " + e + (placement == null ? "" : " @" + placement.PlacementName));
        return adapter;
    }

    /// <summary>
    /// Call it before Start, so that the file exists when the adapter gets its placements; Start
    /// then drops cached resources through WriteShippedSettings. The asset lands under the test
    /// project's placements folder, for example
    /// placements/AdMob/AdMob_BannerPlacementParameters.asset.
    /// </summary>
    void WritePlacementAsset(string folder, string file, string json)
    {
        var dir = Path.Combine(DataDir, "AdSettings", Project, "placements", folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, file + ".asset"), json);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void AdMob_asks_for_non_personalised_ads_when_the_player_said_no(int storedConsent, bool expectNpa)
    {
        // AdWorld has emptied the store, so this value decides the outcome. A stored 0 must add
        // the extra npa with the text "1", while a stored 1 must leave the key out altogether
        // rather than set it to another value.
        PlayerPrefs.SetInt(AdMediationSystem._PERSONALIZED_ADS_SAVE_KEY, storedConsent);
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Interstitial, AdType.Incentivized);
        admob.Prepare(AdType.Interstitial, admob.GetPlacementData(AdType.Interstitial, "Default", true));
        admob.Prepare(AdType.Incentivized, null);
        Assert.Equal(expectNpa, LocalAdMob.LastRequest!.Extras.TryGetValue("npa", out var npa));
        if (expectNpa) Assert.Equal("1", npa);
        // Expected in both cases, which shows that the consent extra is added beside the colour
        // extras and does not replace them.
        Assert.Equal("808080", LocalAdMob.LastRequest.Extras["color_bg"]);
    }

    [Fact]
    public void AdMob_consent_given_later_reaches_the_next_request()
    {
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Incentivized);
        AdMediationSystem.Instance!.SetPersonalizedAds(false, false);
        // The fallback of 1 is the opposite of the expected 0, so a key that was never written
        // fails here. The Prepare that follows shows the running adapter using the new choice
        // without a restart.
        Assert.Equal(0, PlayerPrefs.GetInt(AdMediationSystem._PERSONALIZED_ADS_SAVE_KEY, 1));
        admob.Prepare(AdType.Incentivized, null);
        Assert.Equal("1", LocalAdMob.LastRequest!.Extras["npa"]);
    }

    [Fact]
    public void AdMob_loads_a_rewarded_video_once_however_often_it_is_asked()
    {
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Incentivized);
        admob.Prepare(AdType.Incentivized, null);
        // No frame has run since the first call, so the first load is still pending and the second
        // call must not send another request. Once the load is done, the two calls together give
        // one Prepared event.
        admob.Prepare(AdType.Incentivized, null);
        Assert.Equal(1, LocalAdMob.RequestsSent);
        Run(1f);
        Assert.Equal(new[] { "Incentivized Prepared" }, m_events);
        Assert.True(admob.IsReady(AdType.Incentivized, null));
    }

    [Fact]
    public void AdMob_any_missing_id_empties_them_all()
    {
        // Only videoId is left out, yet the interstitial, banner and app ids that were given come
        // back as empty strings: the ids are accepted as a complete set or not at all.
        var admob = Start<AdMobAdapter>("admob", """{ "name": "admob", "bannerId": "b", "interstitialId": "i", "rewardVideoId": "r", "appId": "app" }""", AdType.Interstitial, AdType.Banner);
        Assert.Equal("", admob.GetPlacementData(AdType.Interstitial, "Default", true)!.m_adID);
        Assert.Equal("", admob.GetPlacementData(AdType.Banner, "Default", true)!.m_adID);
        Assert.Equal("", LocalAdMob.AppId);
    }

    [Fact]
    public void AdMob_hiding_a_banner_that_never_loaded_still_reports_the_hide_a_frame_later()
    {
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Banner);
        var record = admob.GetPlacementData(AdType.Banner, "Default", true);
        // The event is queued, not raised inside Hide: the list is still empty right after the
        // call, and the next Step delivers it.
        admob.Hide(AdType.Banner, record);
        Assert.Empty(m_events);
        Host.Step();
        Assert.Equal(new[] { "Banner Hide @Default" }, m_events);
        Assert.Empty(LocalAdHost.Get().Banners);
    }

    [Fact]
    public void AdMob_banner_stays_hidden_until_shown_and_then_sits_where_its_placement_asset_says()
    {
        // The type names a known kind of parameters, so the Default record receives an
        // AdMobBannerPlacementParameters object, from which the banner takes its size and
        // position.
        WritePlacementAsset("AdMob", "AdMob_BannerPlacementParameters",
            """{ "type": "AdMobBannerPlacementParameters", "m_placementName": "Default", "m_bannerSize": "Banner", "m_bannerPosition": "Top" }""");
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Banner);
        var record = admob.GetPlacementData(AdType.Banner, "Default", true)!;
        Assert.IsType<AdMobBannerPlacementParameters>(record.m_placementParams);

        admob.Prepare(AdType.Banner, record);
        Run(1f);
        Assert.Equal(new[] { "Banner Prepared @Default" }, m_events);
        var view = (LocalAdMob.BannerView)record.m_adView!;
        Assert.False(view.IsVisible);

        Assert.True(admob.Show(AdType.Banner, record));
        Host.Step();
        Assert.True(view.IsVisible);
        // On a 1280 by 720 screen with y counted from the bottom, x is (1280 - 320) / 2 = 480 and
        // y is 720 - 50 = 670, which puts a 320 by 50 banner against the top edge. The same 670
        // picks out its rectangle among the overlay commands.
        Assert.Equal(new Rect((1280 - 320) / 2f, 720 - 50, 320, 50).ToString(), view.Area.ToString());
        Assert.Contains(Overlay.Commands, c => c.Kind == Overlay.Kind.Rect && c.Area.y == 670);
    }

    [Fact]
    public void A_placement_asset_that_names_an_unknown_kind_is_ignored_with_a_message()
    {
        // System.IO.File is a real .NET class, so the null parameters show that naming an existing
        // type is not enough. The placement record itself must survive without them.
        WritePlacementAsset("AdMob", "AdMob_BannerPlacementParameters", """{ "type": "System.IO.File", "m_bannerPosition": "Top" }""");
        var admob = Start<AdMobAdapter>("admob", AdMobEntry, AdType.Banner);
        Assert.Null(admob.GetPlacementData(AdType.Banner, "Default", true)!.m_placementParams);
        Assert.Contains(Log.Lines, l => l.Contains("unknown parameters type", StringComparison.Ordinal));
    }

    [Fact]
    public void Audience_Network_refreshes_a_banner_only_while_it_is_loaded_and_on_screen()
    {
        var audience = Start<AudienceNetworkAdapter>("audience",
            """{ "name": "audience", "bannerPlacementId": "b", "bannerRefreshTime": 30, "localLoadTime": 0.2 }""", AdType.Banner);
        var record = (AudienceNetworkAdapter.AudienceNetworkPlacementData)audience.GetPlacementData(AdType.Banner, "Default", true)!;
        Assert.Equal(30f, record.m_refreshTime);
        audience.Prepare(AdType.Banner, record);
        Run(1f);
        Assert.True(audience.IsReady(AdType.Banner, record));
        Assert.Equal(1, LocalAudienceNetwork.LoadsStarted);

        // The banner is loaded but not shown: 40 s exceeds the refresh time of 30 s, and still no
        // second load may start.
        Run(40f);
        Assert.Equal(1, LocalAudienceNetwork.LoadsStarted);

        Assert.True(audience.Show(AdType.Banner, record));
        Assert.True(((LocalAudienceNetwork.AdView)record.m_adView!).IsOnScreen);
        // Time spent off screen must not count, or the earlier 40 s would trigger a load at once.
        // After 29 s on screen there is none; at 30.5 s the second has started.
        Run(29f);
        Assert.Equal(1, LocalAudienceNetwork.LoadsStarted);
        Run(1.5f);
        Assert.Equal(2, LocalAudienceNetwork.LoadsStarted);

        audience.Hide(AdType.Banner, record);
        Assert.False(((LocalAudienceNetwork.AdView)record.m_adView!).IsOnScreen);
        // Twice the refresh time passes after Hide, so a timer left running would show up as a
        // third load.
        Run(60f);
        Assert.Equal(2, LocalAudienceNetwork.LoadsStarted);
        Assert.Contains("Banner Hide @Default", m_events);
    }

    [Fact]
    public void Audience_Network_settings_placements_take_their_own_refresh_time()
    {
        var audience = Start<AudienceNetworkAdapter>("audience",
            """{ "name": "audience", "placements": [ { "name": "Top", "adType": "banner", "id": "t", "refreshTime": 44.6 }, { "name": "Menu", "adType": "banner", "id": "m" } ] }""",
            AdType.Banner);
        var top = (AudienceNetworkAdapter.AudienceNetworkPlacementData)audience.GetPlacementData(AdType.Banner, "Top", true)!;
        var menu = (AudienceNetworkAdapter.AudienceNetworkPlacementData)audience.GetPlacementData(AdType.Banner, "Menu", true)!;
        // The 44.6 from the settings becomes a whole 45, where a plain cast to int would give 44.
        // Menu names no time and falls back to 60.
        Assert.Equal((45f, "t"), (top.m_refreshTime, top.m_adID));
        Assert.Equal(60f, menu.m_refreshTime);
        // Two placements are listed in the settings but three are expected, so the adapter holds
        // one more besides them.
        Assert.Equal(3, audience.Placements.Count);
    }

    /// <summary>
    /// The first text holds messages separated by ";", the second the resulting events joined by
    /// "|", and an empty text means no event. XLOADINTERFAILED contains a known message but must
    /// not match it. The "|" in REWARDAPPROVEDINFO|amount=1 belongs to the message. A REWARDTIMEOUT
    /// that comes before DISPLAYEDREWARDED must not turn the finished round into an incomplete one.
    /// </summary>
    public static TheoryData<string, string> AppLovinMessages => new()
    {
        { "DISPLAYEDINTER", "Interstitial Show" },
        { "HIDDENINTER", "Interstitial Hide" },
        { "LOADEDINTER", "Interstitial Prepared" },
        { "LOADINTERFAILED", "Interstitial PrepareFailure" },
        { "XLOADINTERFAILED", "" },
        { "DISPLAYEDREWARDED;HIDDENREWARDED", "Incentivized Show|Incentivized IncentivizedComplete|Incentivized Hide" },
        { "USERCLOSEDEARLY;HIDDENREWARDED", "Incentivized IncentivizedIncomplete|Incentivized Hide" },
        { "REWARDREJECTED;HIDDENREWARDED", "Incentivized IncentivizedIncomplete|Incentivized Hide" },
        { "REWARDTIMEOUT;DISPLAYEDREWARDED;HIDDENREWARDED", "Incentivized Show|Incentivized IncentivizedComplete|Incentivized Hide" },
        { "REWARDAPPROVEDINFO|amount=1", "" },
        { "LOADEDREWARDED", "Incentivized Prepared" },
        { "LOADREWARDEDFAILED", "Incentivized PrepareFailure" },
        { "LOADEDBANNER", "Banner Prepared" },
        { "LOADBANNERFAILED", "Banner PrepareFailure" },
        { "DISPLAYEDBANNER", "Banner Show" },
        { "HIDDENBANNER", "Banner Hide" },
        { "LEFTAPPLICATION;DISPLAYFAILED", "" },
    };

    [Theory]
    [MemberData(nameof(AppLovinMessages))]
    public void AppLovin_turns_its_messages_into_events(string messages, string expected)
    {
        // The load time of 100 s is far longer than the single frame stepped below, keeping
        // simulated loads out of the list. The adapter supports only Banner, yet messages for the
        // other types must still be translated.
        var applovin = Start<AppLovinAdapter>("applovin", """{ "name": "applovin", "localFail": "true", "localLoadTime": 100 }""", AdType.Banner);
        foreach (var message in messages.Split(';')) applovin.onAppLovinEventReceived(message);
        Host.Step();
        Assert.Equal(expected, string.Join("|", m_events));
    }

    [Fact]
    public void AppLovin_remembers_the_banner_and_the_reward_information()
    {
        var applovin = Start<AppLovinAdapter>("applovin", """{ "name": "applovin", "localFail": "true", "localLoadTime": 100 }""", AdType.Banner);
        applovin.onAppLovinEventReceived("LOADEDBANNER");
        Assert.True(applovin.IsReady(AdType.Banner, null));
        // Readiness follows the message at once, with no frame in between, unlike the queued
        // events.
        applovin.onAppLovinEventReceived("LOADBANNERFAILED");
        Assert.False(applovin.IsReady(AdType.Banner, null));
        applovin.onAppLovinEventReceived("REWARDAPPROVEDINFO amount=3");
        Assert.Equal("REWARDAPPROVEDINFO amount=3", applovin.RewardInfo);
    }

    [Fact]
    public void The_engine_service_needs_an_app_id()
    {
        // Written out instead of using Start, because the test needs a mediator. Its sequence
        // names the engine network, but as that network's settings fail to parse, the mediator
        // must end up with an EmptyFetchStrategy.
        WriteShippedSettings("""
            { "networks": [ { "name": "engine", "interstitialId": "i" } ],
              "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "units": [ { "network": "engine" } ] } } ] }
            """);
        NewSystem(root => AddAdapter<EngineAdsAdapter>(root, "engine", AdType.Interstitial)).Initialize();
        Assert.Contains(Log.Lines, l => l.Contains("Parse settings failed!", StringComparison.Ordinal));
        Assert.IsType<EmptyFetchStrategy>(AdMediationSystem.Instance!.GetMediator(AdType.Interstitial, "Default")!.FetchStrategy);
    }

    [Fact]
    public void The_engine_service_is_told_the_players_consent_as_metadata()
    {
        // The preference store is empty here, so "true" is the default consent. The later change
        // must reach the metadata immediately, without an ad request or a frame.
        Start<EngineAdsAdapter>("engine", """{ "name": "engine", "appId": "g" }""", AdType.Interstitial);
        Assert.Equal("true", LocalEngineAds.MetaData["gdpr"]["consent"]);
        AdMediationSystem.Instance!.SetPersonalizedAds(false, false);
        Assert.Equal("false", LocalEngineAds.MetaData["gdpr"]["consent"]);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData(null, false)]
    public void Chartboost_caches_by_itself_only_for_the_exact_text_true(string? autocache, bool expected)
    {
        // A null leaves the key out of the entry altogether instead of writing an empty text.
        // "True" must count as false because the comparison is case-sensitive, and the service has
        // to start in all three cases.
        var entry = autocache == null ? """{ "name": "chartboost" }""" : "{ \"name\": \"chartboost\", \"autocache\": \"" + autocache + "\" }";
        Start<ChartboostAdapter>("chartboost", entry, AdType.Interstitial);
        Assert.Equal(expected, LocalChartboost.AutoCacheAds);
        Assert.True(LocalChartboost.IsStarted);
    }

    [Fact]
    public void Chartboost_settings_placements_are_an_error()
    {
        // The placement entry is complete, with name, type and id, so the parse failure comes from
        // listing placements for this network at all.
        WriteShippedSettings("""
            { "networks": [ { "name": "chartboost", "placements": [ { "name": "Menu", "adType": "interstitial", "id": "x" } ] } ], "mediators": [] }
            """);
        NewSystem(root => AddAdapter<ChartboostAdapter>(root, "chartboost", AdType.Interstitial)).Initialize();
        Assert.Contains(Log.Lines, l => l.Contains("Parse settings failed!", StringComparison.Ordinal));
    }
}
