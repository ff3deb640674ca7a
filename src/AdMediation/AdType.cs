namespace Halvenor.AdMediation;

/// <summary>The kinds of ad; Banner and Native stay on screen until hidden, the others fill it.</summary>
public enum AdType
{
    Unknown = 0,
    Banner = 1,
    Interstitial = 2,
    Video = 3,
    Incentivized = 4,
    Native = 5,
}
