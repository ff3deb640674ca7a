using System.Diagnostics;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// Runs the world in a resizable window (default 1280x720, at Application.TargetFrameRate, 60 unless the game changes it): input snapshot,
/// the frame, then drawing: the main camera's view, then the <see cref="Overlay"/> queue on top.
/// The host keeps the frame rate itself, so that it knows each frame's working time apart from the
/// wait (--frame-times). The only code besides the image reader that talks to raylib.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Crash Vale";

    readonly SceneDrawer _scene = new();
    readonly OverlayDrawer _overlay = new();
    readonly PauseSignal _pause = new();
    readonly SceneTextureWarmup _warmup = new();
    readonly DiagnosticsLine _diagnostics = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    int _fps;
    bool _fullscreen;

    /// <summary>
    /// Opens the window, and the sound card unless <paramref name="audio"/> is false (--mute).
    /// Throws <see cref="WindowUnavailableException"/> when there is no display to open it on.
    /// Touches nothing of the world but the player's settings (which are locked), so the first
    /// scene may be built on another thread meanwhile.
    /// </summary>
    public RaylibHost(int width = 1280, int height = 720, bool audio = true)
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why != null) throw new WindowUnavailableException(why);
        NativeLogs.Install();
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        try
        {
            NativeLogs.OpeningWindow = true;
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            NativeLogs.OpeningWindow = false;
            // The window's own connection keeps the display from resetting from here on.
            DisplayCheck.Release();
        }
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(NativeLogs.WindowFailed);
        FitDesktop(width, height);
        WindowDepthBits.Apply(_scene);
        // Links the game opens (credits, more games) go to the desktop's browser.
        Application.UrlOpener ??= SystemUrlOpener.Open;
        _fps = Math.Max(1, Application.TargetFrameRate);
        Raylib.SetTargetFPS(0); // paced by Pace(), not inside EndDrawing
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit.
        if (FullscreenSetting.Saved) SetFullscreen(true);
        // The first frame hands the window's size to the game (Screen): the first scene may still be
        // building on another thread while the window opens.
        if (audio) AudioDevice.TryOpen();
    }

    public int FramesRun { get; private set; }

    // The --screenshot of the last frame, being packed and written while the run ends.
    Task<string?>? _lastShot;

    /// <summary>Advance the clock by a fixed 1/60 s every frame, as the headless host does (recording an attempt).</summary>
    public bool FixedClock { get; set; }

    /// <summary>
    /// Runs until the window closes, the game quits or <paramref name="frames"/> frames have run.
    /// With a frame count the clock advances by a fixed 1/60 s, so a capture shows the same moment
    /// on any machine. A screenshot, if asked for, is taken of the last frame drawn.
    /// </summary>
    public void Run(int? frames = null, string? screenshot = null, string? frameTimes = null)
    {
        using var log = frameTimes != null ? new FrameTimeLog(frameTimes) : null;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.IsQuitRequested && (frames == null || FramesRun < frames))
            {
                long start = _clock.ElapsedTicks;
                if (Application.TargetFrameRate > 0) _fps = Application.TargetFrameRate;
                int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
                if (w != Screen.Width || h != Screen.Height) Screen.SetSize(w, h);
                RaylibInput.Snapshot(Input.State, h);
                _pause.Observe(Raylib.IsWindowMinimized());

                float dt = frames != null || FixedClock ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                Runtime.Frame(dt);
                FramesRun++;
                if (FramesRun > 1) _warmup.AfterUpdate();
                if (FullscreenSetting.Poll(_fullscreen) is bool wanted) SetFullscreen(wanted);
                long updated = _clock.ElapsedTicks;

                bool last = frames != null && FramesRun >= frames;
                GpuTextures.ReleaseAfterUnload();
                Raylib.BeginDrawing();
                var cam = Camera.Main;
                Raylib.ClearBackground(OverlayDrawer.ToRaylib(cam?.BackgroundColor ?? Color.Black));
                _scene.Draw(cam);
                _overlay.Draw(h);
                Overlay.Clear();
                _diagnostics.Draw(_scene);
                Screen.TakeCaptureRequests(_saveShot);
                if (last && screenshot != null) _lastShot = CaptureInBackground(screenshot);
                long drawn = _clock.ElapsedTicks;
                Raylib.EndDrawing();
                // The code warm-up starts once the first frame is up: compiling beside the first
                // scene's build would only delay that frame.
                if (FramesRun == 1) CodeWarmup.Start();
                // The scene's other textures go up once its first frame is on the screen (and only
                // when another frame will come to use them).
                if (!last) _warmup.AfterPresent();
                long end = _clock.ElapsedTicks;
                double workMs = Milliseconds(end - start);
                log?.Add(workMs);
                _diagnostics.Count(workMs, Milliseconds(updated - start), Milliseconds(drawn - updated), Milliseconds(end - drawn), Runtime.LastFrameSteps);
                // A frame rate of 0 or less asks for no cap (as the engine the game was written for reads it).
                if (Application.TargetFrameRate > 0) Pace(start);
            }
            if (screenshot != null && (frames == null || FramesRun < frames))
                Log.Write($"screenshot not taken: the run ended after {FramesRun} frames");
        }
        finally
        {
            // The game's goodbyes (its saves) and the window's closing need nothing of each other:
            // the goodbyes run on a worker while the window closes, and the run waits for both.
            // Closing touches no game state, so the world is still the goodbyes' alone.
            var quit = Task.Run(Runtime.SendApplicationQuit);
            Close();
            FinishLastShot();
            quit.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// While <paramref name="building"/> runs (the first scene, on another thread), puts on the GPU
    /// the pictures it was read with, largest first: the first frame draws nearly all of them, and
    /// the window would only wait for the build meanwhile. Starts once the reading is done, so that
    /// every material of the scene has said how its texture is sampled; stops with the build.
    /// </summary>
    public void UploadWhile(Task building, Task<IReadOnlyList<Texture2D>> pictures)
    {
        foreach (var t in pictures.Result)
        {
            if (building.IsCompleted) return;
            GpuTextures.Id(t);
        }
    }

    /// <summary>Closes the window and the sound card (also when no frame was run).</summary>
    public void Close()
    {
        if (!Raylib.IsWindowReady()) return;
        GpuTextures.ReleaseAll();
        AudioDevice.Close();
        Raylib.CloseWindow();
    }

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Waits out the rest of the frame that began at <paramref name="start"/> (clock ticks).</summary>
    void Pace(long start)
    {
        long end = start + Stopwatch.Frequency / _fps;
        long left = end - _clock.ElapsedTicks;
        // Sleep to within a millisecond and a half of the deadline, then spin: sleeps overshoot.
        long sleepMs = left * 1000 / Stopwatch.Frequency - 1;
        if (sleepMs > 0) Thread.Sleep((int)sleepMs);
        while (_clock.ElapsedTicks < end) Thread.SpinWait(64);
    }

    /// <summary>Shrinks a window larger than the desktop it opened on, and centres it there.</summary>
    static void FitDesktop(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSize.Fit(width, height, mw, mh);
        if (w == width && h == height) return;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>Fills the screen without changing its mode (a borderless window), or goes back to the window.</summary>
    void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
    }

    static readonly Action<string> _saveShot = file =>
    {
        if (Capture(file)) Log.Write($"screenshot saved to {Path.GetFullPath(file)}");
    };

    /// <summary>Saves the frame being drawn to <paramref name="file"/>; false, with the reason logged, when it cannot.</summary>
    static bool Capture(string file)
    {
        var problem = Save(file, ScreenShot.Read());
        if (problem != null) Log.Write(problem);
        return problem == null;
    }

    /// <summary>
    /// Reads the frame being drawn now and packs and writes it on a worker thread, while the game
    /// quits and the window closes; the task gives what went wrong, or null.
    /// </summary>
    static Task<string?> CaptureInBackground(string file)
    {
        var shot = ScreenShot.Read();
        return Task.Run(() => Save(file, shot));
    }

    /// <summary>Waits for the run's last screenshot and says when it could not be written.</summary>
    void FinishLastShot()
    {
        if (_lastShot == null) return;
        var problem = _lastShot.Result;
        _lastShot = null;
        if (problem != null) Log.Write(problem);
    }

    // What went wrong writing the shot, or null. Touches no GL and no game state: it may run on any thread.
    static unsafe string? Save(string file, ScreenShot shot)
    {
        if (shot.Width == 0) return $"screenshot could not be written to {file}: the screen could not be read";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Path.GetExtension(file).Equals(".png", StringComparison.OrdinalIgnoreCase))
            {
                PngWriter.Write(file, shot.Width, shot.Height, shot.Rgba);
                return null;
            }
            // Other kinds of picture (the extension decides) go through raylib's exporter.
            fixed (byte* p = shot.Rgba)
            {
                var img = new Image { Data = p, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Raylib.ExportImage(img, file) ? null : $"screenshot could not be written to {file}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot could not be written to {file}: {e.Message}";
        }
    }
}
