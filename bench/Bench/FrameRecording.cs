using Crashvale.Engine;

namespace Crashvale.Bench;

/// <summary>
/// Frames stepped one by one on the headless host, with each frame's wall time and the bytes
/// allocated on this thread before and after every frame, for the scene benchmarks to slice.
/// </summary>
public sealed class FrameRecording
{
    /// <summary>Milliseconds each frame took.</summary>
    public readonly double[] Times;

    /// <summary>Bytes allocated so far, before frame 0 at index 0 and after frame i at index i + 1.</summary>
    public readonly long[] Allocated;

    /// <summary>The game's frame counter during each frame, to tell the frames that collect garbage.</summary>
    public readonly int[] FrameCounts;

    /// <summary>Collections of the oldest generation that ran during each frame.</summary>
    public readonly int[] FullCollections;

    FrameRecording(int frames)
    {
        Times = new double[frames];
        Allocated = new long[frames + 1];
        FrameCounts = new int[frames];
        FullCollections = new int[frames];
    }

    /// <summary>Steps <paramref name="frames"/> frames; <paramref name="beforeFrame"/> runs before each, outside the timing.</summary>
    public static FrameRecording Run(HeadlessHost host, int frames, Action<int>? beforeFrame = null)
    {
        var r = new FrameRecording(frames);
        var watch = new System.Diagnostics.Stopwatch();
        r.Allocated[0] = GC.GetAllocatedBytesForCurrentThread();
        long hookBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (beforeFrame != null)
            {
                // What the hook allocates is not the frame's.
                long before = GC.GetAllocatedBytesForCurrentThread();
                beforeFrame(i);
                hookBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            int full = GC.CollectionCount(GC.MaxGeneration);
            watch.Restart();
            host.Step();
            r.Times[i] = watch.Elapsed.TotalMilliseconds;
            r.FullCollections[i] = GC.CollectionCount(GC.MaxGeneration) - full;
            r.FrameCounts[i] = Time.FrameCount;
            r.Allocated[i + 1] = GC.GetAllocatedBytesForCurrentThread() - hookBytes;
        }
        return r;
    }

    /// <summary>The frame times of frames [from, from + count), sorted, for <see cref="Percentile"/>.</summary>
    public double[] SortedTimes(int from, int count)
    {
        var slice = Times.AsSpan(from, count).ToArray();
        Array.Sort(slice);
        return slice;
    }

    public static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>Bytes allocated per physics step over frames [from, to), at 60 frames a second.</summary>
    public double BytesPerStep(int from, int to) => (Allocated[to] - Allocated[from]) / StepsIn(to - from);

    /// <summary>Physics steps in that many frames of the headless host's 60 frames a second.</summary>
    public static double StepsIn(int frames) => frames * (1.0 / 60.0) / Time.FixedDeltaTime;
}
