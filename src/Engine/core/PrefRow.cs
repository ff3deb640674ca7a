using System.Globalization;
using SQLitePCL;

namespace Crashvale.Engine;

/// <summary>
/// Reads one stored row (key, kind, value) as a preference. The file may have been edited by hand
/// or written by an older build: where the value itself says what it is, the value wins over the
/// kind column; what cannot be read at all is left out. Either way the note names the key.
/// </summary>
internal static class PrefRow
{
    /// <summary>False when the row is left out; <paramref name="note"/> says why, or what was changed in reading it.</summary>
    public static bool TryRead(sqlite3_stmt row, string key, out PrefValue value, out string? note)
    {
        value = default;
        note = null;
        int valueType = raw.sqlite3_column_type(row, 2);
        if (valueType == raw.SQLITE_NULL)
        {
            note = $"'{ShortText.Cut(key)}' has no value";
            return false;
        }
        if (raw.sqlite3_column_type(row, 1) != raw.SQLITE_INTEGER)
        {
            note = $"'{ShortText.Cut(key)}' has no kind of value";
            return false;
        }
        long kind = raw.sqlite3_column_int64(row, 1);
        if (kind < (long)PrefKind.Int || kind > (long)PrefKind.String)
        {
            note = $"'{ShortText.Cut(key)}' has the unknown kind {kind}";
            return false;
        }
        if (valueType == raw.SQLITE_BLOB && kind != (long)PrefKind.String)
        {
            note = $"'{ShortText.Cut(key)}' holds bytes where a number belongs";
            return false;
        }

        switch ((PrefKind)kind)
        {
            case PrefKind.Int when valueType == raw.SQLITE_INTEGER:
                value = Int(key, raw.sqlite3_column_int64(row, 2), ref note);
                return true;
            case PrefKind.Int when valueType == raw.SQLITE_FLOAT:
                double d = raw.sqlite3_column_double(row, 2);
                if (Math.Round(d) == d && Math.Abs(d) < 1e18)
                {
                    value = Int(key, (long)d, ref note);
                    return true;
                }
                value = new PrefValue(PrefKind.Float, 0, d, null);
                note = $"'{ShortText.Cut(key)}' is stored as a whole number but holds {d.ToString(CultureInfo.InvariantCulture)}; read as a decimal number";
                return true;
            case PrefKind.Float when valueType is var t && (t == raw.SQLITE_INTEGER || t == raw.SQLITE_FLOAT):
                value = new PrefValue(PrefKind.Float, 0, raw.sqlite3_column_double(row, 2), null);
                return true;
        }

        // Text from here on (or a string kept as bytes).
        var text = raw.sqlite3_column_text(row, 2).utf8_to_string() ?? "";
        switch ((PrefKind)kind)
        {
            case PrefKind.String:
                value = PrefValue.Of(text);
                return true;
            case PrefKind.Int when long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n):
                value = Int(key, n, ref note);
                return true;
            case PrefKind.Float when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double f):
                value = new PrefValue(PrefKind.Float, 0, f, null);
                return true;
            default:
                // A text under a number's kind is still the player's text: keep it as one.
                value = PrefValue.Of(text);
                note = $"'{ShortText.Cut(key)}' is stored as a number but holds text; read as text";
                return true;
        }
    }

    static PrefValue Int(string key, long n, ref string? note)
    {
        if (n >= int.MinValue && n <= int.MaxValue) return new PrefValue(PrefKind.Int, n, 0, null);
        long clamped = Math.Clamp(n, int.MinValue, int.MaxValue);
        note = $"'{ShortText.Cut(key)}' holds {n}, beyond a whole number's range; read as {clamped}";
        return new PrefValue(PrefKind.Int, clamped, 0, null);
    }
}
