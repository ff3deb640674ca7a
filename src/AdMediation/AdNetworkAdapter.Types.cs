using Crashvale.Engine;

namespace Halvenor.AdMediation;

public partial class AdNetworkAdapter
{
    /// <summary>Loading state of one ad.</summary>
    public enum AdState
    {
        Uncertain = 0,
        Loading = 1,
        Received = 2,
        NotAvailable = 3,
    }

    /// <summary>One supported ad type and how mediators treat it.</summary>
    public struct AdParam
    {
        public AdType m_adType;
        /// <summary>The mediator's watchdog may end a preparation early when the ad turns out ready.</summary>
        public bool m_isCheckAvailabilityWhenPreparing;
        /// <summary>When a mediator moves away from this network, the network prepares this type again.</summary>
        public bool m_isPrepareWhenChangeNetwork;
        /// <summary>A failed load keeps this type out of the mediators' eligible lists for a while.</summary>
        public bool m_useTimeout;
    }

    /// <summary>A failure timeout: after a failed load, the ad sits out for <see cref="m_timeout"/> real seconds.</summary>
    public struct TimeoutParams
    {
        public AdType m_adType;
        public float m_timeout;
        public bool m_isSetupFailedLoadTime;
        public float m_failedLoadTime;

        public float FailedLoadTime
        {
            readonly get => m_failedLoadTime;
            set
            {
                m_failedLoadTime = value;
                m_isSetupFailedLoadTime = true;
            }
        }

        /// <summary>Reading clears an expired timeout.</summary>
        public bool IsTimeout
        {
            get
            {
                bool active = m_adType != AdType.Unknown && m_timeout > 0.0001f && m_isSetupFailedLoadTime
                              && Time.RealtimeSinceStartup - m_failedLoadTime < m_timeout;
                m_isSetupFailedLoadTime = active;
                return active;
            }
        }
    }

    /// <summary>An event waiting in the queue for the next frame.</summary>
    public struct EventParam
    {
        public AdType m_adType;
        public PlacementData? m_placementData;
        public AdEvent m_adEvent;
    }

    public delegate void AdEventHandler(AdNetworkAdapter network, AdType adType, AdEvent adEvent, PlacementData? placement);
}
