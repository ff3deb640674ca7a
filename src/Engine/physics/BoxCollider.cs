using System.Numerics;

namespace Crashvale.Engine;

/// <summary>A box collider; <see cref="Size"/> and <see cref="Center"/> are in local units and follow the transform's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
}
