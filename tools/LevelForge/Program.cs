/*
 * Collects the level descriptions of the three locations and turns each selected one into a JSON
 * scene under data/scenes. Every level passes the overlap check before its file is written, and a
 * summary line follows. Levels are handled one at a time, so a stop at a bad level leaves the
 * files before it already rewritten. The exit code is 0 on success, 1 for overlapping blocks and 2
 * when nothing was written.
 */
using Crashvale.LevelForge;

// Writes the level scenes from their descriptions: `dotnet run --project tools/LevelForge [-- NAME…]`.
// The output is deterministic, so a regenerated level differs only where its description changed.
string root = FindRoot();
var levels = new List<Level>();
levels.AddRange(Village.Levels());
levels.AddRange(City.Levels());
levels.AddRange(Forest.Levels());
var wanted = new HashSet<string>(args);
int written = 0;
foreach (var level in levels)
{
    // With no arguments the set is empty and every level passes.
    if (wanted.Count > 0 && !wanted.Contains(level.Name)) continue;
    var overlaps = level.Structure.Overlaps();
    if (overlaps.Count > 0)
    {
        Console.Error.WriteLine($"{level.Name}: blocks inside one another: {string.Join("; ", overlaps)}");
        return 1;
    }
    var path = Path.Combine(root, "data", "scenes", level.Name + ".json");
    File.WriteAllText(path, SceneWriter.Write(level));
    var (l, r, t) = level.Structure.Extent();
    Console.WriteLine($"{level.Name,-18} {level.Title,-22} blocks={level.Structure.Pieces.Count,3} joints={level.Structure.Welds.Count,3} kegs={level.Structure.Kegs.Count} bonus={string.Join(",", level.Structure.BonusBoxes.Select(b => b.Kind))} width={r - l,5:0.0} height={t,5:0.0} stock={string.Join(",", level.Stock())}");
    written++;
}
if (written == 0)
{
    Console.Error.WriteLine("no such level; the levels are: " + string.Join(" ", levels.Select(l => l.Name)));
    return 2;
}
return 0;

static string FindRoot()
{
    // The climb starts at the built program's folder, not the working directory, and ends with
    // null above the drive root.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository");
}
