using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Crashvale.Engine;

/// <summary>
/// Two colliders touching: their solver contacts and what a notification will report. The
/// report is kept in the pair itself (no lists behind it, and the usual one contact and two points
/// inside the pair's own fields), since a step walks thousands of pairs and every object it has to
/// reach through costs a trip to memory.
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
    // Most pairs touch by one contact with up to two points: those sit in the pair itself.
    TouchingContact _firstContact;
    TouchingContact[] _moreContacts = Array.Empty<TouchingContact>();

    /// <summary>Velocity of B relative to A, summed over the <see cref="PointCount"/> points.</summary>
    public Vector3 RelativeVelocitySum;
    /// <summary>Contact points, with normals pointing from A towards B.</summary>
    public int PointCount;
    TwoPoints _firstPoints;
    PointSample[] _morePoints = Array.Empty<PointSample>();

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

    [InlineArray(2)]
    struct TwoPoints
    {
        PointSample _point;
    }

    public ref TouchingContact ContactAt(int i) => ref i == 0 ? ref _firstContact : ref _moreContacts[i - 1];

    public void AddContact(Contact contact, bool flipped)
    {
        if (ContactCount > _moreContacts.Length) Array.Resize(ref _moreContacts, Math.Max(2, _moreContacts.Length * 2));
        ContactAt(ContactCount++) = new TouchingContact { Contact = contact, Flipped = flipped };
    }

    /// <summary>Takes the contact out, keeping the others in their order (the order of the reported points).</summary>
    public void RemoveContact(Contact contact)
    {
        for (int i = 0; i < ContactCount; i++)
        {
            if (ContactAt(i).Contact != contact) continue;
            ContactCount--;
            for (int k = i; k < ContactCount; k++) ContactAt(k) = ContactAt(k + 1);
            ContactAt(ContactCount) = default;
            return;
        }
    }

    public PointSample PointAt(int i) => i < 2 ? _firstPoints[i] : _morePoints[i - 2];

    public void AddPoint(Vector3 point, Vector3 normal)
    {
        var sample = new PointSample { Point = point, Normal = normal };
        if (PointCount < 2)
        {
            _firstPoints[PointCount++] = sample;
            return;
        }
        if (PointCount - 2 == _morePoints.Length) Array.Resize(ref _morePoints, Math.Max(4, _morePoints.Length * 2));
        _morePoints[PointCount++ - 2] = sample;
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
        for (int i = 0; i < ContactCount; i++) ContactAt(i) = default;
        ContactCount = 0;
        Fresh = false;
        Index = -1;
        HearingVersion = -1;
        ClearReport();
    }
}
