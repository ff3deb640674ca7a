/*
 * Steps an AudioSource through whole frames with Host.Step and checks its position, playing state
 * and volume. The tests build a source with Source(), which gives it a one-second Clip() unless
 * told otherwise, then drive it and compare Time with frames times 0.125 s times pitch. Log, Host
 * and Runtime come with the engine and the TestWorld base, while AudioListener and Time.TimeScale
 * are global settings that reach beyond one source. No sound is rendered here.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Audio;

public class AudioSourceTests : TestWorld
{
    // 1/8 s frames and a 1 s clip keep every expected position exact in binary.
    const float Frame = 0.125f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this frame length is set again before
    /// each one; the base constructor has already run by then.
    /// </summary>
    public AudioSourceTests() => Host.FrameTime = Frame;

    /// <summary>
    /// Mono, so the array length is the duration: 0.5 s at 8000 gives 4000 samples.
    /// </summary>
    static AudioClip Clip(float seconds = 1f, int rate = 8000, float value = 0.5f)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create("c", data, 1, rate);
    }

    /// <summary>
    /// The source comes back stopped with its clip set, so a test has to call Play itself.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip ?? Clip();
        return s;
    }

    /// <summary>
    /// Expected time is frames * 0.125 * pitch, wrapped at 1 s when looping: 10 looped frames make
    /// 1.25 s and read 0.25, while 3 frames at pitch 2 read 0.75. Frame 8 lands exactly on the end,
    /// which already counts as finished.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4, 0.5f, true)]
    [InlineData(false, 1f, 7, 0.875f, true)]
    [InlineData(false, 1f, 8, 0f, false)]     // the clip's end stops and rewinds
    [InlineData(false, 1f, 20, 0f, false)]
    [InlineData(true, 1f, 10, 0.25f, true)]   // a loop wraps
    [InlineData(true, 1f, 16, 0f, true)]
    [InlineData(false, 2f, 3, 0.75f, true)]   // pitch scales the rate
    [InlineData(false, 2f, 4, 0f, false)]
    [InlineData(true, 0.5f, 10, 0.625f, true)]
    [InlineData(false, 0f, 100, 0f, true)]    // pitch 0 holds still
    public void PositionFollowsRealTimeLoopAndPitch(bool loop, float pitch, int frames, float expectedTime, bool expectedPlaying)
    {
        var s = Source();
        s.Loop = loop;
        s.Pitch = pitch;
        s.Play();
        Host.Step(frames);

        Assert.Equal(expectedTime, s.Time, 5);
        Assert.Equal(expectedPlaying, s.IsPlaying);
    }

    [Fact]
    public void PauseKeepsThePositionAndBothResumesContinueFromIt()
    {
        var s = Source();
        s.Play();
        Host.Step(2);
        s.Pause();
        // Four paused frames would add 0.5 s if the position still ran.
        Host.Step(4);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 5);

        s.UnPause();
        Host.Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 5);

        // Play on a paused source resumes too (the game's pause menu relies on it).
        s.Pause();
        s.Play();
        Host.Step(1);
        Assert.Equal(0.625f, s.Time, 5);

        // Play on a playing source starts again.
        s.Play();
        // A resume would read 0.75 here, so 0.125 proves the restart.
        Host.Step(1);
        Assert.Equal(0.125f, s.Time, 5);
    }

    [Fact]
    public void StopRewindsAndUnPauseDoesNotRestartAStoppedSource()
    {
        var s = Source();
        s.Play();
        Host.Step(3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // UnPause only resumes what Pause held; the two frames after it show that neither the flag
        // nor the position moves.
        s.UnPause();
        Host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Two frames put the source at 0.25 before the seek, which is why the NaN row reads back 0.25.
    /// Seeking to 5 reads 1 until the next frame, which stops and rewinds it.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f, 0.875f, true)]
    [InlineData(-3f, 0f, 0.125f, true)]
    [InlineData(5f, 1f, 0f, false)] // clamped to the end, which then stops it
    [InlineData(float.NaN, 0.25f, 0.375f, true)] // ignored
    public void SettingTimeSeeksWithinTheClip(float set, float readBack, float afterOneFrame, bool playing)
    {
        var s = Source();
        s.Play();
        Host.Step(2);
        s.Time = set;
        Assert.Equal(readBack, s.Time, 5);
        Host.Step(1);
        Assert.Equal(afterOneFrame, s.Time, 5);
        Assert.Equal(playing, s.IsPlaying);
    }

    /// <summary>
    /// Calls Play from inside a frame's Update. Target is assigned only after AddComponent returns,
    /// hence the null check.
    /// </summary>
    sealed class PlaysInUpdate : Component
    {
        public AudioSource? Target;
        protected internal override void Update()
        {
            if (Target != null && !Target.IsPlaying) Target.Play();
        }
    }

    [Fact]
    public void PlayDuringAFrameCountsFromTheNextFrame()
    {
        var s = Source();
        new SceneObject("player").AddComponent<PlaysInUpdate>().Target = s;
        Host.Step(1);
        Assert.True(s.IsPlaying);
        // The frame that called Play adds nothing; counting it would read 0.125 already.
        Assert.Equal(0f, s.Time);
        Host.Step(1);
        Assert.Equal(0.125f, s.Time, 5);
    }

    [Fact]
    public void RunsOnRealTimeWhileTheGameIsPaused()
    {
        var s = Source();
        s.Play();
        // On scaled time four frames would add only 0.00005 s, far from the 0.5 expected.
        Time.TimeScale = 0.0001f;
        Host.Step(4);
        Assert.Equal(0.5f, s.Time, 5);
    }

    [Fact]
    public void MutedSourceTimesTheSameAndStopsAtTheEnd()
    {
        var s = Source();
        // Mute must touch the level alone: 4 frames still reach 0.5 s and 8 still end the clip.
        s.Mute = true;
        s.Play();
        Host.Step(4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 5);
        Host.Step(4);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ListenerPauseFreezesEverySourceWithoutStoppingIt()
    {
        var a = Source();
        var b = Source();
        a.Play();
        b.Play();
        Host.Step(2);
        AudioListener.Pause = true;
        Host.Step(5);
        // Unlike Pause on a source, the listener's pause leaves IsPlaying true.
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(0.25f, a.Time, 5);
        AudioListener.Pause = false;
        Host.Step(1);
        Assert.Equal(0.375f, b.Time, 5);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndOnTheirOwn()
    {
        var s = Source();
        s.PlayOneShot(Clip(0.5f));
        Assert.True(s.IsPlaying);
        // A 0.5 s one-shot lasts four frames, so it still sounds after three and is over after the
        // fourth.
        Host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time); // the clip itself never started
        Host.Step(1);
        Assert.False(s.IsPlaying);

        s.PlayOneShot(Clip(0.5f));
        s.Pause();
        // Eight frames are twice the one-shot's length; that it plays again after UnPause shows
        // Pause held its position too.
        Host.Step(8);
        Assert.False(s.IsPlaying);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsAndRewinds()
    {
        var s = Source();
        s.Play();
        Host.Step(2);
        // The old position, 0.25 s, would also fit in this 2 s clip, so reading 0 shows a real
        // rewind and not a clamp.
        s.Clip = Clip(2f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void SwitchedOffSourceFallsSilentAndRefusesToPlay()
    {
        var s = Source();
        s.Play();
        Host.Step(2);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play on an inactive source does not throw; it leaves a log line naming the call.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(Log.Contains("AudioSource.Play"));
    }

    [Fact]
    public void PlayOnAwakeStartsASourceBuiltWithItsClip()
    {
        // Clip, Loop and PlayOnAwake are set inside the build, and no frame is stepped after
        // EndBuild, so closing the build must itself start the source.
        Runtime.BeginBuild();
        var s = new SceneObject("music").AddComponent<AudioSource>();
        s.Clip = Clip();
        s.Loop = true;
        var quiet = new SceneObject("quiet").AddComponent<AudioSource>();
        quiet.Clip = Clip();
        quiet.PlayOnAwake = false;
        Runtime.EndBuild();

        Assert.True(s.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void DestroyedSourcesLeaveTheMixer()
    {
        var s = Source();
        s.Play();
        // Compared as a difference, so the result does not rest on how many other sources the
        // mixer holds.
        int before = AudioMixer.Count;
        SceneObject.Destroy(s.SceneObject);
        Host.Step(1);
        Assert.Equal(before - 1, AudioMixer.Count);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void VolumeIsClampedToTheUnitRange(float set, float expected)
    {
        var s = Source();
        s.Volume = set;
        AudioListener.Volume = set;
        Assert.Equal(expected, s.Volume);
        Assert.Equal(expected, AudioListener.Volume);
    }
}
