using System.Diagnostics;
using System.Globalization;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// A soak: the sandbox level played by itself (charges at the hint spots, BOOM, the collapse left
/// to run) once per seed, each run on a fresh world. Per seed: frame times, bytes allocated per
/// physics step once settled, the managed heap and the process's resident memory after the run.
/// Memory that grows from seed to seed is a leak across worlds; the last line says how much.
/// Arguments: [seeds, default 20] [frames per seed, default 3000].
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 20;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3000;
        var inv = CultureInfo.InvariantCulture;
        var saved = AppOptions.Current;
        // Allocated once, up front: a list growing from seed to seed would read as the game's memory growing.
        var all = new double[seeds * frames];
        double firstHeap = 0, firstRss = 0, lastHeap = 0, lastRss = 0;
        var total = Stopwatch.StartNew();
        try
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                AppOptions.Current = AppOptions.Parse(new[] { "--autoplay", "--seed", seed.ToString(inv) });
                Runtime.Reset();
                PlayerPrefs.UseInMemoryStore();
                var host = new HeadlessHost();
                SceneManager.LoadSceneNow("sandbox_level");
                var rec = FrameRecording.Run(host, frames);
                var times = rec.SortedTimes(0, frames);
                Array.Copy(rec.Times, 0, all, (seed - 1) * frames, frames);
                int tail = Math.Min(600, frames / 4);
                double heap = Megabytes(GC.GetTotalMemory(forceFullCollection: true));
                double rss = Megabytes(Resident());
                if (seed == 1) (firstHeap, firstRss) = (heap, rss);
                (lastHeap, lastRss) = (heap, rss);
                var report = RunReport.line();
                Console.WriteLine(string.Format(inv,
                    "soak seed {0,2}: {1} frames  p50 {2:F3} ms  p99 {3:F3} ms  max {4:F2} ms  settled {5:F1} B/step  heap {6:F1} MB  resident {7:F1} MB  {8}",
                    seed, frames, FrameRecording.Percentile(times, 0.5), FrameRecording.Percentile(times, 0.99), times[^1],
                    rec.BytesPerStep(frames - tail, frames), heap, rss, Summary(report)));
            }
        }
        finally
        {
            AppOptions.Current = saved;
            Runtime.Reset();
        }
        var sorted = all;
        Array.Sort(sorted);
        Console.WriteLine(string.Format(inv,
            "soak: {0} seeds x {1} frames in {2:F1} s; all frames p50 {3:F3} ms  p99 {4:F3} ms  p99.9 {5:F3} ms  max {6:F2} ms; heap {7:F1} -> {8:F1} MB, resident {9:F1} -> {10:F1} MB from the first seed to the last",
            seeds, frames, total.Elapsed.TotalSeconds, FrameRecording.Percentile(sorted, 0.5), FrameRecording.Percentile(sorted, 0.99),
            FrameRecording.Percentile(sorted, 0.999), sorted[^1], firstHeap, lastHeap, firstRss, lastRss));
    }

    static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    // The parts of the run's report that tell one seed's run from another's.
    static string Summary(string report)
    {
        var keep = new List<string>();
        foreach (var part in report.Split(' '))
            if (part.StartsWith("destroyed=", StringComparison.Ordinal) || part.StartsWith("bombs_exploded=", StringComparison.Ordinal)
                || part.StartsWith("score=", StringComparison.Ordinal) || part.StartsWith("result=", StringComparison.Ordinal))
                keep.Add(part);
        return string.Join(' ', keep);
    }
}
