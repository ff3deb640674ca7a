using System.Numerics;

namespace Crashvale.Engine;

/// <summary>What a contact notification carries. Valid only during the notification that passes it.</summary>
public sealed partial class Collision
{
    internal ContactPoint[] ContactBuffer = new ContactPoint[2];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The velocity of the other body relative to this one at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount { get; internal set; }

    /// <summary>The contact points; a fresh array (use <see cref="GetContact"/> in hot paths).</summary>
    public ContactPoint[] Contacts
    {
        get
        {
            var a = new ContactPoint[ContactCount];
            Array.Copy(ContactBuffer, a, ContactCount);
            return a;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ContactBuffer[index];
    }
}
