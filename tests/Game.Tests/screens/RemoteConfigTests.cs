/*
 * Checks where the main menu's links come from: a fetched JSON document, the copy cached on disk,
 * or the addresses built into the scene. Fetch opens the menu once to reach the RemoteConfig
 * instance, sets its address and time limit, then loads the menu again so that the fetch started
 * by that load uses them. A server on this machine plays the remote side, and the tests then
 * compare the origin and the menu's link fields. A cached copy has to be on disk before Fetch is
 * called.
 */
using Crashvale.Engine;
using Halvenor.AdMediation;
using Halvenor.Common;
using Xunit;
using static Halvenor.AdMediation.Tests.LocalHttpServer;
using Origin = Crashvale.Game.RemoteConfig.ConfigOrigin;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The menu's links from the remote configuration, against a server on this machine.</summary>
public class RemoteConfigTests : MenuWorld
{
    const string SceneGooglePlay = "https://play.google.com/store/apps/developer?id=Halvenor";
    const string SceneTwitter = "https://twitter.com/crashvale";
    /// <summary>
    /// It has no twetterUrl, which lets the tests see that a key missing from a fetched document
    /// empties the link instead of keeping the scene's.
    /// </summary>
    const string Remote = """{ "moreGamesGPGUrl": "https://remote.example/gp", "vkUrl": "https://remote.example/vk", "assignmentId": "a-7" }""";
    const string Cached = """{ "moreGamesGPGUrl": "https://cached.example/gp", "twetterUrl": "https://cached.example/tw" }""";
    /// <summary>
    /// Well-formed JSON of 1,048,576 filler characters plus 25 around them, so its size is the only
    /// reason to turn it down.
    /// </summary>
    static readonly string Huge = "{ \"moreGamesGPGUrl\": \"" + new string('x', 1024 * 1024) + "\" }";

    /// <summary>
    /// Looked up at each use, so after the reload in Fetch the tests read the current menu and not
    /// one held from before.
    /// </summary>
    MainMenuInputListener Menu => MainMenuInputListener.getInstance()!;

    /// <summary>Opens the main menu with the configuration's address set, and waits for the fetch to end.</summary>
    RemoteConfig Fetch(string url, float waitingTime = 20f)
    {
        Open("main_menu");
        var config = RemoteConfig.getInstance()!;
        config.m_url = url;
        config.m_waitingTime = waitingTime;
        // Drops what the first opening logged, so a later search for NoSettingsMessage finds only
        // what the second load wrote.
        Log.Clear();
        int completed = 0;
        void count(RemoteConfig _) => completed++;
        RemoteConfig.FetchCompleted += count;
        try
        {
            // The menu starts the fetch when it opens.
            SceneManager.LoadSceneNow("main_menu");
            for (int i = 0; i < 5000 && completed == 0; i++)
            {
                Host.Step();
                // Stepped frames can pass faster than real time; the short sleep lets the request
                // make progress between them.
                Thread.Sleep(1);
            }
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            RemoteConfig.FetchCompleted -= count;
        }
        // Zero means the loop ran out of frames, and two would mean that one load reported its end
        // twice.
        Assert.Equal(1, completed);
        return config;
    }

