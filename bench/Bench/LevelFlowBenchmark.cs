using System.Diagnostics;
using System.Globalization;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// A player's road on the headless host: the title screen, a level chosen from the catalogue, its
/// stored solution played through the taps' path to the finish window, the stars lit, then the
/// next level by the level flow's own transition, and so on. Progress is kept on disk as in a
/// real run, so the finish pays for its writes. Every frame the player sees (the black screen of
/// a scene change is not one) is timed; the slowest are named with what ran in them: the finish
/// window opening, a collection and its generation, methods compiled.
/// </summary>
public sealed class LevelFlowBenchmark : IBenchmark
{
    public string Name => "level_flow";

    /// <summary>Frames played after the finish window opens: its grow-in, the stars one by one, the jingle.</summary>
    const int FramesAfterFinish = 240;

    public void Run(string[] args)
    {
        var names = args.Length > 0 ? args : new[] { "village_level_01", "village_level_02", "village_level_03", "village_level_04" };
        var saved = AppOptions.Current;
        var savedData = Application.PersistentDataPath;
        var dir = Path.Combine(Path.GetTempPath(), "crashvale-level-flow-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
            Runtime.Reset();
            Application.SetPersistentDataPath(dir);
            var host = new HeadlessHost();
            SceneManager.LoadSceneNow(LevelSystem.MainMenuScene);
            host.Step(120);
            var all = new List<double>();
            for (int i = 0; i < names.Length; i++)
            {
                var attempt = Attempt.load(Path.Combine(Application.DataPath, "solutions", names[i] + ".json"));
                AttemptTracker.m_playback = attempt;
                var levels = LevelSystem.getInstance()!;
                if (i == 0 || levels.getNextLevelInfo()?.m_name != names[i]) levels.loadLevel(BundleOf(names[i]), IndexOf(names[i]));
                else levels.loadNextLevel();
                all.AddRange(PlayLevel(host, names[i], i == 0));
            }
            all.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level_flow: all {0} frames on screen: p50 {1:F3} ms  p99 {2:F3} ms  max {3:F3} ms; over 16.7 ms: {4}",
                all.Count, FrameRecording.Percentile(all.ToArray(), 0.5), FrameRecording.Percentile(all.ToArray(), 0.99), all[^1],
                all.Count(t => t > 16.7)));
        }
        finally
        {
            AttemptTracker.m_playback = null;
            Runtime.Reset();
            PlayerPrefs.Close();
            Application.SetPersistentDataPath(savedData);
            AppOptions.Current = saved;
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    static string BundleOf(string level) => level[..level.IndexOf('_')];

    static int IndexOf(string level) => int.Parse(level[^2..], CultureInfo.InvariantCulture) - 1;

    readonly record struct Frame(double Ms, string What);

    /// <summary>From the load request to the finish window and its stars; returns the times of the frames on screen.</summary>
    static List<double> PlayLevel(HeadlessHost host, string name, bool first)
    {
        var inv = CultureInfo.InvariantCulture;
        var watch = new Stopwatch();
        var shown = new List<Frame>();
        double black = 0, blackWorst = 0;
        int blackFrames = 0, finishAt = -1, frame = 0;
        double finishMs = 0, firstCollectionMs = -1;
        // One list for every frame's notes, so that the harness itself does not feed the collections it reports.
        var what = new List<string>();
        while (frame < 4000 && (finishAt < 0 || frame < finishAt + FramesAfterFinish))
        {
            var levels = LevelSystem.getInstance();
            var before = StateListener.getInstance()?.getState();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            bool loading = levels != null && levels.m_state is not (LevelSystem.State.INACTION or LevelSystem.State.PRE_INACTION);
            watch.Restart();
            host.Step();
            double ms = watch.Elapsed.TotalMilliseconds;
            frame++;
            if (loading)
            {
                black += ms;
                blackWorst = Math.Max(blackWorst, ms);
                blackFrames++;
                continue;
            }
            what.Clear();
            var state = StateListener.getInstance();
            if (finishAt < 0 && state != null && before == StateListener.State.PLAY && state.getState() == StateListener.State.LEVEL_FINISH)
            {
                finishAt = frame;
                finishMs = ms;
                what.Add("the finish window opens");
            }
            int d2 = GC.CollectionCount(2) - g2, d1 = GC.CollectionCount(1) - g1 - d2, d0 = GC.CollectionCount(0) - g0 - d1 - d2;
            if (d2 > 0) what.Add("full collection");
            if (d1 > 0) what.Add("gen1 collection");
            if (d0 > 0) what.Add("young collection");
            if (d0 + d1 + d2 > 0 && firstCollectionMs < 0) firstCollectionMs = ms;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit;
            if (compiled > 0) what.Add(compiled.ToString(inv) + " methods compiled");
            shown.Add(new Frame(ms, what.Count > 0 ? string.Join(", ", what) : ""));
        }
        var times = shown.Select(f => f.Ms).ToList();
        var sorted = times.ToArray();
        Array.Sort(sorted);
        var slowest = shown.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Ms).Take(5)
            .Select(x => string.Format(inv, "#{0} {1:F2} ms{2}", x.i, x.f.Ms, x.f.What.Length > 0 ? " (" + x.f.What + ")" : ""));
        Console.WriteLine(string.Format(inv,
            "level_flow: {0}{1}: {2} frames on screen p50 {3:F3} ms  p99 {4:F3} ms  max {5:F3} ms; finish window's first frame {6:F2} ms; first collection's frame {7}; behind the black screen {8} frames, {9:F0} ms, the longest {10:F1} ms",
            name, first ? " (first of the process: compiles the level's code)" : "", sorted.Length, FrameRecording.Percentile(sorted, 0.5),
            FrameRecording.Percentile(sorted, 0.99), sorted[^1], finishMs,
            firstCollectionMs < 0 ? "none" : firstCollectionMs.ToString("F2", inv) + " ms", blackFrames, black, blackWorst));
        Console.WriteLine("level_flow:   slowest frames on screen: " + string.Join("  ", slowest));
        return times;
    }
}
