namespace Crashvale.Bench;

/// <summary>
/// Start-up to the first frame, timed from outside as whole processes, each beside its anchor from
/// the same run: the game headless on main_menu against a .NET console that prints a line, and the
/// game's window showing main_menu and saving a screenshot against a bare Raylib-cs window doing the
/// same. The two of a pair run in turns, so the ratio holds on a machine whose speed drifts.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
        var game = ChildRuns.Game();
        var console = ChildRuns.Anchor("ConsoleAnchor");
        Pair("startup headless main_menu", runs,
            () => ChildRuns.Time(game, new[] { "--headless", "--scene", "main_menu", "--frames", "1", "--data-dir", ChildRuns.NewFolder("data") }),
            "a bare .NET console", () => ChildRuns.Time(console, Array.Empty<string>()));
        if (!ChildRuns.HasDisplay(Name)) return;
        var window = ChildRuns.Anchor("WindowAnchor");
        var shots = ChildRuns.NewFolder("shots");
        Pair("startup window main_menu to its first frame and a screenshot", runs,
            () => ChildRuns.Time(game, new[] { "--scene", "main_menu", "--frames", "1", "--mute", "--screenshot", Path.Combine(shots, "game.png"), "--data-dir", ChildRuns.NewFolder("data") }),
            "a bare Raylib-cs window", () => ChildRuns.Time(window, new[] { "--screenshot", Path.Combine(shots, "anchor.png") }));
    }

    static void Pair(string what, int runs, Func<double> measured, string anchorName, Func<double> anchor)
    {
        // One of each first, not counted: the disk cache and the shared libraries warm up.
        measured();
        anchor();
        var a = new List<double>();
        var b = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            a.Add(measured());
            b.Add(anchor());
            ratios.Add(a[^1] / b[^1]);
        }
        Console.WriteLine($"{what}: median {ChildRuns.F(ChildRuns.Median(a))} s (min {ChildRuns.F(a.Min())}); " +
                          $"{anchorName}: {ChildRuns.F(ChildRuns.Median(b))} s; ratio {ChildRuns.F(ChildRuns.Median(ratios), "F2")} (median of {runs} pairs)");
    }
}
