namespace Halvenor.AdMediation;

/// <summary>Vungle: declared only; there is no local network behind it, so it never has an ad.</summary>
public class VungleAdapter : AdNetworkAdapter
{
}
