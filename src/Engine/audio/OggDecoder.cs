using NVorbis;

namespace Crashvale.Engine;

/// <summary>
/// Ogg Vorbis through NVorbis (managed). The headers are read at once; the samples are decoded
/// whole, on a worker thread when the length is known up front, so that loading a scene full of
/// music does not hold up its first frame.
/// </summary>
internal static class OggDecoder
{
    // An hour of stereo at 48 kHz: anything claiming more is not a game sound.
    const long MaxSamples = 48000L * 2 * 3600;

    /// <summary>Channels, rate and frames from the headers; frames is 0 when the file does not say.</summary>
    public static (int channels, int rate, long frames) ReadHeader(byte[] file)
    {
        using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels < 1 || channels > 8) throw new InvalidDataException($"{channels} channels");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"sample rate {rate}");
        long frames = reader.TotalSamples;
        return (channels, rate, frames > 0 && frames * channels < MaxSamples ? frames : 0);
    }

    public static DecodedAudio Decode(Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels < 1 || channels > 8) throw new InvalidDataException($"{channels} channels");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"sample rate {rate}");
        var output = new List<float>(reader.TotalSamples > 0 && reader.TotalSamples * channels < MaxSamples ? (int)(reader.TotalSamples * channels) : 1 << 16);
        var chunk = new float[4096 * channels];
        int n;
        while ((n = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Count + (long)n > MaxSamples) throw new InvalidDataException("stream too long");
            for (int i = 0; i < n; i++) output.Add(chunk[i]);
        }
        var samples = output.ToArray();
        for (int i = 0; i < samples.Length; i++)
            samples[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new DecodedAudio(channels, rate, samples);
    }

    /// <summary>
    /// Exactly <paramref name="frames"/> frames of the file, the length its headers promised: a
    /// stream that turns out shorter ends in silence, a longer one is cut, a damaged one is silent
    /// from the damage on (and logged), so a clip never changes length after it was handed out.
    /// </summary>
    public static float[] DecodeExactly(byte[] file, int channels, long frames, string sourceForLog)
    {
        var samples = new float[frames * channels];
        try
        {
            var decoded = Decode(new MemoryStream(file, writable: false)).Samples;
            Array.Copy(decoded, samples, Math.Min(decoded.Length, samples.Length));
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or NotSupportedException or IOException or InvalidOperationException)
        {
            Log.Write($"audio: cannot decode '{sourceForLog}': {e.Message}");
        }
        return samples;
    }
}
