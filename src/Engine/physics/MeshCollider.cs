namespace Crashvale.Engine;

/// <summary>
/// A collider shaped by a mesh. Convex: a polygon from the mesh outline in x, y that takes part in
/// the simulation. Not convex: for ray picking only (GUI elements), hit by a ray-triangle test.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }
    public bool Convex { get; set; }
}
