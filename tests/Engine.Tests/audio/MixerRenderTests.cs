/*
 * Calls AudioMixer.Render directly and inspects the samples it writes, with no audio device
 * involved. Sources play either a constant level, which exposes gain and clipping, or a ramp whose
 * values reveal the read position. Rendering moves the device's read position, while Host.Step
 * moves the source's own Time, so a test can let the two drift apart on purpose.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Audio;

/// <summary>What the device would be fed, rendered without a device.</summary>
public class MixerRenderTests : TestWorld
{
    /// <summary>
    /// Clips and output share this rate, so at pitch 1 one output frame consumes one clip sample.
    /// </summary>
    const int Rate = 8000;

    static float[] Render(int frames)
    {
        // Two floats per frame, left then right; a mono clip shows up as equal pairs.
        var buffer = new float[frames * 2];
        AudioMixer.Render(buffer, frames, Rate);
        return buffer;
    }

    static AudioSource RampSource(int frames = Rate)
    {
        // Sample i holds i / frames: the rendered value tells the position it was read from.
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = (float)i / frames;
        var s = new SceneObject("ramp").AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("ramp", data, 1, Rate);
        return s;
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 1f, 0.25f)]
    [InlineData(1f, true, 1f, 1f, 0f)]      // muted: silent
    [InlineData(1f, false, 0.5f, 1f, 0.25f)] // master volume
    [InlineData(1f, false, 1f, 2f, 0.5f)]    // pitch does not change the level
    public void LevelIsVolumeTimesMasterAndMuteSilences(float volume, bool mute, float master, float pitch, float expected)
    {
        // A full second of samples: 64 frames at pitch 2 use about 128 of them, so the end never
        // affects the level.
        var data = new float[Rate];
        Array.Fill(data, 0.5f);
        var s = new SceneObject("dc").AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("dc", data, 1, Rate);
        s.Volume = volume;
        s.Mute = mute;
        s.Pitch = pitch;
        AudioListener.Volume = master;
        s.Play();

        var out_ = Render(64);
        Assert.All(out_, v => Assert.Equal(expected, v, 5));
    }

    [Fact]
    public void PitchReadsFasterAndASeekMovesTheDevice()
    {
        var s = RampSource();
        s.Pitch = 2f;
        s.Play();
        var a = Render(4);
        // The first four floats are two stereo frames, read from samples 0 and 2 at pitch 2.
        // Rounding to multiples of 1 / Rate removes float noise.
        Assert.Equal(new[] { 0f, 0f, 2f / Rate, 2f / Rate }, a[..4].Select(v => MathF.Round(v * Rate) / Rate));

        s.Time = 0.5f;
        var b = Render(1);
        Assert.Equal(0.5f, b[0], 4);
    }

    [Fact]
    public void DeviceThatDriftedBeyondItsBufferingSnapsBackToTheSourcePosition()
    {
        var s = RampSource();
        s.Play();
        Render(16);
        Host.FrameTime = 0.5f;
        Host.Step(1); // the facade moves half a second on; the device read only 16 frames
        // Sixteen frames leave the device at 0.002 s while the source stands at 0.5 s; without the
        // snap this would read about 0.002.
        var b = Render(1);
        Assert.Equal(s.Time, b[0], 3);
    }

    [Fact]
    public void NothingIsHeardWhilePausedOrAfterTheEnd()
    {
        var s = RampSource(100);
        s.Play();
        AudioListener.Pause = true;
        Assert.All(Render(8), v => Assert.Equal(0f, v));
        AudioListener.Pause = false;

        // 200 frames give 400 floats, so index 200 is where output frame 100 begins.
        var tail = Render(200);
        Assert.All(tail[200..], v => Assert.Equal(0f, v)); // a 100-frame clip ends after 100 output frames
        s.Pause();
        Assert.All(Render(8), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void OverlappingSoundsAreClippedNotWrapped()
    {
        var data = new float[Rate];
        Array.Fill(data, 0.8f);
        var clip = AudioClip.Create("loud", data, 1, Rate);
        for (int i = 0; i < 3; i++)
        {
            var s = new SceneObject("loud" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Play();
        }
        // Three sources at 0.8 sum to 2.4, which must be held at 1.
        Assert.All(Render(8), v => Assert.Equal(1f, v));
    }
}
