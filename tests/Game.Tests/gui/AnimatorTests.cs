/*
 * Runs the movement, fade and scale controllers over simulated frames and checks where they end,
 * when they report it and when they switch off. Mover, Fader and Pulse build a scene object with
 * one configured controller; a test then starts it and advances it with Host.Step or
 * Host.StepUntil. A frame lasts 1/60 s, so an expected value is speed times moving frames divided
 * by 60. The frame limits passed to StepUntil turn an animation that does not finish into a failed
 * assertion instead of an endless loop.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class AnimatorTests : GuiWorld
{
    /// <summary>
    /// Builds a controller that moves from the origin by toRel. Passing dest instead switches it to
    /// screen positioning with that absolute target. One overshoot value feeds both ease margins,
    /// and zero gives the plain ease.
    /// </summary>
    static MoveController Mover(MoveController.MoveMode mode, Vector3 toRel, float speed, float overshoot = 0f, Vector3? dest = null)
    {
        var obj = new SceneObject("panel");
        var m = Add<MoveController>(obj, c =>
        {
            c.m_moveMode = mode;
            c.m_toRelPoint = toRel;
            c.m_speed = speed;
            c.m_margeLerpFirst = overshoot;
            c.m_margeLerpSecond = overshoot;
            if (dest != null) { c.m_isScreenPosition = true; c.m_destPosition = dest.Value; }
        });
        m.m_srcPosition = Vector3.Zero;
        return m;
    }

    /// <summary>
    /// Columns are mode, speed and overshoot. The last row makes the ease run past its target,
    /// which must still end on the exact point.
    /// </summary>
    public static TheoryData<MoveController.MoveMode, float, float> Movements => new()
    {
        { MoveController.MoveMode.LINEAR, 6f, 0f },
        { MoveController.MoveMode.LERP, 8f, 0f },
        { MoveController.MoveMode.LERP, 8f, 1f },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_movement_out_and_back_ends_exactly_on_its_targets_and_switches_itself_off(MoveController.MoveMode mode, float speed, float overshoot)
    {
        var m = Mover(mode, new Vector3(3f, -2f, 0f), speed, overshoot);
        m.start(false);
        Assert.True(m.Enabled);
        Assert.False(m.isComplete());
        Host.Step();
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition); // the frame after a start is skipped

        // The path is about 3.6 units long, so the linear row needs well under a second; 600
        // frames is only a cap against a movement that hangs.
        Assert.True(Host.StepUntil(m.isComplete, 600));
        // Linear steps count as arrived within a hair of the target; the ease snaps onto it.
        AssertClose(new Vector3(3f, -2f, 0f), m.Transform.LocalPosition, 1e-5f);
        Assert.False(m.Enabled);
        Assert.False(m.isReturn());

        // The return reuses the same controller after it has switched itself off, so startReturn
        // has to enable it again. The direction flag stays set after arrival and tells the two
        // ends apart.
        m.startReturn(false);
        Assert.True(Host.StepUntil(m.isComplete, 600));
        AssertClose(Vector3.Zero, m.Transform.LocalPosition, 1e-5f);
        Assert.True(m.isReturn());
    }

    [Fact]
    public void An_overshooting_ease_arrives_sooner_than_a_plain_one()
    {
        // Counts the frames until completion. The cap of 1000 ends the loop if the movement hangs,
        // and the strict comparison below then fails for a hanging overshoot.
        int Frames(float overshoot)
        {
            var m = Mover(MoveController.MoveMode.LERP, new Vector3(4f, 0f, 0f), 3f, overshoot);
            m.start(false);
            int n = 0;
            while (!m.isComplete() && n < 1000) { Host.Step(); n++; }
            return n;
        }
        Assert.True(Frames(2f) < Frames(0f));
    }

    [Fact]
    public void A_linear_movement_to_another_depth_never_completes()
    {
        // 120 frames at 10 units/s is far more than the 1.4 units in the plane need. X and Y
        // arrive while Z stays at the source depth of 0, so the remaining 5 units of depth keep
        // the controller incomplete and enabled.
        var m = Mover(MoveController.MoveMode.LINEAR, Vector3.Zero, 10f, dest: new Vector3(1f, 1f, 5f));
        m.start(false);
        Host.Step(120);
        Assert.Equal(new Vector3(1f, 1f, 0f), m.Transform.LocalPosition);
        Assert.False(m.isComplete());
        Assert.True(m.Enabled);
    }

    [Fact]
    public void An_immediate_start_jumps_and_leaves_the_controller_off()
    {
        var m = Mover(MoveController.MoveMode.LERP, new Vector3(2f, 1f, 0f), 5f);
        // No frame is stepped in this test: with true, both start and startReturn must place the
        // object within the call itself.
        m.start(true);
        Assert.Equal(new Vector3(2f, 1f, 0f), m.Transform.LocalPosition);
        Assert.True(m.isComplete());
        Assert.False(m.Enabled);
        m.startReturn(true);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        Assert.True(m.isReturn());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0001f, true)]
    [InlineData(0.1f, true)]
    public void Movements_run_in_real_time_and_stand_still_at_time_scale_zero(float timeScale, bool moves)
    {
        // The target lies 1 unit away, so the 0.6 units travelled cannot be cut short by an
        // arrival. Seven steps give six moving frames because the first frame after a start is
        // skipped: 6 × 6 / 60 = 0.6.
        var m = Mover(MoveController.MoveMode.LINEAR, new Vector3(1f, 0f, 0f), 6f);
        Time.TimeScale = timeScale;
        m.start(false);
        Host.Step(7);
        // Six frames of 1/60 s at 6 units/s, whatever the slow motion.
        Assert.Equal(moves ? 0.6f : 0f, m.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Builds a fade at 3 alpha units per second, so a full fade takes about 20 frames. The three
    /// colour channels differ from one another so that a fade that disturbs them shows up in a
    /// comparison.
    /// </summary>
    static AlphaController Fader(float alpha, Action<AlphaController>? configure = null)
    {
        var obj = new SceneObject("fade");
        var r = obj.AddComponent<MeshRenderer>();
        r.Material.Color = new Color(1f, 0.5f, 0.25f, alpha);
        var a = Add<AlphaController>(obj, c => { c.m_speed = 3f; configure?.Invoke(c); });
        // The controller keeps its own alpha next to the material's; both must start equal, or the
        // fade would begin from another value than the one on screen.
        a.m_alpha = alpha;
        return a;
    }

    static float AlphaOf(Component c) => c.GetComponent<Renderer>()!.Material.Color.a;

    /// <summary>
    /// With changedAlpha false the fade starts from the present 0.3; with true it first jumps to
    /// full alpha. After the five held frames the sixth takes off 3 / 60 = 0.05, leaving 0.25 or
    /// 0.95.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 1f)]
    public void A_fade_out_holds_for_five_frames_first(bool changedAlpha, float heldAlpha)
    {
        var a = Fader(0.3f);
        a.setState(AlphaController.State.TO_INVISIBLE, changedAlpha);
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            Assert.Equal(heldAlpha, AlphaOf(a), 5);
        }
        Host.Step();
        Assert.Equal(heldAlpha - 3f / 60f, AlphaOf(a), 4);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, AlphaOf(a)), a.GetComponent<Renderer>()!.Material.Color);
    }

    [Fact]
    public void Each_arrival_is_reported_once_and_the_controller_switches_off()
    {
        var a = Fader(0f);
        int visible = 0, invisible = 0;
        a.notifyReachedVisible = () => visible++;
        a.notifyReachedInvisible = () => invisible++;

        a.setState(AlphaController.State.TO_VISIBLE, true);
        Assert.True(Host.StepUntil(() => a.getState() == AlphaController.State.VISIBLE, 60));
        Assert.Equal((1, 0), (visible, invisible));
        Assert.Equal(1f, AlphaOf(a));

        a.setState(AlphaController.State.TO_INVISIBLE, true);
        Assert.True(Host.StepUntil(() => a.getState() == AlphaController.State.INVISIBLE, 60));
        Assert.Equal((1, 1), (visible, invisible));
        Assert.Equal(0f, AlphaOf(a));
        Assert.False(a.Enabled);
        // Ten more frames after the arrival prove that the callbacks are not raised again while
        // the fade rests.
        Host.Step(10);
        Assert.Equal((1, 1), (visible, invisible));
    }

    [Fact]
    public void An_auto_invisible_fade_flashes_in_and_fades_out_by_itself()
    {
        // Only the fade in is requested. The invisible callback can therefore come only from the
        // controller turning round by itself after reaching full alpha.
        var a = Fader(0f, c => c.m_isAutoInvisible = true);
        bool gone = false;
        a.notifyReachedInvisible = () => gone = true;
        a.setState(AlphaController.State.TO_VISIBLE, true);
        Assert.True(Host.StepUntil(() => gone, 120));
        Assert.Equal(AlphaController.State.INVISIBLE, a.getState());
    }

    [Fact]
    public void A_settled_fade_does_nothing_per_frame_even_when_enabled()
    {
        var a = Fader(0.4f);
        // The state is written directly, bypassing setState, to pair a settled state with an alpha
        // of 0.4. A controller that still wrote its end value each frame would change that alpha.
        a.m_state = AlphaController.State.VISIBLE;
        a.Enabled = true;
        Host.Step(10);
        Assert.Equal(0.4f, AlphaOf(a));
    }

    /// <summary>
    /// Builds a pulse on an object of scale one. The iteration count sets how many times it
    /// shrinks, and downEnd makes it rest in the shrunk size instead of returning to its source
    /// scale.
    /// </summary>
    static ScaleController Pulse(int iterations, bool downEnd = false)
    {
        var obj = new SceneObject("icon");
        return Add<ScaleController>(obj, s =>
        {
            s.m_iterationCount = iterations;
            s.m_upSpeedScale = 10f;
            s.m_downSpeedScale = 10f;
            s.m_maxLocalScale = new Vector3(0.5f);
            s.m_minLocalScale = new Vector3(0.3f);
            s.m_upMargeLocalScale = new Vector3(0.05f);
            s.m_downMargeLocalScale = new Vector3(0.05f);
            s.m_isDownEnd = downEnd;
        });
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_pulse_shrinks_as_often_as_asked_and_settles_on_its_source_scale(int iterations, int expectedShrinks)
    {
        var s = Pulse(iterations);
        s.enableScale();
        int shrinks = 0;
        var last = s.getState();
        // Stops as soon as the controller disables itself; the 600 frames only bound a pulse that
        // hangs, which the Enabled assertion then reports.
        for (int i = 0; i < 600 && s.Enabled; i++)
        {
            Host.Step();
            // Counts entries into DOWN rather than frames spent in it, so a shrink lasting many
            // frames counts once.
            if (s.getState() == ScaleController.ScaleState.DOWN && last != ScaleController.ScaleState.DOWN) shrinks++;
            last = s.getState();
        }
        Assert.False(s.Enabled);
        Assert.Equal(expectedShrinks, shrinks);
        Assert.Equal(ScaleController.ScaleState.INACTIVE, s.getState());
        Assert.Equal(Vector3.One, s.Transform.LocalScale);
    }

    [Fact]
    public void A_pulse_that_ends_shrunk_ignores_further_starts()
    {
        var s = Pulse(3, downEnd: true);
        s.enableScale();
        Assert.True(Host.StepUntil(() => s.getState() == ScaleController.ScaleState.INACTIVE, 600));
        // Unlike a pulse that returns to its source scale, this one stays enabled while INACTIVE.
        // Code that waits for Enabled to drop would wait forever here.
        Assert.True(s.Enabled);
        Assert.True(s.Transform.LocalScale.X < 0.8f);
        s.enableScale();
        Assert.Equal(ScaleController.ScaleState.INACTIVE, s.getState());
    }

    [Fact]
    public void Starting_a_running_pulse_again_is_ignored()
    {
        var s = Pulse(1);
        s.enableScale();
        Host.Step(3);
        var state = s.getState();
        var src = s.m_srcLocalScale;
        // The scale is changed by hand in mid-pulse so that a second start which captured the
        // source scale again would store 3 and be noticed.
        s.Transform.LocalScale = new Vector3(3f);
        s.enableScale();
        Assert.Equal(src, s.m_srcLocalScale);
        Assert.Equal(state, s.getState());
    }

    [Fact]
    public void A_pulse_stands_still_at_time_scale_zero()
    {
        var s = Pulse(1);
        // The start itself still takes effect and enters UP, but thirty frames at time scale zero
        // add no growth.
        Time.TimeScale = 0f;
        s.enableScale();
        Host.Step(30);
        Assert.Equal(Vector3.One, s.Transform.LocalScale);
        Assert.Equal(ScaleController.ScaleState.UP, s.getState());
    }
}
