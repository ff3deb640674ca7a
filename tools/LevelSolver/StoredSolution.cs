using System.Text.Json;

namespace Crashvale.LevelSolver;

/// <summary>The placements of a level's stored solution (data/solutions/LEVEL.json), if it has one.</summary>
public static class StoredSolution
{
    public static Placement[]? Read(string dataDir, string level)
    {
        var path = Path.Combine(dataDir, "solutions", level + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<Placement>();
            foreach (var p in json.RootElement.GetProperty("placements").EnumerateArray())
                list.Add(new Placement(p.GetProperty("kind").GetString()!, p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()));
            return list.ToArray();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"note: {path} does not read ({e.Message}); searching without it");
            return null;
        }
    }
}
