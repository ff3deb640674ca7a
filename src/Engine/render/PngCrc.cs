namespace Crashvale.Engine;

/// <summary>The CRC-32 PNG chunks carry over their kind and data (the zlib polynomial, a table of 256 steps).</summary>
internal static class PngCrc
{
    static readonly uint[] Table = Build();

    static uint[] Build()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data) => Update(Update(0xFFFFFFFF, kind), data) ^ 0xFFFFFFFF;

    static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        var table = Table;
        foreach (var d in data) crc = table[(crc ^ d) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
