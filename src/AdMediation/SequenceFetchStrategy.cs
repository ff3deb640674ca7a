/*
 * Chooses the next ad unit by walking a list in order and remembering its place between calls.
 * Fetch starts a fresh skip budget and hands over to MoveToNextUnit, which stays on the current
 * unit or advances, refills the list through the mediator at its end, and calls itself again when
 * IsSkipUnit rejects the choice. Position, current unit and run length live in the instance, so
 * sharing one between mediators would mix their sequences. SetupParameters fills the per-unit
 * settings that these rules read.
 */
using System.Globalization;

namespace Halvenor.AdMediation;

/// <summary>
/// Units in a fixed order, each for its number of fetches in a row, with rules that skip a unit on
/// some fetches. The eligible list is refilled only when the sequence runs past its end.
/// </summary>
public class SequenceFetchStrategy : IFetchStrategy
{
    public class SequenceStrategyParams : IFetchStrategyParams
    {
        /// <summary>
        /// MoveToNextUnit takes the units in the order they are handed over and does not sort by
        /// this value.
        /// </summary>
        public int m_index;
        /// <summary>
        /// Fetches in a row before the sequence moves on: with 2 on the first unit and 1 on the
        /// second, the order is first, first, second.
        /// </summary>
        public int m_impressions = 1;
        public int m_skipFetchIndex;
        public AdNetworkAdapter?[] m_replacebleNetworks = Array.Empty<AdNetworkAdapter?>();
    }

    public const string _IMPRESSION_KEY = "impressions";
    public const string _SKIP_FETCH_INDEX_KEY = "skipFetchIndex";
    public const string _REPLACEBLE_NETWORKS = "replaceableNetworks";

    int m_currFetchCount;
    int m_currUnitIndex;
    AdUnit? m_currUnit;
    int m_skipCount;
    int m_maxSkipCount;

    public AdUnit? Fetch(AdMediator mediator, AdUnit[] units)
    {
        m_skipCount = 0;
        // Limits one Fetch to six skips, so the seventh choice is returned even if a rule would
        // skip it. Without the limit, units that are all skipped would recurse without end.
        m_maxSkipCount = 6;
        return MoveToNextUnit(mediator, units);
    }

    public void Reset(AdMediator? mediator, AdUnit? unit)
    {
        m_currUnit = unit;
        // A unit missing from the mediator's list gives -1, which is raised to 0, the start of the
        // sequence.
        m_currUnitIndex = mediator != null && unit != null ? Math.Max(0, IndexOf(mediator.FetchUnits, unit)) : 0;
        m_currFetchCount = 1;
    }

    public bool IsAllowAutoFillUnits() => false;

    AdUnit? MoveToNextUnit(AdMediator mediator, AdUnit[] units)
    {
        if (units.Length == 0) return null;
        bool moved = false;
        int index = 0;
        if (m_currUnit != null)
        {
            if (Array.IndexOf(units, m_currUnit) < 0)
            {
                // The current unit failed and left the list: its old index now holds the unit after it.
                index = m_currUnitIndex;
                // Counts as a move, so the unit taking over starts its own run: if B leaves A, B,
                // C, index 1 now holds C.
                moved = true;
            }
            else
            {
                moved = m_currFetchCount >= ImpressionsOf(m_currUnit);
                index = moved ? m_currUnitIndex + 1 : m_currUnitIndex;
            }
        }
        if (index >= units.Length)
        {
            // The array in hand is a snapshot, so it must be read again after the refill. A
            // finished run restarts at 0. If the list merely shrank below the stored index, the
            // current unit is looked up again so that its run can continue.
            mediator.FillFetchUnits(true);
            units = mediator.FetchUnitsArray();
            if (units.Length == 0) return null;
            index = moved || m_currUnit == null ? 0 : Math.Max(0, Array.IndexOf(units, m_currUnit));
        }
        m_currUnitIndex = index;
        m_currUnit = units[index];
        m_currUnit.IncrementFetchCount();
        m_currFetchCount++;
        // Must follow the increment above: Reset sets the run length to 1, which stands for the
        // fetch just made.
        if (moved) Reset(mediator, m_currUnit);

        if (!IsSkipUnit(m_currUnit)) return m_currUnit;
        if (m_skipCount < m_maxSkipCount)
        {
            m_skipCount++;
            // A skipped choice has already been counted, so it uses up part of the unit's run; the
            // same unit is tried again while that run lasts.
            return MoveToNextUnit(mediator, units);
        }
        return m_currUnit;
    }

    static int ImpressionsOf(AdUnit unit) => unit.FetchStrategyParams is SequenceStrategyParams p ? p.m_impressions : 1;

    static bool IsSkipUnit(AdUnit unit)
    {
        if (unit.FetchStrategyParams is not SequenceStrategyParams p) return false;
        // Zero turns the rule off; with 3, the unit is skipped when its fetch count is 3, 6, 9 and
        // so on. The count already includes the current choice.
        if (p.m_skipFetchIndex != 0 && unit.FetchCount % p.m_skipFetchIndex == 0) return true;
        if (p.m_impressionsInSession != 0 && unit.Impressions >= p.m_impressionsInSession) return true;
        if (p.m_replacebleNetworks.Length == 0) return false;
        // Skipped when every enabled replacement last prepared successfully; the verdict on being
        // enabled is the last listed network's.
        bool isEnabled = false;
        for (int i = 0; i < p.m_replacebleNetworks.Length; i++)
        {
            var network = p.m_replacebleNetworks[i];
            if (network == null)
            {
                // A name that matched no adapter counts as a network that is not there.
                isEnabled = false;
                continue;
            }
            var placement = network.GetPlacementData(unit.AdapterAdType, unit.PlacementName, true);
            isEnabled = network.GetEnabledState(unit.AdapterAdType, placement);
            // One enabled replacement whose last preparation failed settles it: the unit is used,
            // and the remaining networks are not asked.
            if (isEnabled && !network.GetLastAdPreparedStatus(unit.AdapterAdType, placement)) return false;
        }
        return isEnabled;
    }

    static int IndexOf(IReadOnlyList<AdUnit> list, AdUnit unit)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == unit) return i;
        return -1;
    }

    public static void SetupParameters(ref IFetchStrategyParams parameters, Dictionary<string, string> networkParams)
    {
        var p = (SequenceStrategyParams)parameters;
        // The index is required and a missing key throws, whereas the other settings are optional.
        p.m_index = ParseInt(networkParams["index"]);
        p.m_impressions = networkParams.TryGetValue(_IMPRESSION_KEY, out var impressions) ? ParseInt(impressions) : 1;
        if (networkParams.TryGetValue(_SKIP_FETCH_INDEX_KEY, out var skip)) p.m_skipFetchIndex = ParseInt(skip);
        if (networkParams.TryGetValue(_REPLACEBLE_NETWORKS, out var replaceable))
        {
            var names = replaceable.Split(',');
            var system = AdMediationSystem.Instance;
            p.m_replacebleNetworks = new AdNetworkAdapter?[names.Length];
            // Names are looked up once, untrimmed, so the adapters must be registered by now and
            // the list written without spaces. Names not found stay null.
            for (int i = 0; i < names.Length; i++) p.m_replacebleNetworks[i] = system?.GetNetwork(names[i]);
        }
    }

    /// <summary>
    /// Accepts decimal text such as "3.0" and rounds halves to the even number, so "2.5" gives 2
    /// and "3.5" gives 4; malformed or out-of-range text throws.
    /// </summary>
    static int ParseInt(string text) => Convert.ToInt32(double.Parse(text, CultureInfo.InvariantCulture));
}