    /// <summary>
    /// The order of preference is fetch, copy, scene. The 500 answer carries the valid Remote body,
    /// so its status alone sends that case to the copy.
    /// </summary>
    public static TheoryData<string, Answer?, string?, Origin, string, string> Cases => new()
    {
        // because, the server's answer (null: nobody listens), the cached copy -> origin, Google Play link, Twitter link
        { "a fetched document", new Answer(Kind.Body, 200, Remote), null, Origin.Remote, "https://remote.example/gp", "" },
        { "a fetched document over an older copy", new Answer(Kind.Body, 200, "  " + Remote + "\n"), Cached, Origin.Remote, "https://remote.example/gp", "" },
        { "no server, a cached copy", null, Cached, Origin.Cached, "https://cached.example/gp", "https://cached.example/tw" },
        { "an HTTP error, a cached copy", new Answer(Kind.Body, 500, Remote), Cached, Origin.Cached, "https://cached.example/gp", "https://cached.example/tw" },
        { "no server, no copy", null, null, Origin.Default, SceneGooglePlay, SceneTwitter },
        { "no answer in time", new Answer(Kind.Hang), null, Origin.Default, SceneGooglePlay, SceneTwitter },
        { "an answer over 1 MiB", new Answer(Kind.BodyWithoutLength, 200, Huge), null, Origin.Default, SceneGooglePlay, SceneTwitter },
        { "a garbled answer", new Answer(Kind.Body, 200, "{ \"moreGamesGPGUrl\": "), null, Origin.Default, SceneGooglePlay, SceneTwitter },
        { "JSON that is not an object", new Answer(Kind.Body, 200, "[\"https://remote.example/gp\"]"), null, Origin.Default, SceneGooglePlay, SceneTwitter },
        { "a garbled answer, a garbled copy", new Answer(Kind.Body, 200, "<html>"), "{{{", Origin.Default, SceneGooglePlay, SceneTwitter },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLinksComeFromTheFetchOrTheCopyOrStayBuiltIn(string because, Answer? answer, string? cache, Origin origin, string googlePlay, string twitter)
    {
        _ = because;
        if (cache != null)
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(RemoteConfig.CachePath, cache);
        }
        using var server = Always(answer ?? new Answer(Kind.Body));
        // Without an answer the address is one that refuses connections, and the server above goes
        // unused. A hanging answer gets a limit of 1 instead of 20, to keep the case short.
        var config = Fetch(answer == null ? RefusingUrl() : server.Url("config"), waitingTime: answer?.Kind == Kind.Hang ? 1f : 20f);

        Assert.Equal(origin, config.origin);
        Assert.Equal(googlePlay, Menu.m_moreGamesGooglePlayUrl);
        Assert.Equal(twitter, Menu.m_twetterUrl);
        // Checked both ways: the message must appear when the built-in links stay and must be
        // absent otherwise.
        Assert.Equal(origin == Origin.Default, Log.Contains(MainMenuInputListener.NoSettingsMessage));
        if (origin != Origin.Remote) return;
        // A fetched document: every key it lacks empties its link, and it becomes the copy for the next time.
        Assert.Equal("https://remote.example/vk", Menu.m_vkUrl);
        Assert.Equal("", Menu.m_fackbookUrl);
        Assert.Equal("a-7", Menu.assignmentId);
        // One case sends Remote with blanks before it and a line break after it, yet expects this
        // exact text, so the copy is stored trimmed.
        Assert.Equal(Remote, File.ReadAllText(RemoteConfig.CachePath));
    }

    [Fact]
    public void WithoutAnAddressNothingIsAskedAndTheBuiltInLinksStay()
    {
        using var server = Always(new Answer(Kind.Body, 200, Remote));
        Directory.CreateDirectory(Application.PersistentDataPath);
        File.WriteAllText(RemoteConfig.CachePath, Cached);
        // A usable copy and a running server are both at hand, and the empty address must leave
        // both untouched.
        var config = Fetch("");
        Assert.Equal(Origin.Default, config.origin);
        Assert.Equal(0, server.Hits);
        Assert.Equal(SceneGooglePlay, Menu.m_moreGamesGooglePlayUrl);
        Assert.True(Log.Contains(MainMenuInputListener.NoSettingsMessage));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config")]
    [InlineData("not an address")]
    public void OnlyAWebAddressIsAsked(string url)
    {
        // Fetch itself asserts one completion, so a refused address must still raise
        // FetchCompleted.
        var config = Fetch(url);
        Assert.Equal(Origin.Default, config.origin);
        Assert.Equal(SceneGooglePlay, Menu.m_moreGamesGooglePlayUrl);
    }

    [Fact]
    public void TheFetchHasTheLimitsOfTheAdSettingsDownload()
    {
        // A fresh component shows the defaults in the code, not values that a scene has set.
        var config = new SceneObject("config").AddComponent<RemoteConfig>();
        Assert.Equal(AdRemoteSettingsCustomServerProvider._LOAD_SETTINGS_WAITING_TIME, config.m_waitingTime);
        Assert.Equal(HttpFetch.DefaultMaxBytes, config.m_maxBytes);
    }
}
