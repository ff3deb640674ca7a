/*
 * Builds PNG files in memory with a chosen filter per row, a chosen number of IDAT chunks and an
 * optionally altered header, so that a decoder can be tried on input whose pixels are known. Write
 * collects pixels from a callback and saves them unfiltered through Encode. Encode filters the
 * rows, compresses them as one zlib stream and hands the pieces to Chunk, which adds length and
 * checksum.
 */
using System.IO.Compression;
using System.Text;

namespace Crashvale.Engine.Tests.Render;

/// <summary>Writes small RGBA PNG files for the texture tests, rows given top first as image files hold them.</summary>
internal static class PngFixture
{
    public static void Write(string file, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixelTopDown)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixelTopDown(x, y);
                int i = (y * width + x) * 4;
                pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
            }
        File.WriteAllBytes(file, Encode(width, height, pixels, _ => 0));
    }

    /// <summary>
    /// A PNG file of <paramref name="rgbaTopDown"/> with the given filter on each row (0 none, 1 sub,
    /// 2 up, 3 average, 4 Paeth), its packed data split over <paramref name="chunks"/> IDAT chunks;
    /// <paramref name="header"/> may alter the 13 header bytes (bit depth, colour type, interlacing)
    /// to make a file of another kind.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgbaTopDown, Func<int, byte> filterOfRow, int chunks = 1, Action<byte[]>? header = null)
    {
        int row = width * 4;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            byte filter = filterOfRow(y);
            raw.WriteByte(filter);
            for (int i = 0; i < row; i++)
            {
                int x = rgbaTopDown[y * row + i];
                // Neighbours are taken from the unfiltered picture, as a decoder will have rebuilt
                // them by then; those outside the picture count as 0. The step of 4 is one RGBA
                // pixel.
                int left = i >= 4 ? rgbaTopDown[y * row + i - 4] : 0;
                int up = y > 0 ? rgbaTopDown[(y - 1) * row + i] : 0;
                int upLeft = y > 0 && i >= 4 ? rgbaTopDown[(y - 1) * row + i - 4] : 0;
                // A filter number outside 0 to 4 predicts 0 but is still written at the head of
                // the row, which lets a caller make a file with an invalid filter.
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast wraps modulo 256: 10 with a prediction of 250 is stored as 16, and 16 +
                // 250 wraps back to 10.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, as that writes the last block and the
        // zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var data = packed.ToArray();

        var f = new MemoryStream();
        f.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var head = new byte[13];
        BigEndian(head, 0, width);
        BigEndian(head, 4, height);
        head[8] = 8; head[9] = 6; // 8 bits, RGBA
        // Altered before Chunk computes the checksum, so a changed header still carries a valid
        // CRC.
        header?.Invoke(head);
        Chunk(f, "IHDR", head);
        // Rounded up so that no bytes are left over: 10 bytes in 3 chunks become 4, 4 and 2. Very
        // short data may give fewer chunks than asked; chunks must be at least 1.
        int per = (data.Length + chunks - 1) / chunks;
        for (int at = 0; at < data.Length; at += per)
            Chunk(f, "IDAT", data.AsSpan(at, Math.Min(per, data.Length - at)).ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
        return f.ToArray();
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, with ties going to left, then up. For 10, 20
        // and 12 the estimate is 18, so up (20) wins. The order of the tie-break must match the
        // decoder's.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string kind, byte[] body)
    {
        var len = new byte[4];
        // The length counts the body alone, while the CRC below covers the four kind letters and
        // the body.
        BigEndian(len, 0, body.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(kind).Concat(body).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc(typed));
        s.Write(crc);
    }

    static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    static uint Crc(byte[] data)
    {
        // Bitwise CRC-32 in reflected form, starting from all ones and inverted at the end, as PNG
        // requires.
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
