using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation.Tests;

/// <summary>
/// A fresh world for the ad library: empty preference store, no listeners on the static events,
/// local networks forgotten, and data and player folders of its own (deleted afterwards).
/// </summary>
public abstract class AdWorld : TestWorld
{
    protected const string Project = "testgame";
    readonly string m_oldDataPath = Application.DataPath;
    readonly string m_oldPersistentPath = Application.PersistentDataPath;
    protected readonly string DataDir;
    protected readonly string PlayerDir;

    protected AdWorld()
    {
        PlayerPrefs.DeleteAll();
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
        RandomFetchStrategy.Random = new Random(7);
        SavedDate.Clock = () => DateTime.Now;
        var root = Path.Combine(Path.GetTempPath(), "adworld-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(root, "data");
        PlayerDir = Path.Combine(root, "player");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(PlayerDir);
        Application.DataPath = DataDir;
        Application.PersistentDataPath = PlayerDir;
        Resources.UnloadUnusedAssets();
    }

    public override void Dispose()
    {
        base.Dispose();
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
        SavedDate.Clock = () => DateTime.Now;
        Application.DataPath = m_oldDataPath;
        Application.PersistentDataPath = m_oldPersistentPath;
        Resources.UnloadUnusedAssets();
        try { Directory.Delete(Path.GetDirectoryName(DataDir)!, true); } catch (IOException) { }
    }

    /// <summary>The ad system on its own object, configured but not initialised; adapters are added by <paramref name="build"/>.</summary>
    protected static AdMediationSystem NewSystem(Action<SceneObject>? build = null, Action<AdMediationSystem>? configure = null)
    {
        Runtime.BeginBuild();
        var root = new SceneObject("AdMediationSystem");
        var system = root.AddComponent<AdMediationSystem>();
        system.m_projectName = Project;
        system.m_isInitializeOnStart = false;
        system.m_hashCryptKey = "test-key";
        build?.Invoke(root);
        configure?.Invoke(system);
        Runtime.EndBuild();
        return system;
    }

    /// <summary>An adapter component on a child of <paramref name="root"/>, supporting the given types.</summary>
    protected static T AddAdapter<T>(SceneObject root, string networkName, params AdType[] types) where T : AdNetworkAdapter, new()
        => AddAdapter<T>(root, networkName, types.Select(t => new AdNetworkAdapter.AdParam { m_adType = t }).ToArray());

    protected static T AddAdapter<T>(SceneObject root, string networkName, AdNetworkAdapter.AdParam[] support) where T : AdNetworkAdapter, new()
    {
        var child = new SceneObject(networkName, root);
        var adapter = child.AddComponent<T>();
        adapter.m_networkName = networkName;
        adapter.m_adSupportParams = support;
        return adapter;
    }

    /// <summary>The adapters the game's ad system carries, named as the shipped settings name them.</summary>
    protected static void AddShippedAdapters(SceneObject root)
    {
        AddAdapter<AdMobAdapter>(root, "admob").AdSupport = new[] { "banner timeout", "interstitial timeout", "video", "incentivized" };
        AddAdapter<AudienceNetworkAdapter>(root, "audiencenetwork", AdType.Banner, AdType.Interstitial, AdType.Incentivized, AdType.Native);
        AddAdapter<ChartboostAdapter>(root, "chartboost", AdType.Interstitial, AdType.Incentivized);
        AddAdapter<EngineAdsAdapter>(root, "engineads", AdType.Interstitial, AdType.Incentivized, AdType.Banner);
        AddAdapter<AppLovinAdapter>(root, "applovin", AdType.Banner, AdType.Interstitial, AdType.Incentivized);
        AddAdapter<PollfishAdapter>(root, "pollfish", AdType.Incentivized);
    }

    /// <summary>Writes the shipped settings resource of the test project.</summary>
    protected void WriteShippedSettings(string json, string platform = "Android")
    {
        var dir = Path.Combine(DataDir, "AdSettings", Project);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, platform + "_settings.json"), json);
        Resources.UnloadUnusedAssets();
    }

    protected string SavedSettingsPath => Path.Combine(PlayerDir, "Android_settings.json");

    /// <summary>Every ad network event the game would see, as "type event network placement".</summary>
    protected List<string> RecordEvents()
    {
        var seen = new List<string>();
        AdMediationSystem.OnAdNetworkEvent += (network, adType, adEvent, placement)
            => seen.Add(adType + " " + adEvent + " " + network.m_networkName + " " + placement);
        return seen;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the fixed clock.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime));
}
