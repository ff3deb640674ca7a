namespace Crashvale.Engine;

/// <summary>The drawing surface in pixels, kept up to date by the host (the window is resizable).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static float Dpi { get; internal set; } = 96f;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on desktop.</summary>
    public static Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    static Rect? _safeArea;
    static readonly List<string> _captures = new();

    /// <summary>The way the picture is shown; a desktop window keeps landscape, whatever is set.</summary>
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// Asks for the next drawn frame to be saved as a PNG file at <paramref name="file"/>. The host
    /// takes the picture after drawing the frame and logs where it went (or why it could not).
    /// </summary>
    public static void CaptureScreenshot(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        _captures.Add(file);
    }

    /// <summary>For hosts, once the frame is drawn: hands over each requested file, then forgets the requests.</summary>
    public static void TakeCaptureRequests(Action<string> write)
    {
        for (int i = 0; i < _captures.Count; i++) write(_captures[i]);
        _captures.Clear();
    }

    internal static void ResetRequests()
    {
        _captures.Clear();
        orientation = ScreenOrientation.LandscapeLeft;
    }

    /// <summary>Sets the surface size (hosts, tests); <paramref name="safeArea"/> null means the whole screen.</summary>
    public static void SetSize(int width, int height, Rect? safeArea = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        Width = width;
        Height = height;
        _safeArea = safeArea;
    }
}
