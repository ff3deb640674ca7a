using System.Text.Json;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.App.Tests;

/// <summary>
/// Every level is proven beatable: its stored solution (data/solutions/LEVEL.json, found by the
/// level solver) is played headless through the program, in every edition the level belongs to,
/// and must finish completed with at least the stars it records. In the file's own edition the
/// run must give the very line the solver recorded, so a change to physics, damage or explosives
/// that alters an outcome shows here (and the solutions are found again in the same change).
/// </summary>
public class StoredSolutionsTests : ProgramWorld
{
    static string SolutionsDir => Path.Combine(Application.DataPath, "solutions");

    public static TheoryData<string, string> Replays()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(SolutionsDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var level = Path.GetFileNameWithoutExtension(file);
            data.Add(level, "full");
            // the free edition plays the first five levels of each location
            if (int.Parse(level[^2..], System.Globalization.CultureInfo.InvariantCulture) <= 5) data.Add(level, "free");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_stored_solution_wins_its_level(string level, string edition)
    {
        var file = Path.Combine(SolutionsDir, level + ".json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        Assert.Equal(level, root.GetProperty("level").GetString());
        int stars = root.GetProperty("stars").GetInt32();
        string recorded = root.GetProperty("report").GetString()!;
        string frames = Field(recorded, "frames");

        var (status, output, errors) = Run("--headless", "--placements", file, "--edition", edition, "--frames", frames, "--report");
        Assert.True(status == 0, errors);
        string line = output.Trim();
        Assert.Equal("true", Field(line, "finished"));
        Assert.Equal("completed", Field(line, "result"));
        Assert.True(int.Parse(Field(line, "stars"), System.Globalization.CultureInfo.InvariantCulture) >= stars, $"{level} ({edition}): {line}");
        if (edition == root.GetProperty("edition").GetString()) Assert.Equal(recorded, line);
    }

    [Fact]
    public void Every_level_of_the_catalogue_has_a_stored_solution()
    {
        foreach (var location in new[] { "village", "city", "forest" })
            for (int n = 1; n <= 10; n++)
                Assert.True(File.Exists(Path.Combine(SolutionsDir, $"{location}_level_{n:00}.json")), $"{location}_level_{n:00} has no stored solution");
    }

    static string Field(string report, string key)
    {
        foreach (var token in report.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (token.StartsWith(key + "=", StringComparison.Ordinal)) return token[(key.Length + 1)..];
        throw new Xunit.Sdk.XunitException($"the report has no {key}: {report}");
    }
}
