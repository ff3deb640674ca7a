using Crashvale.Engine;
using Crashvale.Game;
using Halvenor.AdMediation;

namespace Crashvale.Bench;

/// <summary>
/// The free edition's main menu on the headless host with what the ad layer and the game service
/// put on screen: the banner strip, a full-screen house ad, the achievements screen. Prints the
/// time and the bytes allocated a frame while each one stays up.
/// </summary>
public sealed class ServicesBenchmark : IBenchmark
{
    const int Frames = 600;

    public string Name => "services";

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "crashvale-bench-services-" + Guid.NewGuid().ToString("N"));
        Runtime.Reset();
        SceneFiles.Install();
        Application.PersistentDataPath = dir;
        PlayerPrefs.DeleteAll();
        AppOptions.Current = AppOptions.Parse(new[] { "--edition", "free" });
        var host = new HeadlessHost();
        SceneManager.LoadSceneNow("main_menu");
        // The local networks fill their ads within a few seconds.
        host.Step(600);

        AdController.Instance!.SetShowAd(true);
        host.Step(60);
        Report("banner strip", host);

        AdMediationSystem.Show(AdType.Interstitial, AdController.Placement);
        host.Step(2);
        bool full = LocalAdHost.Existing?.IsShowingFullScreen == true;
        // Watched to the end within the run? Ads last several seconds; measure only while it shows.
        Report(full ? "banner and a house ad" : "banner (no interstitial was ready)", host, frames: 240);

        host.Step(600);
        LocalGameService.Get().ShowAchievementsOverlay();
        host.Step(2);
        Report("banner and the achievements screen", host);

        Runtime.Reset();
        AppOptions.Current = new AppOptions();
        Locked(dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>What the game waits on the service's own file while another program holds it: a record during play, the pause, the quit.</summary>
    static void Locked(string dir)
    {
        using (var first = GameServiceStore.Open(dir)) first.unlock("warm", DateTime.Now);
        var store = GameServiceStore.Open(dir);
        using (PrefsBench.Hold(Path.Combine(dir, GameServiceStore.FileName), "BEGIN IMMEDIATE"))
        {
            double worst = 0;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 100; i++)
            {
                var one = System.Diagnostics.Stopwatch.StartNew();
                store.submit("board", i, DateTime.Now);
                worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"services locked: a score while another program writes {sw.Elapsed.TotalMilliseconds * 10:F0} us each, worst {worst:F1} ms; {store.PendingChanges} waiting");
            sw.Restart();
            store.Save();
            Console.WriteLine($"services locked: pause (tries again) {sw.Elapsed.TotalMilliseconds:F1} ms");
            sw.Restart();
            store.Shutdown(GameServiceStore.QuitWaitMs);
            Console.WriteLine($"services locked: quit with the lock still held {sw.Elapsed.TotalMilliseconds:F0} ms");
        }
    }

    static void Report(string what, HeadlessHost host, int frames = Frames)
    {
        var r = FrameRecording.Run(host, frames);
        var sorted = r.SortedTimes(0, frames);
        double bytes = (r.Allocated[frames] - r.Allocated[0]) / (double)frames;
        Console.WriteLine($"services: {what}: median {FrameRecording.Percentile(sorted, 0.5) * 1000:F0} us, p99 {FrameRecording.Percentile(sorted, 0.99) * 1000:F0} us a frame, " +
                          $"{bytes:F1} bytes allocated a frame");
    }
}
