/*
 * Checks how an ad controller reacts to ad events that the tests send straight through
 * AdMediationSystem, without an adapter showing anything. The system is built first and the
 * controller added to a scene object afterwards, then Show and Hide notifications drive its
 * counter and the time scale.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class BaseAdControllerTests : AdWorld
{
    sealed class GameAdController : BaseAdController { }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void Full_screen_ads_are_counted_and_the_time_scale_put_back_when_asked(bool control, float afterHide)
    {
        FakeAdapter network = null!;
        NewSystem(root => network = AddAdapter<FakeAdapter>(root, "fake", AdType.Interstitial));
        var controller = new SceneObject("ads").AddComponent<GameAdController>();
        controller.m_isTimeScaleControl = control;

        // This is the scale in force when the ad appears. It is changed to 1 before the Hide, so a
        // result of 0.25 can only come from the controller restoring it, and 1 means it was left
        // alone.
        Time.TimeScale = 0.25f;
        AdMediationSystem.NotifyAdNetworkEvent(network, AdType.Interstitial, AdEvent.Show, "Default");
        AdMediationSystem.NotifyAdNetworkEvent(network, AdType.Incentivized, AdEvent.Show, "Default");
        AdMediationSystem.NotifyAdNetworkEvent(network, AdType.Banner, AdEvent.Show, "Default");
        Time.TimeScale = 1f;
        AdMediationSystem.NotifyAdNetworkEvent(network, AdType.Interstitial, AdEvent.Hide, "Default");

        // Three Show events were sent, but the incentivized and banner ones do not add to this
        // count.
        Assert.Equal(1, controller.InterstitialCount);
        Assert.Equal(afterHide, Time.TimeScale);
        Assert.Same(controller, controller.GetAdController<GameAdController>());
    }

    [Fact]
    public void A_disabled_controller_stops_listening()
    {
        FakeAdapter network = null!;
        NewSystem(root => network = AddAdapter<FakeAdapter>(root, "fake", AdType.Interstitial));
        var controller = new SceneObject("ads").AddComponent<GameAdController>();
        controller.Enabled = false;
        AdMediationSystem.NotifyAdNetworkEvent(network, AdType.Interstitial, AdEvent.Show, "Default");
        Assert.Equal(0, controller.InterstitialCount);
    }
}
