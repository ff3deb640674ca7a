namespace Crashvale.AssetForge.Synth;

/// <summary>xorshift64*: the same numbers on every machine and runtime, unlike a platform generator.</summary>
public sealed class Rng
{
    ulong _state;

    public Rng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Noise() => (float)(NextDouble() * 2 - 1);

    public int Range(int minInclusive, int maxExclusive) => minInclusive + (int)(NextDouble() * (maxExclusive - minInclusive));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
