using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// Optional base of a game's ad controller: counts interstitials and, when asked to, remembers the
/// game's time scale when a full-screen ad opens and puts it back when the ad closes.
/// </summary>
public class BaseAdController : Component
{
    public bool m_isTimeScaleControl;
    protected BaseAdController m_inheritor;
    float m_lastTimeScale = 1f;
    int m_interstitialCount;

    public BaseAdController() => m_inheritor = this;

    public int InterstitialCount => m_interstitialCount;

    /// <summary>This controller as the derived type the game asks for, or none when it is another.</summary>
    public T? GetAdController<T>() where T : BaseAdController => m_inheritor as T;

    protected override void OnEnable() => SubscribeEvents();
    protected override void OnDisable() => UnsubscribeEvents();

    protected virtual void SubscribeEvents() => AdMediationSystem.OnAdNetworkEvent += OnAdNetworkEvent;
    protected virtual void UnsubscribeEvents() => AdMediationSystem.OnAdNetworkEvent -= OnAdNetworkEvent;

    protected virtual void OnAdNetworkEvent(AdNetworkAdapter network, AdType adType, AdEvent adEvent, string placement)
    {
        if (adType != AdType.Interstitial && adType != AdType.Incentivized) return;
        if (adEvent == AdEvent.Show)
        {
            if (adType == AdType.Interstitial) m_interstitialCount++;
            if (m_isTimeScaleControl) m_lastTimeScale = Time.TimeScale;
        }
        else if (adEvent == AdEvent.Hide && m_isTimeScaleControl)
        {
            Time.TimeScale = m_lastTimeScale;
        }
    }
}
