using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// Runs the world in a resizable window (default 1280x720, at Application.TargetFrameRate, 60 unless the game changes it): input snapshot,
/// the frame, then drawing: the main camera's view, then the <see cref="Overlay"/> queue on top.
/// The only code besides the image reader that talks to raylib.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Crash Vale";

    readonly SceneDrawer _scene = new();
    readonly OverlayDrawer _overlay = new();
    readonly PauseSignal _pause = new();
    int _fps;

    /// <summary>Opens the window, and the sound card unless <paramref name="audio"/> is false (--mute).</summary>
    public RaylibHost(int width = 1280, int height = 720, bool audio = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        // Links the game opens (credits, more games) go to the desktop's browser.
        Application.UrlOpener ??= SystemUrlOpener.Open;
        _fps = Math.Max(1, Application.TargetFrameRate);
        Raylib.SetTargetFPS(_fps);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit.
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (audio) AudioDevice.TryOpen();
    }

    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs until the window closes, the game quits or <paramref name="frames"/> frames have run.
    /// With a frame count the clock advances by a fixed 1/60 s, so a capture shows the same moment
    /// on any machine. A screenshot, if asked for, is taken of the last frame drawn.
    /// </summary>
    public void Run(int? frames = null, string? screenshot = null)
    {
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.IsQuitRequested && (frames == null || FramesRun < frames))
            {
                if (Application.TargetFrameRate != _fps && Application.TargetFrameRate > 0)
                {
                    _fps = Application.TargetFrameRate;
                    Raylib.SetTargetFPS(_fps);
                }
                int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
                if (w != Screen.Width || h != Screen.Height) Screen.SetSize(w, h);
                RaylibInput.Snapshot(Input.State, h);
                _pause.Observe(Raylib.IsWindowMinimized());

                float dt = frames != null ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                Runtime.Frame(dt);
                FramesRun++;

                bool last = frames != null && FramesRun >= frames;
                GpuTextures.ReleaseAfterUnload();
                Raylib.BeginDrawing();
                var cam = Camera.Main;
                Raylib.ClearBackground(OverlayDrawer.ToRaylib(cam?.BackgroundColor ?? Color.Black));
                _scene.Draw(cam);
                _overlay.Draw(h);
                Overlay.Clear();
                Screen.TakeCaptureRequests(_saveShot);
                if (last && screenshot != null) Capture(screenshot);
                Raylib.EndDrawing();
            }
            if (screenshot != null && (frames == null || FramesRun < frames))
                Log.Write($"screenshot not taken: the run ended after {FramesRun} frames");
        }
        finally
        {
            Runtime.SendApplicationQuit();
            Close();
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

    static readonly Action<string> _saveShot = file =>
    {
        if (Capture(file)) Log.Write($"screenshot saved to {Path.GetFullPath(file)}");
    };

    static bool Capture(string file)
    {
        // Read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, file)) return true;
            Log.Write($"screenshot could not be written to {file}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"screenshot could not be written to {file}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
