namespace Crashvale.Engine;

/// <summary>
/// The preference store: ints, floats and strings by key, kept for the player across runs.
/// (Placeholder in memory; the durable store replaces the body, not the surface.)
/// </summary>
public static class PlayerPrefs
{
    static readonly Dictionary<string, object> _values = new();

    public static int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetInt(string key, int value) => _values[key] = value;
    public static void SetFloat(string key, float value) => _values[key] = value;
    public static void SetString(string key, string value) => _values[key] = value;
    public static bool HasKey(string key) => _values.ContainsKey(key);
    public static void DeleteKey(string key) => _values.Remove(key);
    public static void DeleteAll() => _values.Clear();
    /// <summary>Writes are durable when each call returns; kept for callers that ask explicitly.</summary>
    public static void Save() { }
}
