using System.Diagnostics;
using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>
/// The showcase scene on the headless host: wall time of 600 frames, and bytes allocated per frame
/// in steady state by the frame loop and by building the sorted draw list (what the window host
/// does before it talks to the GPU).
/// </summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "frameloop";

    public void Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "engine_showcase";
        Runtime.Reset();
        var host = new HeadlessHost();
        SceneManager.LoadSceneNow(scene);
        var draw = new DrawList();

        // Warm up: JIT, pools and caches fill during the first frames.
        for (int i = 0; i < 120; i++) { host.Step(); draw.Build(Camera.Main); }

        Runtime.Reset();
        host = new HeadlessHost();
        var sw = Stopwatch.StartNew();
        SceneManager.LoadSceneNow(scene);
        host.Step(600);
        sw.Stop();
        Console.WriteLine($"{scene}: load + 600 headless frames in {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds * 1000 / 600:F1} us a frame), {Runtime.Objects.Count} objects");

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        long loop = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) draw.Build(Camera.Main);
        t.Stop();
        long list = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{scene}: steady state {loop / (double)frames:F1} bytes a frame in the frame loop, {list / (double)frames:F1} bytes a frame building the draw list ({draw.Count} items, {draw.CountBatches()} batches, {t.Elapsed.TotalMilliseconds * 1000 / frames:F1} us each)");
        Runtime.Reset();
    }
}
