/*
 * Tests SoundSource in both of its setups: with a template it plays through a pool of audio
 * sources, and without one it plays a clip on an audio source of its own object. Tests build the
 * component through Create, call play and read its fields directly, with Playing counting the pool
 * members that sound. Where registration or volume matters, the sound manager is created before
 * the source.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Sound;

public class SoundSourceTests : SoundWorld
{
    readonly SceneObject Pooled;

    public SoundSourceTests()
    {
        Pooled = DefineTemplate("pooled", () =>
        {
            var o = new SceneObject("pooled");
            var source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Tone("pooled", 0.5f);
            return o;
        });
    }

    /// <summary>
    /// Configure has to run between BeginBuild and EndBuild: the tests expect a pool of
    /// m_numAudioSource to stand as soon as Create returns, so the fields must be set by then.
    /// </summary>
    static SoundSource Create(Action<SoundSource> configure)
    {
        Runtime.BeginBuild();
        var s = new SceneObject("sounding").AddComponent<SoundSource>();
        configure(s);
        Runtime.EndBuild();
        return s;
    }

    static int Playing(SoundSource s)
    {
        int n = 0;
        foreach (var o in s.m_audioSources) if (o.GetComponent<AudioSource>()!.IsPlaying) n++;
        return n;
    }

    [Theory]
    // pool size, plays during playback -> sources sounding
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 2, 2)]
    public void APoolPlaysAtMostAsManyAsItHolds(int pool, int plays, int sounding)
    {
        var sound = CreateSoundManager();
        var s = Create(x => { x.m_audioSourceTemplate = Pooled; x.m_numAudioSource = pool; });
        Assert.Equal(pool, s.m_audioSources.Count);
        for (int i = 0; i < plays; i++) s.play();
        Assert.Equal(sounding, Playing(s));
        // Three plays on a pool of two must leave two entries here, so a play beyond the pool's
        // size may not add another.
        Assert.Equal(sounding, sound.m_soundSources.Count);
        Assert.False(s.Enabled);
    }

    [Fact]
    public void ADynamicPoolIsBuiltOnTheFirstPlay()
    {
        var s = Create(x => { x.m_audioSourceTemplate = Pooled; x.m_numAudioSource = 2; x.m_isDynamicallyCreate = true; });
        Assert.Empty(s.m_audioSources);
        s.play();
        Assert.Equal(2, s.m_audioSources.Count);
        Assert.Equal(1, Playing(s));
    }

    [Fact]
    public void WithoutATemplateItPlaysOneOfItsClipsOnItsOwnSource()
    {
        var clips = new[] { Tone("a", 0.3f), Tone("b", 0.3f), Tone("c", 0.3f) };
        var s = Create(x => { x.m_clips = clips; x.m_rndRange = new Vector2(0.8f, 1.2f); });
        var own = s.GetComponent<AudioSource>()!;
        Assert.False(own.PlayOnAwake);
        var heard = new HashSet<string>();
        // xUnit constructs the class anew for each test and the base constructor reseeds
        // SoundSource, so every run starts from the same seed. With even picks, 40 plays would
        // miss one of three clips about 3 times in ten million.
        for (int i = 0; i < 40; i++)
        {
            s.play();
            Assert.Same(own, s.m_audioSource);
            Assert.Contains(own.Clip, clips);
            Assert.InRange(own.Pitch, 0.8f, 1.2f);
            heard.Add(own.Clip!.Name);
        }
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void AnEmptyPitchRangePlaysAtTheSetPitch()
    {
        var s = Create(x => { x.m_clips = new[] { Tone("a", 0.3f) }; x.m_rndRange = new Vector2(1f, 1f); });
        // 1.5 lies outside the range of 1 to 1, so finding it after the play shows that the range
        // was not applied.
        s.setPitch(1.5f);
        s.play();
        Assert.Equal(1.5f, s.m_audioSource!.Pitch);
    }

    [Fact]
    public void WithoutClipsNothingPlays()
    {
        var s = Create(_ => { });
        s.play();
        Assert.Null(s.m_audioSource);
        Assert.NotNull(s.GetComponent<AudioSource>());
    }

    [Fact]
    public void EffectsStartAtTheEffectsVolumeAndSilenceHoldsForLaterOnes()
    {
        var sound = CreateSoundManager();
        var s = Create(x => { x.m_audioSourceTemplate = Pooled; x.m_numAudioSource = 2; });
        s.play();
        var first = s.m_audioSource!;
        sound.setSoundVolume(0f);
        Assert.Equal(0f, first.Volume);
        // The pool holds two so that this play can take the other source; with one, the test could
        // not show that silence reaches a source started later.
        s.play();
        Assert.NotSame(first, s.m_audioSource);
        Assert.Equal(0f, s.m_audioSource!.Volume);
    }

    [Fact]
    public void PauseStopAndResumeActOnTheLastPlayedSource()
    {
        var s = Create(x => x.m_clips = new[] { Tone("a", 1f) });
        // Nothing has played yet, so there is no source to act on, and pause must leave no paused
        // state behind.
        s.pause();
        Assert.False(s.isPause());
        s.play();
        s.pause();
        Assert.True(s.isPause());
        Assert.False(s.m_audioSource!.IsPlaying);
        s.resume();
        Assert.False(s.isPause());
        Assert.True(s.m_audioSource.IsPlaying);
        s.stop();
        Assert.False(s.m_audioSource.IsPlaying);
    }
}
