/*
 * Parses the command line, reads the level files, builds the game and then works through the
 * levels in one of three ways: the loop below searches or refreshes, Forgive measures stored
 * solutions, and Soften looks for more forgiving ones. All three share the runner, the search, the
 * progress bar, the result rows and the failure count, which the local functions capture, so those
 * must be set up before either function is called. Each way closes the bar and deletes the work
 * directory in its own finally block. The exit code is 2 for bad arguments or unreadable levels, 1
 * when a level failed and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Crashvale.LevelSolver;

// Searches winning placements for levels with parallel headless runs of the game and writes the
// best attempt of each as data/solutions/LEVEL.json. See the README's level-designer section.
const string Usage = """
usage: dotnet run --project tools/LevelSolver -- LEVEL... [options]
  LEVEL              a level scene name (village_level_04), a location (city) or all
  --edition E        free or full: search in that edition only (default: every edition the level is in)
  --jobs N           game processes run at once (default: half the cores)
  --random N         random placements tried first (default 48)
  --generations N    refinement rounds after them (default 8)
  --frames N         frames each run lasts (default 1200, 20 s of game time)
  --seed N           the game's seed, kept in the file (default 1)
  --refresh          no search: play each level's stored solution again (under its own seed,
                     with its later turns, such as a bonus box's charge, at their frames) and
                     write it back with the run's stars and line (after a change that alters outcomes)
  --dry-run          search and print, write no file
  --jitter           no search: replay each level's stored solution with every point moved at
                     random within each radius and every tap and BOOM up to --frame-jitter frames,
                     --trials runs per radius and edition (a seed each, the same every time), and
                     print the share of runs won and won with three stars; writes nothing
  --radii R,R        radii in world units for --jitter (default 0.05,0.15)
  --trials N         runs per radius and edition for --jitter (default 24)
  --frame-jitter N   frames a tap or BOOM may come early or late for --jitter (default 3)
  --verbose          with --jitter: print every run's line (its points, frames and result)
  --forgiving        search for the solution whose neighbourhood wins: every candidate that wins
                     with the stored solution's stars is judged on --trials jittered runs at each
                     of --radii (here 12 at 0.1 unless given, a set of jitters apart from the one
                     --jitter measures with), from the stored solution, the hint spots and the
                     random batch; writes the file only when it beats the stored solution
""";

var levels = new List<string>();
var editions = new List<string> { "free", "full" };
// The Math.Max matters on a single core, where 1 / 2 is 0 and no game process could be run.
int jobs = Math.Max(1, Environment.ProcessorCount / 2), randomAttempts = 48, generations = 8, frames = 1200, seed = 1;
// jitterGiven records that --radii or --trials was typed, because Soften has defaults of its own
// and can't tell from the values alone.
bool dry = false, refresh = false, jitter = false, verbose = false, forgiving = false, jitterGiven = false;
var radii = new List<float> { 0.05f, 0.15f };
int trials = 24, frameJitter = 3;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string a = args[i];
        // Moves the loop's own index on, so the value is consumed here and not read again as a
        // level name.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
        // NumberStyles.None admits digits only, so "-4", "+4" and "1,000" fail to parse, as does a
        // number too large for an int; zero parses but is refused by the n > 0 test.
        int NextInt() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{a} needs a positive whole number");
        switch (a)
        {
            case "--edition":
                var e = Next();
                if (e is not ("free" or "full")) throw new FormatException("--edition is free or full");
                editions = new List<string> { e };
                break;
            case "--jobs": jobs = NextInt(); break;
            case "--random": randomAttempts = NextInt(); break;
            case "--generations": generations = NextInt(); break;
            case "--frames": frames = NextInt(); break;
            case "--seed": seed = NextInt(); break;
            case "--dry-run": dry = true; break;
            case "--refresh": refresh = true; break;
            case "--jitter": jitter = true; break;
            case "--forgiving": forgiving = true; break;
            case "--verbose": verbose = true; break;
            case "--trials": trials = NextInt(); jitterGiven = true; break;
            // Does not go through NextInt because 0 is a valid answer here.
            case "--frame-jitter": frameJitter = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var fj) ? fj : throw new FormatException("--frame-jitter needs a whole number");
                break;
            case "--radii":
                // Emptied first, so the list given replaces the defaults and does not add to them.
                radii = new List<float>();
                jitterGiven = true;
                // An empty piece, as in "0.05,,0.15", fails to parse and ends in the error; NaN
                // fails the v >= 0 test and infinity the IsFinite one, while 0 is accepted.
                foreach (var r in Next().Split(','))
                    radii.Add(float.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v) ? v : throw new FormatException("--radii is a list of distances, such as 0.05,0.15"));
                break;
            case "--help": Console.WriteLine(Usage); return 0;
            default:
                if (a.StartsWith('-')) throw new FormatException($"unknown option {a}");
                // Taken as typed; whether it names a level is settled later by Repository.Expand.
                levels.Add(a);
                break;
        }
    }
    // Thrown inside the try so that a missing level prints the usage and returns 2 like any other
    // argument error.
    if (levels.Count == 0) throw new FormatException("name at least one level");
}
catch (FormatException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(Usage);
    return 2;
}

string root = Repository.Root();
string dataDir = Path.Combine(root, "data");
var names = Repository.Expand(dataDir, levels);
if (names.Count == 0)
{
    Console.Error.WriteLine("error: no level matches " + string.Join(" ", levels));
    return 2;
}
var files = new List<LevelFile>();
foreach (var n in names)
{
    // Every level is read before the build starts, so one bad file ends the program before any
    // time goes into building or playing.
    try { files.Add(LevelFile.Read(dataDir, n)); }
    catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 2;
    }
}

string gameDll = Repository.BuildGame(root);
// The process id keeps two solvers running side by side in separate directories; otherwise the
// first to finish would delete the other's.
var work = Path.Combine(Path.GetTempPath(), $"crashvale-solver-{Environment.ProcessId}");
var runner = new GameRunner(gameDll, work);
// The 4 is the elite: how many of the best attempts survive each generation and are bred from.
var settings = new SearchSettings(jobs, randomAttempts, generations, 4, frames, seed, editions);
var bar = new ProgressBar(files.Count);
var search = new Search(runner, settings, bar.Advance);
// Set only now because the budget comes from the search, which itself needs the bar's Advance.
// With 4 jobs and the defaults a level may cost 48 + 1 + 8 * 8 = 113 attempts.
bar.SetBudget(files.Count * search.Budget);
var rows = new List<string>();
int failed = 0;
var clock = Stopwatch.StartNew();
// Tested in this order, --jitter wins over --forgiving, and both win over --refresh.
if (jitter) return Forgive();
if (forgiving) return Soften();
try
{
    foreach (var level in files)
    {
        bar.StartLevel(level.Name);
        if (level.Stock.Count == 0)
        {
            rows.Add($"{level.Name,-18} no stock: nothing to place");
            failed++;
            // Nothing was played, so the level's whole share of the budget is given back.
            bar.FinishLevel(search.Budget);
            continue;
        }
        // Remembered so that the attempts this level used can be told from the running total once
        // it is done.
        int before = bar.Done;
        var stored = StoredSolution.Read(dataDir, level.Name);
        if (refresh && stored == null)
        {
            rows.Add($"{level.Name,-18} no stored solution to refresh");
            failed++;
            bar.FinishLevel(search.Budget);
            continue;
        }
        // a stored solution is played again under the seed it was proven with
        int levelSeed = refresh ? stored!.Seed : seed;
        // A Search holds one seed for life, so another seed needs another Search; it shares the
        // runner and the bar.
        var levelSearch = levelSeed == seed ? search : new Search(runner, settings with { Seed = levelSeed }, bar.Advance);
        // A refresh is dressed up as a search result with no random attempts. Its outcome is not
        // used further: what is reported and written comes from FinalRun.
        var result = refresh ? new SearchResult(stored!.Placements, levelSearch.RunAll(level.Name, stored.Placements, frames), 0, 0, 1) : search.Solve(level, stored);
        var final = FinalRun(levelSearch, level.Name, result.Best);
        // Search attempts move the bar but FinalRun's do not, so the difference is what the search
        // used: 80 of 113 gives back 33. A refresh gives back everything.
        bar.FinishLevel(search.Budget - (bar.Done - before));
        // A lost final run writes nothing, so an earlier solution file stays as it was.
        if (!dry && final.Completed) Keep(level.Name, levelSeed, result.Best, final);
        if (!final.Completed) failed++;
        // The zero test covers a refresh, which tried no random placements.
        double rate = result.RandomTried == 0 ? 0 : 100.0 * result.RandomCompleted / result.RandomTried;
        rows.Add(string.Create(CultureInfo.InvariantCulture,
            $"{level.Name,-18} best={final.Destroyed,3}% stars={final.Stars} {(final.Completed ? "completed" : "FAILED   ")} random-completes={rate,5:0.0}% ({result.RandomCompleted}/{result.RandomTried}) runs={result.Runs} stock={string.Join(",", level.Stock)}  {Attempt.Describe(result.Best)}"));
    }
}
finally
{
    bar.Close();
    if (Directory.Exists(work)) Directory.Delete(work, true);
}
// Rows wait until the bar is closed, because the bar keeps redrawing its line and would run into
// them.
foreach (var r in rows) Console.WriteLine(r);
Console.WriteLine($"{files.Count - failed}/{files.Count} levels won in {clock.Elapsed.TotalSeconds:0} s{(dry ? " (dry run: nothing written)" : "")}");
return failed == 0 ? 0 : 1;

// The --jitter measure: each stored solution replayed with a player's imprecision laid over it.
int Forgive()
{
    // Hides the outer search settings of the same name within this function.
    var settings = new JitterSettings(radii, trials, frameJitter);
    object gate = new();
    var measure = new Forgiveness(runner, jobs, settings, bar.Advance, verbose ? line => { lock (gate) Console.WriteLine(line); } : null);
    // Replaces the search budget, as the bar counts jittered runs here. A level numbered 03 counts
    // once per edition, one numbered 07 only for full.
    bar.SetBudget(files.Sum(f => search.EditionsOf(f.Name).Count() * measure.RunsPerEdition));
    var table = new List<string>();
    try
    {
        foreach (var level in files)
        {
            bar.StartLevel(level.Name);
            var stored = StoredSolution.Read(dataDir, level.Name);
            if (stored == null)
            {
                rows.Add($"{level.Name,-18} no stored solution to jitter");
                failed++;
                continue;
            }
            // a later turn (a bonus box's charge) needs the frames to be placed and to go off
            int levelFrames = Attempt.RunFrames(stored.Placements, frames);
            // Made a list because EditionsOf is a lazy sequence and it is gone through twice
            // below.
            var editionsOfLevel = search.EditionsOf(level.Name).ToList();
            // Played under the seed stored with the solution, not the one from --seed.
            var tallies = measure.Measure(level.Name, stored.Seed, stored.Placements, editionsOfLevel, levelFrames);
            foreach (var t in tallies) rows.Add(Forgiveness.Row(level.Name, t));
            // One table line per edition, three cells per tally. The header is built from radii,
            // so the cells match it only while the tallies of an edition come in that order.
            foreach (var e in editionsOfLevel)
                table.Add($"| {level.Name} | {e} | " + string.Join(" | ", tallies.Where(t => t.Edition == e).Select(t =>
                    string.Create(CultureInfo.InvariantCulture, $"{100 * t.CompletedShare:0} | {100 * t.ThreeStarShare:0} | {t.MedianDestroyed}"))) + " |");
            bar.FinishLevel(0);
        }
    }
    finally
    {
        bar.Close();
        if (Directory.Exists(work)) Directory.Delete(work, true);
    }
    foreach (var r in rows) Console.WriteLine(r);
    Console.WriteLine();
    Console.WriteLine("| level | edition | " + string.Join(" | ", radii.Select(r => string.Create(CultureInfo.InvariantCulture, $"won % r={r:0.00} | 3* % r={r:0.00} | median destroyed r={r:0.00}"))) + " |");
    // Must keep the header's column count: two, plus three per radius.
    Console.WriteLine("|---|---|" + string.Concat(radii.Select(_ => "---|---|---|")));
    foreach (var t in table) Console.WriteLine(t);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files.Count - failed}/{files.Count} levels measured in {clock.Elapsed.TotalSeconds:0} s ({trials} runs per radius and edition, timing +-{frameJitter} frames)"));
    return failed == 0 ? 0 : 1;
}

// The kept attempt is run once more at full length, so the file's line is the replay's line,
// and kept as a run that stops a second after the level's finish, so replaying it is quick.
Outcome FinalRun(Search levelSearch, string level, IReadOnlyList<Placement> placements)
{
    int runFrames = Attempt.RunFrames(placements, frames);
    var final = levelSearch.RunAll(level, placements, runFrames);
    // With 1200 frames, a finish at 700 is tried again at 760, while one at 1150 is left alone
    // since 1210 would be no shorter.
    if (final.Completed && final.FinishFrame > 0 && final.FinishFrame + 60 < runFrames)
    {
        var shorter = levelSearch.RunAll(level, placements, final.FinishFrame + 60);
        // The short run replaces the long one only if it wins with the same stars; otherwise the
        // full-length result stands.
        if (shorter.Completed && shorter.Stars == final.Stars) final = shorter;
    }
    return final;
}

// Overwrites whatever the level had stored, so both callers first check that the final run won and
// that this is no dry run.
void Keep(string level, int levelSeed, IReadOnlyList<Placement> placements, Outcome final)
{
    var dir = Path.Combine(dataDir, "solutions");
    Directory.CreateDirectory(dir);
    File.WriteAllText(Path.Combine(dir, level + ".json"), Attempt.Json(level, "full", levelSeed, placements, final));
}

// The --forgiving search: a solution as good as the stored one whose neighbourhood wins more often.
int Soften()
{
    // Typing either option switches both values over: --trials 30 alone judges at 0.05 and 0.15,
    // not at 0.1. --frame-jitter applies in both cases.
    var judging = jitterGiven ? new JitterSettings(radii, trials, frameJitter, "search/") : new JitterSettings(new[] { 0.1f }, 12, frameJitter, "search/");
    // The jittered runs report no progress, because the budget below counts exact attempts only.
    var measure = new Forgiveness(runner, jobs, judging, _ => { });
    bar.SetBudget(files.Count * search.Budget);
    try
    {
        foreach (var level in files)
        {
            bar.StartLevel(level.Name);
            int before = bar.Done;
            var stored = StoredSolution.Read(dataDir, level.Name);
            int levelSeed = stored?.Seed ?? seed;
            // SolveForgiving judges the stored solution only when its seed equals the search's, so
            // the search has to run under the stored seed for the two to be compared.
            var levelSearch = levelSeed == seed ? search : new Search(runner, settings with { Seed = levelSeed }, bar.Advance);
            // A candidate must match the stored solution's stars, or reach three when nothing is
            // stored.
            var result = levelSearch.SolveForgiving(level, stored, measure, stored?.Stars ?? 3);
            // The "exact" form is for a candidate whose own run destroyed too little to be worth
            // jittered runs, so it has no win counts.
            string Judged(Search.Scored? s) => s == null ? "none" : !s.Judged ? $"exact {s.Outcome.Destroyed}%" : string.Create(CultureInfo.InvariantCulture, $"won {s.Won}/{s.Runs} 3* {s.ThreeStars}/{s.Runs} mean {s.MeanDestroyed:0}%");
            string line = $"{level.Name,-18} stored: {Judged(result.Stored)}  best: {Judged(result.Best)}";
            // Rank puts runs won first, so 10 of 12 beats 9 of 12 whatever the mean destruction. A
            // tie keeps the stored solution, and so does finding the same placements again.
            bool better = result.Best != null && (result.Stored == null || result.Best.Rank > result.Stored.Rank) && !result.Best.Placements.SequenceEqual(stored?.Placements ?? []);
            if (better)
            {
                // The jittered runs used the full edition alone; this run covers every edition
                // searched.
                var final = FinalRun(levelSearch, level.Name, result.Best!.Placements);
                line += $"  {Attempt.Describe(result.Best.Placements)}  {final.Destroyed}% stars={final.Stars}";
                // This is the only way a level fails here; finding nothing better does not count
                // as a failure.
                if (!final.Completed) { line += " (the final run lost: not kept)"; failed++; }
                else if (!dry) { Keep(level.Name, levelSeed, result.Best.Placements, final); line += " kept"; }
            }
            else line += "  (the stored solution stays)";
            rows.Add(line);
            bar.FinishLevel(search.Budget - (bar.Done - before));
        }
    }
    finally
    {
        bar.Close();
        if (Directory.Exists(work)) Directory.Delete(work, true);
    }
    foreach (var r in rows) Console.WriteLine(r);
    Console.WriteLine($"{files.Count} levels searched in {clock.Elapsed.TotalSeconds:0} s{(dry ? " (dry run: nothing written)" : "")}");
    return failed == 0 ? 0 : 1;
}
