namespace Halvenor.AdMediation;

/// <summary>Supersonic: configuration only; there is no local network behind it, so it never has an ad.</summary>
public class SupersonicAdapter : AdNetworkAdapter
{
    public string m_defaultAndroidAppKey = "";
    public string m_defaultIOSAppKey = "";
    public bool m_isValidateIntegrationCall;
}
