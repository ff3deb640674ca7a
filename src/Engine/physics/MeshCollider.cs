namespace Crashvale.Engine;

/// <summary>
/// A collider shaped by a mesh. Convex: a polygon from the mesh outline in x, y that takes part in
/// the simulation. Not convex: for ray picking only (GUI elements), hit by a ray-triangle test that
/// also reports the texture coordinate.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    bool _convex;
    int _meshVersion;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            bool wasSimulated = Simulated;
            _mesh = value;
            Reshape(wasSimulated);
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            bool wasSimulated = Simulated;
            _convex = value;
            Reshape(wasSimulated);
        }
    }

    /// <summary>Without a mesh of its own the collider takes the one its object draws.</summary>
    protected internal override void Awake()
    {
        if (_mesh == null) _mesh = GetComponent<MeshFilter>()?.SharedMesh;
        _meshVersion = _mesh?.Version ?? 0;
    }

    void Reshape(bool wasSimulated)
    {
        _meshVersion = _mesh?.Version ?? 0;
        if (Registered && wasSimulated != Simulated)
        {
            // Moves between the solver and the pick-only list.
            PhysicsWorld.RemoveCollider(this);
            PhysicsWorld.AddCollider(this);
        }
        else MarkShapeChanged();
    }

    internal override bool ShapeStale => _mesh != null && _mesh.Version != _meshVersion;

    internal override void ShapeBuilt() => _meshVersion = _mesh?.Version ?? 0;

    internal override Bounds LocalBounds => _mesh?.Bounds ?? default;
    internal override bool Simulated => _convex && _mesh != null;
    internal override Mesh? RayMesh => _mesh;

    internal override void GetOutlinePoints(List<System.Numerics.Vector3> into)
    {
        if (_mesh == null) return;
        var v = _mesh.Vertices;
        for (int i = 0; i < v.Length; i++) into.Add(v[i]);
    }
}
