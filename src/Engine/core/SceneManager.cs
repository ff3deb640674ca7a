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

    /// <summary>Builds the named scene into the world. Filled in by the scene-file loader.</summary>
    public static Action<string>? Builder { get; set; }

    public static bool IsLoadPending => _pending != null;

    /// <summary>Requests the scene; it replaces the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pending = name;
    }

    /// <summary>Replaces the current scene now (tools, tests and the first scene of a run).</summary>
    public static void LoadSceneNow(string name)
    {
        _pending = null;
        Runtime.DestroySceneObjects();
        var builder = Builder ?? throw new InvalidOperationException("no scene builder is installed");
        builder(name);
        ActiveSceneName = name;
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
