namespace Halvenor.AdMediation;

/// <summary>AdColony: configuration only; there is no local network behind it, so it never has an ad.</summary>
public class AdColonyAdapter : AdNetworkAdapter
{
    public enum AdColonyOrientationType { All = 0, Landscape = 1, Portrait = 2 }

    public struct AdColonyParameters
    {
        public string m_appId;
        public string m_interstitialZoneId;
        public string m_rewardZoneId;
    }

    public AdColonyOrientationType m_orientation;
    public AdColonyParameters m_defaultAndroidParams;
    public AdColonyParameters m_defaultIOSParams;
    public bool m_useRewardVideoPrePopup;
    public bool m_useRewardVideoPostPopup;
}
