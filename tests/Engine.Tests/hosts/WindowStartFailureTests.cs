using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests;

/// <summary>
/// Which of raylib's lines while the window opens end the run with a message: raylib goes on into
/// a window it did not get and crashes after them, so each one missed is a crash, and each benign
/// one taken is a game that refuses a window it had.
/// </summary>
public class WindowStartFailureTests
{
    public static TheoryData<string, bool> Lines => new()
    {
        // the display was there a moment before, then refused the connection (a virtual screen resetting)
        { "GLFW: Error: 65550 Description: X11: Failed to open display :87", true },
        { "GLFW: Failed to initialize GLFW", true },
        // a display without GLX, a GL older than the one asked for, no framebuffer that fits
        { "GLFW: Error: 65542 Description: GLX: GLX extension not found", true },
        { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true },
        { "GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true },
        { "GLFW: Error: 65544 Description: X11: Failed to create window", true },
        { "GLFW: Failed to initialize Window", true },
        { "PLATFORM: Failed to initialize graphics device", true },
        // errors the window survives
        { "GLFW: Error: 65540 Description: Invalid window size 0x0", false },
        { "GLFW: Error: 65548 Description: Wayland: The platform does not provide the window position", false },
        { "GLFW: Error: 65537 Description: The GLFW library is not initialized", false },
        // lines that only look alike
        { "GLFW: Error: Description: nothing", false },
        { "GLFW: Error: 6554x Description: X11: Failed", false },
        { "GLFW: Failed to get monitor", false },
        { "AUDIO: Failed to initialize context", false },
        { "TEXTURE: Failed to load texture", false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void OnlyLinesThatLeaveNoWindowEndTheRun(string line, bool fatal)
    {
        Assert.Equal(fatal, NativeLogs.IsWindowStartFailure(line));
    }
}
