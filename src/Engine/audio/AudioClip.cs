using System.Runtime.CompilerServices;

namespace Crashvale.Engine;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1, kept in memory so that playback needs no
/// device and no file access. Read by resource path from .wav or .ogg ("sounds/boom_dynamite").
/// A large file whose headers give its length is decoded on a worker thread after its headers are
/// read: its length, channels and rate are known at once, its samples when first mixed. In a run
/// without sound (<see cref="DecodeAhead"/> off) it is decoded only if something reads its samples.
/// </summary>
public sealed class AudioClip
{
    float[]? _data;
    // A large clip's samples: from the decode started on a worker as it was read, or decoded on first use.
    readonly Task<float[]>? _decoding;
    readonly Lazy<float[]>? _later;

    /// <summary>
    /// Whether large clips are decoded on a worker as soon as they are read (a run that plays sound),
    /// or only when their samples are first read (headless and muted runs, which never mix them:
    /// the menu's four music tracks are most of what such a run would decode).
    /// </summary>
    public static bool DecodeAhead { get; set; } = true;

    AudioClip(string name, int channels, int frequency, float[] data)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        _data = data;
        Samples = data.Length / channels;
    }

    AudioClip(string name, int channels, int frequency, int frames, Func<float[]> decode)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        if (DecodeAhead)
        {
            var decoding = _decoding = Task.Run(decode);
            _later = new Lazy<float[]>(() => decoding.GetAwaiter().GetResult());
        }
        else _later = new Lazy<float[]>(decode);
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)Samples / Frequency;

    /// <summary>Interleaved samples, shared with the mixer: never written after creation (waits for a decode still running, or decodes now).</summary>
    internal float[] Data => _data ??= _later!.Value;

    /// <summary>Whether the samples are decoded or being decoded (a large clip of a run without sound is only once they are read).</summary>
    internal bool IsDecoding => _data != null || _decoding != null || _later!.IsValueCreated;

    /// <summary>A clip from interleaved samples (the array is copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 384000 Hz");
        int frames = interleaved.Length / channels;
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            float v = interleaved[i];
            data[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, channels, frequency, data);
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="into"/> (interleaved).</summary>
    public int GetData(Span<float> into, int offsetSamples)
    {
        var data = Data;
        int start = Math.Clamp(offsetSamples, 0, Samples) * Channels;
        int n = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(into);
        return n;
    }

    /// <summary>Decodes a WAV or OGG file; null (and a log line naming the file) when it cannot be read.</summary>
    public static AudioClip? FromFile(string file, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(file);
        try
        {
            using var stream = File.OpenRead(file);
            return FromStream(stream, name, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"audio: cannot read '{file}': {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes WAV or OGG data, told apart by their first bytes; null when neither or broken.</summary>
    public static AudioClip? FromStream(Stream stream, string name, string? sourceForLog = null)
    {
        sourceForLog ??= name;
        try
        {
            var head = new byte[4];
            int got = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
            stream.Position = 0;
            bool wav = got == 4 && head[0] == 'R' && head[1] == 'I' && head[2] == 'F' && head[3] == 'F';
            bool ogg = got == 4 && head[0] == 'O' && head[1] == 'g' && head[2] == 'g' && head[3] == 'S';
            if (stream.Length >= LaterFromBytes)
            {
                var later = wav ? LaterWav(stream, name) : ogg ? LaterOgg(stream, name, sourceForLog) : null;
                if (later != null) return later;
                stream.Position = 0;
            }
            DecodedAudio? decoded = wav ? WavDecoder.Decode(stream)
                : ogg ? OggDecoder.Decode(stream)
                : throw new InvalidDataException("neither a WAV (RIFF) nor an OGG file");
            return new AudioClip(name, decoded.Channels, decoded.Frequency, decoded.Samples);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or NotSupportedException or IOException or InvalidOperationException)
        {
            Log.Write($"audio: cannot decode '{sourceForLog}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Files this large (music, long effects) are decoded on a worker thread: their length is in
    /// their headers, and the menu's four music tracks would otherwise hold up its first frame.
    /// </summary>
    const long LaterFromBytes = 256 * 1024;

    static AudioClip LaterWav(Stream stream, string name)
    {
        var layout = WavDecoder.ReadLayout(stream);
        stream.Position = layout.DataStart;
        var bytes = new byte[layout.DataBytes];
        stream.ReadExactly(bytes);
        return new AudioClip(name, layout.Channels, layout.Rate, layout.Frames, () => WavDecoder.ToFloats(bytes, layout));
    }

    /// <summary>An OGG clip whose samples come from a worker thread, or null when its headers do not give its length.</summary>
    static AudioClip? LaterOgg(Stream stream, string name, string sourceForLog)
    {
        var file = new byte[stream.Length];
        stream.ReadExactly(file);
        var (channels, rate, frames) = OggDecoder.ReadHeader(file);
        if (frames == 0 || frames > int.MaxValue) return null;
        return new AudioClip(name, channels, rate, (int)frames, () => OggDecoder.DecodeExactly(file, channels, frames, sourceForLog));
    }

    public override string ToString() => Name;

    /// <summary>
    /// A sound file that is there but cannot be read or decoded (damaged on the player's disk)
    /// loads as a tenth of a second of silence: the game goes on without that one sound, as it
    /// goes on without a sound card, instead of refusing every scene that holds it. A file that is
    /// not there at all is still a missing resource (a wrong path in the data).
    /// </summary>
    static AudioClip Load(string file, string path)
    {
        // Said once a run: the scenes that come after are loaded afresh but the file is the same.
        lock (_silenced)
            if (_silenced.Contains(file)) return Silence(path);
        var clip = FromFile(file, Path.GetFileName(path));
        if (clip != null) return clip;
        lock (_silenced) _silenced.Add(file);
        Log.Write($"audio: '{path}' plays as silence in this run");
        return Silence(path);
    }

    static AudioClip Silence(string path) => new(Path.GetFileName(path), 1, SilenceRate, new float[SilenceRate / 10]);

    static readonly HashSet<string> _silenced = new(StringComparer.Ordinal);
    const int SilenceRate = 44100;

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<AudioClip>(new[] { ".wav", ".ogg" }, Load);
}
