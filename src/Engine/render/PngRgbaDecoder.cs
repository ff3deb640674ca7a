using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Decodes the kind of PNG the game ships (8 bits a channel, RGBA, not interlaced) on its own,
/// straight into a texture's rows. The large backgrounds are mostly long runs that unpack to many
/// megabytes, and raylib's built-in inflater took several times longer over them than the runtime's
/// zlib does; the title screen's pictures are read while the window opens, and the first scene waits
/// for them. Any other kind of PNG, and any file this reader does not follow, is left to raylib
/// (<see cref="PngReader"/>), which also says what is wrong with a broken one.
/// </summary>
internal static class PngRgbaDecoder
{
    const byte ColourTypeRgba = 6;

    // Beyond this the pixels would not fit one array; raylib's loader has its own bounds.
    static readonly long MaxBytes = Array.MaxLength;

    /// <summary>The picture, or null when the file is not one this reader takes (or not whole).</summary>
    public static Texture2D? TryDecode(ReadOnlySpan<byte> file, string name)
    {
        if (ReadSize(file) is not var (width, height)) return null;
        var pixels = Unpack(file, width, height);
        return pixels == null ? null : Texture2D.FromBottomUp(width, height, pixels, name);
    }

    /// <summary>
    /// The size of a picture this reader takes, from its chunks alone, without unpacking them: null
    /// when the file is of another kind, or not whole (no end chunk, a chunk cut short, no image data).
    /// </summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature) || file.Length < FirstChunk) return null;
        int at = 8;
        // IHDR comes first, and says what the rest is.
        if (BinaryPrimitives.ReadInt32BigEndian(file.Slice(at)) != 13 || !file.Slice(at + 4, 4).SequenceEqual("IHDR"u8)) return null;
        var header = file.Slice(at + 8, 13);
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(4));
        if (width <= 0 || height <= 0 || (long)width * height * 4 > MaxBytes) return null;
        // 8 bits a channel, RGBA, deflate, the one filter method, no interlacing.
        if (header[8] != 8 || header[9] != ColourTypeRgba || header[10] != 0 || header[11] != 0 || header[12] != 0) return null;
        return PackedLength(file) > 0 ? (width, height) : null;
    }

    /// <summary>
    /// The rows of a picture whose size <see cref="ReadSize"/> gave, from the bottom (as textures keep
    /// them); null when its data does not unpack to that picture.
    /// </summary>
    public static byte[]? Unpack(ReadOnlySpan<byte> file, int width, int height)
    {
        long length = PackedLength(file);
        if (length <= 0) return null;
        var packed = new MemoryStream((int)length);
        int at = FirstChunk;
        while (NextChunk(file, ref at, out var kind, out var data, out _))
            if (kind.SequenceEqual("IDAT"u8)) packed.Write(data);

        int stride = width * 4;
        // Every byte is written below, row by row.
        var pixels = GC.AllocateUninitializedArray<byte>(stride * height);
        packed.Position = 0;
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            Span<byte> filter = stackalloc byte[1];
            // The texture keeps its rows from the bottom: file row y lands at height - 1 - y, so the
            // row above it in the file is the one just after it in the array.
            for (int y = 0; y < height; y++)
            {
                var row = pixels.AsSpan((height - 1 - y) * stride, stride);
                z.ReadExactly(filter);
                z.ReadExactly(row);
                var above = y == 0 ? Span<byte>.Empty : pixels.AsSpan((height - y) * stride, stride);
                if (!Unfilter(filter[0], row, above)) return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        return pixels;
    }

    /// <summary>
    /// Whether every chunk of a whole file (the header's too) holds the check sum it carries: a file
    /// damaged anywhere inside fails this, long before its data would fail to unpack.
    /// </summary>
    public static bool ChunksIntact(ReadOnlySpan<byte> file)
    {
        if (file.Length < FirstChunk || !Intact(file.Slice(8, 8 + 13 + 4))) return false;
        int at = FirstChunk;
        while (true)
        {
            int start = at;
            bool more = NextChunk(file, ref at, out _, out _, out bool whole);
            if (!more && !whole) return false;
            if (!Intact(file.Slice(start, at - start))) return false;
            if (whole) return true;
        }
    }

    // One chunk: its length, kind, data and check sum.
    static bool Intact(ReadOnlySpan<byte> chunk)
        => BinaryPrimitives.ReadUInt32BigEndian(chunk.Slice(chunk.Length - 4)) == PngCrc.Of(chunk.Slice(4, 4), chunk.Slice(8, chunk.Length - 12));

    // The chunks after the header, one a call, up to the end chunk (false there). Stops with
    // whole = false when the file ends before it.
    static bool NextChunk(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> kind, out ReadOnlySpan<byte> data, out bool whole)
    {
        kind = data = default;
        whole = false;
        if (at + 12 > file.Length) return false;
        int length = BinaryPrimitives.ReadInt32BigEndian(file.Slice(at));
        if (length < 0 || length > file.Length - at - 12) return false;
        kind = file.Slice(at + 4, 4);
        data = file.Slice(at + 8, length);
        at += 12 + length;
        whole = kind.SequenceEqual("IEND"u8);
        return !whole;
    }

    const int FirstChunk = 8 + 8 + 13 + 4;

    // The bytes of image data in a whole file; -1 when the file stops before its end chunk.
    static long PackedLength(ReadOnlySpan<byte> file)
    {
        long length = 0;
        int at = FirstChunk;
        bool whole;
        while (NextChunk(file, ref at, out var kind, out var data, out whole))
            if (kind.SequenceEqual("IDAT"u8)) length += data.Length;
        return whole ? length : -1;
    }

    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };

    // Undoes the row's filter in place; the row above is empty for the first row (it counts as zeros).
    static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        if (filter > 4) return false;
        if (filter == 0) return true;
        if (above.IsEmpty)
        {
            // Nothing above: "up" adds nothing, and Paeth always predicts the left byte, as "sub" does.
            if (filter == 2) return true;
            if (filter == 3) AverageFirst(row);
            else Sub(row);
            return true;
        }
        switch (filter)
        {
            case 1: Sub(row); break;
            case 2: AddAbove(row, above); break;
            case 3: Average(row, above); break;
            default: Paeth(row, above); break;
        }
        return true;
    }

    const int Bpp = 4;

    static unsafe void Sub(Span<byte> row)
    {
        fixed (byte* r = row)
            for (int i = Bpp; i < row.Length; i++) r[i] += r[i - Bpp];
    }

    static unsafe void AverageFirst(Span<byte> row)
    {
        fixed (byte* r = row)
            for (int i = Bpp; i < row.Length; i++) r[i] += (byte)(r[i - Bpp] >> 1);
    }

    static unsafe void Average(Span<byte> row, ReadOnlySpan<byte> above)
    {
        fixed (byte* r = row)
        fixed (byte* u = above)
        {
            for (int i = 0; i < Bpp; i++) r[i] += (byte)(u[i] >> 1);
            for (int i = Bpp; i < row.Length; i++) r[i] += (byte)((r[i - Bpp] + u[i]) >> 1);
        }
    }

    static unsafe void Paeth(Span<byte> row, ReadOnlySpan<byte> above)
    {
        fixed (byte* r = row)
        fixed (byte* u = above)
        {
            for (int i = 0; i < Bpp; i++) r[i] += u[i];
            for (int i = Bpp; i < row.Length; i++)
            {
                int a = r[i - Bpp], b = u[i], c = u[i - Bpp];
                // The distances of a + b - c from a, b and c (written out: this runs for every byte).
                int pa = b - c, pb = a - c, pc = a + b - 2 * c;
                if (pa < 0) pa = -pa;
                if (pb < 0) pb = -pb;
                if (pc < 0) pc = -pc;
                r[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
            }
        }
    }

    static void AddAbove(Span<byte> row, ReadOnlySpan<byte> above)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int n = Vector<byte>.Count;
            for (; i + n <= row.Length; i += n)
                (new Vector<byte>(row.Slice(i)) + new Vector<byte>(above.Slice(i))).CopyTo(row.Slice(i));
        }
        for (; i < row.Length; i++) row[i] += above[i];
    }
}
