using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The gameplay's one source of chance (fragment pushes and spins, contact picks, particle timing),
/// seeded so that a run with the same seed breaks the same way.
/// </summary>
public static class GameRandom
{
    // --seed picks the run; without it every run breaks the same way.
    static Random _random = new(AppOptions.Current.Seed ?? 1);
    // Looks only (pop-up speeds, an icon's wobble): drawn apart, so showing them never shifts the breaking.
    static Random _cosmetic = new(AppOptions.Current.Seed ?? 1);

    /// <summary>Starts a run: the breaking draws from <paramref name="seed"/>, and the sounds' own choices start over.</summary>
    public static void seed(int seed)
    {
        _random = new Random(seed);
        _cosmetic = new Random(seed);
        // Sounds keep numbers of their own, so playing one never shifts the breaking; but a sound's
        // pitch sets how long it lasts, and blocks wait for their sounds to end before they go.
        SoundSource.reseed(SoundSource.FirstSeed);
    }

    /// <summary>A fresh world starts the chance and the run's counters over, as a new process would.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void startOverWithEveryWorld() => Runtime.WorldReset += () =>
    {
        seed(AppOptions.Current.Seed ?? 1);
        DemolitionCounters.reset();
    };

    /// <summary>A float drawn uniformly from [min, max].</summary>
    public static float range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float drawn uniformly from [min, max] for something that is only seen, never simulated.</summary>
    public static float cosmetic(float min, float max) => min + (float)_cosmetic.NextDouble() * (max - min);

    /// <summary>An integer drawn uniformly from min up to, but not including, max.</summary>
    public static int range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
