using System.Diagnostics;
using System.Globalization;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// The thirty levels on the headless host: how long each takes to load (first from the files,
/// then again from the read definitions), and its stored solution played to the finish: the wall
/// time of the whole demolition against the game time it covers (how many times faster than real
/// time the headless run is), with the heaviest level last.
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    public string Name => "levels";

    public void Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var names = args.Length > 0 ? args : LevelNames().ToArray();
        // The first level of a process also pays for compiling the game's code and reading the
        // shared templates; it is measured once on its own, then every level in a warm process.
        SceneFiles.ClearCache();
        var (cold, _, _) = Load(names[0]);
        Console.WriteLine(string.Create(inv, $"levels: first level of the process ({names[0]}) {cold:F1} ms, with the code compiled and the shared templates read"));
        Demolish(names[0]);
        string heaviest = "";
        int mostBlocks = -1;
        double worstSpeed = double.MaxValue, worstLoad = 0;
        foreach (var name in names)
        {
            var (first, again, blocks) = Load(name);
        // first: this level's file read and built (the shared templates already read by earlier levels)
            worstLoad = Math.Max(worstLoad, first);
            if (blocks > mostBlocks) (mostBlocks, heaviest) = (blocks, name);
            var (frames, wall) = Demolish(name);
            double speed = frames / 60.0 / wall;
            worstSpeed = Math.Min(worstSpeed, speed);
            Console.WriteLine(string.Create(inv, $"levels: {name,-18} {blocks,3} blocks  load {first,6:F1} ms, again {again,5:F1} ms  demolition {frames,4} frames in {wall * 1000,6:F0} ms = {speed,5:F0}x real time"));
        }
        if (names.Length > 1)
        {
            var (frames, wall) = Demolish(heaviest);
            Console.WriteLine(string.Create(inv, $"levels: heaviest {heaviest} ({mostBlocks} blocks): demolition {frames / 60.0 / wall:F0}x real time; slowest load {worstLoad:F1} ms; slowest demolition {worstSpeed:F0}x real time"));
        }
        AttemptTracker.m_playback = null;
        Runtime.Reset();
    }

    static IEnumerable<string> LevelNames()
    {
        foreach (var location in new[] { "village", "city", "forest" })
            for (int n = 1; n <= 10; n++) yield return $"{location}_level_{n:00}";
    }

    static (double First, double Again, int Blocks) Load(string name)
    {
        AttemptTracker.m_playback = null;
        Runtime.Reset();
        PlayerPrefs.UseInMemoryStore();
        _ = new HeadlessHost();
        var (first, again) = SceneLoadBench.LoadTwice(name);
        return (first, again, SceneObject.FindObjectsOfType<Block>().Length);
    }

    /// <summary>The level's stored solution from the first frame to the finish (or the frames it was recorded with).</summary>
    static (int Frames, double Wall) Demolish(string name)
    {
        var file = Path.Combine(Application.DataPath, "solutions", name + ".json");
        if (!File.Exists(file)) return (0, 1);
        var attempt = Attempt.load(file);
        AppOptions.Current = AppOptions.Parse(new[] { "--headless", "--seed", attempt.m_seed.ToString(CultureInfo.InvariantCulture), "--edition", attempt.m_edition });
        Runtime.Reset();
        PlayerPrefs.UseInMemoryStore();
        AttemptTracker.m_playback = attempt;
        var host = new HeadlessHost();
        SceneManager.LoadSceneNow(name);
        var sw = Stopwatch.StartNew();
        int frames = 0;
        var state = StateListener.getInstance();
        while (frames < 3000 && state?.getState() != StateListener.State.LEVEL_FINISH)
        {
            host.Step();
            frames++;
        }
        return (frames, sw.Elapsed.TotalSeconds);
    }
}
