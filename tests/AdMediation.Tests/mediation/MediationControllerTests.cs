/*
 * Runs the ad lab screen from end to end on the shipped settings and adapters, using the local ad
 * host. Most tests build the lab with StartLab, press its buttons by label through simulated
 * clicks, let frames pass and then read the lab's info texts and event log. The last test loads
 * the real scene instead and checks that it wires itself up. The event log puts the newest line
 * first, which is why the tests match its beginning.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class MediationControllerTests : AdWorld
{
    MediationController m_lab = null!;

    void StartLab()
    {
        Application.DataPath = ShippedData.Folder;
        Resources.UnloadUnusedAssets();
        // The fixed seed is set before any fetch, so the random strategy picks the same networks
        // on each run.
        RandomFetchStrategy.Random = new Random(3);
        var system = NewSystem(AddShippedAdapters, s => s.m_projectName = "ad_lab");
        m_lab = new SceneObject("lab").AddComponent<MediationController>();
        system.Initialize();
    }

    /// <summary>
    /// Labels are looked up at press time because a button can change its label. An unknown label
    /// throws, so the test stops there instead of clicking elsewhere.
    /// </summary>
    int Button(string label)
    {
        for (int i = 0; i < m_lab.ButtonCount; i++)
            if (m_lab.ButtonLabel(i) == label) return i;
        throw new ArgumentException("no button " + label);
    }

    void Press(string label)
    {
        // Clicking at screen coordinates, rather than calling the lab directly, lets a full-screen
        // ad intercept the press.
        var at = MediationController.ButtonArea(Button(label)).center;
        Host.Click(at.X, at.Y);
    }

    [Fact]
    public void The_lab_fetches_and_shows_an_interstitial_and_logs_every_event()
    {
        StartLab();
        Press("Fetch interstitial");
        // The pattern is anchored at both ends, so the fetch must have logged exactly one line;
        // the network name is left open.
        Assert.Matches(@"^Interstitial placement:Default \w+ Selected\n$", m_lab.EventLogText);
        Assert.StartsWith("network: ", m_lab.InterstitialInfoText);
        Assert.True(Host.StepUntil(() => m_lab.InterstitialInfoText.EndsWith("ready mediator: True", StringComparison.Ordinal), 60 * 20));

        Press("Show interstitial");
        Assert.True(LocalAdHost.Get().IsShowingFullScreen);
        Assert.Equal(1, m_lab.ImpressionCount);
        Assert.StartsWith("Interstitial placement:Default", m_lab.EventLogText);
        Assert.Contains(" Show\n", m_lab.EventLogText);

        // Presses go to the ad while it covers the screen.
        Press("Show interstitial");
        Assert.Equal(1, m_lab.ImpressionCount);
        // Eight seconds are enough for the local ad to close by itself, which logs the Hide.
        Run(8f);
        Assert.False(LocalAdHost.Get().IsShowingFullScreen);
        Assert.Contains(" Hide\n", m_lab.EventLogText);
    }

    [Fact]
    public void The_lab_shows_a_banner_strip_and_hides_it_again()
    {
        StartLab();
        Press("Show banner");
        Assert.True(Host.StepUntil(() => LocalAdHost.Get().Banners.Any(b => b.Visible), 60 * 30));
        Assert.StartsWith("network: ", m_lab.BannerInfoText);
        Press("Hide banner");
        Host.Step();
        Assert.DoesNotContain(LocalAdHost.Get().Banners, b => b.Visible);
        Assert.Contains("Banner placement:Default", m_lab.EventLogText);
    }

    [Fact]
    public void The_survey_toggle_names_the_next_mode()
    {
        StartLab();
        // The label names the mode that a press would switch to, not the current one, so "Toggle
        // to Debug" means debug mode is off.
        Assert.Equal("Toggle to Debug", m_lab.PollfishToggleLabel);
        Press("Toggle to Debug");
        Assert.Equal("Toggle to Release", m_lab.PollfishToggleLabel);
        Assert.True(((PollfishAdapter)AdMediationSystem.Instance!.GetNetwork("pollfish")!).m_isDebugMode);
        Press("Toggle to Release");
        Assert.Equal("Toggle to Debug", m_lab.PollfishToggleLabel);
    }

    [Fact]
    public void Native_ads_are_asked_of_their_network_but_never_come()
    {
        StartLab();
        Press("Fetch native");
        // A network is selected for native ads although none becomes ready; the preparation then
        // ends in failure within the six seconds run below.
        Assert.Equal("network: audiencenetwork\nready curr ads: False\nready mediator: False", m_lab.NativeInfoText);
        Run(6f);
        Assert.StartsWith("Native placement:Default audiencenetwork PrepareFailure\n", m_lab.EventLogText);
    }

    [Fact]
    public void The_event_log_keeps_the_latest_lines_first_and_stays_bounded()
    {
        StartLab();
        // Forty fetches are more than the 30 lines allowed below, so the test passes only if old
        // lines are dropped.
        for (int i = 0; i < 40; i++) Press("Fetch native");
        var lines = m_lab.EventLogText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(lines.Length, 10, 30);
        Assert.All(lines, l => Assert.StartsWith("Native placement:Default audiencenetwork ", l));
    }

    [Fact]
    public void The_lab_scene_builds_through_the_scene_loader_and_gets_busy()
    {
        Application.DataPath = ShippedData.Folder;
        Resources.UnloadUnusedAssets();
        SceneManager.LoadSceneNow("ad_lab");
        Host.Step();
        var system = AdMediationSystem.Instance!;
        Assert.Equal(6, system.NetworkAdapters.Count);
        // Joining the names checks the order of the adapters as well as their presence.
        Assert.Equal("admob audiencenetwork chartboost engineads applovin pollfish", string.Join(" ", system.NetworkAdapters.Select(a => a.m_networkName)));
        Assert.Equal(5, system.Mediators.Count);
        Assert.True(system.GetMediator(AdType.Banner, "Default")!.m_isAutoFetchWhenHide);
        Assert.True(system.SceneObject.IsPersistent);
        var lab = SceneObject.FindObjectOfType<MediationController>()!;
        // Nothing has been pressed, so this line shows that the scene starts fetching on its own.
        Assert.Contains("Selected", lab.EventLogText);
        Assert.True(Host.StepUntil(() => LocalAdHost.Get().Banners.Any(b => b.Visible), 60 * 30));
    }
}
