/*
 * Checks where links lead at two levels: the StoreLinks functions get marker words for addresses,
 * so the word returned names the choice made, and menu tests click real buttons. The constructor
 * puts the list's Add in place of the application-wide URL opener, so an opened address lands in
 * _opened, and Dispose puts the earlier opener back. Where a test depends on edition or store, it
 * sets AppOptions.Current before it opens the scene. A test that clicks two links clears the list
 * in between.
 */
using Crashvale.Engine;
using Xunit;
using Platform = Crashvale.Game.StoreLinks.Platform;

namespace Crashvale.Game.Tests.Screens;

/// <summary>Which address each link of the menus opens, by store and platform, and that links only leave through the opener.</summary>
public class LinkTests : MenuWorld
{
    /// <summary>
    /// Field initializers run before any constructor body, so this holds the opener that was in
    /// place before the constructor replaced it.
    /// </summary>
    readonly Action<string>? _opener = Application.UrlOpener;
    readonly List<string> _opened = new();

    public LinkTests() => Application.UrlOpener = _opened.Add;

    public override void Dispose()
    {
        // The opener is static and would outlive the test, still adding to this instance's list.
        Application.UrlOpener = _opener;
        base.Dispose();
    }

    /// <summary>
    /// A store flag outranks the platform: with amazon true, DESKTOP, IPHONE and ANDROID alike give
    /// "amazon". With both flags false the platform decides, and DESKTOP falls through to the
    /// maker's site.
    /// </summary>
    [Theory]
    // amazon, galaxy, platform -> the more-games link
    [InlineData(true, false, Platform.DESKTOP, "amazon")]
    [InlineData(true, false, Platform.IPHONE, "amazon")]
    [InlineData(true, false, Platform.ANDROID, "amazon")]
    [InlineData(false, true, Platform.ANDROID, "galaxy")]
    [InlineData(false, false, Platform.IPHONE, "appstore")]
    [InlineData(false, false, Platform.ANDROID, "googleplay")]
    [InlineData(false, false, Platform.DESKTOP, "maker")]
    public void MoreGamesLeadsToTheStoresListOrTheMakersSite(bool amazon, bool galaxy, Platform platform, string expected)
        => Assert.Equal(expected, StoreLinks.moreGamesLink(amazon, galaxy, platform, "amazon", "galaxy", "appstore", "googleplay", "maker"));

    /// <summary>
    /// Both flags true gives "amazon", so amazon is tested ahead of galaxy; neither flag falls back
    /// to the android link.
    /// </summary>
    [Theory]
    [InlineData(true, false, "amazon")]
    [InlineData(true, true, "amazon")]
    [InlineData(false, true, "samsung")]
    [InlineData(false, false, "android")]
    public void GetFullLeadsToTheFullEditionInTheBuildsStore(bool amazon, bool galaxy, string expected)
        => Assert.Equal(expected, StoreLinks.getFullLink(amazon, galaxy, "amazon", "samsung", "android"));

    /// <summary>
    /// A null store leaves --store off the command line; a null getFull means the get-full button
    /// has to be hidden.
    /// </summary>
    [Theory]
    // command-line store, edition -> the address MORE_GAMES and GET_FULL open from the menus
    [InlineData(null, "free", "https://halvenor.example.com/games", "get_full_android")]
    [InlineData("amazon", "free", "https://www.amazon.com/s?i=mobile-apps&k=Halvenor", "get_full_amazon")]
    [InlineData("galaxy", "free", "https://galaxystore.samsung.com/sellerdetail/halvenor", "get_full_samsung")]
    [InlineData("appstore", "full", "https://apps.apple.com/developer/halvenor/id000000000", null)]
    [InlineData("googleplay", "full", "https://play.google.com/store/apps/developer?id=Halvenor", null)]
    public void TheMenuButtonsOpenTheLinksOfTheBuild(string? store, string edition, string moreGames, string? getFull)
    {
        var args = new List<string> { "--edition", edition };
        if (store != null) args.AddRange(new[] { "--store", store });
        AppOptions.Current = AppOptions.Parse(args);
        Open("main_menu");
        // Three distinct addresses show which field the button used. They are set after the scene
        // is open, so the click must read the field at that moment for the test to pass.
        Level.m_androidGetFullLink = "https://example.com/get_full_android";
        Level.m_amazonGetFullLink = "https://example.com/get_full_amazon";
        Level.m_samsungGetFullLink = "https://example.com/get_full_samsung";

        Click("but_more_games");
        Assert.Equal(new[] { moreGames }, _opened);
        _opened.Clear();
        if (getFull == null)
        {
            // In the full edition there is no button to press, so the row ends with the check that
            // it is inactive.
            Assert.False(Element(MainMenuInputListener.AppstoreButtonName).SceneObject.ActiveInHierarchy);
            return;
        }
        Click(MainMenuInputListener.AppstoreButtonName);
        Assert.Equal(new[] { "https://example.com/" + getFull }, _opened);
    }

