using System.Globalization;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// How a local network behaves, read from its adapter's parameters in the ad settings:
/// "localLoadTime" (seconds a load takes), "localFillRate" (0..1, share of loads that fill),
/// "localFail" ("true": every load fails with a network error), "localShowTime" (seconds a
/// full-screen ad runs) and "localSeed" (makes the fill draws repeatable).
/// </summary>
public sealed class LocalAdBehaviour
{
    public const string _LOAD_TIME_KEY = "localLoadTime";
    public const string _FILL_RATE_KEY = "localFillRate";
    public const string _FAIL_KEY = "localFail";
    public const string _SHOW_TIME_KEY = "localShowTime";
    public const string _SEED_KEY = "localSeed";

    public float LoadTime = 1f;
    public float FillRate = 1f;
    public bool AlwaysFail;
    public float ShowTime = 5f;
    Random m_random;

    public LocalAdBehaviour(int seed = 1) => m_random = new Random(seed);

    public static LocalAdBehaviour FromParameters(string networkName, IReadOnlyDictionary<string, string>? parameters)
    {
        var b = new LocalAdBehaviour(StableSeed(networkName));
        if (parameters == null) return b;
        b.LoadTime = ReadFloat(parameters, _LOAD_TIME_KEY, b.LoadTime, 0f, 600f, networkName);
        b.FillRate = ReadFloat(parameters, _FILL_RATE_KEY, b.FillRate, 0f, 1f, networkName);
        b.ShowTime = ReadFloat(parameters, _SHOW_TIME_KEY, b.ShowTime, 0.1f, 600f, networkName);
        if (parameters.TryGetValue(_FAIL_KEY, out var fail)) b.AlwaysFail = fail == "true";
        if (parameters.TryGetValue(_SEED_KEY, out var seedText))
        {
            if (int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) b.m_random = new Random(seed);
            else Log.Write(networkName + ": '" + _SEED_KEY + "' is not a whole number (" + seedText + "); ignored");
        }
        return b;
    }

    /// <summary>Calls one of the two back after the load time, on the main loop.</summary>
    public void Load(Action onLoaded, Action<string> onFailed)
    {
        LocalAdHost.Get().After(LoadTime, () =>
        {
            if (AlwaysFail) onFailed("network error");
            else if (FillRate >= 1f || m_random.NextDouble() < FillRate) onLoaded();
            else onFailed("no fill");
        });
    }

    static float ReadFloat(IReadOnlyDictionary<string, string> parameters, string key, float fallback, float min, float max, string networkName)
    {
        if (!parameters.TryGetValue(key, out var text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min && v <= max)
            return v;
        Log.Write(networkName + ": '" + key + "' must be a number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
                  + max.ToString(CultureInfo.InvariantCulture) + " (" + text + "); using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    static int StableSeed(string name)
    {
        // string.GetHashCode differs between runs; the draws must not.
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h;
    }
}
