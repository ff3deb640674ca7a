/*
 * Locates the repository, turns the command line's words into level names and builds the game. The
 * methods keep no state; the caller passes the root on, as the data directory to Expand and as it
 * is to BuildGame. Root and BuildGame throw when they can't deliver, while Expand returns an empty
 * list.
 */
using System.Diagnostics;

namespace Crashvale.LevelSolver;

/// <summary>Finds the repository, the level names and the game build the solver runs.</summary>
public static class Repository
{
    public static string Root()
    {
        // Climbs from the current directory, not from where the solver's program lies; past the
        // top dir is null and the method throws.
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run the solver from inside the repository");
    }

    /// <summary>Level names for the arguments: a name as it stands, a location for its ten, or all.</summary>
    public static List<string> Expand(string dataDir, IEnumerable<string> args)
    {
        // The file system promises no order, so the names are sorted; with two-digit numbers
        // ordinal order is also numeric order.
        var all = Directory.GetFiles(Path.Combine(dataDir, "scenes"), "*_level_??.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => n.StartsWith("village_", StringComparison.Ordinal) || n.StartsWith("city_", StringComparison.Ordinal) || n.StartsWith("forest_", StringComparison.Ordinal))
            .OrderBy(n => LocationOrder(n)).ThenBy(n => n, StringComparer.Ordinal).ToList();
        var names = new List<string>();
        foreach (var a in args)
        {
            // The "_level_" ending makes a location match only in full: "city" finds
            // city_level_01, "cit" finds nothing.
            var matched = a == "all" ? all : all.Where(n => n == a || n.StartsWith(a + "_level_", StringComparison.Ordinal)).ToList();
            // Keeps the first mention, so "city_level_03 city" puts level 03 first and does not
            // repeat it.
            foreach (var m in matched)
                if (!names.Contains(m)) names.Add(m);
        }
        return names;
    }

    static int LocationOrder(string name) => name.StartsWith("village", StringComparison.Ordinal) ? 0 : name.StartsWith("city", StringComparison.Ordinal) ? 1 : 2;

    /// <summary>Builds the game once, in Release, and returns the program the runs start.</summary>
    public static string BuildGame(string root)
    {
        var start = new ProcessStartInfo("dotnet", ["build", Path.Combine(root, "src", "App", "App.csproj"), "-c", "Release", "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using (var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started"))
        {
            // Read before waiting: a build that filled the pipe would otherwise block while this
            // side waited for it to exit.
            string log = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("the game does not build:\n" + log);
        }
        // Spells out the configuration and target framework, so it must change along with the
        // project's.
        var dll = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "CrashVale.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the build left no {dll}");
        return dll;
    }
}
