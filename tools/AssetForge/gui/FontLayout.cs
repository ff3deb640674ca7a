namespace Crashvale.AssetForge.Gui;

/// <summary>
/// The one cell layout both font atlases share (the game reads a single character table for
/// every font): which characters exist and which cell each one lives in.
/// </summary>
public static class FontLayout
{
    public const int CellSize = 64;
    public const int Columns = 16;
    public const int Rows = 12;

    /// <summary>Advance per character as a fraction of the cell, the value fonts are given in scenes.</summary>
    public const float BaseAdvance = 0.6f;

    /// <summary>The on-screen cell width (GUI units) the per-character kerning is worked out for.</summary>
    public const float ReferenceCellWidth = 0.5f;

    /// <summary>Printable ASCII and the Latin-1 letters and signs, in code order.</summary>
    public static IReadOnlyList<char> Characters { get; } = BuildCharacters();

    /// <summary>Cell of a character, or -1 for the blanks (they only advance the pen).</summary>
    public static int CellOf(char c)
    {
        if (c == ' ' || c == '\u00A0') return -1;
        int cell = 0;
        foreach (var ch in Characters)
        {
            if (ch == ' ' || ch == '\u00A0') continue;
            if (ch == c) return cell;
            cell++;
        }
        throw new ArgumentOutOfRangeException(nameof(c), c, "not in the font layout");
    }

    static List<char> BuildCharacters()
    {
        var list = new List<char>();
        for (int c = 32; c <= 126; c++) list.Add((char)c);
        for (int c = 160; c <= 255; c++) list.Add((char)c);
        return list;
    }
}
