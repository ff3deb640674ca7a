using System.Diagnostics;
using System.Globalization;
using Crashvale.Engine;
using Crashvale.Game;

namespace Crashvale.Bench;

/// <summary>
/// The sandbox level on the headless host with every charge of its stock placed at the hint spots
/// and set off in one step: frame times through the blast and the collapse, the cost of the ray
/// fans, and bytes allocated per physics step while the waves run and once all has settled.
/// </summary>
public sealed class SandboxBlastBenchmark : IBenchmark
{
    public string Name => "sandbox_blast";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 900;
        var saved = AppOptions.Current;
        AppOptions.Current = AppOptions.Parse(new[] { "--autoplay" });
        try
        {
            Measure(frames, warm: true);
            Measure(frames, warm: false);
            Measure(frames, warm: false, popups: PopupsAlive);
            Waiting();
            WavesAlone();
        }
        finally
        {
            AppOptions.Current = saved;
        }
    }

    /// <summary>Score pop-ups kept on screen through the second run, on top of the blast's own.</summary>
    const int PopupsAlive = 40;

    static void Measure(int frames, bool warm, int popups = 0)
    {
        // A fresh world also starts the chance and the run's counters over.
        Runtime.Reset();
        var host = new HeadlessHost();
        SceneManager.LoadSceneNow("sandbox_level");
        var autoplay = SceneObject.FindObjectOfType<BombAutoplay>();
        host.StepUntil(() => autoplay == null || autoplay.m_state == BombAutoplay.State.DONE, 300);

        // Every placed charge and the keg at once, instead of each after its fuse.
        var fan = Stopwatch.StartNew();
        int set = 0;
        foreach (var bomb in SceneObject.FindObjectsOfType<Bomb>())
        {
            if (!bomb.isActivated()) continue;
            bomb.explode();
            set++;
        }
        double fanMs = fan.Elapsed.TotalMilliseconds;

        var mover = AddScoreShow.getInstance();
        int mostAlive = 0;
        // Each frame the screen is topped up to the wanted number of point pop-ups, spread so that none join.
        Action<int>? topUp = popups == 0 || mover == null ? null : frame =>
        {
            for (int k = mover.pointsOnScreen(); k < popups; k++)
                mover.showPoints(100 + frame % 7 * 25, new System.Numerics.Vector3(-18f + k % 10 * 4f, 2f + k / 10 * 4f + frame % 3, 0f));
        };
        var rec = FrameRecording.Run(host, frames, frame =>
        {
            topUp?.Invoke(frame);
            if (mover != null) mostAlive = Math.Max(mostAlive, mover.m_addScoreElements.Count);
        });
        if (warm) return;
        string label = popups == 0 ? "sandbox_blast" : $"sandbox_blast +{popups} pop-ups";


        var inv = CultureInfo.InvariantCulture;
        double P(double[] sorted, double q) => FrameRecording.Percentile(sorted, q);
        int blastFrames = Math.Min(300, frames);
        var blast = rec.SortedTimes(0, blastFrames);
        // The waves of radius 6 to 8 run at most 9 steps: about the first 11 frames.
        int waveFrames = Math.Min(11, frames);
        int tail = Math.Min(120, frames / 4);
        Console.WriteLine(string.Format(inv, "{0}: {1} charges set off at once, ray fans and explosion start {2:F3} ms", label, set, fanMs));
        Console.WriteLine(string.Format(inv, "{0} frames 0-{1}: p50 {2:F3} ms  p99 {3:F3} ms  max {4:F3} ms; at most {5} pop-ups and combo texts alive",
            label, blastFrames, P(blast, 0.5), P(blast, 0.99), blast[^1], mostAlive));
        if (popups > 0)
        {
            Console.WriteLine(string.Format(inv, "{0} settled (last {1} frames): {2:F1} bytes per physics step", label, tail,
                rec.BytesPerStep(frames - tail, frames)));
            return;
        }
        Console.WriteLine("sandbox_blast slowest frames: " + Slowest(rec, blastFrames, 6));
        Console.WriteLine("sandbox_blast " + CollectionFrames(rec, blastFrames));
        Console.WriteLine(string.Format(inv, "sandbox_blast waves running: {0:F0} bytes per physics step (fragments switched on, effects started)",
            rec.BytesPerStep(0, waveFrames)));
        Console.WriteLine(string.Format(inv, "sandbox_blast effects running after the waves (frames {0}-{1}): {2:F1} bytes per physics step",
            waveFrames, Math.Min(120, frames), rec.BytesPerStep(waveFrames, Math.Min(120, frames))));
        Console.WriteLine(string.Format(inv, "sandbox_blast settled (last {0} frames): {1:F1} bytes per physics step",
            tail, rec.BytesPerStep(frames - tail, frames)));
        Console.WriteLine("sandbox_blast " + RunReport.line());
    }

    /// <summary>
    /// The level before the player's first tap: the finish checks ask every frame whether it is the
    /// player's turn (charges in stock, the structure standing) and must allocate nothing doing so.
    /// </summary>
    static void Waiting()
    {
        var saved = AppOptions.Current;
        AppOptions.Current = AppOptions.Parse(Array.Empty<string>());
        try
        {
            Runtime.Reset();
            var host = new HeadlessHost();
            SceneManager.LoadSceneNow("sandbox_level");
            host.Step(120);
            var rec = FrameRecording.Run(host, 300);
            var state = StateListener.getInstance();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "sandbox_blast waiting for the player ({0}, checks in {1}): {2:F1} bytes per frame", state?.getState(), state?.getModeCheck(),
                (rec.Allocated[300] - rec.Allocated[0]) / 300.0));
        }
        finally
        {
            AppOptions.Current = saved;
        }
    }

    /// <summary>The slowest of the first frames, with the game's frame counter of each (every 30th collects garbage).</summary>
    static string Slowest(FrameRecording rec, int frames, int count)
    {
        var order = Enumerable.Range(0, frames).OrderByDescending(i => rec.Times[i]).Take(count);
        return string.Join("  ", order.Select(i => string.Format(CultureInfo.InvariantCulture, "#{0} {1:F2} ms", rec.FrameCounts[i], rec.Times[i])));
    }

    /// <summary>
    /// The frames that ask for the regular collection against the rest: with a young-generation
    /// collection there they cost about what their neighbours do; a full one stood out by milliseconds.
    /// </summary>
    static string CollectionFrames(FrameRecording rec, int frames)
    {
        var collecting = new List<double>();
        var others = new List<double>();
        var fullAt = new List<string>();
        int full = 0;
        for (int i = 0; i < frames; i++)
        {
            (rec.FrameCounts[i] % 30 == 0 ? collecting : others).Add(rec.Times[i]);
            full += rec.FullCollections[i];
            if (rec.FullCollections[i] > 0) fullAt.Add(string.Format(CultureInfo.InvariantCulture, "#{0} {1:F2} ms", rec.FrameCounts[i], rec.Times[i]));
        }
        collecting.Sort();
        others.Sort();
        return string.Format(CultureInfo.InvariantCulture,
            "collection frames (every 30th, {0} of them): p50 {1:F3} ms, max {2:F3} ms; other frames p50 {3:F3} ms; full collections during the run: {4} {5}",
            collecting.Count, FrameRecording.Percentile(collecting.ToArray(), 0.5), collecting.Count > 0 ? collecting[^1] : 0,
            FrameRecording.Percentile(others.ToArray(), 0.5), full, fullAt.Count > 0 ? "(" + string.Join(", ", fullAt) + ")" : "");
    }

    /// <summary>
    /// The pressure waves by themselves: one bomb among 32 loose boxes, no blocks to break, so the
    /// bytes counted per step are those of the wave's own replay of its hits.
    /// </summary>
    static void WavesAlone()
    {
        Runtime.Reset();
        var host = new HeadlessHost { FrameTime = Time.FixedDeltaTime };
        new SceneObject("explosions").AddComponent<ExplosionManager>();
        var quad = new Mesh
        {
            Vertices = new[] { new System.Numerics.Vector3(-0.15f, -0.15f, 0), new System.Numerics.Vector3(0.15f, -0.15f, 0),
                new System.Numerics.Vector3(0.15f, 0.15f, 0), new System.Numerics.Vector3(-0.15f, 0.15f, 0) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
        SceneObject Box(string name, System.Numerics.Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<MeshFilter>().SharedMesh = quad;
            o.AddComponent<MeshRenderer>();
            var body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 1e4f;
            o.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
            return o;
        }
        for (int k = 0; k < 32; k++)
        {
            float a = k * MathF.Tau / 32f;
            Box("box" + k, new System.Numerics.Vector3(4.5f * MathF.Cos(a), 4.5f * MathF.Sin(a), 0f));
        }
        var charge = Box("charge", System.Numerics.Vector3.Zero);
        charge.AddComponent<BombExplosionController>();
        charge.AddComponent<DamageController>();
        var bomb = charge.AddComponent<Bomb>();
        bomb.m_isLevelElement = true;
        bomb.m_radius = 40f;
        // Gentle, so that the boxes stay near: what is counted is the replay, not the broad phase chasing flying bodies.
        bomb.m_power = 0.001f;
        host.Step(2);
        bomb.explode();
        host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int steps = 30;
        host.Step(steps);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same boxes still flying once the waves are over: what the physics step costs without them.
        host.Step(20);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(steps);
        long flying = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "sandbox_blast waves alone ({0} hits replayed): {1:F1} bytes per physics step; the same bodies flying after the waves: {2:F1}",
            bomb.m_receivingObjects.Count, bytes / (double)steps, flying / (double)steps));
    }
}
