/*
 * Converts JSON elements to finite floats, colours and vectors, throwing a FormatException that
 * names the value through the caller's label when the shape is wrong. The array readers check the
 * length before indexing and pass each element through ReadFloat.
 */
using System.Numerics;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>Small readers for the arrays that asset files use for colours and vectors.</summary>
internal static class JsonValues
{
    public static float ReadFloat(JsonElement e, string what)
    {
        // The kind is tested first because TryGetSingle throws InvalidOperationException on a
        // non-number. IsFinite catches numbers too large for a float, such as 1e39, which can
        // parse as infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException($"{what} must be a finite number");
        return f;
    }

    /// <summary>[r, g, b] or [r, g, b, a], channels 0..1.</summary>
    public static Color ReadColor(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || (e.GetArrayLength() != 3 && e.GetArrayLength() != 4))
            throw new FormatException($"{what} must be an array of 3 or 4 numbers");
        float r = ReadFloat(e[0], what), g = ReadFloat(e[1], what), b = ReadFloat(e[2], what);
        float a = e.GetArrayLength() == 4 ? ReadFloat(e[3], what) : 1f;
        return new Color(r, g, b, a);
    }

    public static Vector3 ReadVector3(JsonElement e, string what, float defaultZ = 0f)
    {
        // Anything but an array counts as length 0, so it fails the same check without
        // GetArrayLength throwing. [3, 4] gives (3, 4, defaultZ).
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : 0;
        if (n != 2 && n != 3) throw new FormatException($"{what} must be an array of 2 or 3 numbers");
        return new Vector3(ReadFloat(e[0], what), ReadFloat(e[1], what), n == 3 ? ReadFloat(e[2], what) : defaultZ);
    }

    public static Vector2 ReadVector2(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new FormatException($"{what} must be an array of 2 numbers");
        return new Vector2(ReadFloat(e[0], what), ReadFloat(e[1], what));
    }
}
