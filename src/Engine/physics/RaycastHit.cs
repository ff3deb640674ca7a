using System.Numerics;

namespace Crashvale.Engine;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>The mesh texture coordinate at the hit (mesh colliders; zero otherwise).</summary>
    public Vector2 TextureCoord;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
