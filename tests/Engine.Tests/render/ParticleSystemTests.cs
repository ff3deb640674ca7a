/*
 * Covers the life of a ParticleSystem: bursts and rate, ageing, stopping, the pool limit, motion,
 * blending over life and seeding. Most tests take a silenced system from Emitter, start it with
 * Play or fill it directly with Emit, advance it by hand with Simulate, and read the result
 * through ParticleCount and GetParticle. The last test leaves the system as created and lets the
 * host's frames drive it instead.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class ParticleSystemTests : TestWorld
{
    static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        // A system added to a live object is already playing, so it is stopped and emptied before
        // setup; otherwise particles made under the default settings could be counted.
        ps.Stop();
        ps.Clear();
        setup(ps);
        return ps;
    }

    [Fact]
    public void ABurstComesAtTheStartOfEveryCycleAndTheRateInBetween()
    {
        var ps = Emitter(p => { p.Burst = 20; p.EmissionRate = 10; p.Duration = 1f; p.StartLifetime = 10f; p.Loop = true; });
        ps.Play();
        Assert.Equal(20, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(25, ps.ParticleCount);
        ps.Simulate(0.6f); // crosses into the second cycle: its burst plus the rate
        // After 1.1 s: first burst 20, ten at the rate until the cycle ends at 1 s, second burst
        // 20, and one more in the remaining 0.1 s, 51 in all.
        Assert.Equal(20 + 10 + 20 + 1, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLife()
    {
        var ps = Emitter(p => { p.StartLifetime = 0.5f; p.EmissionRate = 0; });
        ps.Emit(5);
        ps.Simulate(0.4f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void AOneShotPlaysUntilItsLastParticleDiesThenStops()
    {
        var ps = Emitter(p => { p.Loop = false; p.Duration = 0.5f; p.Burst = 3; p.EmissionRate = 0; p.StartLifetime = 1f; });
        ps.Play();
        // Past the 0.5 s duration but not the 1 s lifetime: emission is over, yet the three
        // particles keep the system playing. The next step takes them to 1.1 s and ends it.
        ps.Simulate(0.6f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsStopped);
        ps.Simulate(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void StopEndsEmissionButLetsParticlesLive()
    {
        var ps = Emitter(p => { p.EmissionRate = 100; p.StartLifetime = 1f; });
        ps.Play();
        ps.Simulate(0.1f);
        int n = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Between Stop and the death of the last particle the system is neither playing nor
        // stopped, so one flag is not the negation of the other.
        Assert.False(ps.IsStopped);
        ps.Simulate(0.5f);
        Assert.Equal(n, ps.ParticleCount);
        // Even the youngest particle is now at least 1.1 s past the Stop, beyond its 1 s lifetime.
        ps.Simulate(0.6f);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void ThePoolNeverGrowsPastMaxParticles()
    {
        var ps = Emitter(p => { p.MaxParticles = 8; p.StartLifetime = 5f; });
        ps.Emit(50);
        Assert.Equal(8, ps.ParticleCount);
        // Lowering the limit must trim the live particles at once, with no Simulate in between.
        ps.MaxParticles = 4;
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void SpeedSpreadAndGravityMoveParticles()
    {
        var ps = Emitter(p => { p.StartSpeed = 2f; p.SpreadAngle = 0f; p.GravityModifier = 1f; p.StartLifetime = 5f; });
        ps.Transform.Position = new Vector3(1, 1, 0);
        // Looking along +x: a cone of zero width sends every particle that way.
        ps.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        ps.Emit(1);
        ps.Simulate(0.5f);
        ps.GetParticle(0, out var pos, out _, out _, out _);
        Assert.Equal(1f + 2f * 0.5f, pos.X, 3);
        // One step of gravity: velocity drops by g dt, then the particle moves dt.
        Assert.Equal(1f - 9.81f * 0.5f * 0.5f, pos.Y, 3);
    }

    [Fact]
    public void AWideSpreadStaysInsideItsCone()
    {
        var ps = Emitter(p => { p.StartSpeed = 1f; p.SpreadAngle = 90f; p.StartLifetime = 5f; p.Seed = 7; });
        ps.Emit(200);
        ps.Simulate(1f);
        float minCos = 1f;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            ps.GetParticle(i, out var pos, out _, out _, out _);
            // The emitter sits unrotated at the origin, so the z of the normalized position is the
            // cosine of the angle off its forward axis.
            minCos = MathF.Min(minCos, Vector3.Normalize(pos).Z);
        }
        // SpreadAngle is the full width of the cone: 90 degrees allows 45 to either side, a cosine
        // of 0.707. The upper bound of 0.8 needs some particle more than about 37 degrees off the
        // axis, so a cone that is too narrow fails as well.
        Assert.InRange(minCos, MathF.Cos(MathF.PI / 4f) - 1e-4f, 0.8f);
    }

    [Fact]
    public void SizeAndColourBlendOverLife()
    {
        var ps = Emitter(p =>
        {
            p.StartSize = 2f; p.EndSize = 0f; p.StartLifetime = 1f;
            p.StartColor = new Color(1, 0.5f, 0, 1); p.EndColor = new Color(1, 1, 1, 0);
        });
        ps.Emit(1);
        ps.Simulate(0.5f);
        ps.GetParticle(0, out _, out float size, out _, out var color);
        Assert.Equal(1f, size, 4);
        // EndColor acts as a tint on StartColor, not as a target: halfway the tint is (1, 1, 1,
        // 0.5), which keeps red, green and blue and halves alpha. A straight blend would give (1,
        // 0.75, 0.5, 0.5).
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), color);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3 Run()
        {
            var ps = Emitter(p => { p.Seed = 42; p.SpeedVariation = 0.5f; p.StartLifetime = 5f; });
            ps.Emit(10);
            ps.Simulate(0.3f);
            ps.GetParticle(9, out var pos, out _, out _, out _);
            return pos;
        }
        // Both runs share one world with no reset between them, so the result may depend on the
        // seed but not on how many emitters were made before.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void UnseededEmittersRepeatInARunAfterAResetAndDifferFromEachOther()
    {
        static Vector3[] Run(bool loadsATemplate)
        {
            Runtime.Reset();
            // A template loaded as an asset stays cached, so only the first run makes it.
            if (loadsATemplate) _ = new SceneObject("cached template", null, templateAsset: true);
            // Neither emitter sets a Seed, so what they draw comes from defaults that must restart
            // with Runtime.Reset and must not shift because the first run also made a template
            // object.
            var emitters = new[] { Emitter(Spread), Emitter(Spread) };
            var got = new List<Vector3>();
            foreach (var ps in emitters)
            {
                ps.Emit(5);
                ps.Simulate(0.3f);
                for (int i = 0; i < ps.ParticleCount; i++)
                {
                    ps.GetParticle(i, out var pos, out _, out _, out _);
                    got.Add(pos);
                }
            }
            return got.ToArray();
        }
        static void Spread(ParticleSystem p)
        {
            p.SpreadAngle = 90f;
            p.SpeedVariation = 0.5f;
            p.StartLifetime = 5f;
        }

        var first = Run(loadsATemplate: true);
        Assert.Equal(first, Run(loadsATemplate: false));
        // Each emitter adds five positions in turn, so the two halves are the two emitters of one
        // run.
        Assert.NotEqual(first[..5], first[5..]);
    }

    [Fact]
    public void PlayOnAwakeRunsOnTheGameClock()
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        Assert.True(ps.IsPlaying);
        Host.Step(60);
        Assert.InRange(ps.ParticleCount, 55, 60); // one-second lifetime caps the count
        // With time scaled to zero the host's frames must leave the count alone, which ties the
        // system to scaled game time.
        Time.TimeScale = 0f;
        int n = ps.ParticleCount;
        Host.Step(10);
        Assert.Equal(n, ps.ParticleCount);
    }
}
