/*
 * Builds a WAV file in memory: samples are first encoded into a data array, then the RIFF header,
 * an optional extra chunk, the format chunk and the data chunk are written in order. The RIFF size
 * is patched in last, once the total length is known.
 */
using System.Buffers.Binary;

namespace Crashvale.Engine.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files byte by byte, including broken ones.</summary>
internal static class WavFixture
{
    /// <summary>A WAV of the given samples (interleaved, -1..1) in the given encoding.</summary>
    public static byte[] Make(float[] samples, int channels, int rate, int bits, bool isFloat = false, bool extensible = false, bool extraChunk = false)
    {
        int step = bits / 8;
        var data = new byte[samples.Length * step];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * step, step);
            float v = samples[i];
            // Tested before the bit depth, so float samples need bits = 32 to fill their slot
            // exactly.
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else if (bits == 8) s[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
            else if (bits == 24)
            {
                int x = Math.Clamp((int)MathF.Round(v * 8388608f), -8388608, 8388607);
                s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
            }
            else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
        }
        int format = isFloat ? 3 : 1;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The size field says 3 although 4 bytes follow, as RIFF leaves the pad byte uncounted.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8); w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format)); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * step); w.Write((ushort)(channels * step)); w.Write((ushort)bits);
        if (extensible)
        {
            // The extension's 2 + 2 + 4 + 2 + 14 bytes add 24 to the basic 16, giving the 40
            // declared above.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)format); w.Write(new byte[14]);
        }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own tag and size field, 8 bytes in all.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
