using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Crashvale.Engine;

/// <summary>Two colliders touching: their solver contacts and what a notification will report.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the smaller id.</summary>
    public Collider A = null!;
    public Collider B = null!;
    /// <summary>The touching solver contacts between the two (a split shape has several).</summary>
    public readonly List<Contact> Contacts = new();
    /// <summary>Began touching since the last delivery: the next delivery is an enter.</summary>
    public bool Fresh;
    /// <summary>Position in the world's list of touching pairs.</summary>
    public int Index = -1;
    /// <summary>The delivery round that last looked at the pair.</summary>
    public int Round;
    /// <summary>Velocity of B relative to A, summed over <see cref="Samples"/> points.</summary>
    public Vector3 RelativeVelocitySum;
    public int Samples;
    /// <summary>Who hears this pair, as worked out at <see cref="HearingVersion"/> of the components.</summary>
    public bool HeardByA, HeardByB, StayHeardByA, StayHeardByB;
    public int HearingVersion = -1;
    /// <summary>Contact points and normals pointing from A towards B.</summary>
    public readonly List<Vector3> Points = new();
    public readonly List<Vector3> Normals = new();

    public void ClearReport()
    {
        RelativeVelocitySum = Vector3.Zero;
        Samples = 0;
        Points.Clear();
        Normals.Clear();
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        Contacts.Clear();
        Fresh = false;
        Index = -1;
        // Pooled pairs outlive a reset, which starts the round count again: a stale stamp would
        // make the pair look already delivered in that round and drop its enter.
        Round = 0;
        HearingVersion = -1;
        ClearReport();
    }
}
