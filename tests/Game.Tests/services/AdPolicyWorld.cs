using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Halvenor.AdMediation;

namespace Crashvale.Game.Tests.Services;

/// <summary>
/// The game's ad controller over a real ad system whose one network is scripted by the test: ad
/// settings of their own (banner, interstitial and rewarded video at "Default"), a level system of
/// the edition asked for, and the interstitial counter.
/// </summary>
public abstract class AdPolicyWorld : FlowWorld
{
    const string Project = "policy_test";
    readonly string m_dataRoot = Path.Combine(Path.GetTempPath(), "crashvale-ad-policy", Guid.NewGuid().ToString("N"));

    protected ScriptedNetwork Network = null!;
    protected AdController Ads = null!;
    protected AdShowController Interstitials = null!;
    protected LevelSystem Level = null!;

    protected AdPolicyWorld()
    {
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
        var dir = Path.Combine(m_dataRoot, "AdSettings", Project);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Android_settings.json"), """
            { "networks": [ { "name": "scripted" } ],
              "mediators": [
                { "adType": "banner", "placement": "Default", "strategy": { "type": "sequence", "units": [ { "network": "scripted" } ] } },
                { "adType": "interstitial", "placement": "Default", "strategy": { "type": "sequence", "units": [ { "network": "scripted" } ] } },
                { "adType": "incentivized", "placement": "Default", "strategy": { "type": "sequence", "units": [ { "network": "scripted" } ] } } ] }
            """);
        Application.DataPath = m_dataRoot;
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Builds the level system of the edition, the ad system with the scripted network and the game's two ad components, and lets the system start.</summary>
    protected void Start(bool free)
    {
        UseEdition(free);
        Level = CreateLevelSystem(new[] { "village" }, new[] { 12 }, free, build: false);
        Runtime.BeginBuild();
        var root = new SceneObject("AdMediationSystem");
        var system = root.AddComponent<AdMediationSystem>();
        system.m_projectName = Project;
        system.m_hashCryptKey = "policy-test";
        var net = new SceneObject("scripted", root);
        Network = net.AddComponent<ScriptedNetwork>();
        Network.m_networkName = "scripted";
        Network.AdSupport = new[] { "banner", "interstitial", "incentivized" };
        var controller = new SceneObject("AdController", root);
        Ads = controller.AddComponent<AdController>();
        Interstitials = controller.AddComponent<AdShowController>();
        Runtime.EndBuild();
        Host.Step(2);
    }

    /// <summary>Tells the counter that a scene finished loading, as the level flow does.</summary>
    protected static void Loaded(string scene) => LevelSystem.raiseOnLoadedLevel(scene);

    /// <summary>Runs frames for <paramref name="seconds"/> of the fixed clock.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime));

    public override void Dispose()
    {
        base.Dispose();
        AdMediationSystem.ResetEvents();
        LocalNetworks.Reset();
        Resources.UnloadUnusedAssets();
        try { Directory.Delete(m_dataRoot, true); } catch (IOException) { }
    }
}
