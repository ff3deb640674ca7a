namespace Crashvale.Engine;

/// <summary>
/// A scene or template file that cannot be built. The message names the file, the object path,
/// the component and the field, as far as they are known, so the data can be fixed without a debugger.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectPath, string? component, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, component, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the data folder ("scenes/main_menu.json").</summary>
    public string File { get; }
    public string? ObjectPath { get; }
    public string? Component { get; }
    public string? Field { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    // Every part is cut to a readable length: a name in a damaged file can be megabytes long.
    static string Format(string file, string? objectPath, string? component, string? field, string problem)
    {
        var where = new System.Text.StringBuilder(ShortText.Cut(file));
        if (objectPath != null) where.Append(", object ").Append(ShortText.Cut(objectPath, 400));
        if (component != null) where.Append(", component ").Append(ShortText.Cut(component));
        if (field != null) where.Append(", field ").Append(ShortText.Cut(field));
        return where.Append(": ").Append(ShortText.Cut(problem, 2000)).ToString();
    }
}
