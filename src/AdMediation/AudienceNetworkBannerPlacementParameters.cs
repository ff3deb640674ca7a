/*
 * Holds the banner's defaults and overwrites them from a JSON asset when
 * AdPlacementParameters.Parse creates the object and calls ReadFields.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation;

/// <summary>Size and position of an Audience Network banner placement.</summary>
public class AudienceNetworkBannerPlacementParameters : AdPlacementParameters
{
    public const string _PLACEMENT_PARAMETERS_FOLDER = "AudienceNetwork";
    public const string _PARAMETERS_FILE_NAME = "AN_BannerPlacementParameters";

    public string m_placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
    public AudienceNetworkAdapter.AudienceNetworkBannerSize m_bannerSize = AudienceNetworkAdapter.AudienceNetworkBannerSize.BANNER_HEIGHT_50;
    public AudienceNetworkAdapter.AudienceNetworkBannerPosition m_bannerPosition = AudienceNetworkAdapter.AudienceNetworkBannerPosition.Bottom;

    public override AdType PlacementAdType => AdType.Banner;
    public override string PlacementName => m_placementName;

    protected override void ReadFields(JsonObject fields, string path)
    {
        // The current value is passed as the fallback, so a missing key keeps the default. Enum
        // names are matched case-sensitively: "banner_height_50" is logged and rejected, leaving
        // BANNER_HEIGHT_50 in place.
        m_placementName = ReadString(fields, "m_placementName", m_placementName);
        m_bannerSize = ReadEnum(fields, "m_bannerSize", m_bannerSize, path);
        m_bannerPosition = ReadEnum(fields, "m_bannerPosition", m_bannerPosition, path);
    }
}
