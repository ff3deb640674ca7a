/*
 * Checks that paths given to Screen.CaptureScreenshot wait for the host to step and then reach
 * Host.ScreenshotWriter in the order they were asked for.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class ScreenshotRequestTests : TestWorld
{
    [Fact]
    public void EachRequestReachesTheHostOnceAfterItsFrame()
    {
        var taken = new List<string>();
        Host.ScreenshotWriter = taken.Add;
        Screen.CaptureScreenshot("/tmp/a.png");
        Screen.CaptureScreenshot("/tmp/b.png");
        Assert.Empty(taken);
        // Three steps for two requests, so a path handed over again on a later frame would show as
        // an extra entry.
        Host.Step(3);
        Assert.Equal(new[] { "/tmp/a.png", "/tmp/b.png" }, taken);
        Assert.Throws<ArgumentException>(() => Screen.CaptureScreenshot(""));
    }

    [Fact]
    public void WithoutAPictureTheLogSaysSoAndAResetForgetsPendingRequests()
    {
        Screen.CaptureScreenshot("/tmp/never.png");
        // The reset drops the pending path, so the next step has nothing to report.
        Runtime.Reset();
        Host.Step();
        Assert.Empty(Log.Lines);
        Screen.CaptureScreenshot("/tmp/c.png");
        Host.Step();
        Assert.Contains(Log.Lines, l => l.Contains("/tmp/c.png not taken", StringComparison.Ordinal));
    }
}
