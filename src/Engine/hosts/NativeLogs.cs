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
        }
        catch (Exception)
        {
        }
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
