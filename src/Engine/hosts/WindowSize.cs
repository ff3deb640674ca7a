namespace Crashvale.Engine;

/// <summary>The size the window opens at: the one asked for when the desktop holds it, else scaled down to fit.</summary>
public static class WindowSize
{
    /// <summary>Share of a too-small desktop the window takes, leaving room for panels and the title bar.</summary>
    public const float DesktopShare = 0.9f;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> when it fits a desktop of
    /// <paramref name="desktopWidth"/> × <paramref name="desktopHeight"/> (an unknown desktop, 0, fits
    /// anything); otherwise the largest size of the same shape within <see cref="DesktopShare"/> of it.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int desktopWidth, int desktopHeight)
    {
        if (desktopWidth <= 0 || desktopHeight <= 0 || (width <= desktopWidth && height <= desktopHeight)) return (width, height);
        float scale = MathF.Min(desktopWidth * DesktopShare / width, desktopHeight * DesktopShare / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
