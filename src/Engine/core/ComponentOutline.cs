using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// One component of a scene as its file says it, before anything is built: the object it sits on,
/// whether that object starts active (its parents included), the component's type and the fields
/// the files set on it. Game-level checks read scenes through this.
/// </summary>
public sealed record ComponentOutline(string ObjectPath, string ObjectName, bool Active, Type? Type, IReadOnlyDictionary<string, JsonElement> Fields)
{
    /// <summary>A boolean field as set in the files, or the fallback when it is not set.</summary>
    public bool Flag(string field, bool fallback) =>
        Fields.TryGetValue(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
