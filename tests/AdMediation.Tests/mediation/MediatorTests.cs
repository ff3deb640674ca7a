/*
 * Exercises AdMediator, which picks the next ad unit through a fetch strategy, watches whether it
 * prepares, and shows or hides it. Start writes a settings text, builds a system with four fake
 * networks and returns the mediator under test. The tests then fetch, make the fakes load, fail or
 * become ready, and let time pass with Run or Host.Step. Results are read from the current network
 * name, from the calls counted by the fakes and from the recorded events. The networks and the
 * mediator are kept in fields, so Start must come before the other helpers.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class MediatorTests : AdWorld
{
    readonly Dictionary<string, FakeAdapter> m_networks = new();
    AdMediator m_mediator = null!;

    FakeAdapter Net(string name) => m_networks[name];

    /// <summary>One mediator of <paramref name="adType"/> at "Default" over fake networks a, b, c and d.</summary>
    AdMediator Start(string adType, string strategy, string units, Action<AdMediator>? preconfigure = null, string networkExtra = "", string flags = "")
    {
        WriteShippedSettings("{ \"networks\": [ { \"name\": \"a\"" + networkExtra + " }, { \"name\": \"b\" }, { \"name\": \"c\" }, { \"name\": \"d\" } ], "
                             + "\"mediators\": [ { \"adType\": \"" + adType + "\", \"strategy\": { \"type\": \"" + strategy + "\", \"units\": [" + units + "] } } ] }");
        var type = AdTypeConvert.StringToAdType(adType);
        var system = NewSystem(root =>
        {
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                m_networks[name] = AddAdapter<FakeAdapter>(root, name);
                // The support entry is one space-separated string, for example "interstitial
                // timeout checkAvailability".
                m_networks[name].AdSupport = new[] { adType + " timeout " + flags };
            }
            if (preconfigure != null)
            {
                var m = root.AddComponent<AdMediator>();
                m.m_adType = type;
                preconfigure(m);
            }
        });
        system.Initialize();
        m_mediator = system.GetMediator(type, "Default")!;
        return m_mediator;
    }

    string FetchName()
    {
        m_mediator.Fetch();
        // A dash stands for no current unit, so an empty choice can be compared like a name.
        return m_mediator.CurrentNetworkName ?? "-";
    }

    /// <summary>
    /// Select is lazy; ToArray makes the fetches happen here, once and in order.
    /// </summary>
    string[] FetchNames(int count) => Enumerable.Range(0, count).Select(_ => FetchName()).ToArray();

    [Fact]
    public void A_sequence_takes_each_unit_for_its_impressions_in_turn()
    {
        Start("interstitial", "sequence", """{ "network": "a", "impressions": 2 }, { "network": "b" }""");
        // Fetches alone use up a unit's turns, without any show. In the first pass a gets one
        // turn, and from the second pass on it gets its two before b follows.
        Assert.Equal(new[] { "a", "b", "a", "a", "b", "a", "a", "b" }, FetchNames(8));
    }

    [Fact]
    public void A_sequence_unit_skips_every_fetch_that_is_a_multiple_of_its_skip_index()
    {
        Start("interstitial", "sequence", """{ "network": "a", "skipFetchIndex": 3 }, { "network": "b" }""");
        // Visits to a are counted even when it is skipped: visits 1 and 2 succeed and visit 3 is
        // passed over, which gives b twice in a row. The same happens at visit 6, at the end of
        // the list.
        Assert.Equal(new[] { "a", "b", "a", "b", "b", "a", "b", "a", "b", "b" }, FetchNames(10));
    }

    [Fact]
    public void When_every_unit_is_skipped_the_sequence_stops_after_six_more_moves()
    {
        Start("interstitial", "sequence", """{ "network": "a", "skipFetchIndex": 1 }, { "network": "b", "skipFetchIndex": 1 }""");
        Assert.Equal("a", FetchName());
        // An index of 1 makes each visit a skip. The first move lands on a and six more alternate
        // between b and a, so a is visited four times and b three, and the last one reached is
        // taken anyway. Without that limit the search would not end.
        Assert.Equal(new[] { 4, 3 }, m_mediator.Units.Select(u => u.FetchCount));
    }

    [Fact]
    public void A_sequence_unit_is_skipped_while_its_replacements_all_last_prepared()
    {
        Start("interstitial", "sequence", """{ "network": "a", "replaceableNetworks": "c,d" }, { "network": "b" }""");
        // Networks c and d are not units of this mediator, yet their last events decide whether a
        // is worth fetching. Both must have prepared; one later failure makes a eligible again.
        Net("c").NotifyEvent(AdType.Interstitial, AdEvent.Prepared, null);
        Net("d").NotifyEvent(AdType.Interstitial, AdEvent.Prepared, null);
        Assert.Equal("b", FetchName());
        Net("c").NotifyEvent(AdType.Interstitial, AdEvent.PrepareFailure, null);
        Assert.Equal("a", FetchName());
    }

    [Fact]
    public void A_failed_unit_is_left_out_until_its_timeout_has_passed_and_the_list_is_refilled()
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }, { "network": "c" }""", networkExtra: ", \"timeout-interstitial\": 60");
        var seen = RecordEvents();
        Assert.Equal("a", FetchName());
        // Failure removes a from the fetch list and moves on to b without a call to Fetch from the
        // test.
        Net("a").Fail(AdType.Interstitial);
        Host.Step();
        Assert.Equal("b", m_mediator.CurrentNetworkName);
        Assert.Equal(new[] { "b", "c" }, m_mediator.FetchUnits.Select(u => u.AdNetwork.m_networkName));
        Assert.Contains("Interstitial PrepareFailure a Default", seen);

        Assert.Equal(new[] { "c", "b", "c" }, FetchNames(3));
        // One-second frames cover the 60-second timeout in few steps. The unit comes back when the
        // list is refilled, here at the start of the next pass after c.
        Host.FrameTime = 1f;
        Run(61f);
        Assert.Equal(new[] { "a", "b", "c", "a" }, FetchNames(4));
    }

    [Fact]
    public void The_watchdog_fails_a_unit_that_does_not_prepare_in_its_waiting_time()
    {
        Start("interstitial", "sequence", """{ "network": "a", "waitingResponseTime": 2 }, { "network": "b" }""");
        Assert.Equal("a", FetchName());
        // The run stops just short of the two-second limit; the next 0.6 seconds bring the total
        // to 2.5 and trigger the failure.
        Run(1.9f);
        Assert.Equal("a", m_mediator.CurrentNetworkName);
        Run(0.6f);
        Assert.Equal("b", m_mediator.CurrentNetworkName);
        Assert.False(m_mediator.IsLastNetworkSuccessfullyPrepared);
    }

    [Fact]
    public void The_watchdog_counts_game_time_and_stands_still_while_the_game_is_paused()
    {
        Start("interstitial", "sequence", """{ "network": "a", "waitingResponseTime": 2 }, { "network": "b" }""");
        FetchName();
        // With a time scale of zero the ten seconds add nothing to the watchdog's wait, so a is
        // still current. Its two seconds only run out once the scale is back at 1.
        Time.TimeScale = 0f;
        Run(10f);
        Assert.Equal("a", m_mediator.CurrentNetworkName);
        Time.TimeScale = 1f;
        Run(2.5f);
        Assert.Equal("b", m_mediator.CurrentNetworkName);
    }

    [Fact]
    public void A_prepared_ad_stops_the_watchdog()
    {
        Start("interstitial", "sequence", """{ "network": "a", "waitingResponseTime": 1 }, { "network": "b" }""");
        FetchName();
        Net("a").Load(AdType.Interstitial);
        // Three seconds would be past the one-second limit, but the loaded ad has already ended
        // the wait.
        Run(3f);
        Assert.Equal("a", m_mediator.CurrentNetworkName);
        Assert.True(m_mediator.IsLastNetworkSuccessfullyPrepared);
        Assert.True(m_mediator.IsReadyToShow);
    }

    [Theory]
    [InlineData(5f, 2)]
    [InlineData(-1f, 1)]
    public void When_every_unit_failed_a_retry_fetch_follows_after_the_deferred_delay(float delay, int preparesAfterWaiting)
    {
        // The delay has to be set on a mediator created before the settings are applied. With 5,
        // there is still one prepare after 4.5 seconds and a second by 5.5; a negative delay means
        // no retry.
        Start("interstitial", "sequence", """{ "network": "a" }""", m => m.m_deferredFetchDelay = delay);
        FetchName();
        Net("a").Fail(AdType.Interstitial);
        Run(4.5f);
        Assert.Equal(1, Net("a").Prepares);
        Run(1f);
        Assert.Equal(preparesAfterWaiting, Net("a").Prepares);
    }

    [Fact]
    public void The_deferred_delay_counts_real_time()
    {
        Start("interstitial", "sequence", """{ "network": "a" }""", m => m.m_deferredFetchDelay = 1f);
        FetchName();
        Net("a").Fail(AdType.Interstitial);
        // Unlike the watchdog, this delay keeps running while the game is paused, so the retry
        // comes within 1.5 seconds.
        Time.TimeScale = 0f;
        Run(1.5f);
        Assert.Equal(2, Net("a").Prepares);
    }

    [Fact]
    public void Random_weights_decide_how_often_a_unit_is_chosen()
    {
        RandomFetchStrategy.Random = new Random(12345);
        Start("interstitial", "random", """{ "network": "a", "percentage": 70 }, { "network": "b", "percentage": 30 }, { "network": "c", "percentage": 0 }""");
        var names = FetchNames(2000);
        int a = names.Count(n => n == "a");
        // A weight of 70 out of 100 predicts about 1,400 of 2,000 draws. The spread is roughly 20,
        // so 100 either way is generous. The next check gives the rest to b, so c with weight zero
        // is never chosen.
        Assert.InRange(a, 1300, 1500);
        Assert.Equal(2000 - a, names.Count(n => n == "b"));
    }

    [Fact]
    public void A_fresh_run_draws_the_same_random_choices_as_the_last()
    {
        // The strategy's first draws as a newly started program sees them: the library loaded anew.
        static int[] FirstDraws()
        {
            var context = new System.Runtime.Loader.AssemblyLoadContext("fresh run", isCollectible: true);
            try
            {
                // A separate load context gives the library its own static fields, initialised
                // afresh. Its types differ from those the test was compiled against, hence the
                // reflection; Random belongs to the runtime and is shared, so the cast works.
                var library = context.LoadFromAssemblyPath(typeof(RandomFetchStrategy).Assembly.Location);
                var random = (Random)library.GetType(typeof(RandomFetchStrategy).FullName!)!.GetProperty("Random")!.GetValue(null)!;
                return new[] { random.Next(100), random.Next(100), random.Next(100), random.Next(100) };
            }
            finally
            {
                context.Unload();
            }
        }

        // The two loads agree only if the strategy's starting generator does not depend on time or
        // on earlier draws.
        Assert.Equal(FirstDraws(), FirstDraws());
    }

    [Fact]
    public void A_single_eligible_unit_is_taken_without_a_draw()
    {
        Start("interstitial", "random", """{ "network": "a", "percentage": 0 }""");
        Assert.Equal("a", FetchName());
        // The lone unit is returned before the weights are looked at, so weight zero does not
        // exclude it and its fetch count stays at zero.
        Assert.Equal(0, m_mediator.Units[0].FetchCount);
    }

    [Fact]
    public void Random_units_all_of_weight_zero_select_nothing()
    {
        Start("interstitial", "random", """{ "network": "a", "percentage": 0 }, { "network": "b", "percentage": 0 }""");
        // With two candidates the weights do count, and a total of zero leaves nothing to choose.
        Assert.Equal("-", FetchName());
    }

    [Theory]
    [InlineData("a,c", "c")]
    [InlineData("a", "a")]
    [InlineData("b", null)]
    [InlineData("", null)]
    public void Showing_any_ready_unit_starts_after_the_current_one_and_never_tries_it(string ready, string? shown)
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }, { "network": "c" }""");
        // Two fetches make b current, so the search runs c, then wraps round to a. With a and c
        // ready, c wins; with only b ready, nothing is shown.
        FetchNames(2);
        Assert.Equal("b", m_mediator.CurrentNetworkName);
        foreach (var name in ready.Split(',', StringSplitOptions.RemoveEmptyEntries)) Net(name).SetReady(AdType.Interstitial, true);

        bool showed = m_mediator.ShowAnyReadyNetwork();

        Assert.Equal(shown != null, showed);
        // The sum over all networks shows that at most one ad was started, whichever one it was.
        Assert.Equal(shown == null ? 0 : 1, m_networks.Values.Sum(n => n.Shows));
        if (shown != null) Assert.Equal(1, Net(shown).Shows);
        if (shown != null) Assert.Equal(shown, m_mediator.CurrentNetworkName);
    }

    [Fact]
    public void Show_without_a_ready_ad_fetches_instead()
    {
        Start("interstitial", "sequence", """{ "network": "a" }""");
        m_mediator.Show();
        Assert.Equal("a", m_mediator.CurrentNetworkName);
        Assert.Equal(1, Net("a").Prepares);
        Assert.Equal(0, Net("a").Shows);
    }

    [Fact]
    public void A_unit_with_an_impression_limit_leaves_the_list_for_the_run_after_its_last_impression()
    {
        Start("interstitial", "sequence", """{ "network": "a", "impressionsInSession": 2 }, { "network": "b" }""");
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal("a", FetchName());
            Net("a").SetReady(AdType.Interstitial, true);
            m_mediator.Show();
            Host.Step();
            // After the first impression this extra fetch moves on to b, so that the fetch at the
            // top of the loop comes back to a. After the second it is left out, as a should
            // already be gone.
            if (i == 0) FetchName();
        }
        Assert.Equal(2, Net("a").Shows);
        Assert.False(m_mediator.Units[0].IsEnabled);
        Assert.Equal(new[] { "b" }, m_mediator.FetchUnits.Select(u => u.AdNetwork.m_networkName));
        Assert.DoesNotContain("a", FetchNames(4));
    }

    [Fact]
    public void A_hidden_banner_fetches_again_only_after_its_minimum_display_time()
    {
        Start("banner", "sequence", """{ "network": "a" }""", m =>
        {
            m.m_isAutoFetchWhenHide = true;
            m.m_minDisplayTimeForBannerTypaAd = 30f;
        });
        var seen = RecordEvents();
        Net("a").SetReady(AdType.Banner, true);
        m_mediator.Show();
        Assert.Equal(1, Net("a").Shows);
        // Earlier events are dropped, so a Selected line found later can only come from what
        // follows.
        seen.Clear();
        Run(10f);
        m_mediator.Hide("Default");
        Host.Step();
        Assert.DoesNotContain("Banner Selected a Default", seen);

        m_mediator.Show();
        // Display time adds up over several shows: 10 and 25 seconds make 35, past the minimum of
        // 30, though neither show reaches it alone. The fetch that follows the hide starts the
        // unit's time at zero again.
        Run(25f);
        m_mediator.Hide("Default");
        Host.Step();
        Assert.Contains("Banner Selected a Default", seen);
        Assert.Equal(0f, m_mediator.CurrentUnit!.DisplayTime);
    }

    [Fact]
    public void A_banner_the_game_does_not_want_stays_hidden_when_it_becomes_current()
    {
        Start("banner", "sequence", """{ "network": "a" }, { "network": "b" }""");
        // Hiding before anything is fetched records that the game wants no banner. A unit that
        // becomes current is then told to hide quietly; calling Show reverses this for the units
        // that follow.
        m_mediator.Hide("Default");
        FetchName();
        Assert.Contains("HideQuiet Banner", Net("a").Calls);
        Assert.DoesNotContain("Show Banner", Net("a").Calls);

        Net("b").SetReady(AdType.Banner, true);
        m_mediator.Show();
        FetchName();
        Assert.Contains("Show Banner", Net("b").Calls);
    }

    [Fact]
    public void Events_of_the_current_unit_reach_the_game_under_the_mediators_type()
    {
        // The mediator serves video, but the network is asked for an interstitial and reports one.
        // The event is passed on as Video, and the one from b is dropped because b is not the
        // current unit.
        Start("video", "sequence", """{ "network": "a", "internalAdType": "interstitial" }""");
        var seen = RecordEvents();
        FetchName();
        Net("a").Load(AdType.Interstitial);
        Net("b").Load(AdType.Interstitial);
        Host.Step();
        Assert.Equal(new[] { "Video Selected a Default", "Video Prepared a Default" }, seen);
    }

    [Fact]
    public void The_last_active_unit_is_remembered_across_runs()
    {
        const string units = """{ "network": "a" }, { "network": "b" }, { "network": "c" }, { "network": "d" }""";
        Start("interstitial", "sequence", units, m => m.m_isContinueAfterEndSession = true);
        FetchNames(3);
        Net("c").SetReady(AdType.Interstitial, true);
        m_mediator.Show();
        Host.Step();
        Runtime.SendApplicationQuit();
        // Three fetches end on c, whose index is 2. Quitting stores that index under a key made
        // from the ad type and the placement.
        Assert.Equal(2, PlayerPrefs.GetInt("adm_last_unit_interstitial_default", -1));

        // The reset ends the first run but leaves the stored preferences in place, so the new
        // mediator continues with the unit after index 2, which is d.
        Runtime.Reset();
        m_networks.Clear();
        Start("interstitial", "sequence", units, m => m.m_isContinueAfterEndSession = true);
        Assert.Equal("d", FetchName());
    }

    [Fact]
    public void Without_continuation_nothing_is_remembered()
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }""");
        FetchNames(2);
        Net("b").SetReady(AdType.Interstitial, true);
        m_mediator.Show();
        Host.Step();
        Runtime.SendApplicationQuit();
        // The continuation flag was not set on this mediator, so an impression and a quit store no
        // index.
        Assert.False(PlayerPrefs.HasKey("adm_last_unit_interstitial_default"));
    }

    [Fact]
    public void Settings_applied_again_replace_the_units_instead_of_keeping_the_old_ones_eligible()
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }""");
        FetchName();
        // The array keeps the old units for comparison after the mediator has been given new ones.
        var old = m_mediator.Units.ToArray();
        AdMediationSystem.Instance!.Initialize();
        Assert.Same(m_mediator, AdMediationSystem.Instance.GetMediator(AdType.Interstitial, "Default"));
        Assert.Null(m_mediator.CurrentUnit);
        // Two units, not four: applying the settings again replaces the list instead of adding to
        // it.
        Assert.Equal(2, m_mediator.FetchUnits.Count);
        Assert.All(m_mediator.FetchUnits, u => Assert.DoesNotContain(u, old));
        Assert.Equal("a", FetchName());
    }

    [Fact]
    public void A_network_that_checks_availability_is_taken_as_prepared_once_its_ad_turns_up()
    {
        Start("interstitial", "sequence", """{ "network": "a", "waitingResponseTime": 10 }, { "network": "b" }""", flags: "checkAvailability");
        var seen = RecordEvents();
        FetchName();
        Run(1f);
        Net("a").SetReady(AdType.Interstitial, true);
        // Availability is checked at intervals, not at once: the ad turns up after one second, is
        // still unreported at two and is reported by three.
        Run(1f);
        Assert.DoesNotContain("Interstitial Prepared a Default", seen);
        Run(1f);
        Assert.Contains("Interstitial Prepared a Default", seen);
        // This takes the total to 13 seconds, past the ten-second limit, and shows that the late
        // report stopped the watchdog too.
        Run(10f);
        Assert.Equal("a", m_mediator.CurrentNetworkName);
    }

    [Fact]
    public void Moving_away_from_a_network_that_asks_for_it_prepares_its_ad_again()
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }""", flags: "prepareWhenChangeNetwork");
        FetchName();
        Assert.Equal(1, Net("a").Prepares);
        FetchName();
        // The second prepare of a comes from leaving it, not from selecting it; b has only been
        // selected, so it has one.
        Assert.Equal(2, Net("a").Prepares);
        Assert.Equal(1, Net("b").Prepares);
    }

    [Theory]
    [InlineData("b", "b")]
    [InlineData("", "-")]
    public void A_failed_internet_check_before_showing_resets_the_ad_and_moves_on(string otherReady, string shownBy)
    {
        Start("interstitial", "sequence", """{ "network": "a" }, { "network": "b" }""");
        Net("a").InternetCheck = true;
        FetchName();
        Net("a").SetReady(AdType.Interstitial, true);
        if (otherReady.Length > 0) Net(otherReady).SetReady(AdType.Interstitial, true);

        // No check address is set, so the check reports no connection without asking anyone.
        m_mediator.Show();
        Host.Step(2);

        // Although its ad was ready, a is reset instead of shown. Another ready network then takes
        // the show, and if there is none, no network shows anything.
        Assert.Contains("ResetAd Interstitial", Net("a").Calls);
        Assert.Equal(0, Net("a").Shows);
        Assert.Equal(shownBy == "-" ? 0 : 1, shownBy == "-" ? m_networks.Values.Sum(n => n.Shows) : Net(shownBy).Shows);
    }
}
