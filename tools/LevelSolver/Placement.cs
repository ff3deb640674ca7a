namespace Crashvale.LevelSolver;

/// <summary>
/// One charge of an attempt: its kind (a BombType name) and the world point it is tapped at. A
/// charge of the first turn has no frame of its own (the attempt taps them one a frame before the
/// first BOOM); one with a frame after that BOOM is a later turn, such as a bonus box's charge
/// placed once it has arrived, and BOOM is pressed again two frames after it.
/// </summary>
public readonly record struct Placement(string Kind, float X, float Y, int Frame = -1)
{
    public bool IsLaterTurn => Frame >= 0;
}

/// <summary>What one headless run of an attempt gave: the report line and the numbers read from it.</summary>
public sealed record Outcome(int Destroyed, int Stars, bool Completed, int Score, int FinishFrame, string Report, bool Finished = false, int BonusBoxes = 0)
{
    /// <summary>Orders attempts: completion first, then stars, destruction and score.</summary>
    public long Rank => (Completed ? 1L << 40 : 0) + ((long)Stars << 32) + ((long)Destroyed << 20) + Math.Min(Score, (1 << 20) - 1);

    public static Outcome Parse(string report)
    {
        var kv = new Dictionary<string, string>();
        foreach (var token in report.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            if (eq > 0) kv[token[..eq]] = token[(eq + 1)..];
        }
        int Int(string key) => kv.TryGetValue(key, out var v) && int.TryParse(v, out var n) ? n : 0;
        // won means the level ended by itself, completed: a run cut short by its frame budget is not a win
        bool completed = kv.TryGetValue("result", out var r) && r == "completed" && kv.TryGetValue("finished", out var f) && f == "true";
        return new Outcome(Int("destroyed"), Int("stars"), completed, Int("score"), kv.ContainsKey("finish_frame") ? Int("finish_frame") : -1, report,
            kv.TryGetValue("finished", out var fin) && fin == "true", Int("bonus_boxes"));
    }
}
