/*
 * A module initializer registers the loader, so no start-up code has to call it. For a .json
 * resource, Read gets the text from disk and Parse builds the material, throwing at the first
 * thing it does not accept; Read turns that exception into a log line and null.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// Physic materials by resource path, for collider fields in scene files:
/// { "dynamicFriction": 0.4, "staticFriction": 0.6, "bounciness": 0.1 } (each 0..1, all optional).
/// A broken file is reported and gives no material, as a missing one does.
/// </summary>
internal static class PhysicMaterialFile
{
    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<PhysicMaterial>(new[] { ".json" }, (file, path) => Read(file, path));

    static PhysicMaterial? Read(string file, string path)
    {
        try
        {
            return Parse(File.ReadAllText(file), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException)
        {
            Log.Write($"physic material '{path}': {e.Message}");
            return null;
        }
    }

    internal static PhysicMaterial Parse(string json, string name)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a physic material file holds one object");
        var m = new PhysicMaterial(name);
        // A key left out keeps the value the constructor gave; a key given twice is set twice, so
        // the last one wins. Names match by exact case: "Bounciness" rejects the whole file.
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "dynamicFriction": m.DynamicFriction = Unit(p); break;
                case "staticFriction": m.StaticFriction = Unit(p); break;
                case "bounciness": m.Bounciness = Unit(p); break;
                default: throw new FormatException($"unknown key \"{p.Name}\"");
            }
        }
        return m;
    }

    /// <summary>
    /// The kind is tested first because TryGetDouble throws InvalidOperationException on a
    /// non-number, which Read does not catch. Both ends are allowed: 0 and 1 pass, 1.2 and the
    /// string "0.5" do not.
    /// </summary>
    static float Unit(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var d) || !(d >= 0 && d <= 1))
            throw new FormatException($"\"{p.Name}\" must be a number from 0 to 1");
        return (float)d;
    }
}
