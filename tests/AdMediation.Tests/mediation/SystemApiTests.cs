/*
 * Covers the public face of the mediation system: looking up networks and mediators, storing and
 * passing on consent, completing with the engine's own settings provider, and the names and paths
 * derived from project and platform. The tests that initialise share one small document with a
 * single network and a single mediator. The path test never initialises, because those values are
 * available as soon as the system is configured.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class SystemApiTests : AdWorld
{
    const string OneMediator = """
        { "networks": [ { "name": "alpha" } ],
          "mediators": [ { "adType": "interstitial", "strategy": { "type": "sequence", "units": [ { "network": "alpha" } ] } } ] }
        """;

    [Fact]
    public void Networks_are_known_by_exact_name_only_after_initialisation()
    {
        WriteShippedSettings(OneMediator);
        var system = NewSystem(root => AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial));
        // The adapter already exists on the scene object here, but lookup by name works just after
        // Initialize has run.
        Assert.Null(system.GetNetwork("alpha"));
        system.Initialize();
        Assert.NotNull(system.GetNetwork("alpha"));
        Assert.Null(system.GetNetwork("Alpha"));
        // The placement exists as "Default"; names are compared with their case, so this finds
        // nothing.
        Assert.Null(system.GetMediator(AdType.Interstitial, "default"));
    }

    /// <summary>
    /// In the first row analytics is not asked for, and null means that its callback must stay
    /// silent. In the second row the refusal, false, has to reach it.
    /// </summary>
    [Theory]
    [InlineData(true, false, "True", 1, null)]
    [InlineData(false, true, "False", 0, false)]
    public void Consent_is_stored_passed_to_every_adapter_and_to_analytics_when_asked(bool consent, bool analytics, string told, int stored, bool? analyticsTold)
    {
        WriteShippedSettings(OneMediator);
        FakeAdapter alpha = null!;
        var system = NewSystem(root => alpha = AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial));
        system.Initialize();
        bool? analyticsOn = null;
        AdMediationSystem.AnalyticsCollectionControl = on => analyticsOn = on;
        try
        {
            // Initialisation has already told the adapter about consent, so its record is emptied
            // to leave just the call under test.
            alpha.Calls.Clear();
            system.SetPersonalizedAds(consent, analytics);
            Assert.Equal(new[] { "Personalized " + told }, alpha.Calls);
            // The fallback -1 keeps a value that was never stored apart from a stored 0, which
            // stands for refused consent.
            Assert.Equal(stored, PlayerPrefs.GetInt(AdMediationSystem._PERSONALIZED_ADS_SAVE_KEY, -1));
            Assert.Equal(consent, system.IsPersonalizedAds);
            Assert.Equal(analyticsTold, analyticsOn);
        }
        finally
        {
            // The hook is static and would otherwise still be called by tests that run later.
            AdMediationSystem.AnalyticsCollectionControl = null;
        }
    }

    [Fact]
    public void The_engine_service_provider_answers_so_that_initialisation_completes()
    {
        WriteShippedSettings(OneMediator);
        AdRemoteSettingsEngineServerProvider provider = null!;
        var system = NewSystem(root =>
        {
            AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial);
            provider = root.AddComponent<AdRemoteSettingsEngineServerProvider>();
        }, s =>
        {
            s.m_isLoadOnlyDefaultSettings = false;
            s.m_remoteSettingsProvider = provider;
        });
        int completed = 0;
        AdMediationSystem.OnInitializeComplete += () => completed++;
        system.Initialize();
        // Initialisation waits for the provider's answer, so a provider that never replied would
        // leave this count at 0.
        Assert.Equal(1, completed);
        Assert.NotNull(system.GetMediator(AdType.Interstitial, "Default"));
        // An id must exist before one is assigned; an assigned id then replaces it.
        Assert.False(string.IsNullOrEmpty(provider.UniqueUserId));
        provider.UniqueUserId = "player-7";
        Assert.Equal("player-7", provider.UniqueUserId);
    }

    [Fact]
    public void The_settings_paths_follow_the_project_and_platform()
    {
        var system = NewSystem(configure: s => s.m_defaultPlatformName = AdMediationSystem.AppPlatform.iOS);
        Assert.Equal("iOS_settings", system.SettingsFileName);
        Assert.Equal("AdSettings/" + Project + "/iOS_settings", system.SettingsResourcePath);
        // The saved path is normalised before comparing, so differences in separators or relative
        // parts do not matter.
        Assert.Equal(Path.Combine(PlayerDir, "iOS_settings.json"), Path.GetFullPath(system.SavedSettingsFilePath));
        Assert.Equal("Resources/AdSettings/" + Project + "/placements", system.PlacementParametersPath);
        // Before any settings are applied the version reads -1.
        Assert.Equal(-1, system.CurrSettingsVersion);
        var mediator = new SceneObject("m").AddComponent<AdMediator>();
        mediator.m_adType = AdType.Banner;
        // The key is built from ad type and placement in lower case. No placement was set, so it
        // ends in "default", and it follows the name when that changes below.
        Assert.Equal("adm_last_unit_banner_default", mediator.LastAdUnitIdSaveKey);
        mediator.m_placementName = "MainMenu";
        Assert.Equal("adm_last_unit_banner_mainmenu", mediator.LastAdUnitIdSaveKey);
    }
}
