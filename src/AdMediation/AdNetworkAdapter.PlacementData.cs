/*
 * Keeps the state of a single ad slot, which the adapter's methods use in place of their per-type
 * arrays whenever they are given a record.
 */
using System.Numerics;

namespace Halvenor.AdMediation;

public partial class AdNetworkAdapter
{
    /// <summary>One ad slot of one network. Adapters derive their own records from it.</summary>
    public class PlacementData
    {
        string? m_placementName;
        bool m_isDefault;
        public AdType m_adType;
        public string m_adID = "";
        /// <summary>
        /// A mutable struct whose IsTimeout getter writes to itself, so use it through this field;
        /// changes made to a copy are lost.
        /// </summary>
        public TimeoutParams m_timeout;
        public bool m_isBannerAdTypeVisibled;
        public Vector2 m_bannerCoordinates;
        public AdState m_state;
        public bool m_lastAdPrepared;
        public bool m_enabledState;
        public object? m_adView;
        public IPlacementParameters? m_placementParams;

        /// <summary>For slots read from the settings.</summary>
        public PlacementData()
        {
            m_isDefault = true;
            // A slot read from the settings stays disabled until SetEnabledState or the adapter
            // turns it on.
            m_enabledState = false;
        }

        /// <summary>For the slots an adapter creates itself.</summary>
        public PlacementData(AdType adType, string adID, string placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME)
        {
            m_adType = adType;
            m_adID = adID;
            // Goes through the property so that m_isDefault is worked out from the name.
            PlacementName = placementName;
            m_enabledState = true;
        }

        public string? PlacementName
        {
            get => m_placementName;
            set
            {
                m_placementName = value;
                m_isDefault = value == AdMediationSystem._PLACEMENT_DEFAULT_NAME;
            }
        }

        public bool IsDefault => m_isDefault;

        public override string ToString() => AdTypeConvert.AdTypeToString(m_adType) + "@" + m_placementName;
    }
}
