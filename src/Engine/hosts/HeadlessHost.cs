namespace Crashvale.Engine;

/// <summary>
/// Runs the world without a window or audio device, on a fixed virtual clock, so that every run
/// with the same seed and input is the same run. Tests and tools drive it frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        FrameTime = frameTime;
        Screen.SetSize(width, height);
    }

    /// <summary>Real seconds each frame advances the clock by.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>
    /// Stands in for the window's picture taking (tests): called with each screenshot file asked
    /// for during a frame. Without one there is no picture to save, and the log says so.
    /// </summary>
    public Action<string>? ScreenshotWriter { get; set; }

    /// <summary>The device state that the next frame's input snapshot reads.</summary>
    public InputState InputState => Input.State;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        // Nothing draws the overlay here: drop the previous frame's commands so they do not pile up,
        // and keep this frame's readable until the next step.
        Overlay.Clear();
        Runtime.Frame(FrameTime);
        FramesRun++;
        Screen.TakeCaptureRequests(ScreenshotWriter ?? _noPicture);
    }

    static readonly Action<string> _noPicture = file => Log.Write($"screenshot {file} not taken: nothing is drawn without a window");

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asked to quit.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Application.IsQuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // Pointer injection in screen pixels from the lower-left corner.
    public void MouseMove(float x, float y) => Input.State.MousePosition = new System.Numerics.Vector2(x, y);

    public void MouseDown(float x, float y, int button = 0)
    {
        MouseMove(x, y);
        Input.State.MouseButtons[button] = true;
    }

    public void MouseUp(float x, float y, int button = 0)
    {
        MouseMove(x, y);
        Input.State.MouseButtons[button] = false;
    }

    /// <summary>
    /// Presses at (x, y) and holds for two frames, moves by (dx, dy) in <paramref name="moves"/> equal
    /// steps a frame each, then releases at the end and runs two frames: a player's drag of a knob.
    /// </summary>
    public void Drag(float x, float y, float dx, float dy, int moves = 10)
    {
        MouseDown(x, y);
        Step(2);
        for (int i = 1; i <= moves; i++)
        {
            MouseMove(x + dx * i / moves, y + dy * i / moves);
            Step();
        }
        MouseUp(x + dx, y + dy);
        Step(2);
    }

    /// <summary>Presses at (x, y), runs a frame, releases, runs a frame.</summary>
    public void Click(float x, float y, int button = 0)
    {
        MouseDown(x, y, button);
        Step();
        MouseUp(x, y, button);
        Step();
    }

    public void Key(KeyCode key, bool down) => Input.State.SetKey(key, down);

    /// <summary>Presses a key for one frame and releases it.</summary>
    public void Tap(KeyCode key)
    {
        Key(key, true);
        Step();
        Key(key, false);
        Step();
    }
}
