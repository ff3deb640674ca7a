namespace Crashvale.Engine;

/// <summary>The rectangle of the play plane a camera shows, in world units, with the height of one of its pixels.</summary>
internal readonly record struct ViewRect(float Left, float Right, float Bottom, float Top, float Pixel);
