using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Corrects a body's mass for how far its object is scaled from its mesh, and records that
/// difference so that a block shrunk a long way does not break into full-size pieces.
/// </summary>
public class DependingMassFromSize : Component
{
    public bool m_initOnCreate;
    public float m_calculateMassFactor = 1f;
    public Vector3 m_sourceSize;
    /// <summary>Mesh size minus scaled size per axis; positive where the object is smaller than its mesh.</summary>
    public Vector3 m_differenceSize;

    protected override void Awake()
    {
        if (m_initOnCreate) init();
    }

    public void init()
    {
        var renderer = GetComponent<Renderer>();
        var filter = renderer != null ? renderer.GetComponent<MeshFilter>() : null;
        var mesh = filter?.SharedMesh ?? filter?.Mesh;
        if (mesh == null) return;
        m_sourceSize = mesh.Bounds.Size;
        var d = m_sourceSize - Transform.LocalScale * m_sourceSize;
        if (d == Vector3.Zero) return;
        m_differenceSize = d;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        float m = body.Mass;
        body.Mass = m + axisShare(d.X, m_sourceSize.X, m) + axisShare(d.Y, m_sourceSize.Y, m) + axisShare(d.Z, m_sourceSize.Z, m);
    }

    float axisShare(float d, float size, float mass)
    {
        // A flat axis has no size to compare with and changes nothing (instead of a NaN mass).
        if (size <= 0f) return 0f;
        float sign = d >= 0f ? -1f : 1f;
        return sign * (MathF.Abs(d) / size) * mass * m_calculateMassFactor;
    }
}
