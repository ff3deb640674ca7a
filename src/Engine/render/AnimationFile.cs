/*
 * Turns the JSON text of a clip file into an AnimationClip, for the loader AnimationClip
 * registers. Read loads the text and calls Parse, which walks the root's properties and hands each
 * entry of "keys" to ReadKey to fill the clip's curves. Parse and ReadKey signal bad input by
 * throwing, and Read turns the exception types it lists into a log line and null.
 */
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>Reads an animation clip file (see <see cref="AnimationClip"/>); a broken file is reported and gives no clip.</summary>
internal static class AnimationFile
{
    public static AnimationClip? Read(string file, string path)
    {
        try
        {
            return Parse(File.ReadAllText(file), path);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Write($"animation '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Throws on the first bad property, so a half-filled clip is never returned.
    /// </summary>
    public static AnimationClip Parse(string json, string path)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("an animation file holds one object");
        // The file name stands unless "name" gives a string; a JSON null there keeps it too.
        var clip = new AnimationClip { Name = Path.GetFileName(path) };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    clip.Name = p.Value.GetString() ?? clip.Name;
                    break;
                case "wrapMode":
                    if (!Enum.TryParse<WrapMode>(p.Value.GetString(), true, out var mode))
                        throw new FormatException($"wrapMode must be Once, Loop or ClampForever, not '{p.Value}'");
                    clip.WrapMode = mode;
                    break;
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("keys must be an array");
                    foreach (var k in p.Value.EnumerateArray()) ReadKey(clip, k);
                    break;
                default:
                    throw new FormatException($"unknown key '{p.Name}'");
            }
        }
        return clip;
    }

    /// <summary>
    /// Adds one key to the curve of each value present, so {"time": 2, "alpha": 0.5} touches only
    /// the alpha curve.
    /// </summary>
    static void ReadKey(AnimationClip clip, JsonElement k)
    {
        if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("time", out var te))
            throw new FormatException("every key needs a time");
        // Time is read ahead of the loop because properties may come in any order and each curve
        // key needs it.
        float time = JsonValues.ReadFloat(te, "time");
        if (time < 0f) throw new FormatException("key time must not be negative");
        foreach (var p in k.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already read above; without this case it would be rejected as unknown.
                case "time": break;
                case "position": clip.AddPositionKey(time, JsonValues.ReadVector3(p.Value, "position")); break;
                case "scale": clip.AddScaleKey(time, JsonValues.ReadVector3(p.Value, "scale", 1f)); break;
                case "rotation": clip.AddRotationKey(time, JsonValues.ReadFloat(p.Value, "rotation")); break;
                case "alpha": clip.AddAlphaKey(time, JsonValues.ReadFloat(p.Value, "alpha")); break;
                default: throw new FormatException($"unknown key value '{p.Name}'");
            }
        }
    }
}
