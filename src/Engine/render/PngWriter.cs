using System.Buffers.Binary;
using System.IO.Compression;

namespace Crashvale.Engine;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG file. Screenshots go through here rather than raylib's
/// exporter: that one tries every row filter and packs with its own slow deflate, which made saving a
/// busy 1280x720 frame cost several times the frame itself. Every row here takes the "up" filter
/// (neighbouring rows of a game picture are alike) and the runtime's zlib packs it quickly.
/// </summary>
internal static class PngWriter
{
    const byte FilterUp = 2;

    /// <summary>Writes <paramref name="rgbaTopDown"/> (rows from the top, four bytes a pixel) to <paramref name="file"/>.</summary>
    public static void Write(string file, int width, int height, ReadOnlySpan<byte> rgbaTopDown)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        int row = width * 4;
        if (rgbaTopDown.Length < row * height) throw new ArgumentException("fewer pixels than the size says", nameof(rgbaTopDown));

        var packed = new MemoryStream(row * height / 4 + 1024);
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[row + 1];
            line[0] = FilterUp;
            for (int y = 0; y < height; y++)
            {
                var cur = rgbaTopDown.Slice(y * row, row);
                if (y == 0) cur.CopyTo(line.AsSpan(1));
                else Difference(cur, rgbaTopDown.Slice((y - 1) * row, row), line.AsSpan(1));
                z.Write(line);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var f = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        f.Write(Signature);
        Chunk(f, "IHDR"u8, header);
        Chunk(f, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(f, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };

    // Each byte minus the one above it (wrapping), as the "up" filter stores it.
    static void Difference(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> above, Span<byte> into)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int n = System.Numerics.Vector<byte>.Count;
            for (; i + n <= cur.Length; i += n)
                (new System.Numerics.Vector<byte>(cur.Slice(i)) - new System.Numerics.Vector<byte>(above.Slice(i))).CopyTo(into.Slice(i));
        }
        for (; i < cur.Length; i++) into[i] = (byte)(cur[i] - above[i]);
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> kind, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(kind);
        s.Write(body);
        uint crc = PngCrc.Of(kind, body);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
