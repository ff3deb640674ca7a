namespace Halvenor.AdMediation;

/// <summary>Never chooses a unit: what mediators keep after their settings failed to apply.</summary>
public class EmptyFetchStrategy : IFetchStrategy
{
    public AdUnit? Fetch(AdMediator mediator, AdUnit[] units) => null;
    public void Reset(AdMediator? mediator, AdUnit? unit) { }
    public bool IsAllowAutoFillUnits() => false;
}
