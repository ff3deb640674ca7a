using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Which rows of a texture are see-through and which are solid, worked out once per version of its
/// pixels, for the whole picture and for each strip of its columns. The drawer uses it to leave out
/// the clear rows of a large layer (a band of sky above a line of hills costs a full pass of
/// blending and shows nothing) and to draw the solid rows without blending, in front of what they
/// hide. Strips follow a layer's outline: above a valley of the hills the solid ground stops lower
/// than above a peak, and only the rows the outline crosses in each strip need blending.
/// </summary>
internal sealed class TextureCoverage
{
    static readonly ConditionalWeakTable<Texture2D, TextureCoverage> _cache = new();

    // Narrower pictures (buttons, icons, fonts) are cheap to fill whole; their rows are enough.
    const int StripsFrom = 512;
    const int MaxStrips = 32;
    const int MinStripWidth = 32;

    int _version = -1;
    PictureRows[] _strips = Array.Empty<PictureRows>();

    /// <summary>Every texel is fully opaque.</summary>
    public bool Opaque { get; private set; }

    /// <summary>The rows of the whole picture.</summary>
    public PictureRows Whole { get; private set; }

    /// <summary>Columns of the picture in each strip (the last may be narrower).</summary>
    public int StripWidth { get; private set; }

    public int Strips => _strips.Length;

    /// <summary>
    /// The rows of strip <paramref name="index"/>, counting with the strip the column on each side
    /// of it (on the far edge too, for the edge strips, as a picture repeating across samples it):
    /// smooth sampling inside the strip mixes them in.
    /// </summary>
    public PictureRows Strip(int index) => _strips[index];

    public static TextureCoverage Of(Texture2D texture)
    {
        var c = _cache.GetValue(texture, static _ => new TextureCoverage());
        if (c._version != texture.Version) c.Measure(texture);
        return c;
    }

    void Measure(Texture2D t)
    {
        int version = t.Version;
        int width = t.Width;
        int stripWidth = width < StripsFrom ? width : Math.Max(MinStripWidth, (width + MaxStrips - 1) / MaxStrips);
        int strips = (width + stripWidth - 1) / stripWidth;
        var px = t.Pixels;
        var whole = new Scan();
        var scans = new Scan[strips];
        for (int s = 0; s < strips; s++) scans[s] = new Scan();
        for (int y = 0; y < t.Height; y++)
        {
            var row = px.Slice(y * width * 4, width * 4);
            bool rowSolid = true, rowClear = true;
            for (int s = 0; s < strips; s++)
            {
                int first = s * stripWidth, last = Math.Min(width, first + stripWidth) - 1;
                // The strip and the column on each side of it, clamped at the edges ...
                Classify(row, Math.Max(0, first - 1), Math.Min(width - 1, last + 1), out bool solid, out bool clear);
                // ... and, for the edge strips, the column across the other edge.
                if (s == 0) Also(row, width - 1, ref solid, ref clear);
                if (s == strips - 1) Also(row, 0, ref solid, ref clear);
                scans[s].Add(y, solid, clear);
                rowSolid &= solid;
                rowClear &= clear;
            }
            whole.Add(y, rowSolid, rowClear);
        }
        _strips = new PictureRows[strips];
        for (int s = 0; s < strips; s++) _strips[s] = scans[s].Result();
        Whole = whole.Result();
        StripWidth = stripWidth;
        Opaque = Whole.SolidLow == 0 && Whole.SolidHigh == t.Height - 1;
        // Last: the figures above count as measured only once they are all written.
        _version = version;
    }

    static void Classify(ReadOnlySpan<byte> row, int from, int to, out bool solid, out bool clear)
    {
        solid = true;
        clear = true;
        for (int i = from * 4 + 3; i <= to * 4 + 3; i += 4)
        {
            byte a = row[i];
            if (a != 255) solid = false;
            if (a != 0) clear = false;
            if (!solid && !clear) return;
        }
    }

    static void Also(ReadOnlySpan<byte> row, int column, ref bool solid, ref bool clear)
    {
        byte a = row[column * 4 + 3];
        solid &= a == 255;
        clear &= a == 0;
    }

    /// <summary>The rows seen so far, bottom up, of one picture or strip.</summary>
    sealed class Scan
    {
        int _contentLow = int.MaxValue, _contentHigh = -1;
        int _bestLow, _bestHigh = -1, _runLow = -1;

        public void Add(int y, bool solid, bool clear)
        {
            if (!clear)
            {
                _contentLow = Math.Min(_contentLow, y);
                _contentHigh = y;
            }
            if (solid)
            {
                if (_runLow < 0) _runLow = y;
                if (y - _runLow > _bestHigh - _bestLow) (_bestLow, _bestHigh) = (_runLow, y);
            }
            else _runLow = -1;
        }

        public PictureRows Result() => new(_contentHigh < 0 ? 1 : _contentLow, _contentHigh, _bestLow, _bestHigh);
    }
}
