using NVorbis;

namespace Crashvale.Engine;

/// <summary>Ogg Vorbis through NVorbis (managed), decoded whole at load time.</summary>
internal static class OggDecoder
{
    // An hour of stereo at 48 kHz: anything claiming more is not a game sound.
    const long MaxSamples = 48000L * 2 * 3600;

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
}
