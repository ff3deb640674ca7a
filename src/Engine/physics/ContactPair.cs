using System.Numerics;

namespace Crashvale.Engine;

/// <summary>Two colliders touching, with what the solver reported about them in the current step.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the smaller id.</summary>
    public Collider A = null!;
    public Collider B = null!;
    /// <summary>Solver contacts between the two that are touching (a split shape has several).</summary>
    public int Touching;
    /// <summary>Began touching since the last delivery: the next delivery is an enter.</summary>
    public bool Fresh;
    /// <summary>The pair left the table during this step; it goes back to the pool after delivery.</summary>
    public bool Ended;
    /// <summary>Waiting in this step's delivery list.</summary>
    public bool Queued;
    public int StepStamp = -1;
    /// <summary>Velocity of B relative to A, summed over <see cref="Samples"/> points before the solver acted.</summary>
    public Vector3 RelativeVelocitySum;
    public int Samples;
    /// <summary>Contact points and normals pointing from A towards B.</summary>
    public readonly List<Vector3> Points = new();
    public readonly List<Vector3> Normals = new();

    public void Clear()
    {
        A = null!;
        B = null!;
        Touching = 0;
        Fresh = false;
        Ended = false;
        Queued = false;
        StepStamp = -1;
        RelativeVelocitySum = Vector3.Zero;
        Samples = 0;
        Points.Clear();
        Normals.Clear();
    }
}
