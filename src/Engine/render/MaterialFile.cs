using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// Reads data/materials/**/*.json: { "texture": "textures/x", "color": [1,1,1,1], "renderQueue": 2000 },
/// and for a strip that tiles sideways "textureScale": [tiles across, 1] with "repeat": true.
/// A broken file is reported and gives no material, as a missing one does.
/// </summary>
internal static class MaterialFile
{
    public static Material? Read(string file, string path)
    {
        try
        {
            return Parse(File.ReadAllText(file), path);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Write($"material '{path}': {e.Message}");
            return null;
        }
    }

    public static Material Parse(string json, string path)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a material file holds one object");
        var m = new Material { Name = Path.GetFileName(path) };
        bool repeat = false;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "texture":
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    var texPath = p.Value.GetString() ?? "";
                    m.MainTexture = Resources.Load<Texture2D>(texPath)
                        ?? throw new FormatException(Resources.FindFile(typeof(Texture2D), texPath) is { } picture
                            // There but not readable: the player's copy of that picture is damaged.
                            ? $"texture '{texPath}' cannot be read from {Path.GetFileName(picture)}"
                            : $"texture '{texPath}' not found");
                    break;
                case "color":
                    m.Color = JsonValues.ReadColor(p.Value, "color");
                    break;
                case "renderQueue":
                    if (!p.Value.TryGetInt32(out int q) || q < 0 || q > 10000)
                        throw new FormatException("renderQueue must be a whole number 0..10000");
                    m.RenderQueue = q;
                    break;
                case "textureScale":
                    m.MainTextureScale = JsonValues.ReadVector2(p.Value, "textureScale");
                    break;
                case "repeat":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("repeat must be true or false");
                    repeat = p.Value.GetBoolean();
                    break;
                case "name":
                    m.Name = p.Value.GetString() ?? m.Name;
                    break;
                default:
                    throw new FormatException($"unknown key '{p.Name}'");
            }
        }
        // The texture is shared: one that a material tiles is made for tiling.
        if (repeat && m.MainTexture != null) m.MainTexture.Repeat = true;
        return m;
    }
}
