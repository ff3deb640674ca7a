/*
 * Checks that the skip-level button is usable while a rewarded video is ready and switched off
 * otherwise. Each test builds a button with Button(), brings the scripted network or the ad
 * controller into some state, and compares flag, layer and colour through AssertLook. Where ads
 * matter, Start has to run first, because it creates the Network and Ads that the tests drive.
 */
using Crashvale.Engine;
using Halvenor.AdMediation;
using Xunit;

namespace Crashvale.Game.Tests.Services;

public class ButtonSkipLevelTests : AdPolicyWorld
{
    static readonly Color Grey = new(0.4f, 0.4f, 0.4f, 0.5f);

    /// <summary>
    /// The fields are assigned inside the build bracket and a frame runs only after it, so the
    /// button is fully wired before its first step.
    /// </summary>
    ButtonSkipLevel Button()
    {
        Runtime.BeginBuild();
        var obj = new SceneObject("but_skip_level") { Layer = ButtonSkipLevel.ButtonLayer };
        obj.AddComponent<MeshRenderer>();
        var cv = obj.AddComponent<CV_Button>();
        var skip = obj.AddComponent<ButtonSkipLevel>();
        skip.m_button = cv;
        skip.m_backgroundDisableColor = Grey;
        Runtime.EndBuild();
        Host.Step();
        return skip;
    }

    /// <summary>
    /// Being off shows in three places at once: the flag, layer 0 instead of the button layer, and
    /// the grey material.
    /// </summary>
    static void AssertLook(ButtonSkipLevel b, bool enabled)
    {
        Assert.Equal(enabled, b.EnabledButton);
        Assert.Equal(enabled ? ButtonSkipLevel.ButtonLayer : 0, b.SceneObject.Layer);
        Assert.Equal(enabled ? Color.White : Grey, b.GetComponent<Renderer>()!.Material.Color);
    }

    [Fact]
    public void AReadyVideoEnablesTheButtonAtOnceAndOneLoadedLaterWithinASecond()
    {
        Start(free: true);
        Network.Load(AdType.Incentivized);
        Host.Step();
        AssertLook(Button(), true);

        Network.PrepareRequests.Clear();
        var second = Button();
        Ads.PlayRewardVideo();
        // Playing used up the ready video, so this check finds none and the button goes off.
        second.StartCheck();
        AssertLook(second, false);
        Network.Close(AdType.Incentivized, watchedToEnd: false);
        Host.Step(2);
        AssertLook(second, false);
        Network.Load(AdType.Incentivized);
        // StartCheck is not called again: the check already running has to notice the new video,
        // and 1.1 s just exceeds its one second.
        Run(1.1f);
        AssertLook(second, true);
    }

    [Fact]
    public void ReleasingTheSkipButtonInALevelStartsTheVideoAndTheButtonsCheck()
    {
        Start(free: false);
        Network.Load(AdType.Incentivized);
        Host.Step();
        var input = new SceneObject("level").AddComponent<InputListener>();
        var button = Button();
        // The listener is handed a GuiElement, so the type, the button component and SKIP_LEVEL
        // must all be set before the release.
        var element = button.SceneObject.AddComponent<GuiElement>();
        element.m_type = GuiElement.ElementType.BUTTON;
        element.m_buttonComponent = button.m_button;
        button.m_button!.m_type = ButtonType.SKIP_LEVEL;
        Host.Step();
        AssertLook(button, true);

        input.onGuiElementUp(element);
        Assert.Equal(1, Network.Shows(AdType.Incentivized));
        Assert.True(Ads.IsPlayedReward);
        AssertLook(button, false);
        Assert.True(button.m_isCheking);
    }

    [Theory]
    [InlineData(AdEvent.Selected)]
    [InlineData(AdEvent.Hide)]
    [InlineData(AdEvent.IncentivizedComplete)]
    [InlineData(AdEvent.IncentivizedIncomplete)]
    public void AVideoUnderWaySwitchesTheButtonOffAndAClosedOneStartsTheCheckAgain(AdEvent adEvent)
    {
        Start(free: true);
        Network.Load(AdType.Incentivized);
        Host.Step();
        var button = Button();
        AssertLook(button, true);
        // The video is taken: none is ready while it runs.
        Ads.PlayRewardVideo();
        AdMediationSystem.NotifyAdNetworkEvent(Network, AdType.Incentivized, adEvent, "Default");
        AssertLook(button, false);
        // Of the four events only Hide restarts the check; the other three just switch the button
        // off.
        Assert.Equal(adEvent == AdEvent.Hide, button.m_isCheking);
        // Other ad types leave it alone.
        button.EnabledButton = true;
        AdMediationSystem.NotifyAdNetworkEvent(Network, AdType.Interstitial, adEvent, "Default");
        AssertLook(button, true);
    }

    [Fact]
    public void WithoutAnAdSystemTheButtonStaysOffQuietly()
    {
        var button = Button();
        // Three seconds leave room for repeated checks, none of which may log the missing ad
        // system.
        Run(3f);
        AssertLook(button, false);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("is needed in the scene", StringComparison.Ordinal));
    }
}
