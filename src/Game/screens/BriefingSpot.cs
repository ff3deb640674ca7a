using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Where a level's tutorial points when it asks for a charge: a world point on the level's own
/// structure. Every level shares one briefing set-up in its managers' template, whose pointer
/// places are spots on the screen; the structure under them differs from level to level, so a
/// level that teaches a placement names its spot on an object of its own.
/// </summary>
public class BriefingSpot : Component
{
    public Vector3 m_position;

    /// <summary>
    /// Where the follow-up points, in turn, for the rest of the stock once the tutorial's charge
    /// has gone off alone: places that bring down what that charge leaves standing.
    /// </summary>
    public Vector3[] m_nextTurnPositions = Array.Empty<Vector3>();
}
