using System.Text.Json;

namespace Crashvale.LevelSolver;

/// <summary>A level's stored solution (data/solutions/LEVEL.json): its placements and the game seed it was proven under.</summary>
public sealed record StoredSolution(Placement[] Placements, int Seed, int Stars = 0)
{
    /// <summary>
    /// Reads the stored solution, if the level has one. Charges tapped before the first BOOM are
    /// its first turn (laid again one a frame when it is written back); those tapped after it keep
    /// their frames, as a later turn does (a bonus box's charge is placed once it has arrived).
    /// </summary>
    public static StoredSolution? Read(string dataDir, string level)
    {
        var path = Path.Combine(dataDir, "solutions", level + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var root = json.RootElement;
            int firstBoom = root.TryGetProperty("boom_frame", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetInt32() : int.MaxValue;
            var list = new List<Placement>();
            foreach (var p in root.GetProperty("placements").EnumerateArray())
            {
                int frame = p.TryGetProperty("frame", out var f) ? f.GetInt32() : -1;
                list.Add(new Placement(p.GetProperty("kind").GetString()!, p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), frame > firstBoom ? frame : -1));
            }
            int seed = root.TryGetProperty("seed", out var s) ? s.GetInt32() : 1;
            int stars = root.TryGetProperty("stars", out var st) && st.ValueKind == JsonValueKind.Number ? st.GetInt32() : 0;
            return new StoredSolution(list.ToArray(), seed, stars);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"note: {path} does not read ({e.Message}); searching without it");
            return null;
        }
    }

    /// <summary>How many of its charges are placed in the first turn, from the level's stock.</summary>
    public int FirstTurn => Placements.Count(p => !p.IsLaterTurn);
}
