using System.Diagnostics;
using System.Globalization;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// The drop_test collapse on the headless host: frame times while the heavy blocks break the
/// structure, and bytes allocated per physics step once the pieces have settled.
/// </summary>
public sealed class DropTestBenchmark : IBenchmark
{
    public string Name => "drop_test";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 900;
        Measure(frames, warm: true);
        Measure(frames, warm: false);
    }

    static void Measure(int frames, bool warm)
    {
        // A fresh world also starts the chance and the run's counters over.
        Runtime.Reset();
        var host = new HeadlessHost();
        var load = Stopwatch.StartNew();
        SceneManager.LoadSceneNow("drop_test");
        double loadMs = load.Elapsed.TotalMilliseconds;
        int pieces = 0;
        foreach (var block in SceneObject.FindObjectsOfType<Block>()) pieces += block.m_childCount;
        var rec = FrameRecording.Run(host, frames);
        if (warm) return;

        // The first second is the structure standing; the droppers land from then on.
        var collapse = rec.SortedTimes(60, Math.Min(300, frames - 60));
        double P(double[] sorted, double q) => FrameRecording.Percentile(sorted, q);
        // Steady state: the last frames, once the pieces have come to rest (50 steps a second at 60 frames).
        int tail = Math.Min(120, frames / 4);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "drop_test load (every broken version built and parked): {0:F1} ms, {1} pieces",
            loadMs, pieces));
        Console.WriteLine(string.Format(inv, "drop_test collapse frames 60-360: p50 {0:F3} ms  p99 {1:F3} ms  max {2:F3} ms",
            P(collapse, 0.5), P(collapse, 0.99), collapse[^1]));
        int collapseEnd = Math.Min(360, frames);
        Console.WriteLine(string.Format(inv, "drop_test collapse: {0:F0} bytes per physics step (pieces switched on, effects built for breaking pieces)",
            rec.BytesPerStep(60, collapseEnd)));
        Console.WriteLine(string.Format(inv, "drop_test settled (last {0} frames): {1:F1} bytes per physics step", tail, rec.BytesPerStep(frames - tail, frames)));
        Console.WriteLine("drop_test " + RunReport.line());
    }
}
