namespace Crashvale.LevelSolver;

/// <summary>
/// A player's imprecision laid over an attempt: every charge lands somewhere within a radius of
/// its point (uniformly over the disc) and every tap and BOOM press comes up to a few frames early
/// or late. The same random source gives the same jitter, so a measure repeats run for run.
/// </summary>
public static class Jitter
{
    /// <summary>Decimals a jittered point keeps: finer than the jitter, so the disc is sampled and not a grid.</summary>
    public const int Decimals = 3;

    public static (Placement[] Placements, Schedule Schedule) Apply(IReadOnlyList<Placement> placements, float radius, int frameJitter, Random random)
    {
        var moved = new Placement[placements.Count];
        for (int i = 0; i < moved.Length; i++)
        {
            double angle = random.NextDouble() * Math.PI * 2, distance = radius * Math.Sqrt(random.NextDouble());
            moved[i] = placements[i] with { X = placements[i].X + (float)(distance * Math.Cos(angle)), Y = placements[i].Y + (float)(distance * Math.Sin(angle)) };
        }
        return (moved, Shift(Schedule.Of(placements), frameJitter, random));
    }

    /// <summary>
    /// Every tap and press moved by up to the given frames, the order of the whole timeline kept
    /// (taps before the BOOM of their turn, one event a frame at most): a player's timing varies,
    /// the sequence of what they do does not.
    /// </summary>
    public static Schedule Shift(Schedule schedule, int frameJitter, Random random)
    {
        // events in time order; a press comes after the taps of its own frame
        var events = new List<(int Frame, bool Boom, int Index)>();
        for (int i = 0; i < schedule.Taps.Length; i++) events.Add((schedule.Taps[i], false, i));
        for (int i = 0; i < schedule.Booms.Count; i++) events.Add((schedule.Booms[i], true, i));
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Boom.CompareTo(b.Boom));
        var taps = new int[schedule.Taps.Length];
        var booms = new int[schedule.Booms.Count];
        int previous = 0;
        foreach (var (frame, boom, index) in events)
        {
            int shifted = Math.Max(previous + 1, frame + random.Next(-frameJitter, frameJitter + 1));
            if (boom) booms[index] = shifted;
            else taps[index] = shifted;
            previous = shifted;
        }
        return new Schedule(taps, booms.ToList());
    }
}
