/*
 * Throws CannotStartException from different engine callbacks and checks that the run ends within
 * a few frames with one plain message. The Failing component picks its throwing place from Where,
 * and the test then reads Runtime.StartFailure, the frame count and the log before sending a quit.
 */
using System.Collections;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

/// <summary>A data file the game cannot run without ends the run from wherever it is found, and spares the player's saved settings.</summary>
public class CannotStartTests : TestWorld
{
    sealed class Failing : Component
    {
        public string Where = "";
        public int OnQuitCalls;
        int _frames;

        static CannotStartException Fault() => new("data/xml/font_eng.xml", "the character table is missing");

        protected internal override void Awake() { if (Where == "Awake") throw Fault(); }
        protected internal override void Start()
        {
            if (Where == "Start") throw Fault();
            if (Where == "task") StartCoroutine(Task());
            if (Where == "delayed call") Invoke(nameof(Later), 0f);
        }
        /// <summary>
        /// Throws on its third call, so the failure comes from a run already under way.
        /// </summary>
        protected internal override void Update() { if (Where == "Update" && ++_frames == 3) throw Fault(); }
        protected internal override void OnApplicationQuit() => OnQuitCalls++;

        IEnumerator Task()
        {
            // Yields once so that the throw comes from a resumed coroutine, not from the
            // StartCoroutine call inside Start.
            yield return null;
            throw Fault();
        }

        public void Later() => throw Fault();
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("task")]
    [InlineData("delayed call")]
    public void TheRunStopsAfterTheFrameThatFoundIt(string where)
    {
        Runtime.BeginBuild();
        var probe = new SceneObject("fonts").AddComponent<Failing>();
        // Set before EndBuild, since Awake must already see it to throw.
        probe.Where = where;
        Runtime.EndBuild();
        Host.Step(100);

        Assert.Equal("Cannot start: data/xml/font_eng.xml: the character table is missing", Runtime.StartFailure);
        // Of the 100 frames asked for, at most 4 may run, which leaves room for the third Update.
        Assert.True(Host.FramesRun <= 4, $"{where}: {Host.FramesRun} frames ran");
        // Said once, where it was made, not as a stack trace.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Exception in", StringComparison.Ordinal));

        Runtime.SendApplicationQuit();
        // After a failed start, quitting must not reach OnApplicationQuit, where components could
        // save over the player's settings.
        Assert.Equal(0, probe.OnQuitCalls);
    }
}
