using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Which rows of a texture are see-through and which are solid, worked out once per version of its
/// pixels. The drawer uses it to leave out the clear rows of a large layer (a band of sky above a
/// line of hills costs a full pass of blending and shows nothing) and to draw the solid rows
/// without blending, in front of what they hide.
/// </summary>
internal sealed class TextureCoverage
{
    static readonly ConditionalWeakTable<Texture2D, TextureCoverage> _cache = new();

    int _version = -1;

    /// <summary>Every texel is fully opaque.</summary>
    public bool Opaque { get; private set; }

    /// <summary>Lowest and highest row (from the bottom) with any texel that is not fully clear; Low &gt; High when there is none.</summary>
    public int ContentLow { get; private set; }
    public int ContentHigh { get; private set; }

    /// <summary>The longest run of rows whose every texel is fully opaque; Low &gt; High when there is none.</summary>
    public int SolidLow { get; private set; }
    public int SolidHigh { get; private set; }

    public int Rows { get; private set; }

    public static TextureCoverage Of(Texture2D texture)
    {
        var c = _cache.GetValue(texture, static _ => new TextureCoverage());
        if (c._version != texture.Version) c.Measure(texture);
        return c;
    }

    void Measure(Texture2D t)
    {
        int version = t.Version;
        Rows = t.Height;
        var px = t.Pixels;
        int rowBytes = t.Width * 4;
        int contentLow = int.MaxValue, contentHigh = -1;
        int bestLow = 0, bestHigh = -1, runLow = -1;
        for (int y = 0; y < t.Height; y++)
        {
            bool solid = true, clear = true;
            var row = px.Slice(y * rowBytes, rowBytes);
            for (int i = 3; i < row.Length; i += 4)
            {
                byte a = row[i];
                if (a != 255) solid = false;
                if (a != 0) clear = false;
                if (!solid && !clear) break;
            }
            if (!clear)
            {
                contentLow = Math.Min(contentLow, y);
                contentHigh = y;
            }
            if (solid)
            {
                if (runLow < 0) runLow = y;
                if (y - runLow > bestHigh - bestLow) (bestLow, bestHigh) = (runLow, y);
            }
            else runLow = -1;
        }
        ContentLow = contentHigh < 0 ? 1 : contentLow;
        ContentHigh = contentHigh;
        SolidLow = bestLow;
        SolidHigh = bestHigh;
        Opaque = bestLow == 0 && bestHigh == t.Height - 1;
        // Last: the figures above count as measured only once they are all written.
        _version = version;
    }
}
