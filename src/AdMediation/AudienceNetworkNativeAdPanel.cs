using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>Marks the scene object on which a native ad is laid out.</summary>
public class AudienceNetworkNativeAdPanel : Component
{
}
