using System.Buffers.Binary;

namespace Crashvale.Engine;

/// <summary>
/// RIFF/WAVE reader: PCM 8/16/24/32-bit integers and 32/64-bit floats, any channel count up to 8,
/// plain or WAVE_FORMAT_EXTENSIBLE. Every length is checked against the file before it is trusted.
/// </summary>
internal static class WavDecoder
{
    const int FormatPcm = 1;
    const int FormatFloat = 3;
    const int FormatExtensible = 0xFFFE;
    // Nothing the game ships comes near this; a header claiming more is broken or hostile.
    const long MaxDataBytes = 512L * 1024 * 1024;

    /// <summary>Where a file's samples are and how they are laid out, every length checked.</summary>
    public readonly record struct Layout(int Format, int Channels, int Rate, int Bits, int BlockAlign, long DataStart, int DataBytes)
    {
        public int Frames => DataBytes / BlockAlign;
    }

    public static DecodedAudio Decode(Stream stream)
    {
        var layout = ReadLayout(stream);
        stream.Position = layout.DataStart;
        var bytes = new byte[layout.DataBytes];
        stream.ReadExactly(bytes);
        return new DecodedAudio(layout.Channels, layout.Rate, ToFloats(bytes, layout));
    }

    /// <summary>Reads the chunk headers up to the samples; throws on anything broken.</summary>
    public static Layout ReadLayout(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32(); // the RIFF size is often wrong in the wild; the chunks are what count
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException("RIFF file is not WAVE");

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        while (stream.Position + 8 <= stream.Length)
        {
            string tag = ReadTag(reader);
            long size = reader.ReadUInt32();
            long bodyStart = stream.Position;
            if (size > stream.Length - bodyStart) size = stream.Length - bodyStart; // truncated last chunk: take what is there
            if (tag == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = (int)Math.Min(reader.ReadUInt32(), int.MaxValue);
                reader.ReadUInt32(); // byte rate: derived, not trusted
                blockAlign = reader.ReadUInt16();
                bits = reader.ReadUInt16();
                if (format == FormatExtensible && size >= 40)
                {
                    reader.ReadUInt16(); // extension size
                    reader.ReadUInt16(); // valid bits
                    reader.ReadUInt32(); // channel mask
                    format = reader.ReadUInt16(); // first two bytes of the sub-format GUID name the format
                }
                haveFormat = true;
            }
            else if (tag == "data")
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before the format chunk");
                Validate(format, channels, rate, bits, blockAlign);
                if (size > MaxDataBytes) throw new InvalidDataException($"data chunk of {size} bytes is too large");
                return new Layout(format, channels, rate, bits, blockAlign, bodyStart, (int)size);
            }
            stream.Position = bodyStart + size + (size & 1); // chunks are padded to even sizes
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    static void Validate(int format, int channels, int rate, int bits, int blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat) throw new NotSupportedException($"WAV format {format} (only PCM and float)");
        if (channels < 1 || channels > 8) throw new InvalidDataException($"{channels} channels");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"sample rate {rate}");
        bool ok = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!ok) throw new NotSupportedException($"{bits}-bit samples in format {format}");
        if (blockAlign != channels * bits / 8) throw new InvalidDataException($"block align {blockAlign} does not match {channels} x {bits} bits");
    }

    /// <summary>The samples as floats in -1..1; <paramref name="bytes"/> are the data chunk's.</summary>
    public static float[] ToFloats(byte[] bytes, Layout layout)
    {
        int format = layout.Format, bits = layout.Bits, channels = layout.Channels;
        int frames = bytes.Length / layout.BlockAlign;
        int count = frames * channels;
        var result = new float[count];
        int step = bits / 8;
        var span = bytes.AsSpan();
        for (int i = 0; i < count; i++)
        {
            var s = span.Slice(i * step, step);
            float v = format == FormatFloat
                ? (bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s))
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            result[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return result;
    }

    static string ReadTag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException("file ends inside a chunk header");
        return System.Text.Encoding.ASCII.GetString(b);
    }
}
