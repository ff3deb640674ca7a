/*
 * Feeds settings documents, written as JSON text, through the initialisation of the mediation
 * system and checks what it leaves behind: log lines, mediators and their units, calls on the
 * adapters, and user parameters. StartWith puts the document in place, builds a system with two
 * fake adapters and initialises it, in that order. The settings cases form a table in which a row
 * pairs a document with a delegate that inspects the result, and one theory runs them. User
 * parameters have a table of their own, checked against the typed getters.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class SettingsApplicationTests : AdWorld
{
    /// <summary>
    /// Both adapters are set inside the callback of StartWith, so they are null until it has run.
    /// The delegates in the static table reach them through the test instance passed as t.
    /// </summary>
    FakeAdapter m_alpha = null!;
    FakeAdapter m_beta = null!;

    /// <summary>
    /// The document has to be written before Initialize, which reads it. Both fakes are added with
    /// interstitial and banner, so the video cases below also show that a unit is kept when its
    /// adapter was not given that type.
    /// </summary>
    AdMediationSystem StartWith(string settings)
    {
        WriteShippedSettings(settings);
        var system = NewSystem(root =>
        {
            m_alpha = AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial, AdType.Banner);
            m_beta = AddAdapter<FakeAdapter>(root, "beta", AdType.Interstitial, AdType.Banner);
        });
        system.Initialize();
        return system;
    }

    const string TwoNetworks = """{ "name": "alpha" }, { "name": "beta" }""";

    /// <summary>
    /// The extra text lands in front of "networks" and must therefore end with its own comma, as in
    /// "networkWaitingResponseTime": 12.6, whereas an empty one leaves the JSON valid. Networks and
    /// mediators are the insides of their arrays, without brackets.
    /// </summary>
    static string Settings(string networks, string mediators, string extra = "")
        => "{ " + extra + " \"networks\": [" + networks + "], \"mediators\": [" + mediators + "] }";

    /// <summary>
    /// The more text sits between "adType" and "strategy", so it sets keys of the mediator and not
    /// of the strategy, and it needs a trailing comma like extra above. Without a "placement" key
    /// the mediator is found under "Default", which the checks rely on.
    /// </summary>
    static string Mediator(string adType, string strategy, string units, string more = "")
        => "{ \"adType\": \"" + adType + "\", " + more + " \"strategy\": { \"type\": \"" + strategy + "\", \"units\": [" + units + "] } }";

    /// <summary>
    /// A row holds a label, the settings text and the check to run after initialisation. The
    /// property is static and has no adapters at hand, which is why the check takes the test
    /// instance along with the system.
    /// </summary>
    public static TheoryData<string, string, Action<SettingsApplicationTests, AdMediationSystem>> Cases => new()
    {
        {
            "a network entry without adapter is skipped with one warning",
            Settings("""{ "name": "alpha" }, { "name": "ghost" }""", Mediator("interstitial", "sequence", """{ "network": "alpha" }""")),
            (t, system) =>
            {
                Assert.Contains("Initialize", t.m_alpha.Calls);
                // Assert.Single wants exactly one matching line, so a warning repeated for the
                // same missing adapter would fail here too.
                Assert.Single(Log.Lines, l => l == "AdMediationSystem.SetupNetworkParameters() Initializing networks. Not found Ad network adapter with name: ghost");
                Assert.Single(system.GetMediator(AdType.Interstitial, "Default")!.Units);
            }
        },
        {
            "a disabled network is switched off, not configured, and its units are dropped",
            Settings("""{ "name": "alpha" }, { "name": "beta", "enabled": false }""",
                     Mediator("interstitial", "sequence", """{ "network": "beta" }, { "network": "alpha" }""")),
            (t, system) =>
            {
                Assert.False(t.m_beta.Enabled);
                Assert.DoesNotContain("Initialize", t.m_beta.Calls);
                // Beta stands first in the document, so finding alpha alone shows that the unit of
                // the disabled network was removed and did not merely move back.
                var units = system.GetMediator(AdType.Interstitial, "Default")!.Units;
                Assert.Equal(new[] { "alpha" }, units.Select(u => u.AdNetwork.m_networkName));
            }
        },
        {
            "the index of a unit is its place among the kept units, whatever the file says",
            Settings(TwoNetworks, Mediator("interstitial", "sequence",
                """{ "network": "ghost" }, { "network": "alpha" }, { "network": "beta" }, { "network": "alpha", "index": 7 }""")),
            (t, system) =>
            {
                var units = system.GetMediator(AdType.Interstitial, "Default")!.Units;
                // The ghost unit has no adapter and is dropped before numbering. Alpha gets 0,
                // beta 1 and the second alpha 2, although the file gives that last one index 7.
                Assert.Equal(new[] { 0, 1, 2 }, units.Select(u => ((SequenceFetchStrategy.SequenceStrategyParams)u.FetchStrategyParams!).m_index));
            }
        },
        {
            "two mediators for one type and placement fail the settings and leave the empty strategy",
            Settings(TwoNetworks, Mediator("banner", "sequence", """{ "network": "alpha" }""") + ","
                                  + Mediator("banner", "random", """{ "network": "beta", "percentage": 1 }""")),
            (t, system) =>
            {
                // Just the start of the line is compared, because the message of the exception
                // follows it.
                Assert.Contains(Log.Lines, l => l.StartsWith("AdMediationSystem.SetupSettings() Parse settings failed! Catch exception when setup settings. Message: ", StringComparison.Ordinal));
                // The first banner mediator would be valid alone, yet it ends with the empty
                // strategy as well: one duplicate spoils the whole document, not just the second
                // entry.
                Assert.IsType<EmptyFetchStrategy>(system.GetMediator(AdType.Banner, "Default")!.FetchStrategy);
            }
        },
        {
            "an unknown strategy leaves the mediator without strategy and its units without parameters",
            Settings(TwoNetworks, Mediator("video", "roundrobin", """{ "network": "alpha" }, { "network": "beta" }""")),
            (t, system) =>
            {
                var mediator = system.GetMediator(AdType.Video, "Default")!;
                Assert.Null(mediator.FetchStrategy);
                // Assert.All also passes on an empty list. The two log lines counted next are what
                // prove that both units were processed.
                Assert.All(mediator.Units, u => Assert.Null(u.FetchStrategyParams));
                Assert.Equal(2, Log.Lines.Count(l => l == "AdMediationSystem.SetupNetworkParameters() Not found fetch strategy parameters"));
                Log.Clear();
                // Fetching without a strategy must log and return, not throw. The log is cleared
                // first so that the line found can come from this call alone.
                mediator.Fetch();
                Assert.Contains("AdMediator.Fetch() Not strategy of fetch! adType:Video", Log.Lines);
            }
        },
        {
            "waiting times are rounded and inherited: top level, then mediator, then unit",
            Settings(TwoNetworks,
                Mediator("interstitial", "sequence", """{ "network": "alpha" }, { "network": "beta", "waitingResponseTime": 4.5 }""") + ","
                + Mediator("banner", "sequence", """{ "network": "alpha" }""", "\"networkWaitingResponseTime\": 7.4,"),
                "\"networkWaitingResponseTime\": 12.6,"),
            (t, system) =>
            {
                var interstitial = system.GetMediator(AdType.Interstitial, "Default")!.Units;
                // Alpha has no time of its own and its mediator has none either, so the top level
                // 12.6 applies, rounded to 13.
                Assert.Equal(13f, interstitial[0].FetchStrategyParams!.m_waitingResponseTime);
                // A time written on the unit wins over the inherited 13 and is not rounded: 4.5
                // stays 4.5.
                Assert.Equal(4.5f, interstitial[1].FetchStrategyParams!.m_waitingResponseTime);
                // The mediator's own 7.4 replaces the top level 12.6 and is rounded to 7.
                Assert.Equal(7f, system.GetMediator(AdType.Banner, "Default")!.Units[0].FetchStrategyParams!.m_waitingResponseTime);
            }
        },
        {
            "a unit asks its adapter for its internal ad type; an unknown one falls back to the mediator's",
            Settings(TwoNetworks, Mediator("video", "sequence",
                """{ "network": "alpha", "internalAdType": "interstitial" }, { "network": "beta", "internalAdType": "poster" }""", "\"placement\": \"Menu\",")),
            (t, system) =>
            {
                var units = system.GetMediator(AdType.Video, "Menu")!.Units;
                // Alpha's unit takes the type it names. "poster" is no known ad type, so beta's
                // unit falls back to video, the type of the mediator.
                Assert.Equal(new[] { AdType.Interstitial, AdType.Video }, units.Select(u => u.AdapterAdType));
                Assert.All(units, u => Assert.Equal("Menu", u.PlacementName));
                // The strategy parameters must carry the resolved type too, not the type of the
                // mediator, or the two would disagree for alpha.
                Assert.Equal(new[] { AdType.Interstitial, AdType.Video }, units.Select(u => u.FetchStrategyParams!.m_adsType));
            }
        },
        {
            "every key of a network entry reaches its adapter as text",
            Settings("""{ "name": "alpha", "count": 5, "ratio": 0.25, "flag": true, "id": "ca-app" }""",
                     Mediator("interstitial", "sequence", """{ "network": "alpha" }""")),
            (t, system) =>
            {
                var p = t.m_alpha.LastParameters!;
                // Numbers keep their JSON spelling and the boolean arrives in lower case as
                // "true", not as .NET would write it. The name itself is passed on like the other
                // keys.
                Assert.Equal(("alpha", "5", "0.25", "true", "ca-app"), (p["name"], p["count"], p["ratio"], p["flag"], p["id"]));
                // This test sets no consent, so the adapter is told True by the initialisation
                // itself.
                Assert.Contains("Personalized True", t.m_alpha.Calls);
            }
        },
        {
            "a second entry for the same network fails the settings",
            Settings("""{ "name": "alpha" }, { "name": "alpha" }""", Mediator("interstitial", "sequence", """{ "network": "alpha" }""")),
            (t, system) =>
            {
                Assert.Contains(Log.Lines, l => l.StartsWith("AdMediationSystem.SetupSettings() Parse settings failed!", StringComparison.Ordinal));
                // The first entry is valid alone, but alpha is still not initialised: the
                // duplicate has to be noticed before an adapter is started.
                Assert.DoesNotContain("Initialize", t.m_alpha.Calls);
            }
        },
        {
            "settings without mediators fail as a whole",
            "{ \"networks\": [ { \"name\": \"alpha\" } ] }",
            (t, system) => Assert.Contains(Log.Lines, l => l.Contains("Parse settings failed!", StringComparison.Ordinal))
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Applying_settings(string because, string settings, Action<SettingsApplicationTests, AdMediationSystem> check)
    {
        // The label just names the case in the test list, and the discard counts as a use of the
        // parameter.
        _ = because;
        var system = StartWith(settings);
        check(this, system);
    }

    [Fact]
    public void Initialisation_completes_once_even_without_any_settings()
    {
        int completed = 0;
        // Initialize raises the event before it returns, so the handler has to be attached first.
        AdMediationSystem.OnInitializeComplete += () => completed++;
        var system = NewSystem();
        system.Initialize();
        Assert.Equal(1, completed);
        Assert.Empty(system.Mediators);

        // With no mediators at all, the static calls must come back without throwing, and Fetch
        // and Hide must log which ad type they missed.
        AdMediationSystem.Fetch(AdType.Interstitial, "Default", null);
        AdMediationSystem.Show(AdType.Interstitial, "Default", null);
        AdMediationSystem.Hide(AdType.Banner, "Default");
        Assert.Contains("AdMediationSystem.Fetch() Not found mediator: Interstitial", Log.Lines);
        Assert.Contains("AdMediationSystem.Hide() Not found mediator Banner", Log.Lines);
    }

    /// <summary>
    /// "count" appears twice on purpose. 2.6 and 3.4 both round to 3, so the integer getter cannot
    /// tell which entry won; the double getter can, and gives 3.4.
    /// </summary>
    const string UserParameters = """
        { "userParameters": [
            { "key": "text", "value": "5" }, { "key": "count", "value": 2.6 }, { "key": "on", "value": true },
            { "key": "list", "value": [1, 2] }, { "key": "count", "value": 3.4 } ],
          "networks": [], "mediators": [] }
        """;

    /// <summary>
    /// A null column means that the getter of that type must return false. The text "5" is not
    /// turned into a number, a boolean reads as "True", and a list reads as empty text, just like
    /// an absent key.
    /// </summary>
    public static TheoryData<string, bool, int?, double?, bool?, string> UserParameterCases => new()
    {
        // key, int getter succeeds, int, double, bool, text
        { "text", false, null, null, null, "5" },
        { "count", true, 3, 3.4, null, "3.4" },
        { "on", false, null, null, true, "True" },
        { "list", false, null, null, null, "" },
        { "absent", false, null, null, null, "" },
    };

    [Theory]
    [MemberData(nameof(UserParameterCases))]
    public void User_parameters_are_typed_by_their_json_value(string key, bool isInt, int? asInt, double? asDouble, bool? asBool, string text)
    {
        var system = StartWith(UserParameters);
        Assert.Equal(isInt, system.GetUserIntParam(key, out int i));
        // The out value is compared where a success is expected; after a refusal its content is
        // left unchecked.
        if (asInt != null) Assert.Equal(asInt, i);
        Assert.Equal(asDouble != null, system.GetUserDoubleParam(key, out double d));
        if (asDouble != null) Assert.Equal(asDouble.Value, d, 6);
        Assert.Equal(asBool != null, system.GetUserBooleanParam(key, out bool b));
        if (asBool != null) Assert.Equal(asBool, b);
        Assert.Equal(text, system.GetUserParam(key));
    }

    [Fact]
    public void The_generic_user_parameter_getter_refuses_another_type_loudly()
    {
        var system = StartWith(UserParameters);
        Assert.False(system.GetUserParam<string>("absent", out _));
        Assert.True(system.GetUserParam<string>("text", out var text));
        Assert.Equal("5", text);
        // An absent key is answered with false, but a key that exists with another type throws,
        // because "count" holds a number and not a string.
        Assert.Throws<InvalidCastException>(() => system.GetUserParam<string>("count", out _));
    }

    [Fact]
    public void A_failed_application_forgets_the_user_parameters()
    {
        // The user parameter is valid and stands first in the document; the repeated network is
        // what makes the application fail. The parameter must be gone afterwards, so that no half
        // of a failed document stays in force.
        var system = StartWith("""{ "userParameters": [ { "key": "k", "value": 1 } ], "networks": [ { "name": "alpha" }, { "name": "alpha" } ], "mediators": [] }""");
        Assert.False(system.GetUserIntParam("k", out _));
    }
}
