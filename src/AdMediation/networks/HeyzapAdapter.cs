namespace Halvenor.AdMediation;

/// <summary>Heyzap: configuration only; there is no local network behind it, so it never has an ad.</summary>
public class HeyzapAdapter : AdNetworkAdapter
{
    public string m_defaultAndroidPublisherId = "";
    public string m_defaultIOSPublisherId = "";
}
