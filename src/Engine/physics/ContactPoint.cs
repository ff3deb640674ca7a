using System.Numerics;

namespace Crashvale.Engine;

/// <summary>One point of a contact, with the normal pointing from the other collider towards this one.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
}
