using System.Numerics;

namespace Crashvale.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once, again if it was removed).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || !_filter.IsAlive) _filter = SceneObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh drawn, without making an instance of it.</summary>
    public Mesh? DrawnMesh => Filter?.SharedMesh;

    public override bool IsVisible => IsActiveAndEnabled && DrawnMesh is { Triangles.Length: > 0 };

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            if (mesh == null || mesh.Vertices.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The world box around a local box moved by <paramref name="m"/>.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Each world extent is the sum of the absolute matrix column contributions.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = c, Extents = ext };
    }
}
