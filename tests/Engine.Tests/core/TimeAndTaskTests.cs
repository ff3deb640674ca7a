/*
 * Drives the frame loop by hand and checks what runs when: physics steps, coroutines, delayed
 * calls and the clocks. Host.Step runs a number of frames, each lasting Host.FrameTime of real
 * time, and Time.TimeScale turns that into game time. Small components count their steps or log
 * events with the frame number, so a test can compare order as well as totals. Most expected
 * numbers follow from the frame time and the 0.02 s physics step.
 */
using System.Collections;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class TimeAndTaskTests : TestWorld
{
    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    sealed class Worker : Component
    {
        public readonly List<string> Events = new();
        public void Ping() => Events.Add("ping@" + Time.FrameCount);
        /// <summary>
        /// Private so that it can be reached only through a lookup by name.
        /// </summary>
        void Hidden() => Events.Add("hidden");
    }

    /// <summary>
    /// Sixty frames at the default rate make one real second, so a scale of 0.5 gives 0.5 s of game
    /// time, and 0.5 / 0.02 = 25 steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]        // 50 physics steps per game second
    [InlineData(0.5f, 25)]
    [InlineData(0.0001f, 0)]    // the paused game: no step in a second of real time
    public void PhysicsStepsPerRealSecondFollowTheTimeScale(float scale, int expected)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        Host.Step(60);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void PausedGameStillStepsOnceTheScaledTimeAddsUpToAStep()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = 0.0001f;
        Host.FrameTime = 0.25f;        // each frame adds 25 µs of game time
        // 799 frames add up to 19.975 ms, just short of a step. The two after them reach 20.025
        // ms, which leaves a frame to spare for float rounding.
        Host.Step(799);
        Assert.Equal(0, c.Steps);
        Host.Step(2);                  // 800 frames hold exactly one 0.02 s step
        Assert.Equal(1, c.Steps);
    }

    [Fact]
    public void GameTimeWaitsStallWhilePausedAndRealTimeWaitsGoOn()
    {
        var w = new SceneObject("w").AddComponent<Worker>();
        w.StartCoroutine(Wait(w, new WaitForSeconds(0.5f), "game"));
        w.StartCoroutine(Wait(w, new WaitForSecondsRealtime(0.5f), "real"));
        Time.TimeScale = 0.0001f;
        // One real second passes but only 0.1 ms of game time, so the real-time wait ends and the
        // other barely moves.
        Host.Step(60);
        Assert.Equal(new[] { "real" }, w.Events);
        Time.TimeScale = 1f;
        // 31 frames make about 0.517 s, just past the half second the game-time wait needs.
        Host.Step(31);
        Assert.Equal(new[] { "real", "game" }, w.Events);
    }

    static IEnumerator Wait(Worker w, object wait, string name)
    {
        yield return wait;
        w.Events.Add(name);
    }

    [Fact]
    public void EveryKindOfWaitResumesInItsPhase()
    {
        // The frame time equals the physics step, so a wait for a fixed step is met without frames
        // that have none.
        Host.FrameTime = 0.02f;
        var w = new SceneObject("w").AddComponent<Worker>();
        var steps = new SceneObject("s").AddComponent<StepCounter>();
        Host.Step();
        int startFrame = Time.FrameCount;
        w.StartCoroutine(Sequence(w, steps));
        Assert.Equal(new[] { "begin" }, w.Events); // runs at once up to its first wait
        Host.Step(4);
        // Physics runs before the end of a frame, so a wait for it that starts at the end of frame
        // 1 is met in frame 2. Only five events are compared, which leaves the moment
        // "after-nested" arrives open.
        Assert.Equal(new[]
        {
            "begin",
            $"next-frame@{startFrame + 1}",
            $"end-of-frame@{startFrame + 1}",
            $"fixed@{startFrame + 2} in-step=True",
            "nested-done",
        }, w.Events.Take(5));
    }

    static IEnumerator Sequence(Worker w, StepCounter steps)
    {
        w.Events.Add("begin");
        yield return null;
        w.Events.Add("next-frame@" + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        w.Events.Add("end-of-frame@" + Time.FrameCount);
        yield return WaitForFixedUpdate.Instance;
        w.Events.Add($"fixed@{Time.FrameCount} in-step={Time.InFixedStep}");
        yield return Nested(w);
        w.Events.Add("after-nested");
    }

    static IEnumerator Nested(Worker w)
    {
        yield return null;
        w.Events.Add("nested-done");
    }

    [Fact]
    public void TasksStopWithTheirComponentAndWhenTheObjectIsDeactivated()
    {
        var w = new SceneObject("w").AddComponent<Worker>();
        w.StartCoroutine(Forever(w));
        Host.Step(3);
        int ticks = w.Events.Count;
        // Deactivating ends the coroutine for good: switching the object on again does not resume
        // it, so the count stays put.
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(ticks, w.Events.Count);

        var co = w.StartCoroutine(Forever(w));
        Host.Step();
        w.StopCoroutine(co);
        int stopped = w.Events.Count;
        Host.Step(2);
        Assert.Equal(stopped, w.Events.Count);
        Assert.True(co.IsDone);
    }

    static IEnumerator Forever(Worker w)
    {
        // The loop has no end of its own, so the yield in each pass is what hands control back to
        // the frame.
        while (true)
        {
            w.Events.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void DelayedCallsByNameRunOnGameTimeAndCanBeCancelled()
    {
        Host.FrameTime = 0.1f;
        var w = new SceneObject("w").AddComponent<Worker>();
        w.Invoke(nameof(Worker.Ping), 0.25f);
        w.Invoke("Hidden", 0.05f);                 // private methods are found too
        w.InvokeRepeating(nameof(Worker.Ping), 1f, 1f);
        Assert.True(w.IsInvoking(nameof(Worker.Ping)));
        // Frames end at 0.1, 0.2 and 0.3 s, so the call due at 0.05 s runs in the first and the
        // one due at 0.25 s in the third. The repeating call then falls on frames 10 and 20.
        Host.Step(3);
        Assert.Equal(new[] { "hidden", "ping@3" }, w.Events);
        Host.Step(9);
        Assert.Equal("ping@10", w.Events[^1]);
        Host.Step(10);
        Assert.Equal("ping@20", w.Events[^1]);
        w.CancelInvoke(nameof(Worker.Ping));
        Host.Step(20);
        Assert.Equal("ping@20", w.Events[^1]);
        Assert.False(w.IsInvoking(nameof(Worker.Ping)));

        // An unknown name is logged and does not throw.
        w.Invoke("NoSuchMethod", 0f);
        Assert.True(Log.Contains("NoSuchMethod"));
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsWithEachScene()
    {
        SceneManager.Builder = _ => new SceneObject("root");
        Host.Step(30);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 3);
        // The load is only asked for here; the next step carries it out and restarts the level
        // clock.
        SceneManager.LoadScene("any");
        Host.Step();
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 3);
        Assert.Equal("any", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AQuitAskedForInOneWorldDoesNotStopTheNextOne()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Application.Quit();
        Host.Step(10);
        Assert.Equal(0, c.Steps);

        Runtime.Reset();
        // The counter is made anew because the reset starts another world.
        c = new SceneObject("c").AddComponent<StepCounter>();
        Host.Step(10);

        Assert.False(Application.IsQuitRequested);
        Assert.True(c.Steps > 0);
    }

    sealed class ClockReader : Component
    {
        public float InFixed, InUpdate;
        protected internal override void FixedUpdate() => InFixed = Time.GameTime;
        protected internal override void Update() => InUpdate = Time.GameTime;
    }

    [Fact]
    public void SlowFramesLeaveThePhysicsClockWithTheFrameClock()
    {
        // Each frame needs more physics steps than one frame may take.
        var c = new SceneObject("c").AddComponent<ClockReader>();
        // A 0.3 s frame would need 15 steps of 0.02 s. If the untaken ones were owed, the gap
        // between the clocks would grow with each of the ten frames.
        Host.FrameTime = 0.3f;
        Host.Step(10);

        // The steps that were not taken are skipped, not owed: no lag builds up frame after frame.
        Assert.InRange(c.InUpdate - c.InFixed, 0f, Host.FrameTime);
        // The physics clock may trail by up to one step; the 1e-4 on both sides allows for float
        // rounding.
        Assert.InRange(Time.GameTime - Time.FixedTime, -1e-4f, Time.FixedDeltaTime + 1e-4f);
    }
}
