using System.Diagnostics;
using System.Globalization;

namespace Crashvale.LevelSolver;

/// <summary>
/// Runs the game headless as a separate process on one attempt and reads its report line. Each
/// run gets its own data folder so that no saved progress of one run leaks into another.
/// </summary>
public sealed class GameRunner
{
    readonly string _gameDll;
    readonly string _work;
    int _counter;

    public GameRunner(string gameDll, string work)
    {
        _gameDll = gameDll;
        _work = work;
        Directory.CreateDirectory(work);
    }

    public Outcome Run(string level, string edition, int seed, IReadOnlyList<Placement> placements, int frames) =>
        Run(level, edition, seed, Attempt.Json(level, edition, seed, placements, null), frames);

    /// <summary>Runs an attempt file's text as it stands (a jittered replay sets its own frames and decimals).</summary>
    public Outcome Run(string level, string edition, int seed, string attemptJson, int frames)
    {
        int n = Interlocked.Increment(ref _counter);
        var attemptFile = Path.Combine(_work, $"attempt_{n}.json");
        var dataDir = Path.Combine(_work, $"data_{n}");
        File.WriteAllText(attemptFile, attemptJson);
        try
        {
            var report = RunGame("--scene", level, "--edition", edition, "--placements", attemptFile, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--headless", "--mute", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", "--data-dir", dataDir);
            return Outcome.Parse(report);
        }
        finally
        {
            File.Delete(attemptFile);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    string RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(_gameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? report = null;
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("scene=", StringComparison.Ordinal)) report = line.Trim();
        if (process.ExitCode != 0 || report == null)
            throw new InvalidOperationException($"the game failed (exit {process.ExitCode}): {errors.Result.Trim()}");
        return report;
    }
}
