using System.Runtime.InteropServices;

namespace Crashvale.Engine;

/// <summary>
/// Whether a window can be opened here, asked before raylib is: when its window library cannot
/// reach a display, raylib carries on and crashes the process instead of reporting it. On Linux
/// that means an X display in DISPLAY that answers, and the X11 and GL libraries it needs.
/// The connection that answered is held until <see cref="Release"/>, once the window is open: an X
/// server left without clients resets itself (Xvfb does, unless started with -noreset), and a
/// connection asked for during that reset is refused, so closing the check's connection just before
/// the window library opens its own made starts under a fresh virtual screen fail now and then.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>What to do when no window can be had, as every reason given ends.</summary>
    internal const string Instead = "run with --headless, or under a virtual screen (xvfb-run -a dotnet run --project src/App)";

    static IntPtr _x11;
    static IntPtr _connection;

    /// <summary>
    /// Null when a window can be opened, and then the display stays connected until
    /// <see cref="Release"/>; else what is missing and what to do instead.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return $"no display found (DISPLAY is not set): the window needs one; {Instead}";
        // Left loaded: the window library loads it next.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "the GL library (libGL.so.1) is missing: install libgl1 and libgl1-mesa-dri (the README lists what the window needs)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library (libX11.so.6) is missing: install libx11-6 (the README lists what the window needs)";
        Release();
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"the display {display} cannot be opened: the window needs one; {Instead}";
        }
        _x11 = x11;
        _connection = connection;
        return null;
    }

    /// <summary>Closes the connection the check holds (nothing when it holds none).</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
        close(_connection);
        NativeLibrary.Free(_x11);
        _connection = IntPtr.Zero;
        _x11 = IntPtr.Zero;
    }
}
