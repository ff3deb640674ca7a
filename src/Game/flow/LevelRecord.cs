using System.Globalization;
using System.Text;

namespace Crashvale.Game;

/// <summary>
/// The stored form of a level's result: "high;stars;open;0" as text, kept as Base64 of its UTF-8
/// bytes. The fourth field is always written as 0 and never read.
/// </summary>
public static class LevelRecord
{
    public static string toText(int highScore, int starCount, int open)
        => string.Create(CultureInfo.InvariantCulture, $"{highScore};{starCount};{open};0");

    public static string encode(int highScore, int starCount, int open)
        => Convert.ToBase64String(Encoding.UTF8.GetBytes(toText(highScore, starCount, open)));

    /// <summary>
    /// Reads a stored record. False when it is not Base64 of UTF-8 text holding at least three
    /// ";"-separated integers: a hand-edited or damaged store must not take the game down.
    /// </summary>
    public static bool tryDecode(string stored, out int highScore, out int starCount, out int open)
    {
        highScore = starCount = open = 0;
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(stored));
        }
        catch (FormatException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }
        var fields = text.Split(';');
        return fields.Length >= 3
            && parse(fields[0], out highScore)
            && parse(fields[1], out starCount)
            && parse(fields[2], out open);
    }

    public const int MaxStars = 3;

    /// <summary>Brings each field into its range (score 0 or more, stars 0 to 3, open 0 or 1); true when one had to move.</summary>
    public static bool clamp(ref int highScore, ref int starCount, ref int open)
    {
        int h = Math.Max(0, highScore), s = Math.Clamp(starCount, 0, MaxStars), o = Math.Clamp(open, 0, 1);
        bool changed = h != highScore || s != starCount || o != open;
        (highScore, starCount, open) = (h, s, o);
        return changed;
    }

    /// <summary>The decoded text of a stored record, for messages; the stored form itself when it does not decode.</summary>
    public static string textOf(string stored)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(stored));
        }
        catch (FormatException)
        {
            return stored;
        }
    }

    static bool parse(string field, out int value)
        => int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
