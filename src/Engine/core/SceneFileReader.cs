/*
 * Turns the JSON text of a scene or template into a tree of definition records, refusing with a
 * SceneLoadException any entry whose shape is wrong. ReadScene and ReadTemplate both parse through
 * Parse and hand object entries to ReadObject, which calls itself for children and ReadComponent
 * for components. The parsed document is disposed when the entry point returns, so whatever a
 * record keeps must be copied or cloned out of it first. No state is shared between calls.
 * Templates are only recorded by path here, not opened, and SceneBuilder works later from the
 * expanded definitions.
 */
using System.Numerics;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// Reads scene and template JSON into definition records. Checks the shape of every object entry
/// (known keys, value kinds, finite numbers); component fields are kept raw for the validator,
/// which knows their types.
/// </summary>
internal static class SceneFileReader
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A scene file: { "objects": [ ... ] }.</summary>
    public static List<ObjectDefinition> ReadScene(string file, string json)
    {
        // Disposed on return; the JsonElement values below are views into this document and must
        // not escape it.
        using var doc = Parse(file, json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fail(file, null, "a scene file must be a JSON object with an \"objects\" array");
        JsonElement? objects = null;
        // Walks the keys instead of looking up "objects", so that an unknown or repeated key is
        // noticed.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects") throw Fail(file, null, $"unknown key \"{p.Name}\" (a scene file holds only \"objects\")");
            if (objects != null) throw Fail(file, null, "\"objects\" is given twice");
            objects = p.Value;
        }
        // A missing key leaves null, which fails this pattern just as a wrong kind does. An empty
        // array passes and gives a scene without objects.
        if (objects is not { ValueKind: JsonValueKind.Array } list) throw Fail(file, null, "\"objects\" must be an array of objects");
        var result = new List<ObjectDefinition>();
        foreach (var e in list.EnumerateArray()) result.Add(ReadObject(file, "", e));
        return result;
    }

    /// <summary>A template file: one object entry.</summary>
    public static ObjectDefinition ReadTemplate(string file, string json)
    {
        using var doc = Parse(file, json);
        return ReadObject(file, "", doc.RootElement);
    }

    static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw Fail(file, null, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
        }
    }

    static ObjectDefinition ReadObject(string file, string parentPath, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(file, parentPath.Length == 0 ? null : parentPath, $"an object entry must be a JSON object, not {Describe(e)}");

        // The name first, so every later message can say which object it is about.
        string? name = null;
        // With a repeated key TryGetProperty returns the last value; the duplicate is refused by
        // the key loop further down.
        if (e.TryGetProperty("name", out var nameValue))
        {
            if (nameValue.ValueKind != JsonValueKind.String) throw Fail(file, parentPath + "/?", $"\"name\" must be a string, not {Describe(nameValue)}");
            name = nameValue.GetString()!;
        }
        string? template = null;
        if (e.TryGetProperty("template", out var templateValue))
        {
            // Only the kind and emptiness are checked here, not whether the path is well formed or
            // its file exists.
            if (templateValue.ValueKind != JsonValueKind.String || templateValue.GetString()!.Length == 0)
                throw Fail(file, parentPath + "/" + (name ?? "?"), "\"template\" must be a resource path");
            template = templateValue.GetString()!;
        }
        // Under "/hud", a name "ok" gives "/hud/ok"; an unnamed entry using template "ui/button"
        // gives "/hud/(ui/button)".
        string path = parentPath + "/" + (name ?? (template != null ? "(" + template + ")" : "?"));
        if (name == null && template == null) throw Fail(file, path, "an object needs a \"name\"");
        // SceneObject.Path joins names with '/', so a slash inside a name would make paths
        // ambiguous. An unnamed template entry skips this check.
        if (name != null && (name.Length == 0 || name.Contains('/') || name is "." or ".."))
            throw Fail(file, path, $"\"{name}\" cannot be an object name (it must be non-empty, without '/', and not . or ..)");

        // Null means the key was not given, which differs from giving the default value;
        // SceneBuilder fills in defaults such as layer 0 only for what is still null.
        string? tag = null;
        int? layer = null;
        bool? active = null, persistent = null;
        Vector3? position = null, rotation = null, scale = null;
        var components = new List<ComponentDefinition>();
        var children = new List<ObjectDefinition>();
        // Ordinal, so "Name" is not a duplicate of "name"; it ends as an unknown key instead.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(file, path, $"\"{p.Name}\" is given twice");
            var v = p.Value;
            switch (p.Name)
            {
                // Already read above, but they need a case here or they would be refused as
                // unknown.
                case "name":
                case "template":
                    break;
                case "tag":
                    if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Fail(file, path, "\"tag\" must be a non-empty string");
                    tag = v.GetString();
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 1.5, and 31 passes while 32 does not, the same
                    // range the SceneObject.Layer setter enforces.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var l) || l < 0 || l > 31)
                        throw Fail(file, path, $"\"layer\" must be a whole number from 0 to 31, not {Describe(v)}");
                    layer = l;
                    break;
                case "active":
                    active = ReadBool(file, path, p.Name, v);
                    break;
                case "persistent":
                    persistent = ReadBool(file, path, p.Name, v);
                    break;
                case "position":
                    position = ReadVector3(file, path, p.Name, v);
                    break;
                case "rotation":
                    rotation = ReadVector3(file, path, p.Name, v);
                    break;
                case "scale":
                    scale = ReadVector3(file, path, p.Name, v);
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) throw Fail(file, path, "\"components\" must be an array");
                    // File order is kept: components are added to the object in list order, and
                    // SceneBuilder.BindAll pairs them with their definitions by index.
                    foreach (var c in v.EnumerateArray()) components.Add(ReadComponent(file, path, c));
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw Fail(file, path, "\"children\" must be an array");
                    // This object's path becomes the parent path of the child. Recursion depth is
                    // bounded by the parser's default limit of 64 nested JSON levels, of which
                    // each child level uses two.
                    foreach (var c in v.EnumerateArray()) children.Add(ReadObject(file, path, c));
                    break;
                default:
                    throw Fail(file, path, $"unknown key \"{p.Name}\"");
            }
        }

        return new ObjectDefinition
        {
            File = file,
            Path = path,
            Template = template,
            Name = name,
            Tag = tag,
            Layer = layer,
            Active = active,
            Persistent = persistent,
            Position = position,
            Rotation = rotation,
            Scale = scale,
            Components = components,
            Children = children,
        };
    }

    static ComponentDefinition ReadComponent(string file, string path, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(file, path, $"a component entry must be a JSON object, not {Describe(e)}");
        // The type is read before the other keys so that errors about fields can name the
        // component.
        if (!e.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String || typeValue.GetString()!.Length == 0)
            throw Fail(file, path, "a component entry needs a \"type\" naming its class");
        string typeName = typeValue.GetString()!;
        var fields = new List<FieldDefinition>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Tested before "type" is skipped, so a second "type" is refused too. Thrown directly
            // because Fail carries no component or field.
            if (!seen.Add(p.Name)) throw new SceneLoadException(file, path, typeName, p.Name, "given twice");
            if (p.Name == "type") continue;
            // Clone: the definition outlives the document it was read from.
            fields.Add(new FieldDefinition { File = file, Name = p.Name, Raw = p.Value.Clone() });
        }
        return new ComponentDefinition { File = file, TypeName = typeName, Fields = fields };
    }

    static bool ReadBool(string file, string path, string key, JsonElement v)
        => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(file, path, $"\"{key}\" must be true or false, not {Describe(v)}"),
        };

    static Vector3 ReadVector3(string file, string path, string key, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(file, path, $"\"{key}\" must be an array of 3 numbers, not {Describe(v)}");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            // Finiteness is tested after narrowing to float: 1e39 is a finite double but becomes
            // infinity as a float.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out var d) || !float.IsFinite((float)d))
                throw Fail(file, path, $"\"{key}\" must hold finite numbers, not {Describe(n)}");
            xyz[i++] = (float)d;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions and the compiler sees that the path ends there.
    /// </summary>
    static SceneLoadException Fail(string file, string? path, string problem) => new(file, path, null, null, problem);

    /// <summary>A short description of a JSON value for messages: its kind and, when short, its text.</summary>
    public static string Describe(JsonElement e)
    {
        string kind = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
            JsonValueKind.String => "the string",
            JsonValueKind.Number => "the number",
            JsonValueKind.True or JsonValueKind.False => "the boolean",
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };
        // Objects are named by kind alone, without their text; null has nothing to add.
        if (e.ValueKind is JsonValueKind.Object or JsonValueKind.Null) return kind;
        var text = e.GetRawText();
        // Text of 41 characters or more becomes its first 37 plus three dots, 40 in all.
        if (text.Length > 40) text = text[..37] + "...";
        return kind + " " + text;
    }
}
