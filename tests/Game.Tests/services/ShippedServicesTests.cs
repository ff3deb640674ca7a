/*
 * Starts the game from its shipped templates and checks what a free and a full player get: which
 * ad types are set up, which service objects exist and when the banner is visible. Each test picks
 * the edition before loading the main menu, because the start-up reads it, then steps frames and
 * clicks through the real screens. The ad system and local networks hold static state, so they are
 * reset around each test.
 */
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Halvenor.AdMediation;
using Xunit;

namespace Crashvale.Game.Tests.Services;

/// <summary>The shipped start-up with its ad system and game services, as a player of each edition meets them.</summary>
public class ShippedServicesTests : FlowWorld
{
    public ShippedServicesTests()
    {
        UseShippedTemplates();
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
    }

    public override void Dispose()
    {
        // The world is taken down first and the static ad state cleared after it, so nothing left
        // from this test reaches the next.
        base.Dispose();
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
    }

    LevelSystem Settle()
    {
        var level = LevelSystem.getInstance()!;
        // Waits at most 600 frames for the screen change to end, and fails here if it does not.
        Assert.True(Host.StepUntil(() => level.getState() == LevelSystem.State.INACTION, 600));
        return level;
    }

    /// <summary>
    /// Joins the distinct ad types in mediator order, so the expected text fixes their order as
    /// well.
    /// </summary>
    static string Mediators() => string.Join(" ", AdMediationSystem.Instance!.Mediators.Select(m => m.m_adType).Distinct());

    [Theory]
    [InlineData(false, "Incentivized")]
    [InlineData(true, "Banner Interstitial Incentivized")]
    public void EachEditionStartsItsAdSystemAndTheGameServices(bool free, string mediators)
    {
        UseEdition(free);
        SceneManager.LoadSceneNow("main_menu");
        Host.Step(5);
        Assert.Equal(mediators, Mediators());
        var ads = AdController.Instance!;
        Assert.True(ads.SceneObject.IsPersistent);
        Assert.NotNull(ads.GetComponent<AdShowController>());
        Assert.NotNull(GameServiceHub.getInstance());
        Assert.NotNull(GoogleGameServiceController.Instance);
        Assert.NotNull(DebugDrawer.getInstance());
        Assert.NotNull(SceneObject.FindObjectOfType<ScreenCapture>());
        // A desktop has no device model: the tablet fix switches itself off.
        Assert.False(SceneObject.Find("OrientationAmazonDeviceController")!.GetComponent<OrientationAmazonDeviceController>()!.Enabled);
        Assert.Equal(0, Runtime.HookExceptions);
    }

    [Fact]
    public void AFreePlayerSeesTheBannerWhileTheScreenChangesAndNotLongAfterALevelStarts()
    {
        UseEdition(free: true);
        SceneManager.LoadSceneNow("main_menu");
        Host.Step();
        Settle();
        // The local networks take a few seconds to fill the banner.
        Host.Step(600);
        Assert.False(BannerOnScreen());

        Click("but_play");
        Assert.True(Host.StepUntil(BannerOnScreen, 120));
        Settle();
        Assert.Equal("select_season", SceneManager.ActiveSceneName);

        Click("village");
        // Gives the season's level buttons time to appear before "1" is looked up.
        Host.Step(90);
        Click(GuiManager.getInstance()!.getElementByGOName("1")!);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "village_level_01", 300));
        Assert.True(BannerOnScreen());
        // The banner outlives the load but must be gone within 216 frames, 3.6 seconds at 60 a
        // second.
        Assert.True(Host.StepUntil(() => !BannerOnScreen(), (int)(3.6f * 60)));
        Assert.Equal(0, Runtime.HookExceptions);
    }

    static bool BannerOnScreen()
    {
        var host = LocalAdHost.Existing;
        return host != null && host.Banners.Any(b => b.Visible);
    }
}
