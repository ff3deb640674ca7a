using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// What the native libraries say: raylib's warnings join the engine's log on standard error
/// (standard output carries only what tools parse, the --report line), and the ALSA library's
/// complaints while the sound device is probed are dropped: without a sound card it prints dozens
/// of lines before the game's own one line says that sounds play silently.
/// </summary>
internal static unsafe class NativeLogs
{
    static bool _installed;

    /// <summary>While set, raylib's messages are dropped (the sound device probe, which the caller reports in its own words).</summary>
    internal static bool Muted { get; set; }

    /// <summary>
    /// Set while raylib opens the window. When its window library fails to start there, raylib says
    /// so and carries on into GL calls without a context, which crashes the process; the message is
    /// the last moment anything can be done, so the run ends there with <see cref="WindowFailed"/>.
    /// </summary>
    internal static bool OpeningWindow { get; set; }

    /// <summary>What the player reads when the window could not be opened, after raylib's own lines that say why.</summary>
    internal const string WindowFailed = "the window could not be opened (the raylib lines above say why); " + DisplayCheck.Instead;

    /// <summary>
    /// Whether a raylib message, while the window opens, says there will be no window or no GL
    /// context: raylib's own line when its window library did not start, or one of that library's
    /// errors that leave it without a window (no display platform, no GL of the version asked for,
    /// no pixel format that fits, the window system refused). Its other errors (a value out of
    /// range, a feature the platform lacks) leave a working window.
    /// </summary>
    internal static bool IsWindowStartFailure(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
            message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)) return true;
        const string error = "GLFW: Error: ";
        if (!message.StartsWith(error, StringComparison.Ordinal)) return false;
        int end = message.IndexOf(' ', error.Length);
        return end > 0 && int.TryParse(message.AsSpan(error.Length, end - error.Length), out int code) && Array.IndexOf(FatalGlfwErrors, code) >= 0;
    }

    // GLFW's API unavailable, version unavailable, platform error, format unavailable and platform unavailable.
    static readonly int[] FatalGlfwErrors = { 0x10006, 0x10007, 0x10008, 0x10009, 0x1000E };

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&TraceLog);
        if (OperatingSystem.IsLinux()) QuietAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void TraceLog(int level, sbyte* text, sbyte* args)
    {
        // An exception must never travel back into native code.
        if (Muted) return;
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Write($"raylib {LevelName(level)}: {message}");
            if (OpeningWindow && IsWindowStartFailure(message)) EndRun();
        }
        catch (Exception)
        {
        }
    }

    // Exit status 1, as for any other window that cannot be opened; nothing of the game has run yet.
    static void EndRun()
    {
        Console.Error.WriteLine($"error: {WindowFailed}");
        Environment.Exit(1);
    }

    static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal error",
        TraceLogLevel.Info => "info",
        _ => "debug",
    };

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(IntPtr handler);

    // ALSA's handler is variadic; the fixed arguments are all a handler that says nothing needs.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void SilentAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    static void QuietAlsa()
    {
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&SilentAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten.
        }
    }
}
