namespace Crashvale.Engine;

/// <summary>
/// A shape in the play plane. With a <see cref="Rigidbody"/> on the same object (or a parent) it
/// moves with that body; without one it is static (the ground, walls).
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>Surface properties; null means the default material.</summary>
    public PhysicMaterial? Material { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject?.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3Zero);

    static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
