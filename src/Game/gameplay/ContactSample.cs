using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// What the damage rules read from one contact, taken out of the notification so that nothing of
/// the engine's payload is kept past its step.
/// </summary>
public readonly struct ContactSample
{
    /// <summary>Magnitude of the contact's relative velocity.</summary>
    public readonly float m_speed;
    /// <summary>The other collider has a rigid body (false for the ground and other static colliders).</summary>
    public readonly bool m_otherHasBody;
    /// <summary>The other object's damage component, the impactor when it does damage.</summary>
    public readonly DamageController? m_other;
    public readonly Vector3 m_firstNormal;
    /// <summary>The normal of one contact point chosen at random, for the fracture's direction.</summary>
    public readonly Vector3 m_randomNormal;

    public ContactSample(float speed, bool otherHasBody, DamageController? other, Vector3 firstNormal, Vector3 randomNormal)
    {
        m_speed = speed;
        m_otherHasBody = otherHasBody;
        m_other = other;
        m_firstNormal = firstNormal;
        m_randomNormal = randomNormal;
    }

    public static ContactSample from(Collision collision)
    {
        int count = collision.ContactCount;
        Vector3 first = count > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        Vector3 picked = count > 1 ? collision.GetContact(GameRandom.range(0, count)).Normal : first;
        var other = collision.Collider != null ? collision.Collider.SceneObject.GetComponent<DamageController>() : null;
        return new ContactSample(collision.RelativeVelocity.Length(), collision.Rigidbody != null, other, first, picked);
    }
}
