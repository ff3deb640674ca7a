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
    readonly Action<string>? _sceneValidator = SceneManager.Validator;
    readonly Func<SceneObject, SceneObject?>? _templateBuilder = TemplateSource.Builder;
    readonly Func<string, SceneObject?> _templateLoader = TemplateSource.Loader;
    readonly Func<string, SceneObject[]> _folderLoader = TemplateSource.FolderLoader;
    readonly string _dataPath = Application.DataPath;

    /// <summary>How each template of this test is built, by template name.</summary>
    protected readonly Dictionary<string, Func<SceneObject>> Templates = new();
    /// <summary>The template assets of this test, by resource path.</summary>
    protected readonly SortedDictionary<string, SceneObject> TemplateAssets = new(StringComparer.Ordinal);

    protected FlowWorld()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "crashvale-flow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Application.PersistentDataPath = _dataDir;
        PlayerPrefs.DeleteAll();
        AchievementData.forgetInstance();
        AppOptions.Current = new AppOptions();
        TemplateSource.Builder = t => Templates.TryGetValue(t.Name, out var build) ? build() : null;
        TemplateSource.Loader = path => TemplateAssets.TryGetValue(path, out var t) ? t : null;
        TemplateSource.FolderLoader = folder =>
            TemplateAssets.Where(kv => kv.Key.StartsWith(folder + "/", StringComparison.Ordinal) && kv.Key.IndexOf('/', folder.Length + 1) < 0)
                .Select(kv => kv.Value).ToArray();
    }

    /// <summary>Templates come from the data folder through the scene loader, as in the game.</summary>
    protected void UseShippedTemplates()
    {
        Application.DataPath = ShippedData.Folder;
        TemplateSource.Builder = _templateBuilder;
        TemplateSource.Loader = _templateLoader;
        TemplateSource.FolderLoader = _folderLoader;
    }

    /// <summary>
    /// A template asset standing for a file: an object outside the play (switched off, kept across
    /// loads) that fields can name and whose own components can be read; instances come from <paramref name="build"/>.
    /// </summary>
    protected SceneObject DefineTemplate(string name, Func<SceneObject>? build = null, string? path = null, string tag = "Untagged")
    {
        var asset = new SceneObject(name) { Tag = tag };
        asset.SetActive(false);
        SceneObject.DontDestroyOnLoad(asset);
        if (build != null) Templates[name] = build;
        if (path != null) TemplateAssets[path] = asset;
        return asset;
    }

    public override void Dispose()
    {
        PlayerPrefs.DeleteAll();
        AchievementData.forgetInstance();
        AppOptions.Current = new AppOptions();
        base.Dispose();
        // A test may have installed a loader of its own: the world's own comes back.
        if (_sceneBuilder != null) SceneManager.Install(_sceneBuilder, _sceneValidator);
        else SceneManager.Builder = null;
        TemplateSource.Builder = _templateBuilder;
        TemplateSource.Loader = _templateLoader;
        TemplateSource.FolderLoader = _folderLoader;
        Application.DataPath = _dataPath;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>Clicks an interface element of the scene where the camera shows it, as a player's mouse would.</summary>
    protected void Click(string elementName)
        => Click(GuiManager.getInstance()?.getElement(elementName) ?? throw new InvalidOperationException($"no element '{elementName}'"));

    /// <summary>Press, release, and the frame in which the interface acts on the release.</summary>
    protected void Click(GuiElement element)
    {
        var p = Camera.Main!.WorldToScreenPoint(element.Transform.Position);
        Host.Click(p.X, p.Y);
        Host.Step();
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
