using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>
/// The two menu screens on the headless host, settled, with the mouse sweeping over their buttons
/// every frame (no presses): the frame time and the bytes allocated a frame while a player looks
/// for the button to press.
/// </summary>
public sealed class MenuBenchmark : IBenchmark
{
    const int Settle = 300, Frames = 1200;

    public string Name => "menus";

    public void Run(string[] args)
    {
        // The game's and the ad library's components are found by name; make sure their assemblies are loaded.
        _ = typeof(Crashvale.Game.Singletons).Assembly;
        _ = typeof(Halvenor.AdMediation.AdMediationSystem).Assembly;
        foreach (var scene in new[] { "main_menu", "select_season" })
        {
            Runtime.Reset();
            PlayerPrefs.UseInMemoryStore();
            Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "crashvale-bench-menus");
            var host = new HeadlessHost();
            SceneManager.LoadSceneNow(scene);
            host.Step(Settle);
            // The mouse crosses the screen back and forth over the buttons, a new place every frame.
            int frame = 0;
            void Sweep() => host.MouseMove(100f + (frame++ * 13) % 1080, 140f + (frame * 7) % 440);
            for (int i = 0; i < 120; i++) { Sweep(); host.Step(); }
            var times = new double[Frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = new System.Diagnostics.Stopwatch();
            for (int i = 0; i < Frames; i++)
            {
                Sweep();
                watch.Restart();
                host.Step();
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            Console.WriteLine($"menus: {scene,-14} median {times[Frames / 2] * 1000:F0} us, p99 {times[Frames * 99 / 100] * 1000:F0} us a frame, " +
                              $"{bytes / (double)Frames:F1} bytes allocated a frame");
        }
        Runtime.Reset();
    }
}
