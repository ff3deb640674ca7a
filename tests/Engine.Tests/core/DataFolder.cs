using Crashvale.Engine;

namespace Crashvale.Engine.Tests.Core;

/// <summary>A throw-away data folder for scene and template files; the real one is restored on dispose.</summary>
public sealed class DataFolder : IDisposable
{
    readonly string _previous;

    public DataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "crashvale-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        _previous = Application.DataPath;
        Application.DataPath = Root;
        SceneFiles.ClearCache();
        SceneFiles.Install();
        Resources.UnloadUnusedAssets();
    }

    public string Root { get; }

    /// <summary>Writes data/PATH (with extension) and returns its full path.</summary>
    public string Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Scene(string name, string json) => Write("scenes/" + name + ".json", json);

    /// <summary>A scene of one object "o" holding the given component entries.</summary>
    public void SceneWith(string name, string componentsJson)
        => Scene(name, "{ \"objects\": [ { \"name\": \"o\", \"components\": [ " + componentsJson + " ] } ] }");

    public void Dispose()
    {
        Application.DataPath = _previous;
        SceneFiles.ClearCache();
        Resources.UnloadUnusedAssets();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
