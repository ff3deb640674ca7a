namespace Crashvale.Engine;

/// <summary>A stored preference: an int, a float or a string, kept with its kind.</summary>
internal readonly record struct PrefValue(PrefKind Kind, long Int, double Real, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

internal enum PrefKind { Int = 0, Float = 1, String = 2 }
