using System.Globalization;

namespace Halvenor.AdMediation;

/// <summary>Weighted random choice between the eligible units.</summary>
public class RandomFetchStrategy : IFetchStrategy
{
    public class RandomStrategyParams : IFetchStrategyParams
    {
        public int m_percentage;
    }

    /// <summary>A half-open interval [min, max).</summary>
    public struct Range
    {
        public int min;
        public int max;
        public readonly bool Contains(int value) => value >= min && value < max;
    }

    /// <summary>
    /// The source of the draws; replaceable so that a run can be repeated exactly. It starts from a
    /// fixed seed, like the local networks' fill draws: two runs of the same game choose the same
    /// networks in the same order.
    /// </summary>
    public static Random Random { get; set; } = new(1);

    Range[] m_ranges = Array.Empty<Range>();

    public AdUnit? Fetch(AdMediator mediator, AdUnit[] units)
    {
        if (units.Length == 0) return null;
        if (units.Length == 1) return units[0];
        if (m_ranges.Length < units.Length) m_ranges = new Range[units.Length];
        int total = 0;
        for (int i = 0; i < units.Length; i++)
        {
            int weight = units[i].FetchStrategyParams is RandomStrategyParams p ? Math.Max(0, p.m_percentage) : 0;
            m_ranges[i] = new Range { min = total, max = total + weight };
            total += weight;
        }
        if (total <= 0) return null;
        int draw = Random.Next(0, total);
        for (int i = 0; i < units.Length; i++)
        {
            if (!m_ranges[i].Contains(draw)) continue;
            units[i].IncrementFetchCount();
            return units[i];
        }
        return null;
    }

    public void Reset(AdMediator? mediator, AdUnit? unit) { }

    public bool IsAllowAutoFillUnits() => true;

    public static void SetupParameters(ref IFetchStrategyParams parameters, Dictionary<string, string> networkParams)
    {
        var p = (RandomStrategyParams)parameters;
        p.m_percentage = Convert.ToInt32(double.Parse(networkParams["percentage"], CultureInfo.InvariantCulture));
    }
}
