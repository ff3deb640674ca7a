namespace Halvenor.AdMediation;

/// <summary>What an ad network reports about one of its ads.</summary>
public enum AdEvent
{
    None = 0,
    Selected = 1,
    Prepared = 2,
    Show = 3,
    Click = 4,
    Hide = 5,
    PrepareFailure = 6,
    IncentivizedComplete = 7,
    IncentivizedIncomplete = 8,
}
