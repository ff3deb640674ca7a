/*
 * Checks how keyframed clips move, turn and fade an object, whether sampled directly, played by an
 * `Animation` or run as states of an `Animator`. Most tests pair the one-second clip from `Rise`
 * with an object from `Target`, so the expected pose follows directly from the elapsed time. The
 * host advances 60 steps a second, and the players move on only while it steps. Asking for an
 * unknown clip or state writes to the log and leaves the current one playing.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class AnimationTests : TestWorld
{
    // Rises 1 unit and turns 90 degrees over one second, fading in.
    static AnimationClip Rise(string name = "rise", WrapMode mode = WrapMode.Once)
    {
        // Values run linearly between the two keys, so half a second gives height 0.5, 45 degrees
        // and alpha 0.5.
        var c = new AnimationClip { Name = name, WrapMode = mode };
        c.AddPositionKey(0f, Vector3.Zero);
        c.AddPositionKey(1f, new Vector3(0, 1, 0));
        c.AddRotationKey(0f, 0f);
        c.AddRotationKey(1f, 90f);
        c.AddAlphaKey(0f, 0f);
        c.AddAlphaKey(1f, 1f);
        return c;
    }

    /// <summary>
    /// The renderer and its material are needed for the alpha keys to have something to act on.
    /// </summary>
    static SceneObject Target()
    {
        var o = new SceneObject("t");
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        return o;
    }

    /// <summary>
    /// Mode, elapsed time and expected clip time for a clip one second long. Looping brings
    /// negative times back into range too: -0.25 becomes 0.75.
    /// </summary>
    public static TheoryData<WrapMode, float, float> WrapCases => new()
    {
        { WrapMode.Once, 0.25f, 0.25f },
        { WrapMode.Once, 3f, 1f },
        { WrapMode.Loop, 1.25f, 0.25f },
        { WrapMode.Loop, -0.25f, 0.75f },
        { WrapMode.ClampForever, 7f, 1f },
    };

    [Theory, MemberData(nameof(WrapCases))]
    public void ClipTimeWrapsOrHolds(WrapMode mode, float elapsed, float expected)
        => Assert.Equal(expected, Rise(mode: mode).WrapTime(elapsed), 4);

    [Fact]
    public void SamplingPosesPositionTurnAndTheRenderersOwnAlpha()
    {
        var o = Target();
        // Fetched before sampling, so the last check looks at the very material that was assigned
        // in `Target`.
        var shared = o.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Rise().SampleAnimation(o, 0.5f);
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 4);
        Assert.Equal(45f, o.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0.5f, o.GetComponent<MeshRenderer>()!.Material.Color.a, 4);
        Assert.Equal(1f, shared.Color.a); // the shared material is left alone
    }

    [Fact]
    public void AOnceClipEndsOnItsLastPoseAndStopsPlaying()
    {
        var o = Target();
        var anim = o.AddComponent<Animation>();
        anim.Clip = Rise();
        // Nothing calls `Play`: a clip assigned to the component starts by itself on the first
        // step.
        Host.Step();
        Assert.True(anim.IsPlaying);
        Host.Step(70);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 4);
        // The state rewinds to 0 when the clip ends, while the object keeps the last pose.
        Assert.Equal(0f, anim["rise"]!.Time);
    }

    [Fact]
    public void ALoopingClipKeepsPlaying()
    {
        var o = Target();
        var anim = o.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.Clips = new[] { Rise("bob", WrapMode.Loop) };
        Assert.True(anim.Play("bob"));
        // The clip has wrapped once by now, so the height is that of 0.5 s; a clip that held its
        // end would give 1.
        Host.Step(90); // 1.5 s
        Assert.True(anim.IsPlayingClip("bob"));
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void PlayingByNameSwitchesClipsAndAnUnknownNameIsLogged()
    {
        var o = Target();
        var anim = o.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.Clips = new[] { Rise("a", WrapMode.Loop), Rise("b", WrapMode.Loop) };
        anim.Play("a");
        Host.Step(10);
        anim.Play("b");
        // The switch shows at once, without a step in between.
        Assert.False(anim.IsPlayingClip("a"));
        Assert.True(anim.IsPlayingClip("b"));
        Assert.False(anim.Play("nope"));
        Assert.True(Log.Contains("no clip named 'nope'"));
        Assert.True(anim.IsPlayingClip("b"));
    }

    [Fact]
    public void ASetWrapModeOverridesTheClips()
    {
        var o = Target();
        var anim = o.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = Rise("fuse", WrapMode.Loop);
        // The mode on the component wins over the one in the clip. 70 steps are about 1.17 s, when
        // the clip's own looping would still have it playing.
        anim.WrapMode = WrapMode.Once;
        anim.Play();
        Host.Step(70);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void StatesCanBeDrivenByHandAndSampled()
    {
        var o = Target();
        var anim = o.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        // With the component off and no host step in this test, only the call to `Sample` can
        // write the pose.
        anim.Enabled = false;
        // The clip is registered under the given name, so it is found as "show" although its own
        // name is "rise".
        anim.AddClip(Rise(), "show");
        var show = anim["show"]!;
        show.Enabled = true;
        show.Time = 0.75f;
        anim.Sample();
        Assert.Equal(0.75f, o.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f, show.Length);
        Assert.Null(anim["hide"]);
    }

    [Fact]
    public void UnscaledAnimationsRunWhileTheGameIsPaused()
    {
        var scaled = Target();
        var a = scaled.AddComponent<Animation>();
        a.Clip = Rise();
        var real = Target();
        var b = real.AddComponent<Animation>();
        b.Clip = Rise();
        b.UnscaledTime = true;
        // 30 steps are half a second of real time but only 0.00005 s of scaled time, so the first
        // object hardly moves.
        Time.TimeScale = 0.0001f;
        Host.Step(30);
        Assert.True(scaled.Transform.LocalPosition.Y < 0.01f);
        Assert.Equal(0.5f, real.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void AnAnimatorReportsItsStateLengthAndNormalisedTime()
    {
        var o = Target();
        var animator = o.AddComponent<Animator>();
        animator.States = new[] { Rise("idle", WrapMode.Loop), Rise("show") };
        animator.DefaultState = "idle";
        // The default state is entered by stepping alone, without a call to `Play`.
        Host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        animator.Play("show");
        Host.Step(30);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("show"));
        Assert.False(info.IsName("idle"));
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.5f, info.NormalizedTime, 2);

        // Past the end the time goes on while the pose holds.
        Host.Step(60);
        info = animator.GetCurrentAnimatorStateInfo(0);
        // Normalised time is elapsed time divided by length, and here it isn't cut off at 1: 90
        // steps of a one-second clip give 1.5.
        Assert.Equal(1.5f, info.NormalizedTime, 2);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 4);

        animator.Play("missing");
        Assert.True(Log.Contains("no state named 'missing'"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("show"));
    }

    [Fact]
    public void AnAnimatorWithoutStatesReportsNothing()
    {
        var animator = Target().AddComponent<Animator>();
        Host.Step();
        // Without a state the info is still usable: it has length 0 and matches no name, not even
        // the empty one.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.False(info.IsName(""));
        Assert.Equal(0f, info.Length);
    }
}
