using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>A text file read by resource path (.txt, .xml, .json, .csv).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(Text);

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<TextAsset>(new[] { ".txt", ".xml", ".json", ".csv", ".bytes" },
            (file, path) => Read(file, path));

    /// <summary>An unreadable file is reported and gives no asset, like a missing one.</summary>
    static TextAsset? Read(string file, string path)
    {
        try
        {
            return new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"text '{path}': cannot read {file}: {e.Message}");
            return null;
        }
    }
}
