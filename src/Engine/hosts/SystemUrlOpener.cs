using System.Diagnostics;

namespace Crashvale.Engine;

/// <summary>
/// Hands a checked web address to the desktop's own opener as a single argument, never through a
/// shell, so nothing in the address can become a command.
/// </summary>
public static class SystemUrlOpener
{
    /// <summary>The program and fixed arguments that open an address on this system; the address goes last.</summary>
    static (string program, string[] args) CommandFor(OperatingSystemKind os) => os switch
    {
        OperatingSystemKind.Windows => ("rundll32", new[] { "url.dll,FileProtocolHandler" }),
        OperatingSystemKind.MacOS => ("open", Array.Empty<string>()),
        _ => ("xdg-open", Array.Empty<string>()),
    };

    public enum OperatingSystemKind { Linux, Windows, MacOS }

    static OperatingSystemKind Current =>
        OperatingSystem.IsWindows() ? OperatingSystemKind.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS
        : OperatingSystemKind.Linux;

    /// <summary>The process to start for <paramref name="url"/>: the opener with the address as its last, whole argument.</summary>
    public static ProcessStartInfo StartInfo(string url, OperatingSystemKind os)
    {
        var (program, fixedArgs) = CommandFor(os);
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in fixedArgs) info.ArgumentList.Add(a);
        info.ArgumentList.Add(url);
        return info;
    }

    public static void Open(string url)
    {
        var info = StartInfo(url, Current);
        string program = info.FileName;
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write($"OpenURL: could not start {program}: {e.Message}");
        }
    }
}
