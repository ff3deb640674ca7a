/*
 * Drives the remote loader, the settings provider and the internet checker against a local HTTP
 * server whose answers each test scripts. Requests run in the background in real time, while
 * waiting times count the virtual time of stepped frames, so the tests must balance the two
 * clocks. A test typically starts a load with a callback that stores the outcome in locals, steps
 * frames until it is there, then asserts on it.
 */
using Crashvale.Engine;
using Halvenor.Common;
using static Halvenor.AdMediation.Tests.LocalHttpServer;

namespace Halvenor.AdMediation.Tests;

/// <summary>The HTTP clients against a server on this machine.</summary>
public class RemoteClientsTests : AdWorld
{
    /// <summary>
    /// One ASCII character past 1 MiB, 1,048,577 bytes, so it exceeds the limit by the least
    /// possible amount.
    /// </summary>
    static readonly string Large = new('x', 1024 * 1024 + 1);

    /// <summary>Runs frames, giving the background request a moment between them.</summary>
    bool StepUntil(Func<bool> condition, int maxFrames = 5000)
    {
        // The condition is tested before each step, so one that already holds costs no frame; the
        // check after the loop catches a result from the last step. With 1 ms of sleep per frame,
        // the default allows at least five real seconds.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>
    /// A null answer stands for an address that refuses connections. The 404 case fails yet still
    /// hands over its body, while a timed-out or oversized answer leaves the text empty, with
    /// nothing partial in it.
    /// </summary>
    public static TheoryData<string, Answer?, bool, string> LoaderCases => new()
    {
        { "an answer", new Answer(Kind.Body, 200, "hello"), true, "hello" },
        { "an answer without length", new Answer(Kind.BodyWithoutLength, 200, "{}"), true, "{}" },
        { "an HTTP error", new Answer(Kind.Body, 404, "missing"), false, "missing" },
        { "no answer in time", new Answer(Kind.Hang), false, "" },
        { "a declared body over 1 MiB", new Answer(Kind.Body, 200, Large), false, "" },
        { "an undeclared body over 1 MiB", new Answer(Kind.BodyWithoutLength, 200, Large), false, "" },
        { "nobody listening", null, false, "" },
    };

    [Theory]
    [MemberData(nameof(LoaderCases))]
    public void The_remote_loader_reports_only_a_whole_answer_in_time_as_success(string because, Answer? answer, bool success, string text)
    {
        _ = because;
        using var server = Always(answer ?? new Answer(Kind.Body));
        var url = answer == null ? RefusingUrl() : server.Url("settings");
        bool? reported = null;
        // No case expects this text, so an empty body can only have come from the request.
        string body = "?";
        string? error = null;
        // The waiting time is virtual: long enough for this machine's answers, short for the silent server.
        var loader = RemoteLoader.Load(url, 20f, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyObject,
            (ok, request) => { reported = ok; body = request.Text; error = request.Error; });

        Assert.True(StepUntil(() => reported != null));
        Host.Step();
        Assert.Equal(success, reported);
        Assert.Equal(text, body);
        // An error must be present exactly when the load fails.
        Assert.Equal(success, error == null);
        Assert.False(loader.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(RemoteLoader.CheckMode.EveryFrame)]
    [InlineData(RemoteLoader.CheckMode.EveryFixedUpdate)]
    [InlineData(RemoteLoader.CheckMode.EveryPeriod)]
    public void The_remote_loader_gives_up_after_its_waiting_time_in_every_mode(RemoteLoader.CheckMode mode)
    {
        using var server = Always(new Answer(Kind.Hang));
        bool? reported = null;
        var loader = RemoteLoader.Load(server.Url(), 2f, mode, RemoteLoader.DestroyMode.NotDestroy, (ok, _) => reported = ok);
        // 1.5 virtual seconds are inside the 2-second wait, so nothing may be reported yet; the
        // next run brings the total to 3.5 and must end it.
        Run(1.5f);
        Assert.Null(reported);
        Run(2f);
        // The value is nullable and this assertion also fails on null, so it proves that the
        // callback ran.
        Assert.False(reported);
        Assert.True(loader.SceneObject.IsAlive);
    }

    [Fact]
    public void A_remote_load_goes_on_across_a_scene_change()
    {
        using var server = Always(new Answer(Kind.SlowBody, 200, "late"));
        // A stand-in builder; the next fresh world puts the real loader back.
        SceneManager.Builder = name => new SceneObject(name + "_root");
        string? body = null;
        RemoteLoader.Load(server.Url(), 60f, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyObject, (ok, r) => body = r.Text);
        SceneManager.LoadScene("elsewhere");
        Host.Step();
        // Shows that the scene really changed while the load was pending; without this the test
        // could pass with no change at all.
        Assert.NotNull(SceneObject.Find("elsewhere_root"));
        Assert.True(StepUntil(() => body != null));
        Assert.Equal("late", body);
    }

    [Fact]
    public void Only_web_addresses_are_fetched()
    {
        bool? reported = null;
        string? error = null;
        RemoteLoader.Load("file:///etc/passwd", 1f, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyScript,
            (ok, request) => { reported = ok; error = request.Error; });
        // The address is rejected without any network traffic, so two frames are enough and no
        // real-time wait is needed.
        Host.Step(2);
        Assert.False(reported);
        Assert.Contains("not an http or https address", error);
    }

    const string SettingsJson = """{ "settingsVersion": 2, "networks": [], "mediators": [] }""";

    (AdRemoteSettingsCustomServerProvider provider, List<(AdRemoteSettingsProvider.LoadingState state, bool hasSettings)> reports) NewProvider(string apiUrl)
    {
        AdRemoteSettingsCustomServerProvider provider = null!;
        NewSystem(root => provider = root.AddComponent<AdRemoteSettingsCustomServerProvider>());
        provider.m_apiUrl = apiUrl;
        var reports = new List<(AdRemoteSettingsProvider.LoadingState, bool)>();
        // Subscribed before the caller starts the load, because a load without an address reports
        // from inside Load itself.
        provider.OnSettingsReceived += (state, settings) => reports.Add((state, settings != null));
        return (provider, reports);
    }

    /// <summary>
    /// RemoteLoaded means only that a whole answer arrived: garbage and a JSON array get that state
    /// with no settings. The 500 answer carries valid JSON and still fails, so the status decides
    /// before the content does.
    /// </summary>
    public static TheoryData<string, Answer, AdRemoteSettingsProvider.LoadingState, bool> ProviderCases => new()
    {
        { "JSON wrapped in white space", new Answer(Kind.Body, 200, "\n\t  " + SettingsJson + "  \r\n"), AdRemoteSettingsProvider.LoadingState.RemoteLoaded, true },
        { "garbage", new Answer(Kind.Body, 200, "<html>busy</html>"), AdRemoteSettingsProvider.LoadingState.RemoteLoaded, false },
        { "a JSON array", new Answer(Kind.Body, 200, "[1, 2]"), AdRemoteSettingsProvider.LoadingState.RemoteLoaded, false },
        { "a server error", new Answer(Kind.Body, 500, SettingsJson), AdRemoteSettingsProvider.LoadingState.Failed, false },
        { "too slow", new Answer(Kind.Hang), AdRemoteSettingsProvider.LoadingState.Failed, false },
        { "too large", new Answer(Kind.Body, 200, "{\"pad\": \"" + Large + "\"}"), AdRemoteSettingsProvider.LoadingState.Failed, false },
    };

    [Theory]
    [MemberData(nameof(ProviderCases))]
    public void The_settings_server_answer_is_judged_and_only_a_document_moves_the_check_date(
        string because, Answer answer, AdRemoteSettingsProvider.LoadingState state, bool document)
    {
        _ = because;
        using var server = Always(answer);
        var (provider, reports) = NewProvider(server.Url("api/"));
        provider.Load();
        // The virtual clock outruns the network: let the request arrive before time runs out on it.
        if (answer.Kind == Kind.Hang)
        {
            // Waits in real time without stepping frames, so virtual time stands still until the
            // server has the request; the 31 seconds that follow then run out the provider's wait.
            Assert.True(SpinWait.SpinUntil(() => server.Hits > 0, 5000));
            Run(31f);
        }
        Assert.True(StepUntil(() => reports.Count > 0));

        // Compares the whole list, so a second report would fail the test as well.
        Assert.Equal(new[] { (state, document) }, reports);
        Assert.Equal(new[] { "/api/customization.get?platform=Android&project=" + Project + "&v=1.0" }, server.Paths);
        // The date of the last check is stored only when usable settings came; garbage leaves no
        // key, just as a failure does.
        Assert.Equal(document, PlayerPrefs.HasKey(AdRemoteSettingsCustomServerProvider._CHECK_UPDATE_DATA_SAVE_KEY));
        if (state == AdRemoteSettingsProvider.LoadingState.Failed)
            Assert.Contains(Log.Lines, l => l.StartsWith("AdMediationSystem.OnLoadingCompleteSettingsFromServer() Not response from server. Error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The period is 24 hours: a check 23 hours old still counts and sends no request, one 25 hours
    /// old has expired and sends one.
    /// </summary>
    [Theory]
    [InlineData(23, 0, AdRemoteSettingsProvider.LoadingState.NoUpdateRequired)]
    [InlineData(25, 1, AdRemoteSettingsProvider.LoadingState.RemoteLoaded)]
    public void The_settings_server_is_asked_at_most_once_per_period(int hoursAgo, int requests, AdRemoteSettingsProvider.LoadingState state)
    {
        using var server = Always(new Answer(Kind.Body, 200, SettingsJson));
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // The clock is set back only while the date is saved, so the stored check is hoursAgo old
        // once the clock returns to now.
        SavedDate.Clock = () => now.AddHours(-hoursAgo);
        new SavedDate(AdRemoteSettingsCustomServerProvider._CHECK_UPDATE_DATA_SAVE_KEY, 24, SavedDate.PeriodType.Hours, false).Save(true);
        SavedDate.Clock = () => now;

        var (provider, reports) = NewProvider(server.Url());
        provider.Load();
        Assert.True(StepUntil(() => reports.Count > 0));
        Assert.Equal(state, reports[0].state);
        Assert.Equal(requests, server.Hits);
    }

    [Fact]
    public void Without_a_server_address_nothing_is_asked_and_the_load_fails_at_once()
    {
        var (provider, reports) = NewProvider("");
        provider.Load();
        // No frame is stepped before this, so the failure must be reported during Load.
        Assert.Equal(new[] { (AdRemoteSettingsProvider.LoadingState.Failed, false) }, reports);
    }

    [Fact]
    public void Remote_settings_from_the_server_become_the_ad_systems_settings()
    {
        using var server = Always(new Answer(Kind.Body, 200, """ { "settingsVersion": 8, "networks": [], "mediators": [ { "adType": "banner", "strategy": { "type": "random", "units": [] } } ] } """));
        WriteShippedSettings("""{ "settingsVersion": 1, "networks": [], "mediators": [] }""");
        AdRemoteSettingsCustomServerProvider provider = null!;
        // The first callback must run before the second, which hands the provider it created to
        // the system.
        var system = NewSystem(root => provider = root.AddComponent<AdRemoteSettingsCustomServerProvider>(), s =>
        {
            s.m_isLoadOnlyDefaultSettings = false;
            s.m_isCompareSettingsByHash = false;
            s.m_remoteSettingsProvider = provider;
        });
        provider.m_apiUrl = server.Url();
        bool completed = false;
        AdMediationSystem.OnInitializeComplete += () => completed = true;
        system.Initialize();
        Assert.True(StepUntil(() => completed));
        // The shipped settings have version 1 and the server's version 8, so 8 proves that the
        // remote document won.
        Assert.Equal(8, system.CurrSettingsVersion);
        // The JSON names no placement for the banner mediator, yet it is found under "Default".
        Assert.NotNull(system.GetMediator(AdType.Banner, "Default"));
        Assert.True(File.Exists(SavedSettingsPath));
    }

    /// <summary>
    /// One answering address is enough, whatever failed before it. A 404 does not count as an
    /// answer, an oversized body does, and an empty list reports no connection.
    /// </summary>
    public static TheoryData<string[], bool> CheckerCases => new()
    {
        { new[] { "refused", "ok" }, true },
        { new[] { "404", "ok" }, true },
        { new[] { "404", "refused" }, false },
        { new[] { "hang" }, false },
        { Array.Empty<string>(), false },
        { new[] { "large" }, true },
    };

    [Theory]
    [MemberData(nameof(CheckerCases))]
    public void The_internet_checker_tries_its_addresses_in_turn_until_one_answers(string[] addresses, bool connected)
    {
        using var server = new LocalHttpServer(path => path switch
        {
            "/404" => new Answer(Kind.Body, 404),
            "/hang" => new Answer(Kind.Hang),
            "/large" => new Answer(Kind.BodyWithoutLength, 200, Large + Large),
            _ => new Answer(Kind.Body, 200, "ok"),
        });
        var checker = InternetChecker.Create(8f);
        // "refused" becomes an address where nobody listens; other names become paths that the
        // switch above maps to answers.
        checker.m_urls = addresses.Select(a => a == "refused" ? RefusingUrl() : server.Url(a)).ToArray();
        checker.m_destoryWhenFinishCheck = true;
        bool? result = null;
        checker.StartCheck(ok => result = ok);
        Assert.True(StepUntil(() => result != null));
        Host.Step();
        Assert.Equal(connected, result);
        Assert.False(checker.SceneObject.IsAlive);
    }

    [Fact]
    public void The_ad_systems_checker_is_made_once_and_asks_nobody_unless_an_address_is_set()
    {
        var system = NewSystem();
        var checker = system.InternetChecker;
        // The second read must return the same object, not create another checker.
        Assert.Same(checker, system.InternetChecker);
        Assert.Empty(checker.m_urls);
        Assert.Equal(2.5f, checker.m_waitTime);
        Assert.True(checker.SceneObject.IsPersistent);
    }
}
