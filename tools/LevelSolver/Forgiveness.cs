using System.Globalization;

namespace Crashvale.LevelSolver;

/// <summary>Radii (world units) a forgiveness measure jitters the points by, runs per radius, and the frames taps and presses may move.</summary>
/// <remarks>The salt picks another set of jitters: a search judges its candidates on one set and is measured afterwards on another.</remarks>
public sealed record JitterSettings(IReadOnlyList<float> Radii, int Trials, int FrameJitter, string Salt = "");

/// <summary>How one level's attempt fared in one edition at one radius: runs, wins, three-star wins and the shares destroyed.</summary>
public sealed record Tally(string Edition, float Radius, int Runs, int Completed, int ThreeStars, int[] Destroyed)
{
    public double CompletedShare => Runs == 0 ? 0 : (double)Completed / Runs;
    public double ThreeStarShare => Runs == 0 ? 0 : (double)ThreeStars / Runs;
    public int MedianDestroyed => Destroyed.Length == 0 ? 0 : Destroyed.Order().ElementAt(Destroyed.Length / 2);
    public int LeastDestroyed => Destroyed.Length == 0 ? 0 : Destroyed.Min();
    public double MeanDestroyed => Destroyed.Length == 0 ? 0 : Destroyed.Average();
}

/// <summary>
/// How forgiving an attempt is of a player's imprecision: it is replayed many times with its
/// points and timing jittered (<see cref="Jitter"/>), each run under a seed of its own, and the
/// share of those runs that still win, and win with three stars, is counted per radius. A stored
/// solution that wins only where it was found is a knife edge no player can hit.
/// </summary>
public sealed class Forgiveness
{
    readonly GameRunner _runner;
    readonly int _jobs;
    readonly JitterSettings _settings;
    readonly Action<int> _progress;
    readonly Action<string>? _log;

    public Forgiveness(GameRunner runner, int jobs, JitterSettings settings, Action<int> progress, Action<string>? log = null)
    {
        _runner = runner;
        _jobs = jobs;
        _settings = settings;
        _progress = progress;
        _log = log;
    }

    public int RunsPerEdition => _settings.Radii.Count * _settings.Trials;

    /// <summary>The tallies of one attempt, per edition and radius, in that order.</summary>
    public List<Tally> Measure(string level, int seed, IReadOnlyList<Placement> placements, IReadOnlyList<string> editions, int frames)
    {
        var cases = new List<(string Edition, int Radius, int Trial)>();
        foreach (var e in editions)
            for (int r = 0; r < _settings.Radii.Count; r++)
                for (int t = 0; t < _settings.Trials; t++) cases.Add((e, r, t));
        var outcomes = new Outcome[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = _jobs }, i =>
        {
            var (edition, r, trial) = cases[i];
            float radius = _settings.Radii[r];
            // the same jitter in every edition, so that what differs between them is the level alone
            var random = new Random(Search.StableHash(string.Create(CultureInfo.InvariantCulture, $"{_settings.Salt}{level}/{radius:0.000}/{trial}")));
            var (moved, schedule) = Jitter.Apply(placements, radius, _settings.FrameJitter, random);
            outcomes[i] = _runner.Run(level, edition, seed, Attempt.Json(level, edition, seed, moved, schedule, null, Jitter.Decimals), frames);
            _log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                $"{level} {edition} r={radius:0.000} #{trial,-3} destroyed={outcomes[i].Destroyed,3}% stars={outcomes[i].Stars} {(outcomes[i].Completed ? "won " : "lost")} {Describe(moved, schedule)}"));
            _progress(1);
        });
        var tallies = new List<Tally>();
        foreach (var e in editions)
            for (int r = 0; r < _settings.Radii.Count; r++)
            {
                var mine = Enumerable.Range(0, cases.Count).Where(i => cases[i].Edition == e && cases[i].Radius == r).Select(i => outcomes[i]).ToList();
                tallies.Add(new Tally(e, _settings.Radii[r], mine.Count, mine.Count(o => o.Completed), mine.Count(o => o.Completed && o.Stars >= 3), mine.Select(o => o.Destroyed).ToArray()));
            }
        return tallies;
    }

    /// <summary>One line a tally: wins and three-star wins as shares of the runs, the median and least share destroyed.</summary>
    public static string Row(string level, Tally t) => string.Create(CultureInfo.InvariantCulture,
        $"{level,-18} {t.Edition,-4} r={t.Radius:0.00}  won {100 * t.CompletedShare,3:0}% ({t.Completed}/{t.Runs})  3* {100 * t.ThreeStarShare,3:0}% ({t.ThreeStars}/{t.Runs})  destroyed median {t.MedianDestroyed,3}% least {t.LeastDestroyed,3}%");

    static string Describe(Placement[] moved, Schedule schedule) =>
        string.Join(" ", moved.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"{p.Kind[0]}({p.X:0.000},{p.Y:0.000})@{schedule.Taps[i]}")))
        + " boom@" + string.Join(",", schedule.Booms);
}
