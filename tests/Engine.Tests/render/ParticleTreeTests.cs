/*
 * Checks how a ParticleSystem acts for the tree of objects below it. Play, Stop and IsAlive reach
 * the child systems by default and only the system itself when withChildren is false. The tests
 * also cover children that are played while the tree is still being built, and the cost of asking
 * IsAlive repeatedly.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class ParticleTreeTests : TestWorld
{
    [Fact]
    public void PlayAndStopReachChildSystemsUnlessToldNot()
    {
        var root = new SceneObject("blast");
        var fire = root.AddComponent<ParticleSystem>();
        var smokeObject = new SceneObject("smoke", root);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        Assert.True(smoke.IsPlaying); // it started on its own Awake

        fire.Stop();
        Assert.False(smoke.IsPlaying);
        fire.Play(withChildren: false);
        Assert.True(fire.IsPlaying);
        Assert.False(smoke.IsPlaying);
        fire.Play();
        Assert.True(smoke.IsPlaying);

        fire.Stop();
        fire.Clear();
        Assert.False(fire.IsAlive(withChildren: false));
        // Emit adds a particle without starting the stopped system, so a tree can be alive while
        // nothing in it plays.
        smoke.Emit(1);
        Assert.True(fire.IsAlive());
        Assert.False(fire.IsAlive(withChildren: false));
    }

    [Fact]
    public void AChildBuiltBeforeItsAwakeStillGetsItsBurst()
    {
        Runtime.BeginBuild();
        var root = new SceneObject("blast");
        var parent = root.AddComponent<ParticleSystem>();
        parent.Burst = 5;
        var child = new SceneObject("sparks", root).AddComponent<ParticleSystem>();
        child.Burst = 7;
        // Bursts set during the build must be in place when the systems wake here. The child can
        // be started by its parent and by its own Awake, and must still hold 7 particles, not 0 or
        // 14.
        Runtime.EndBuild();
        Assert.Equal(5, parent.ParticleCount);
        Assert.Equal(7, child.ParticleCount);
    }

    [Fact]
    public void AskingWhetherATreeStillRunsLooksAtEveryLevelWithoutAllocating()
    {
        // An exploded charge asks this every frame until its effect is over.
        var root = new SceneObject("blast");
        var fire = root.AddComponent<ParticleSystem>();
        var twin = root.AddComponent<ParticleSystem>();
        var deep = new SceneObject("sparks", new SceneObject("smoke", root)).AddComponent<ParticleSystem>();
        fire.Stop();
        fire.Clear();
        Assert.False(fire.IsAlive());

        deep.Emit(1);
        Assert.True(fire.IsAlive());
        deep.Clear();
        twin.Emit(1);
        Assert.True(fire.IsAlive());
        // A second system on the same object counts with the children, not as part of the system
        // asked.
        Assert.False(fire.IsAlive(withChildren: false));
        twin.Clear();

        // Asked once before measuring, so that any one-time allocation falls outside the measured
        // calls.
        fire.IsAlive();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) fire.IsAlive();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
