/*
 * Plays one attempt by rewriting a level's scene JSON and reading back the game's report line.
 * GamePlaysAttempts asks the game's help text whether it knows --placements; Run writes a
 * temporary scene, starts the game on it through the GameRunner and parses the result into an
 * Outcome. Only each placement's kind and point reach the scene, not its Frame.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Crashvale.LevelSolver;

// STOPGAP until the game reads attempt files: the attempt is played through --autoplay on a copy of
// the level whose hint spots and stock order are the attempt's. Goes when --placements lands.
static class Probe
{
    /// <summary>
    /// Null until the first check; after that the answer holds for the whole process, whichever dll
    /// is passed.
    /// </summary>
    static bool? _plays;

    public static bool GamePlaysAttempts(string dll)
    {
        if (_plays.HasValue) return _plays.Value;
        var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", [dll, "--help"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _plays = text.Contains("--placements", StringComparison.Ordinal);
        return _plays.Value;
    }

    public static Outcome Run(GameRunner runner, string level, string edition, int seed, IReadOnlyList<Placement> placements, int frames)
    {
        var scenes = Path.Combine(Repository.Root(), "data", "scenes");
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(scenes, level + ".json")))!;
        foreach (var o in root["objects"]!.AsArray())
        {
            if ((string?)o!["name"] == "scene")
                foreach (var c in o["components"]!.AsArray())
                    if ((string?)c!["type"] == "BombAutoplay")
                        c["m_hintPositions"] = new JsonArray(placements.Select(p => (JsonNode)new JsonArray(p.X, p.Y, 0)).ToArray());
            // Child i pairs with hint spot i, so both lists must keep the placements' order.
            // Positions step left by 2: x = -60, -62, -64 for three charges.
            if ((string?)o["name"] == "stock")
                o["children"] = new JsonArray(placements.Select((p, i) => (JsonNode)new JsonObject
                {
                    ["template"] = "templates/bombs/" + p.Kind.ToLowerInvariant(),
                    ["name"] = $"stock_{i}",
                    ["position"] = new JsonArray(-60 - 2 * i, 120, 0),
                }).ToArray());
        }
        int n = runner.Next();
        // The process id and counter keep parallel runs, and other solver processes, from sharing
        // a scene file.
        string name = $"_probe_{Environment.ProcessId}_{n}";
        var file = Path.Combine(scenes, name + ".json");
        var dataDir = Path.Combine(runner.Work, $"data_{n}");
        File.WriteAllText(file, root.ToJsonString());
        try
        {
            var report = runner.RunGame("--scene", name, "--edition", edition, "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--headless", "--mute", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", "--data-dir", dataDir);
            return Outcome.Parse(report);
        }
        finally
        {
            // Runs even when the game fails, so no probe scene stays among the real levels.
            File.Delete(file);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
