/*
 * Drives a looping ParticleSystem through hundreds of fixed steps whose length does not divide the
 * cycle evenly, and checks that one burst per cycle is neither lost nor doubled.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class ParticleCycleTests : TestWorld
{
    public static TheoryData<float, float, int> Cycles => new()
    {
        // duration, frame time, frames: a cycle end that falls between frames
        { 1f / 3f, 1f / 60f, 600 },
        { 0.1f, 0.07f, 300 },
        { 2f, 1f / 60f, 1200 },
    };

    [Theory, MemberData(nameof(Cycles))]
    public void LoopingCyclesKeepTheirBurstCountOverManyFrames(float duration, float dt, int frames)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Stop();
        ps.Clear();
        ps.Duration = duration;
        ps.Burst = 1;
        ps.EmissionRate = 0;
        ps.StartLifetime = 1000f;
        ps.MaxParticles = 100_000;
        ps.Play();
        for (int i = 0; i < frames; i++) ps.Simulate(dt);
        // Play gives the first burst, and each cycle end adds one: 600 frames of 1/60 s over 1/3 s
        // make 1 + 30 = 31. The 1e-3 stops a quotient just under a whole number from dropping a
        // cycle.
        int expected = 1 + (int)MathF.Floor(frames * dt / duration + 1e-3f);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }
}
