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

    public static string Json(string level, string edition, int seed, IReadOnlyList<Placement> placements, Outcome? outcome)
    {
        var list = new JsonArray();
        int firstTurn = 0;
        foreach (var p in placements)
            if (!p.IsLaterTurn) firstTurn++;
        var booms = new List<int> { BoomFrame(firstTurn) };
        int tap = FirstTapFrame;
        foreach (var p in placements)
        {
            int frame = p.IsLaterTurn ? p.Frame : tap++;
            list.Add(new JsonObject { ["kind"] = p.Kind, ["x"] = Round(p.X), ["y"] = Round(p.Y), ["frame"] = frame });
            if (p.IsLaterTurn && !booms.Contains(p.Frame + 2)) booms.Add(p.Frame + 2);
        }
        booms.Sort();
        var o = new JsonObject
        {
            ["level"] = level,
            ["edition"] = edition,
            ["seed"] = seed,
            ["placements"] = list,
            ["boom_frame"] = booms[0],
        };
        if (booms.Count > 1) o["boom_frames"] = new JsonArray(booms.Select(b => (JsonNode)b).ToArray());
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
