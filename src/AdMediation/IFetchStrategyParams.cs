namespace Halvenor.AdMediation;

/// <summary>A unit's parameters for its mediator's fetch strategy, read from the unit's settings entry.</summary>
public class IFetchStrategyParams
{
    public AdType m_adsType;
    public float m_waitingResponseTime = 60f;
    public int m_impressionsInSession;
}
