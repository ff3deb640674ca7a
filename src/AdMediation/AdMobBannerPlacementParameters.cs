/*
 * Holds the banner size and position that an adapter finds by ad type and placement name through
 * GetPlacementParams, with defaults that ReadFields replaces from a JSON object.
 */
using System.Text.Json.Nodes;

namespace Halvenor.AdMediation;

/// <summary>Size and position of an AdMob banner placement.</summary>
public class AdMobBannerPlacementParameters : AdPlacementParameters
{
    public const string _PLACEMENT_PARAMETERS_FOLDER = "AdMob";
    public const string _PARAMETERS_FILE_NAME = "AdMob_BannerPlacementParameters";

    public string m_placementName = AdMediationSystem._PLACEMENT_DEFAULT_NAME;
    public AdMobAdapter.AdMobBannerSize m_bannerSize = AdMobAdapter.AdMobBannerSize.SmartBanner;
    public AdMobAdapter.AdMobBannerPosition m_bannerPosition = AdMobAdapter.AdMobBannerPosition.Bottom;

    public override AdType PlacementAdType => AdType.Banner;
    public override string PlacementName => m_placementName;

    /// <summary>
    /// Each read is handed the field's present value, which on a new object is the default set
    /// above.
    /// </summary>
    protected override void ReadFields(JsonObject fields, string path)
    {
        m_placementName = ReadString(fields, "m_placementName", m_placementName);
        m_bannerSize = ReadEnum(fields, "m_bannerSize", m_bannerSize, path);
        m_bannerPosition = ReadEnum(fields, "m_bannerPosition", m_bannerPosition, path);
    }
}
