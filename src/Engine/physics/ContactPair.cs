using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Crashvale.Engine;

/// <summary>
/// Two colliders touching: their solver contacts and what a notification will report. The
/// report is kept in the pair itself (no lists behind it), since a step walks thousands of pairs
/// and every object it has to reach through costs a trip to memory.
/// </summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the smaller id.</summary>
    public Collider A = null!;
    public Collider B = null!;
    /// <summary>Began touching since the last delivery: the next delivery is an enter.</summary>
    public bool Fresh;
    /// <summary>Position in the world's list of touching pairs.</summary>
    public int Index = -1;
    /// <summary>Who hears this pair, as worked out at <see cref="HearingVersion"/> of the components.</summary>
    public bool HeardByA, HeardByB, StayHeardByA, StayHeardByB;
    public int HearingVersion = -1;

    /// <summary>The touching solver contacts between the two (a split shape has several), oldest first.</summary>
    public int ContactCount;
    TouchingContact[] _contacts = new TouchingContact[1];

    /// <summary>Velocity of B relative to A, summed over the <see cref="PointCount"/> points.</summary>
    public Vector3 RelativeVelocitySum;
    /// <summary>Contact points, with normals pointing from A towards B.</summary>
    public int PointCount;
    public PointSample[] Points = new PointSample[2];

    /// <summary>A solver contact, and whether its first shape is B's rather than A's.</summary>
    public struct TouchingContact
    {
        public Contact Contact;
        public bool Flipped;
    }

    public struct PointSample
    {
        public Vector3 Point;
        public Vector3 Normal;
    }

    public ref TouchingContact ContactAt(int i) => ref _contacts[i];

    public void AddContact(Contact contact, bool flipped)
    {
        if (ContactCount == _contacts.Length) Array.Resize(ref _contacts, ContactCount * 2);
        _contacts[ContactCount++] = new TouchingContact { Contact = contact, Flipped = flipped };
    }

    /// <summary>Takes the contact out, keeping the others in their order (the order of the reported points).</summary>
    public void RemoveContact(Contact contact)
    {
        for (int i = 0; i < ContactCount; i++)
        {
            if (_contacts[i].Contact != contact) continue;
            ContactCount--;
            Array.Copy(_contacts, i + 1, _contacts, i, ContactCount - i);
            _contacts[ContactCount] = default;
            return;
        }
    }

    public void AddPoint(Vector3 point, Vector3 normal)
    {
        if (PointCount == Points.Length) Array.Resize(ref Points, PointCount * 2);
        Points[PointCount++] = new PointSample { Point = point, Normal = normal };
    }

    /// <summary>Empties the report; the points stay as they are, since a handler may still be reading them.</summary>
    public void ClearReport()
    {
        RelativeVelocitySum = Vector3.Zero;
        PointCount = 0;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        Array.Clear(_contacts, 0, ContactCount);
        ContactCount = 0;
        Fresh = false;
        Index = -1;
        HearingVersion = -1;
        ClearReport();
    }
}
