/*
 * Turns float samples into 16-bit integers with Quantise, which Write then stores behind a 44-byte
 * header.
 */
namespace Crashvale.AssetForge.Synth;

/// <summary>16-bit mono PCM WAV, the same bytes for the same samples.</summary>
public static class WavWriter
{
    public static short[] Quantise(float[] s)
    {
        var q = new short[s.Length];
        // Samples beyond full scale are clipped, not wrapped: 1.2 becomes 39320 and is held at
        // 32767.
        for (int i = 0; i < s.Length; i++)
            q[i] = (short)Math.Clamp((int)Math.Round(s[i] * 32767.0, MidpointRounding.ToEven), -32767, 32767);
        return q;
    }

    public static void Write(string file, short[] pcm)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        int dataBytes = pcm.Length * 2;
        // The RIFF size leaves out its own first 8 bytes, hence 36 plus the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((ushort)1); w.Write((ushort)1);
        w.Write(Osc.Rate); w.Write(Osc.Rate * 2); w.Write((ushort)2); w.Write((ushort)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var v in pcm) w.Write(v);
    }
}
