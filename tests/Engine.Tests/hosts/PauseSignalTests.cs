/*
 * Checks that PauseSignal turns a window state observed again and again into one
 * OnApplicationPause call per change.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class PauseSignalTests : TestWorld
{
    sealed class PauseLog : Component
    {
        public readonly List<bool> Calls = new();
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void MinimisingAndRestoringTheWindowPausesAndResumesTheGameOnceEach()
    {
        var log = new SceneObject("saver").AddComponent<PauseLog>();
        var signal = new PauseSignal();

        // The first two values match the unpaused start and call nothing; after them only the
        // changes at the third, sixth and eighth count.
        foreach (var minimised in new[] { false, false, true, true, true, false, false, true })
            signal.Observe(minimised);

        Assert.Equal(new[] { true, false, true }, log.Calls);
    }
}
