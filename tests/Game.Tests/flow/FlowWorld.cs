using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>
/// A fresh world with an empty preference store in a folder of its own, and helpers that put the
/// persistent managers together the way the single-load template does.
/// </summary>
public abstract class FlowWorld : TestWorld
{
    readonly string _dataDir;
    readonly Action<string>? _sceneBuilder = SceneManager.Builder;
    readonly Func<string, SceneObject?>? _templateBuilder = TemplateSource.Builder;
    readonly string _dataPath = Application.DataPath;

    /// <summary>The templates the flow may build in this test, by path.</summary>
    protected readonly Dictionary<string, Func<SceneObject>> Templates = new();

    protected FlowWorld()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "crashvale-flow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Application.PersistentDataPath = _dataDir;
        PlayerPrefs.DeleteAll();
        AchievementData.forgetInstance();
        AppOptions.Current = new AppOptions();
        TemplateSource.Builder = path => Templates.TryGetValue(path, out var build) ? build() : null;
    }

    public override void Dispose()
    {
        PlayerPrefs.DeleteAll();
        AchievementData.forgetInstance();
        AppOptions.Current = new AppOptions();
        base.Dispose();
        SceneManager.Builder = _sceneBuilder;
        TemplateSource.Builder = _templateBuilder;
        Application.DataPath = _dataPath;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    protected static SaveSystem CreateSaveSystem() => new SceneObject("SaveSystem").AddComponent<SaveSystem>();

    /// <summary>A level system with the given bundles and count settings, its fields set before it wakes, catalogue built.</summary>
    protected static LevelSystem CreateLevelSystem(string[] bundles, int[] counts, bool free = false, Action<LevelSystem>? configure = null, bool build = true)
    {
        Runtime.BeginBuild();
        var level = new SceneObject("LevelSystem").AddComponent<LevelSystem>();
        level.m_bundleLevelNames = bundles;
        level.m_firstBundleName = bundles.Length > 0 ? bundles[0] : "";
        level.m_isFreeVersion = free;
        if (free) level.freeLevelCount = counts;
        else level.fullLevelCount = counts;
        configure?.Invoke(level);
        Runtime.EndBuild();
        if (build) level.init();
        return level;
    }

    /// <summary>Plays the run as the command line's edition says.</summary>
    protected static void UseEdition(bool free) => AppOptions.Current = AppOptions.Parse(new[] { "--edition", free ? "free" : "full" });

    protected static void StoreRecord(string level, int high, int stars, int open)
        => PlayerPrefs.SetString(level, LevelRecord.encode(high, stars, open));

    protected static (int high, int stars, int open)? StoredRecord(string level)
    {
        if (!PlayerPrefs.HasKey(level)) return null;
        Assert.True(LevelRecord.tryDecode(PlayerPrefs.GetString(level), out int h, out int s, out int o));
        return (h, s, o);
    }
}
