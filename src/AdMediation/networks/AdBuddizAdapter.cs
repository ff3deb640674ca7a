namespace Halvenor.AdMediation;

/// <summary>AdBuddiz: configuration only; there is no local network behind it, so it never has an ad.</summary>
public class AdBuddizAdapter : AdNetworkAdapter
{
    public bool m_isTestMode;
    public string m_defaultAndroidPublisherKey = "";
    public string m_defaultIOSPublisherKey = "";
}
