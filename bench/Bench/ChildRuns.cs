using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Crashvale.Bench;

/// <summary>
/// Builds and starts the programs the whole-process benchmarks time: the game as a player gets it
/// (a published release, compiled ahead) and the bare anchors it is read against.
/// </summary>
public static class ChildRuns
{
    /// <summary>The folder holding CrashVale.slnx, found upwards from the bench.</summary>
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench runs from inside the repository (no CrashVale.slnx above it)");
    }

    static string? _game;
    static readonly List<string> _folders = new();

    static ChildRuns() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFolders();

    static void RemoveFolders()
    {
        foreach (var dir in _folders)
        {
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The published release of the game (built once per bench run).</summary>
    public static string Game()
    {
        if (_game != null) return _game;
        var dir = NewFolder("release");
        Dotnet("publish", "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
            Path.Combine(Root, "src", "App"), "-o", dir);
        return _game = Path.Combine(dir, "CrashVale");
    }

    /// <summary>An anchor program under bench/Anchors, built in Release.</summary>
    public static string Anchor(string name)
    {
        var project = Path.Combine(Root, "bench", "Anchors", name);
        Dotnet("build", "-c", "Release", project);
        return Path.Combine(project, "bin", "Release", "net10.0", name);
    }

    static void Dotnet(params string[] args)
    {
        var (code, output) = Run("dotnet", args, quiet: false);
        if (code != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{output}");
    }

    /// <summary>Runs a program from the repository root to its end; its exit code and what it printed.</summary>
    public static (int code, string output) Run(string file, IEnumerable<string> args, bool quiet = true)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, quiet ? "" : output + err.Result);
    }

    /// <summary>
    /// Processor seconds (user and system, all threads) of every child this process has run and
    /// waited for so far, as the system counts them; the difference around a run is that run's.
    /// NaN where the system does not say.
    /// </summary>
    public static double ChildCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        // struct rusage: user time and system time (seconds and microseconds each), then 14 counters.
        var usage = new long[18];
        if (getrusage(-1 /* RUSAGE_CHILDREN */, usage) != 0) return double.NaN;
        return usage[0] + usage[1] / 1e6 + usage[2] + usage[3] / 1e6;
    }

    [DllImport("libc")]
    static extern int getrusage(int who, [Out] long[] usage);

    /// <summary>Wall seconds of one whole run, from the start of the process to its exit.</summary>
    public static double Time(string file, IEnumerable<string> args)
    {
        var watch = Stopwatch.StartNew();
        var (code, _) = Run(file, args);
        double seconds = watch.Elapsed.TotalSeconds;
        if (code != 0) throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} exited with {code}");
        return seconds;
    }

    /// <summary>True when a window can be opened (an X display, as under xvfb-run).</summary>
    public static bool HasDisplay(string benchmark)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine($"{benchmark}: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- {benchmark}");
        return false;
    }

    /// <summary>A fresh folder under the temporary one, removed when the bench exits.</summary>
    public static string NewFolder(string what)
    {
        var dir = Directory.CreateTempSubdirectory("crashvale-bench-" + what + "-").FullName;
        _folders.Add(dir);
        return dir;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string F(double v, string format = "F3") => v.ToString(format, CultureInfo.InvariantCulture);
}
