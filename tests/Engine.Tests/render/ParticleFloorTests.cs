/*
 * Checks how a ParticleSystem finds the ground below it and what its particles do there: land on
 * it, fall past its edge, or start on it. Ground builds the colliders and steps the host once; it
 * has to run before Play, since the floor is expected to be known as soon as Play returns. Emitter
 * then makes a silenced one-shot system that each test adjusts and starts itself.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>Particles that land on the ground under their emitter instead of falling through its face.</summary>
public class ParticleFloorTests : TestWorld
{
    /// <summary>A static slab from x = -2 to 2 whose top is at y = 0, and a loose box on it (a body: not ground).</summary>
    void Ground()
    {
        var slab = new SceneObject("slab");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        Host.Step();
    }

    static ParticleSystem Emitter(float x, float y, Action<ParticleSystem> setup)
    {
        var o = new SceneObject("fx");
        // At z = -1 the emitter is outside the slab's depth of -0.5 to 0.5, so these tests expect
        // ground to be found by x and y alone.
        o.Transform.Position = new Vector3(x, y, -1f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.Clear();
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 3f;
        ps.StartSpeed = 4f;
        ps.GravityModifier = 1f;
        ps.Burst = 40;
        ps.MaxParticles = 40;
        // Runs last so that a test's own values replace the defaults above.
        setup(ps);
        return ps;
    }

    static float Lowest(ParticleSystem ps)
    {
        // Stays at positive infinity when no particle is alive, so an empty system fails the range
        // and the less-than checks of the callers.
        float y = float.PositiveInfinity;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            ps.GetParticle(i, out var at, out _, out _, out _);
            y = MathF.Min(y, at.Y);
        }
        return y;
    }

    [Fact]
    public void FallingParticlesLandOnTheGroundsFaceNotOnABodyAndNotThrough()
    {
        Ground();
        var ps = Emitter(0f, 2.5f, p => { p.CollideWithFloor = true; p.StartSpeed = 1f; });
        ps.Play();
        Assert.Equal(0f, ps.FloorHeight, 3); // the slab, not the crate in between
        // Two seconds of steps, less than the 3 s lifetime, so all 40 must still be alive when
        // counted.
        for (int i = 0; i < 120; i++) ps.Simulate(1f / 60f);
        Assert.Equal(40, ps.ParticleCount);
        Assert.InRange(Lowest(ps), -1e-4f, 0.05f); // all came down and lie on the face
    }

    [Fact]
    public void PastTheGroundsEdgeParticlesFallOn()
    {
        Ground();
        var ps = Emitter(1.8f, 0.5f, p => { p.CollideWithFloor = true; p.SpreadAngle = 0f; p.StartSpeed = 0f; p.Radius = 0f; p.Burst = 1; });
        ps.Transform.Position = new Vector3(1.8f, 0.5f, -1f);
        ps.Play();
        ps.Transform.Position = new Vector3(3f, 0.5f, -1f); // found its floor, then the emitter moved past the edge
        ps.Emit(1);
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        // One second of free fall from 0.5 covers about 5 units and ends near -4.5. The particle
        // from the burst over the slab stays higher, so the minimum picks the one emitted past the
        // edge.
        Assert.True(Lowest(ps) < -2f);
    }

    [Fact]
    public void DustStartsOnTheGroundUnderTheEmitterAndNotAtAllWhenTheGroundIsOutOfReach()
    {
        Ground();
        var near = Emitter(0.5f, 0.4f, p => { p.StartOnFloor = true; p.FloorReach = 2f; p.Radius = 1.5f; p.StartSpeed = 0f; p.GravityModifier = 0f; });
        near.Play();
        Assert.Equal(40, near.ParticleCount);
        for (int i = 0; i < near.ParticleCount; i++)
        {
            near.GetParticle(i, out var at, out _, out _, out _);
            Assert.Equal(0f, at.Y, 3);
            // The emitter's x of 0.5 plus or minus the radius of 1.5, which ends just at the
            // slab's edge.
            Assert.InRange(at.X, -1f, 2f);
        }
        var high = Emitter(0.5f, 6f, p => { p.StartOnFloor = true; p.FloorReach = 2f; });
        high.Play();
        Assert.Equal(0, high.ParticleCount);
    }
}
