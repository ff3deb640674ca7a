using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class GameRandomTests : TestWorld
{
    /// <summary>The pitches of a few plays after seeding, and a draw of the breaking's chance after them.</summary>
    static (float[] pitches, float draw) Run(int seed)
    {
        GameRandom.seed(seed);
        var o = new SceneObject("sounding");
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        var s = o.AddComponent<SoundSource>();
        s.m_clips = new[] { AudioClip.Create("knock", new float[2205], 1, 22050) };
        var source = o.GetComponent<AudioSource>()!;
        var pitches = new float[4];
        for (int i = 0; i < pitches.Length; i++)
        {
            s.play();
            pitches[i] = source.Pitch;
        }
        return (pitches, GameRandom.range(0f, 1f));
    }

    [Fact]
    public void SeedingStartsTheSoundsOverAndTheirPlaysLeaveTheBreakingAlone()
    {
        var first = Run(3);
        Assert.Equal(first.pitches, Run(3).pitches);
        Assert.NotEqual(first.pitches[0], first.pitches[1]);

        // Sounds draw from numbers of their own: what they played leaves the breaking's chance alone.
        GameRandom.seed(3);
        Assert.Equal(first.draw, GameRandom.range(0f, 1f));
    }

    [Fact]
    public void AFreshWorldStartsTheChanceAndTheRunCountersOver()
    {
        Runtime.Reset();
        var fresh = new[] { GameRandom.range(0f, 1f), GameRandom.range(0f, 1f) };
        DemolitionCounters.m_jointsBroken = 4;

        Runtime.Reset();

        Assert.Equal(fresh, new[] { GameRandom.range(0f, 1f), GameRandom.range(0f, 1f) });
        Assert.Equal(0, DemolitionCounters.m_jointsBroken);
    }
}
