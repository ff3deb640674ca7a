using System.Globalization;

namespace Crashvale.Bench;

/// <summary>
/// The window frame under the display's GL (software GL under Xvfb): the sandbox level playing
/// itself in a real window with the frame cap off, each frame's working time from the game's own
/// --frame-times, beside a bare Raylib-cs window that only clears and one that also covers the
/// screen with five blended quads (what filling the screen costs here). The three run in turns,
/// a few rounds; each figure is the median over the rounds. Beside the frame times, each run's
/// processor time (all its threads, start-up included): a software GL fills on every core, so a
/// cut in the drawing can show there while the wall clock, at low load, hardly moves.
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    public string Name => "window";

    // The scene loads and the code warms in the first frames; the blast comes well after them.
    const int Skip = 30;

    public void Run(string[] args)
    {
        if (!ChildRuns.HasDisplay(Name)) return;
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > Skip ? n : 600;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 3;
        var game = ChildRuns.Game();
        var anchor = ChildRuns.Anchor("WindowAnchor");
        var cases = new (string name, Func<string, double[]> run)[]
        {
            ("sandbox_level autoplay, uncapped", file => Frames(game, file, "--scene", "sandbox_level", "--autoplay", "--mute", "--uncapped",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", ChildRuns.NewFolder("data"))),
            ("bare raylib window that clears", file => Frames(anchor, file, "--frames", frames.ToString(CultureInfo.InvariantCulture))),
            ("bare raylib window, five blended full-screen quads", file => Frames(anchor, file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--quads", "5")),
        };
        var figures = new List<(double p50, double p99, double worst, double cpu)>[cases.Length];
        for (int c = 0; c < cases.Length; c++) figures[c] = new();
        var folder = ChildRuns.NewFolder("frames");
        for (int round = 0; round < rounds; round++)
            for (int c = 0; c < cases.Length; c++)
            {
                double cpuBefore = ChildRuns.ChildCpuSeconds();
                var t = cases[c].run(Path.Combine(folder, $"{c}-{round}.txt"));
                double cpu = ChildRuns.ChildCpuSeconds() - cpuBefore;
                var body = t.Skip(Skip).OrderBy(v => v).ToArray();
                figures[c].Add((At(body, 0.5), At(body, 0.99), body[^1], cpu));
            }
        double gameP50 = ChildRuns.Median(figures[0].Select(f => f.p50).ToList());
        for (int c = 0; c < cases.Length; c++)
        {
            double p50 = ChildRuns.Median(figures[c].Select(f => f.p50).ToList());
            double p99 = ChildRuns.Median(figures[c].Select(f => f.p99).ToList());
            double worst = ChildRuns.Median(figures[c].Select(f => f.worst).ToList());
            double cpu = ChildRuns.Median(figures[c].Select(f => f.cpu).ToList());
            string vs = c == 0 ? "" : $"; the game's p50 is {ChildRuns.F(gameP50 / p50, "F2")} times this";
            Console.WriteLine($"window {cases[c].name}: p50 {ChildRuns.F(p50, "F2")} ms ({ChildRuns.F(1000 / p50, "F0")} fps)  p99 {ChildRuns.F(p99, "F2")} ms  worst {ChildRuns.F(worst, "F2")} ms  processor {ChildRuns.F(cpu, "F2")} s a run{vs}");
        }
    }

    static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    static double[] Frames(string program, string file, params string[] args)
    {
        var (code, _) = ChildRuns.Run(program, args.Concat(new[] { "--frame-times", file }));
        if (code != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {code}");
        return File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
    }
}
