namespace Crashvale.Engine;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="Mesh"/> is this object's own copy,
/// made from <see cref="SharedMesh"/> on first read, so editing it leaves other objects alone.
/// </summary>
public sealed class MeshFilter : Component
{
    Mesh? _shared;
    Mesh? _instance;

    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    public Mesh Mesh
    {
        get
        {
            if (_instance == null)
            {
                _instance = _shared != null ? _shared.Clone() : new Mesh();
                _shared = _instance;
            }
            return _instance;
        }
        set
        {
            _shared = value;
            _instance = value;
        }
    }
}
