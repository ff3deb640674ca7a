namespace Crashvale.Engine;

/// <summary>
/// Loads scenes by name. A load requested during a frame happens at the end of that frame:
/// non-persistent objects are destroyed, the scene file is built, then <see cref="SceneLoaded"/> is raised.
/// </summary>
public static partial class SceneManager
{
    static string? _pending;

    /// <summary>The name of the scene built last ("" before the first).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    static Action<string>? _builder;

    /// <summary>
    /// Builds the named scene into the world. Filled in by the scene-file loader; a test may put
    /// its own in (which also drops the file check). It stays across <see cref="Runtime.Reset"/>.
    /// </summary>
    public static Action<string>? Builder
    {
        get => _builder;
        set
        {
            _builder = value;
            Validator = null;
        }
    }

    /// <summary>Checks that the named scene can be loaded, throwing when it cannot.</summary>
    public static Action<string>? Validator { get; private set; }

    /// <summary>Installs a scene loader: the builder and the check it makes before a load.</summary>
    public static void Install(Action<string> builder, Action<string>? validator)
    {
        _builder = builder;
        Validator = validator;
    }

    public static bool IsLoadPending => _pending != null;

    /// <summary>The scene whose file is being built (its objects wake up inside it), else the active one.</summary>
    public static string BuildingSceneName => _building ?? ActiveSceneName;

    static string? _building;

    /// <summary>Scenes built since start-up; the window host uploads a new scene's textures when it grows.</summary>
    internal static int LoadCount { get; private set; }

    /// <summary>
    /// Requests the scene; it replaces the current one at the end of this frame. A scene that does
    /// not exist or does not read is refused here, at the call, and the current scene stays.
    /// </summary>
    public static void LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Validator?.Invoke(name);
        _pending = name;
    }

    /// <summary>Replaces the current scene now (tools, tests and the first scene of a run).</summary>
    public static void LoadSceneNow(string name)
    {
        _pending = null;
        // Check the file before the current scene is torn down, so a broken file leaves it standing.
        Validator?.Invoke(name);
        Runtime.DestroySceneObjects();
        var builder = Builder ?? throw new InvalidOperationException("no scene builder is installed");
        _building = name;
        try
        {
            builder(name);
        }
        finally
        {
            _building = null;
        }
        ActiveSceneName = name;
        LoadCount++;
        Time.MarkLevelLoaded();
        SceneLoaded?.Invoke(name);
    }

    internal static void ApplyPendingLoad()
    {
        if (_pending == null) return;
        LoadSceneNow(_pending);
    }

    internal static void Reset()
    {
        _pending = null;
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
