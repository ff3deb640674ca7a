/*
 * Loads meshes from JSON for the resource system. RegisterLoader hooks Read to the .json
 * extension; Read hands the file's text to Parse and turns the expected failures into a log line
 * and null. Parse gathers the arrays in locals, checks their lengths against each other, and only
 * then fills a Mesh.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// Reads data/meshes/**/*.json: { "vertices": [[x,y,z],...], "uv": [[u,v],...], "colors": [[r,g,b,a],...],
/// "triangles": [i,...] }. A broken file is reported and gives no mesh, as a missing one does.
/// </summary>
internal static class MeshFile
{
    /// <summary>
    /// The runtime calls this when the module is initialised, so no other code has to.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<Mesh>(new[] { ".json" }, (file, path) => Read(file, path));

    public static Mesh? Read(string file, string path)
    {
        // ArgumentException includes the Triangles setter's refusal of bad indices. Exception
        // types not listed below reach the caller.
        try
        {
            return Parse(File.ReadAllText(file), path);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Write($"mesh '{path}': {e.Message}");
            return null;
        }
    }

    public static Mesh Parse(string json, string path)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a mesh file holds one object");
        Vector3[] vertices = Array.Empty<Vector3>();
        Vector2[] uv = Array.Empty<Vector2>();
        Color[] colors = Array.Empty<Color>();
        int[] triangles = Array.Empty<int>();
        // Keys may come in any order, so lengths are compared only after the loop. A repeated key
        // replaces the earlier array.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "vertices": vertices = ReadArray(p.Value, "vertices", e => JsonValues.ReadVector3(e, "vertices")); break;
                case "uv": uv = ReadArray(p.Value, "uv", e => JsonValues.ReadVector2(e, "uv")); break;
                case "colors": colors = ReadArray(p.Value, "colors", e => JsonValues.ReadColor(e, "colors")); break;
                case "triangles":
                    triangles = ReadArray(p.Value, "triangles", e =>
                        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw new FormatException("triangles must be whole numbers"));
                    break;
                // Accepted but ignored: the mesh is named after its path.
                case "name": break;
                default: throw new FormatException($"unknown key '{p.Name}'");
            }
        }
        if (uv.Length != 0 && uv.Length != vertices.Length)
            throw new FormatException($"{uv.Length} uv for {vertices.Length} vertices");
        if (colors.Length != 0 && colors.Length != vertices.Length)
            throw new FormatException($"{colors.Length} colours for {vertices.Length} vertices");
        var mesh = new Mesh { Name = Path.GetFileName(path) };
        // Vertices must be set before triangles, whose setter checks each index against the
        // current vertices: with four, 0 to 3 pass, while on a still empty mesh even 0 would
        // throw.
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>
    /// Keeps the file's order; an empty array gives an empty result, and an exception from the
    /// element reader ends the whole read.
    /// </summary>
    static T[] ReadArray<T>(JsonElement e, string what, Func<JsonElement, T> read)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{what} must be an array");
        var result = new T[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = read(item);
        return result;
    }
}
