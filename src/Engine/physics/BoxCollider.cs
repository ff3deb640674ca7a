using System.Numerics;

namespace Crashvale.Engine;

/// <summary>A box collider; <see cref="Size"/> and <see cref="Center"/> are in local units and follow the transform's scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    internal override Bounds LocalBounds => new(_center, Vector3.Abs(_size));
    internal override bool Simulated => true;

    internal override void GetOutlinePoints(List<Vector3> into)
    {
        var h = Vector3.Abs(_size) * 0.5f;
        for (int i = 0; i < 8; i++)
            into.Add(_center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z));
    }
}
