using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Which store or web address a menu link opens, by the build's store and the platform it runs
/// on, and the one way links leave the game: the engine's opener, which takes web addresses only.
/// </summary>
public static class StoreLinks
{
    /// <summary>Where the game runs, as far as links care: a desktop build, or a phone build for the App Store or Google Play.</summary>
    public enum Platform { DESKTOP = 0, IPHONE = 1, ANDROID = 2 }

    /// <summary>The command line's store says which phone build the desktop game behaves as; without one it is a desktop build.</summary>
    public static Platform currentPlatform() => AppOptions.Current.Store switch
    {
        AppOptions.StoreKind.AppStore => Platform.IPHONE,
        AppOptions.StoreKind.GooglePlay => Platform.ANDROID,
        AppOptions.StoreKind.Amazon or AppOptions.StoreKind.Galaxy => Platform.ANDROID,
        _ => Platform.DESKTOP,
    };

    /// <summary>The full edition's page in the build's store.</summary>
    public static string getFullLink(bool isAmazon, bool isGalaxy, string amazonLink, string samsungLink, string androidLink)
        => isAmazon ? amazonLink : isGalaxy ? samsungLink : androidLink;

    public static string getFullLink(LevelSystem level)
        => getFullLink(level.m_isAmazonVersion, level.m_isGalaxyAppsVersion, level.m_amazonGetFullLink, level.m_samsungGetFullLink, level.m_androidGetFullLink);

    /// <summary>The maker's other games: the store's own list where there is one, the maker's web site on a desktop.</summary>
    public static string moreGamesLink(bool isAmazon, bool isGalaxy, Platform platform,
        string amazonUrl, string galaxyUrl, string appstoreUrl, string googlePlayUrl, string makerSiteUrl)
    {
        if (isAmazon) return amazonUrl;
        if (isGalaxy) return galaxyUrl;
        return platform switch
        {
            Platform.IPHONE => appstoreUrl,
            Platform.ANDROID => googlePlayUrl,
            _ => makerSiteUrl,
        };
    }

    public static void openGetFull(LevelSystem level) => open(getFullLink(level));

    /// <summary>Opens a link in the system browser; an empty one (a link the remote settings left out) opens nothing.</summary>
    public static bool open(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Write("StoreLinks: no address for this link");
            return false;
        }
        return Application.OpenURL(url);
    }
}
