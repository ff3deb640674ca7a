namespace Halvenor.AdMediation;

/// <summary>Typed settings of one placement, kept as a data asset with the game's resources.</summary>
public interface IPlacementParameters
{
    AdType PlacementAdType { get; }
    string PlacementName { get; }
}
