/*
 * Parse picks a branch by the field's type, and the branch either returns a FieldValue or throws
 * Problem. Simple types give a PlainValue holding the finished object, while asset and object
 * paths are only checked for being non-empty strings and kept as text, so whether they exist is
 * not tested here. Arrays and lists go through ParseList, which calls Parse again for each item.
 * The class keeps no state, so a result depends only on the JSON value, the type and the loaders
 * Resources knows.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>
/// Checks a JSON value against a field's type and turns it into a <see cref="FieldValue"/>.
/// Kinds: numbers (whole numbers for integer fields, finite, in range), booleans, strings, enums
/// by name (flags as an array of names), Vector2/3/4, Quaternion as Euler degrees, Color as 3 or 4
/// channels 0..1, arrays and lists of these, asset resource paths, and scene-object paths.
/// </summary>
internal static class FieldValueParser
{
    /// <summary>Thrown with the problem only; the validator adds where it is.</summary>
    public sealed class Problem(string message) : Exception(message);

    /// <summary>
    /// The tests run in order and the first match wins; a type that matches none is refused at the
    /// end. Nullable types are unwrapped once at the top, so "int?" follows the int branch, while
    /// the null and final messages still name the declared type.
    /// </summary>
    public static FieldValue Parse(JsonElement e, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted by reference types and by nullable value types: it clears a string,
            // list or "int?" field, but an int or Vector3 field refuses it.
            if (type.IsValueType && underlying == null) throw new Problem($"null is not a value for a {TypeName(type)} field");
            return new PlainValue(null);
        }
        var t = underlying ?? type;

        if (t == typeof(bool))
        {
            if (e.ValueKind == JsonValueKind.True) return new PlainValue(true);
            if (e.ValueKind == JsonValueKind.False) return new PlainValue(false);
            throw Expected("true or false", e);
        }
        if (t.IsEnum) return new PlainValue(ParseEnum(e, t));
        if (IsInteger(t)) return new PlainValue(ParseInteger(e, t));
        if (t == typeof(float)) return new PlainValue(ParseFloat(e));
        if (t == typeof(double)) return new PlainValue(ParseDouble(e));
        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Expected("a string", e);
            return new PlainValue(e.GetString());
        }
        if (t == typeof(Vector2))
        {
            var v = Floats(e, 2, 2, "Vector2");
            return new PlainValue(new Vector2(v[0], v[1]));
        }
        if (t == typeof(Vector3))
        {
            var v = Floats(e, 3, 3, "Vector3");
            return new PlainValue(new Vector3(v[0], v[1], v[2]));
        }
        if (t == typeof(Vector4))
        {
            var v = Floats(e, 4, 4, "Vector4");
            return new PlainValue(new Vector4(v[0], v[1], v[2], v[3]));
        }
        if (t == typeof(Quaternion))
        {
            var v = Floats(e, 3, 3, "rotation (Euler degrees x, y, z)");
            // The file gives three angles, not four quaternion components; an array of four
            // numbers fails the count check above.
            return new PlainValue(VectorMath.Euler(v[0], v[1], v[2]));
        }
        if (t == typeof(Color))
        {
            var v = Floats(e, 3, 4, "colour (r, g, b[, a])");
            foreach (var c in v)
                if (c < 0f || c > 1f) throw new Problem($"colour channels run from 0 to 1, not {SceneFileReader.Describe(e)}");
            // With three channels alpha becomes 1, so [1, 0, 0] is opaque red.
            return new PlainValue(new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f));
        }
        if (t.IsArray && t.GetArrayRank() == 1) return ParseList(e, t, t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ParseList(e, t, t.GetGenericArguments()[0]);
        // Tested before the asset loaders, so a component type is always read as a reference. The
        // string may be a scene path or a template path; the choice between them is left to
        // whoever resolves the ReferenceValue.
        if (IsReferenceTarget(t))
        {
            if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0) throw Expected("a scene-object path or template path", e);
            return new ReferenceValue(t, e.GetString()!);
        }
        if (Resources.HasLoader(t))
        {
            if (e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0) throw Expected($"the resource path of a {t.Name}", e);
            return new AssetValue(t, e.GetString()!);
        }
        throw new Problem($"a field of type {TypeName(type)} cannot be set from a file");
    }

    /// <summary>Object references: a scene object, its transform, or one of its components.</summary>
    public static bool IsReferenceTarget(Type t)
        => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The container type is only recorded here, since a new container is built from the items for
    /// each object. An empty array gives an empty list, not null.
    /// </summary>
    static ListValue ParseList(JsonElement e, Type container, Type element)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected($"an array of {TypeName(element)}", e);
        var items = new FieldValue[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            try
            {
                items[i] = Parse(item, element);
            }
            catch (Problem p)
            {
                // Nesting adds one prefix per level: for a List<int[]>, [[1], [true]] reports
                // "item 1: item 0: expected a whole number, ...".
                throw new Problem($"item {i}: {p.Message}");
            }
            i++;
        }
        return new ListValue(container, element, items);
    }

    static object ParseEnum(JsonElement e, Type t)
    {
        if (e.ValueKind == JsonValueKind.String) return EnumName(e.GetString()!, t);
        if (e.ValueKind == JsonValueKind.Array && t.IsDefined(typeof(FlagsAttribute), false))
        {
            // Flags are combined by OR, so names worth 1 and 4 give 5, a repeated name changes
            // nothing, and an empty array gives the value 0.
            ulong bits = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) throw Expected($"names of {t.Name}", item);
                bits |= Convert.ToUInt64(EnumName(item.GetString()!, t), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(t, bits);
        }
        throw Expected(t.IsDefined(typeof(FlagsAttribute), false) ? $"a {t.Name} name or an array of names" : $"a {t.Name} name", e);
    }

    static object EnumName(string name, Type t)
    {
        // Names are compared exactly, case included, before Enum.Parse is called, because
        // Enum.Parse alone would also accept numeric text such as "3" and comma-separated names.
        foreach (var n in Enum.GetNames(t))
            if (n == name) return Enum.Parse(t, n);
        throw new Problem($"\"{name}\" is not a {t.Name}; the names are {string.Join(", ", Enum.GetNames(t))}");
    }

    static bool IsInteger(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
           || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    static object ParseInteger(JsonElement e, Type t)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a whole number", e);
        // Decimal holds the full long and ulong ranges exactly, where double loses digits above
        // 2^53. The test looks at the value, not the spelling: 3.0 passes as 3 and 2.5 is refused.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d)) throw Expected("a whole number", e);
        try
        {
            // The result is boxed as exactly the field's integer type. A value outside it
            // overflows, as 300 does for a byte, and becomes a Problem below.
            return Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new Problem($"{e.GetRawText()} is out of range for a {TypeName(t)} field");
        }
    }

    static float ParseFloat(JsonElement e)
    {
        var d = ParseDouble(e);
        var f = (float)d;
        // A number can be finite as a double yet too large for a float: 1e39 turns into infinity
        // in the cast.
        if (!float.IsFinite(f)) throw new Problem($"{e.GetRawText()} is out of range for a float field");
        return f;
    }

    static double ParseDouble(JsonElement e)
    {
        // The finite check is needed because TryGetDouble can succeed with infinity for a literal
        // such as 1e400.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d)) throw Expected("a finite number", e);
        return d;
    }

    static float[] Floats(JsonElement e, int min, int max, string what)
    {
        // A value that is not an array counts as -1, below any minimum, so one range test covers
        // both wrong kind and wrong length.
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (n < min || n > max)
            throw Expected(min == max ? $"a {what}: an array of {min} numbers" : $"a {what}: an array of {min} or {max} numbers", e);
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected($"a {what} of numbers", e);
            result[i++] = ParseFloat(item);
        }
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Expected(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    static Problem Expected(string what, JsonElement got) => new($"expected {what}, got {SceneFileReader.Describe(got)}");

    static string TypeName(Type t)
    {
        var u = Nullable.GetUnderlyingType(t);
        if (u != null) return TypeName(u) + "?";
        // Generic names carry an arity suffix, so List`1 is cut at the backtick and an "int?" list
        // prints as "List<Int32?>".
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), TypeName)) + ">";
        return t.Name;
    }
}
