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

    /// <summary>Sets the surface size (hosts, tests); <paramref name="safeArea"/> null means the whole screen.</summary>
    public static void SetSize(int width, int height, Rect? safeArea = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        Width = width;
        Height = height;
        _safeArea = safeArea;
    }
}
