namespace Halvenor.AdMediation;

/// <summary>Chooses which of a mediator's eligible units to make current next.</summary>
public interface IFetchStrategy
{
    AdUnit? Fetch(AdMediator mediator, AdUnit[] units);
    void Reset(AdMediator? mediator, AdUnit? unit);
    bool IsAllowAutoFillUnits();
}
