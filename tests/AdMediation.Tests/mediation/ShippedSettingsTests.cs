/*
 * Loads the real settings and placement assets of the game's projects and checks that they apply
 * to the real adapters without complaint. StartShipped points the application at the shipped data,
 * selects a project and platform, and initialises the system; the tests then read its mediators,
 * networks and placement records. A failure here can therefore come from an edited asset as well
 * as from changed code.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

/// <summary>The settings and placement assets that ship with the game, applied to the adapters the game carries.</summary>
public class ShippedSettingsTests : AdWorld
{
    AdMediationSystem StartShipped(string project, AdMediationSystem.AppPlatform platform)
    {
        // The data folder has to be switched before the system is built and initialised, so that
        // settings and placement assets come from the shipped data.
        Application.DataPath = ShippedData.Folder;
        Resources.UnloadUnusedAssets();
        var system = NewSystem(AddShippedAdapters, s =>
        {
            s.m_projectName = project;
            s.m_defaultPlatformName = platform;
        });
        system.Initialize();
        return system;
    }

    /// <summary>
    /// The last column lists the ad types of the mediators in their order, so reordering them in
    /// the settings breaks the row. In "ad_lab" banner appears twice, which is allowed as long as
    /// the placements differ.
    /// </summary>
    public static TheoryData<string, AdMediationSystem.AppPlatform, string> Projects => new()
    {
        { "crashvale", AdMediationSystem.AppPlatform.Android, "banner interstitial incentivized" },
        { "crashvale", AdMediationSystem.AppPlatform.iOS, "banner interstitial incentivized" },
        { "crashvale_full", AdMediationSystem.AppPlatform.Android, "incentivized" },
        { "crashvale_full", AdMediationSystem.AppPlatform.iOS, "incentivized" },
        { "ad_lab", AdMediationSystem.AppPlatform.Android, "banner interstitial incentivized banner native" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void The_shipped_settings_apply_cleanly_with_two_networks_or_more_per_mediator(string project, AdMediationSystem.AppPlatform platform, string types)
    {
        var system = StartShipped(project, platform);
        // The check depends on the wording of the log: "failed" in any case, but "Not found"
        // exactly as spelled.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.Contains("Not found", StringComparison.Ordinal));
        Assert.Equal(types, string.Join(" ", system.Mediators.Select(m => AdTypeConvert.AdTypeToString(m.m_adType))));
        foreach (var mediator in system.Mediators)
        {
            // Two units give a default placement a second network to turn to. Native ads and other
            // placements are exempt from that minimum.
            if (mediator.m_placementName == "Default" && mediator.m_adType != AdType.Native) Assert.True(mediator.Units.Count >= 2, mediator.m_adType + " has too few units");
            Assert.NotNull(mediator.FetchStrategy);
            // Parameters are null when a strategy name is unknown, so this also catches a
            // misspelled strategy in an asset.
            Assert.All(mediator.Units, u => Assert.NotNull(u.FetchStrategyParams));
        }
        Assert.Equal(platform.ToString(), system.PlatfomName);
    }

    [Fact]
    public void The_free_edition_uses_both_strategies_and_failure_timeouts()
    {
        var system = StartShipped("crashvale", AdMediationSystem.AppPlatform.Android);
        var strategies = system.Mediators.Select(m => m.FetchStrategy!.GetType()).Distinct().ToArray();
        Assert.Contains(typeof(RandomFetchStrategy), strategies);
        Assert.Contains(typeof(SequenceFetchStrategy), strategies);
        var admob = (AdMobAdapter)system.GetNetwork("admob")!;
        // The 60 seconds come from the shipped settings. The last argument asks for a record that
        // matches the ad type as well as the placement name.
        Assert.Equal(60f, admob.GetPlacementData(AdType.Interstitial, "Default", true)!.m_timeout.m_timeout);
        Assert.True(system.GetUserParam<string>("edition", out var edition));
        Assert.Equal("free", edition);
    }

    [Theory]
    [InlineData("admob", typeof(AdMobBannerPlacementParameters))]
    [InlineData("audiencenetwork", typeof(AudienceNetworkBannerPlacementParameters))]
    public void Banner_records_find_their_placement_assets(string network, Type assetType)
    {
        var system = StartShipped("crashvale", AdMediationSystem.AppPlatform.Android);
        var record = system.GetNetwork(network)!.GetPlacementData(AdType.Banner, "Default", true)!;
        // IsType demands the exact class, so a record that picked up the banner asset of the other
        // network would fail.
        Assert.IsType(assetType, record.m_placementParams);
        Assert.Equal("Default", record.m_placementParams!.PlacementName);
    }

    [Fact]
    public void The_lab_top_banner_sits_at_the_top_with_its_own_asset()
    {
        var system = StartShipped("ad_lab", AdMediationSystem.AppPlatform.Android);
        // The "Top" record must carry its own asset; with the default one, the position checked
        // below could be wrong.
        var record = system.GetNetwork("audiencenetwork")!.GetPlacementData(AdType.Banner, "Top", true)!;
        var asset = Assert.IsType<AudienceNetworkBannerPlacementParameters>(record.m_placementParams);
        Assert.Equal(AudienceNetworkAdapter.AudienceNetworkBannerPosition.Top, asset.m_bannerPosition);
    }
}
