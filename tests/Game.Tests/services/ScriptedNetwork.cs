using Halvenor.AdMediation;

namespace Crashvale.Game.Tests.Services;

/// <summary>
/// An ad network the test plays by hand: it records every show request per ad type, and the test
/// says when an ad is loaded and how a full-screen one ends.
/// </summary>
public sealed class ScriptedNetwork : AdNetworkAdapter
{
    readonly HashSet<AdType> m_ready = new();
    public readonly Dictionary<AdType, int> ShowRequests = new();
    public readonly Dictionary<AdType, int> HideRequests = new();

    public readonly Dictionary<AdType, int> PrepareRequests = new();

    public int Shows(AdType type) => ShowRequests.GetValueOrDefault(type);
    public int Prepares(AdType type) => PrepareRequests.GetValueOrDefault(type);

    public override void Prepare(AdType adType, PlacementData? placement) => PrepareRequests[adType] = Prepares(adType) + 1;
    public int Hides(AdType type) => HideRequests.GetValueOrDefault(type);

    public override bool IsReady(AdType adType, PlacementData? placement) => m_ready.Contains(adType);

    public override bool Show(AdType adType, PlacementData? placement)
    {
        ShowRequests[adType] = Shows(adType) + 1;
        if (!m_ready.Contains(adType)) return false;
        if (adType != AdType.Banner) m_ready.Remove(adType);
        AddEvent(adType, AdEvent.Show, placement);
        return true;
    }

    public override void Hide(AdType adType, PlacementData? placement)
    {
        HideRequests[adType] = Hides(adType) + 1;
        if (adType == AdType.Banner) AddEvent(adType, AdEvent.Hide, placement);
    }

    /// <summary>An ad of this type is loaded (reported on the next frame).</summary>
    public void Load(AdType adType)
    {
        m_ready.Add(adType);
        AddEvent(adType, AdEvent.Prepared, null);
    }

    /// <summary>The full-screen ad now showing ends: watched to the end or closed early (reported on the next frame).</summary>
    public void Close(AdType adType, bool watchedToEnd)
    {
        if (adType == AdType.Incentivized)
            AddEvent(adType, watchedToEnd ? AdEvent.IncentivizedComplete : AdEvent.IncentivizedIncomplete, null);
        AddEvent(adType, AdEvent.Hide, null);
    }
}
