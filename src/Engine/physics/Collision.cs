using System.Numerics;

namespace Crashvale.Engine;

/// <summary>What a contact notification carries. Valid only during the notification that passes it.</summary>
public sealed partial class Collision
{
    // The points are read straight from the touching pair being reported, turned to the side
    // that is told. A pair is refilled only inside the solver's step, so they hold for the whole
    // delivery, even when a handler ends the touch.
    ContactPair _pair = null!;
    float _sign;
    Collider _self = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The velocity of the other body relative to this one at the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    public int ContactCount { get; private set; }

    /// <summary>The contact points; a fresh array (use <see cref="GetContact"/> in hot paths).</summary>
    public ContactPoint[] Contacts
    {
        get
        {
            var a = new ContactPoint[ContactCount];
            for (int i = 0; i < a.Length; i++) a[i] = GetContact(i);
            return a;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _pair.PointAt(index);
        // Normals point from the other collider towards this one.
        return new ContactPoint
        {
            Point = p.Point,
            Normal = p.Normal * -_sign,
            ThisCollider = _self,
            OtherCollider = Collider,
        };
    }

    /// <summary>
    /// Reports <paramref name="pair"/> to <paramref name="self"/>'s side; <paramref name="sign"/>
    /// turns the pair's A-to-B data to that side (1 for A, -1 for B).
    /// </summary>
    internal void Begin(ContactPair pair, Collider self, Collider other, Rigidbody? otherBody, float sign)
    {
        _pair = pair;
        _sign = sign;
        _self = self;
        Collider = other;
        Rigidbody = otherBody;
        // For A the other is B: B's velocity relative to A is the pair's sum as it stands.
        RelativeVelocity = pair.RelativeVelocitySum * (sign / pair.PointCount);
        ContactCount = pair.PointCount;
    }

    internal void End()
    {
        _pair = null!;
        _self = null!;
        Collider = null!;
        Rigidbody = null;
        ContactCount = 0;
    }
}
