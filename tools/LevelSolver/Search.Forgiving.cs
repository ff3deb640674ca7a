namespace Crashvale.LevelSolver;

/// <summary>
/// The search for a forgiving solution: not the attempt that wins best where it stands, but the
/// one whose neighbourhood wins, since a player taps only near a point. Every candidate that wins
/// with at least the stars asked is replayed jittered (<see cref="Forgiveness"/>) and ranked by how
/// many of those runs still win, then how many win with three stars.
/// </summary>
public sealed partial class Search
{
    /// <summary>
    /// Starts from the stored solution, the designer's hint spots and the random batch, and refines
    /// the most forgiving few for the generations, with moves of a tap's size up to a bay's.
    /// </summary>
    public ForgivingResult SolveForgiving(LevelFile level, StoredSolution? stored, Forgiveness measure, int stars)
    {
        var random = new Random(StableHash(level.Name) ^ _settings.Seed ^ 0x5eed);
        var area = new Area(level.Left - 1.5f, level.Right + 1.5f, 0.3f, level.Top + 1f);
        int frames = _settings.Frames;
        int laterFrames = stored != null ? Attempt.RunFrames(stored.Placements, frames) : frames;
        var pool = new List<Scored>();
        Scored? start = null;

        var first = new List<Placement[]>();
        if (stored != null && stored.Seed == _settings.Seed) first.Add(stored.Placements);
        if (level.Hints.Count >= level.Stock.Count && level.Stock.Count > 0)
            first.Add(level.Stock.Select((k, i) => new Placement(k, level.Hints[i].X, level.Hints[i].Y)).ToArray());
        for (int i = 0; i < _settings.RandomAttempts; i++) first.Add(RandomPlacement(level, area, random));
        var scored = Judge(level.Name, first, laterFrames, measure);
        if (stored != null && stored.Seed == _settings.Seed) start = scored[0];
        pool.AddRange(scored);
        var winner = Winner(pool, stars);

        // wide moves first, to find a neighbourhood that wins; small ones last, to find a point in it that wins exactly
        float sigma = 1.2f;
        for (int g = 0; g < _settings.Generations; g++)
        {
            var elite = Best(pool);
            if (elite.Count == 0 || winner != null && winner.Won == winner.Runs && winner.ThreeStars == winner.Runs) break;
            var children = new List<Placement[]>();
            for (int i = 0; i < GenerationSize; i++) children.Add(Mutate(level, elite[i % elite.Count].Placements, area, sigma, random));
            var next = Judge(level.Name, children, laterFrames, measure);
            winner = Winner(next.Append(winner).OfType<Scored>(), stars);
            pool = elite.Concat(next).ToList();
            var lead = Best(pool).FirstOrDefault();
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"\n{level.Name} generation {g + 1}: breeding from won {lead?.Won}/{lead?.Runs} mean {lead?.MeanDestroyed:0}%, winner {(winner == null ? "none" : $"won {winner.Won}/{winner.Runs} mean {winner.MeanDestroyed:0}%")}"));
            sigma = MathF.Max(0.1f, sigma * 0.7f);
        }
        return new ForgivingResult(winner, start);
    }

    /// <summary>
    /// A candidate with its exact run and, when that run came near enough to a win, its jittered
    /// runs: how many won, won with three stars, and the mean share destroyed (which still tells two
    /// candidates apart when neither neighbourhood wins yet).
    /// </summary>
    public sealed record Scored(Placement[] Placements, Outcome Outcome, int Runs, int Won, int ThreeStars, double MeanDestroyed)
    {
        public bool Judged => Runs > 0;
        public long Rank => ((long)Won << 52) + ((long)ThreeStars << 44) + ((long)(MeanDestroyed * 100) << 24) + (Outcome.Completed ? 1L << 23 : 0) + Outcome.Destroyed;
    }

    // An exact run this far short of the bar is not worth its neighbourhood's runs.
    const int JudgedFrom = 80;

    /// <summary>The best few by their neighbourhood, to breed from.</summary>
    List<Scored> Best(List<Scored> pool) => pool.Where(s => s.Judged).OrderByDescending(s => s.Rank).Take(_settings.Elite).ToList();

    /// <summary>The best of those that also win exactly with the stars asked: the one a stored solution can be.</summary>
    static Scored? Winner(IEnumerable<Scored> pool, int stars) =>
        pool.Where(s => s.Judged && s.Outcome.Completed && s.Outcome.Stars >= stars).OrderByDescending(s => s.Rank).FirstOrDefault();

    List<Scored> Judge(string level, List<Placement[]> batch, int frames, Forgiveness measure)
    {
        var exact = Evaluate(level, batch, frames);
        var judged = new List<Scored>();
        foreach (var (placements, outcome) in exact)
        {
            if (outcome.Destroyed < JudgedFrom)
            {
                judged.Add(new Scored(placements, outcome, 0, 0, 0, 0));
                continue;
            }
            // the neighbourhood in the full edition: the editions share their physics, the exact run covers both
            var t = measure.Measure(level, _settings.Seed, placements, new[] { "full" }, frames)[0];
            judged.Add(new Scored(placements, outcome, t.Runs, t.Completed, t.ThreeStars, t.MeanDestroyed));
        }
        return judged;
    }
}

/// <summary>The most forgiving candidate that wins exactly with the stars asked (null when none did) and the stored solution as it was judged.</summary>
public sealed record ForgivingResult(Search.Scored? Best, Search.Scored? Stored);
