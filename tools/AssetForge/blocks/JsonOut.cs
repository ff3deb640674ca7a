using System.Globalization;
using System.Text;

namespace Crashvale.AssetForge.Blocks;

/// <summary>Small JSON text builder for data files: stable key order, rounded numbers, two-space indent.</summary>
public static class JsonOut
{
    public static string Num(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    public static string Vec(params float[] v) => "[" + string.Join(", ", v.Select(Num)) + "]";

    public static string Str(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    public static string Strs(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(Str)) + "]";

    /// <summary>One component on a line: { "type": T, key: value, ... } with values already written as JSON.</summary>
    public static string Component(string type, params (string Key, string Json)[] fields)
    {
        var sb = new StringBuilder("{ \"type\": ").Append(Str(type));
        foreach (var (k, v) in fields) sb.Append(", ").Append(Str(k)).Append(": ").Append(v);
        return sb.Append(" }").ToString();
    }

    public static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
    }
}
