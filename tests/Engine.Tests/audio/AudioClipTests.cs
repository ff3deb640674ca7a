/*
 * Checks how AudioClip turns WAV and Ogg Vorbis bytes into float samples, and how Resources finds
 * and caches clips. The WAV tests build their bytes with WavFixture from a short ramp, decode them
 * through FromStream and compare what GetData returns within a tolerance. Others damage or shorten
 * such bytes to see a file refused or partly kept. Two settings are shared by the whole process,
 * DecodeAhead and DataPath, and the tests that change them put them back in a finally block.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Audio;

public class AudioClipTests : TestWorld
{
    /// <summary>
    /// Six values divide evenly into six mono or three stereo frames, and include silence, both
    /// signs and the negative full scale.
    /// </summary>
    static readonly float[] Ramp = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f };

    /// <summary>
    /// The tolerance follows the step size of the encoding: 8 bits step by 1/128, so 1/64 allows
    /// two steps, and 16 bits step by about 0.00003. Float samples must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false, false, false, 1f / 64)]
    [InlineData(1, 16, false, false, false, 1e-4f)]
    [InlineData(2, 16, false, false, true, 1e-4f)]
    [InlineData(1, 24, false, false, false, 1e-6f)]
    [InlineData(2, 32, false, true, false, 1e-7f)]
    [InlineData(1, 32, true, false, false, 0f)]
    [InlineData(2, 32, true, true, true, 0f)]
    public void DecodesWavEncodings(int channels, int bits, bool isFloat, bool extensible, bool extraChunk, float tolerance)
    {
        var bytes = WavFixture.Make(Ramp, channels, 22050, bits, isFloat, extensible, extraChunk);
        var clip = AudioClip.FromStream(new MemoryStream(bytes), "ramp");

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(Ramp.Length / channels, clip.Samples);
        // Length is in seconds and counts frames, not single values: three stereo frames at 22050
        // Hz last 3 / 22050 s.
        Assert.Equal(Ramp.Length / channels / 22050f, clip.Length, 6);
        var back = new float[Ramp.Length];
        clip.GetData(back, 0);
        for (int i = 0; i < Ramp.Length; i++) Assert.InRange(back[i], Ramp[i] - tolerance, Ramp[i] + tolerance);
    }

    /// <summary>
    /// With DecodeAhead on, decoding has begun by the time FromStream returns; with it off, the
    /// first GetData begins it. Either way the samples are the same.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutSoundALongFileIsDecodedOnlyWhenItsSamplesAreRead(bool ahead)
    {
        var ramp = new float[300_000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = Ramp[i % Ramp.Length];
        var bytes = WavFixture.Make(ramp, 1, 44100, 16);
        bool before = AudioClip.DecodeAhead;
        AudioClip.DecodeAhead = ahead;
        try
        {
            var clip = AudioClip.FromStream(new MemoryStream(bytes), "long")!;
            Assert.Equal(ahead, clip.IsDecoding);
            var back = new float[ramp.Length];
            Assert.Equal(ramp.Length, clip.GetData(back, 0));
            // Still true after all samples were delivered, so IsDecoding tells that decoding was
            // started, not that it is running now.
            Assert.True(clip.IsDecoding);
            // 997 leaves a remainder of 1 when divided by 6, so successive checks walk through all
            // six ramp values while reading only about 300 samples.
            for (int i = 0; i < ramp.Length; i += 997) Assert.InRange(back[i], ramp[i] - 1e-4f, ramp[i] + 1e-4f);
        }
        finally
        {
            AudioClip.DecodeAhead = before;
        }
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 24)]
    public void ALongFileDecodedOnTheSideGivesTheSameClip(int channels, int bits)
    {
        // Far past the size that is decoded on a worker thread.
        var ramp = new float[300_000 * channels];
        // Values are laid down interleaved, so the stereo case holds 600,000 of them for 300,000
        // frames.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = Ramp[i % Ramp.Length];
        var bytes = WavFixture.Make(ramp, channels, 44100, bits);
        var clip = AudioClip.FromStream(new MemoryStream(bytes), "long");

        Assert.NotNull(clip);
        Assert.Equal(300_000, clip.Samples);
        var back = new float[ramp.Length];
        // GetData returns the number of single values, here channels times Samples.
        Assert.Equal(ramp.Length, clip.GetData(back, 0));
        for (int i = 0; i < ramp.Length; i += 997) Assert.InRange(back[i], ramp[i] - 1e-4f, ramp[i] + 1e-4f);
        // The stride of 997 misses the last value, where a decode that ended early would show.
        Assert.InRange(back[^1], ramp[^1] - 1e-4f, ramp[^1] + 1e-4f);
    }

    /// <summary>
    /// Each case spoils one thing in a valid file. The offsets are those of the standard WAV
    /// header: 20 holds the format tag (1 is PCM), 22 the channel count, 24 to 27 the sample rate,
    /// here set to 1 Hz, and 32 the block align, which is 2 for 16-bit mono, so 7 contradicts it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenWavs => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "not riff", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "cut inside the header", b => b[..20] },
        { "no data chunk", b => b[..36] },
        { "compressed format", b => { var c = (byte[])b.Clone(); c[20] = 2; return c; } },
        { "zero channels", b => { var c = (byte[])b.Clone(); c[22] = 0; return c; } },
        { "block align mismatch", b => { var c = (byte[])b.Clone(); c[32] = 7; return c; } },
        { "absurd sample rate", b => { var c = (byte[])b.Clone(); c[24] = 1; c[25] = 0; c[26] = 0; c[27] = 0; return c; } },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void BrokenFileGivesNullAndSaysWhich(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(WavFixture.Make(Ramp, 1, 22050, 16));
        // The third argument is the source path, which the log line must name so that the bad file
        // can be found.
        var clip = AudioClip.FromStream(new MemoryStream(bytes), "bad", "sounds/bad.wav");

        Assert.True(clip == null, what);
        Assert.True(Log.Contains("sounds/bad.wav"), what);
    }

    [Fact]
    public void TruncatedDataKeepsTheWholeFramesThatArrived()
    {
        var bytes = WavFixture.Make(Ramp, 2, 22050, 16);
        // A 16-bit stereo frame takes 4 bytes, so the 9 bytes left hold two frames and one stray
        // byte, which is dropped.
        var clip = AudioClip.FromStream(new MemoryStream(bytes[..^3]), "cut");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Samples); // 12 data bytes less 3: two whole stereo frames
    }

    // tone.ogg: 0.5 s of a 440 Hz sine at half scale, 22050 Hz mono, made with
    // `sox -n -r 22050 -c 1 -b 16 tone.wav synth 0.5 sine 440 vol 0.5` and `oggenc -s 1 -q 2 --discard-comments`.
    [Fact]
    public void DecodesOggVorbis()
    {
        var clip = AudioClip.FromFile(Path.Combine(AppContext.BaseDirectory, "audio", "fixtures", "tone.ogg"));

        Assert.NotNull(clip);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 2);
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        float peak = 0;
        int crossings = 0;
        for (int i = 1; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            // Counts only upward crossings, one per cycle, so the expected number is 440 × 0.5 =
            // 220.
            if (data[i - 1] < 0 && data[i] >= 0) crossings++;
        }
        // Vorbis is lossy, so the half-scale peak is only required to be near 0.5.
        Assert.InRange(peak, 0.45f, 0.55f);
        Assert.InRange(crossings, 215, 225); // 440 Hz for half a second
    }

    [Fact]
    public void LoadsByResourcePathAndCaches()
    {
        var saved = Application.DataPath;
        var root = Directory.CreateTempSubdirectory("cv-audio-").FullName;
        try
        {
            Application.DataPath = root;
            Directory.CreateDirectory(Path.Combine(root, "sounds", "fx"));
            File.WriteAllBytes(Path.Combine(root, "sounds", "fx", "pop.wav"), WavFixture.Make(Ramp, 1, 11025, 16));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "audio", "fixtures", "tone.ogg"), Path.Combine(root, "sounds", "tone.ogg"));
            // Resources keeps what it has loaded, so unused assets are released after the data
            // path changes, here and again in the finally block.
            Resources.UnloadUnusedAssets();

            var pop = Resources.Load<AudioClip>("sounds/fx/pop");
            Assert.NotNull(pop);
            Assert.Equal("pop", pop.Name);
            Assert.Equal(11025, pop.Frequency);
            // The second load must return the same object, not an equal copy.
            Assert.Same(pop, Resources.Load<AudioClip>("sounds/fx/pop"));
            // Resource paths carry no extension: the same kind of call finds a .wav above and an
            // .ogg here, and an unknown name gives null.
            Assert.NotNull(Resources.Load<AudioClip>("sounds/tone"));
            Assert.Null(Resources.Load<AudioClip>("sounds/none"));
        }
        finally
        {
            Application.DataPath = saved;
            Resources.UnloadUnusedAssets();
            Directory.Delete(root, true);
        }
    }
}
