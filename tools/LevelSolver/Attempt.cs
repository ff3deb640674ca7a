using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crashvale.LevelSolver;

/// <summary>
/// An attempt in the game's `--placements` file format: the charges with their frames and the
/// frame BOOM is pressed. The structure is left a moment to settle before the first tap.
/// </summary>
public static class Attempt
{
    public const int FirstTapFrame = 40;

    public static int BoomFrame(int count) => FirstTapFrame + count + 2;

    /// <summary>
    /// When a later turn places the charges that bonus boxes brought: some 11 s after the first
    /// BOOM, once the slowest fuse (3 s) has burnt and a box's icon has flown to the menu.
    /// </summary>
    public const int LaterTurnFrame = 700;

    /// <summary>Frames a run with a later turn needs: the turn, its fuses and the settling after.</summary>
    public const int LaterTurnRunFrames = LaterTurnFrame + 600;

    /// <summary>Frames a run of <paramref name="placements"/> lasts: <paramref name="frames"/>, or longer when one of them is a later turn.</summary>
    public static int RunFrames(IReadOnlyList<Placement> placements, int frames)
        => placements.Any(p => p.IsLaterTurn) ? Math.Max(frames, LaterTurnRunFrames) : frames;

    public static string Json(string level, string edition, int seed, IReadOnlyList<Placement> placements, Outcome? outcome) =>
        Json(level, edition, seed, placements, Schedule.Of(placements), outcome, 2);

    /// <summary>The attempt with its taps and BOOM presses at the given frames, points kept to so many decimals.</summary>
    public static string Json(string level, string edition, int seed, IReadOnlyList<Placement> placements, Schedule schedule, Outcome? outcome, int decimals)
    {
        var list = new JsonArray();
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            list.Add(new JsonObject { ["kind"] = p.Kind, ["x"] = MathF.Round(p.X, decimals), ["y"] = MathF.Round(p.Y, decimals), ["frame"] = schedule.Taps[i] });
        }
        var o = new JsonObject
        {
            ["level"] = level,
            ["edition"] = edition,
            ["seed"] = seed,
            ["placements"] = list,
            ["boom_frame"] = schedule.Booms[0],
        };
        if (schedule.Booms.Count > 1) o["boom_frames"] = new JsonArray(schedule.Booms.Select(b => (JsonNode)b).ToArray());
        if (outcome != null)
        {
            o["stars"] = outcome.Stars;
            o["report"] = outcome.Report;
        }
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    // Two decimals: the file is read back as the exact same world points the search tried.
    public static float Round(float v) => MathF.Round(v, 2);

    public static string Describe(IReadOnlyList<Placement> placements) =>
        string.Join(" ", placements.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Kind[0]}({p.X:0.00},{p.Y:0.00}){(p.IsLaterTurn ? $"@{p.Frame}" : "")}")));
}

/// <summary>
/// The frames of an attempt: one tap frame per placement (in the placements' order) and the BOOM
/// presses, sorted. The first turn's charges are tapped one a frame from <see cref="Attempt.FirstTapFrame"/>
/// and BOOM pressed two frames after the last; a later turn keeps its frame and presses BOOM two after it.
/// </summary>
public sealed record Schedule(int[] Taps, List<int> Booms)
{
    public static Schedule Of(IReadOnlyList<Placement> placements)
    {
        int firstTurn = placements.Count(p => !p.IsLaterTurn);
        var booms = new List<int> { Attempt.BoomFrame(firstTurn) };
        var taps = new int[placements.Count];
        int tap = Attempt.FirstTapFrame;
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            taps[i] = p.IsLaterTurn ? p.Frame : tap++;
            if (p.IsLaterTurn && !booms.Contains(p.Frame + 2)) booms.Add(p.Frame + 2);
        }
        booms.Sort();
        return new Schedule(taps, booms);
    }
}