    /// <summary>The shipped game once left these addresses empty: the FULL button and GET FULL VERSION opened nothing.</summary>
    [Theory]
    // command-line store -> the start of the full edition's page that the shipped free edition opens
    [InlineData(null, "https://play.google.com/store/apps/details?id=")]
    [InlineData("googleplay", "https://play.google.com/store/apps/details?id=")]
    [InlineData("amazon", "https://www.amazon.com/")]
    [InlineData("galaxy", "https://galaxystore.samsung.com/detail/")]
    public void TheShippedFreeEditionOpensTheFullEditionsPage(string? store, string page)
    {
        // No link is overwritten in this test, so the clicks open what the shipped scenes hold;
        // just the start of the address is compared.
        var args = new List<string> { "--edition", "free" };
        if (store != null) args.AddRange(new[] { "--store", store });
        AppOptions.Current = AppOptions.Parse(args);
        Open("main_menu");
        Click(MainMenuInputListener.AppstoreButtonName);
        // Fails on an empty list as well as on two entries, which guards the index on the next
        // line.
        Assert.Single(_opened);
        Assert.StartsWith(page, _opened[0]);

        // Second route to the same page: the picture in the village's level panel. The list is
        // emptied so that Single counts this click alone.
        _opened.Clear();
        Open("select_season");
        Click("village");
        Wait();
        // Searching the panel's own children makes sure the picture clicked belongs to the village
        // panel.
        Click(Element("village_levels").m_children.Find(e => e.SceneObject.Name == "pic_get_full")!);
        Assert.Single(_opened);
        Assert.StartsWith(page, _opened[0]);
    }

    [Fact]
    public void TheFreeEditionsLevelPanelsOfferTheFullEditionInTheBuildsStore()
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--edition", "free", "--store", "amazon" });
        Open("select_season");
        // Set once the scene is open and before the panel is brought in, so the picture has to
        // lead to this amazon link, not to one of the other stores.
        Level.m_amazonGetFullLink = "https://example.com/get_full_amazon";
        Click("village");
        Wait();
        Click(Element("village_levels").m_children.Find(e => e.SceneObject.Name == "pic_get_full")!);
        Assert.Equal(new[] { "https://example.com/get_full_amazon" }, _opened);
    }

    [Theory]
    [InlineData("but_facebook", "https://www.facebook.com/crashvale")]
    [InlineData("but_twitter", "https://twitter.com/crashvale")]
    [InlineData("but_vk", "https://vk.com/crashvale")]
    public void SocialButtonsOpenTheirPages(string button, string url)
    {
        Open("main_menu");
        Click(button);
        Assert.Equal(new[] { url }, _opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("steam://run/1")]
    public void OnlyWebAddressesLeaveTheGame(string url)
    {
        Open("main_menu");
        // The address is replaced on the live menu, then the button is clicked as usual. An empty
        // _opened proves the address was dropped before it reached the opener.
        MainMenuInputListener.getInstance()!.m_fackbookUrl = url;
        Click("but_facebook");
        Assert.Empty(_opened);
    }
}
