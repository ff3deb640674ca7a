namespace Halvenor.AdMediation;

/// <summary>Ad type names as the settings write them.</summary>
public static class AdTypeConvert
{
    public static AdType StringToAdType(string? adTypeName) => adTypeName switch
    {
        "banner" => AdType.Banner,
        "interstitial" => AdType.Interstitial,
        "video" => AdType.Video,
        "incentivized" => AdType.Incentivized,
        "native" => AdType.Native,
        _ => AdType.Unknown,
    };

    public static string AdTypeToString(AdType adType) => adType switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "interstitial",
        AdType.Video => "video",
        AdType.Incentivized => "incentivized",
        AdType.Native => "native",
        _ => "",
    };

    /// <summary>The ad types that stay on screen as views until hidden.</summary>
    public static bool IsBannerType(AdType adType) => adType == AdType.Banner || adType == AdType.Native;
}
