/*
 * Turns a strategy name from the ad settings into a fresh fetch strategy and, for each ad unit,
 * into the matching parameter object. Both methods switch on the same names, so a new strategy
 * needs a case in each, and an unknown name gives null from both.
 */
using System.Globalization;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>Fetch strategies and their unit parameters by the settings' strategy name.</summary>
public static class AdFactory
{
    public static IFetchStrategy? CreateFetchStrategy(string strategyTypeName) => strategyTypeName switch
    {
        "random" => new RandomFetchStrategy(),
        "sequence" => new SequenceFetchStrategy(),
        _ => null,
    };

    public static IFetchStrategyParams? CreateFetchStrategyParams(string strategyTypeName, AdType adType, Dictionary<string, string> networkParams)
    {
        IFetchStrategyParams parameters;
        switch (strategyTypeName)
        {
            case "random":
                parameters = new RandomFetchStrategy.RandomStrategyParams();
                Read(RandomFetchStrategy.SetupParameters, ref parameters, networkParams);
                break;
            case "sequence":
                parameters = new SequenceFetchStrategy.SequenceStrategyParams();
                Read(SequenceFetchStrategy.SetupParameters, ref parameters, networkParams);
                break;
            default:
                return null;
        }
        // Unlike the strategy's own keys read above, this one is required: a missing or malformed
        // value throws to the caller. SetupSettings puts a default in the dictionary before
        // calling, so a unit may leave it out.
        parameters.m_waitingResponseTime = (float)double.Parse(networkParams["waitingResponseTime"], CultureInfo.InvariantCulture);
        parameters.m_adsType = adType;
        // An absent key leaves the field as constructed. Halves round to the even number, so "2.5"
        // gives 2.
        if (networkParams.TryGetValue("impressionsInSession", out var limit))
            parameters.m_impressionsInSession = Convert.ToInt32(double.Parse(limit, CultureInfo.InvariantCulture));
        return parameters;
    }

    delegate void Reader(ref IFetchStrategyParams parameters, Dictionary<string, string> networkParams);

    /// <summary>
    /// Absorbs a missing key, a malformed number or an overflow; other exceptions reach the caller.
    /// </summary>
    static void Read(Reader reader, ref IFetchStrategyParams parameters, Dictionary<string, string> networkParams)
    {
        try
        {
            reader(ref parameters, networkParams);
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or OverflowException)
        {
            // The partly filled parameters stay; the unit runs with the defaults for what was missing.
            Log.Write("AdFactory: not found key in network parameter dictionary");
        }
    }
}
