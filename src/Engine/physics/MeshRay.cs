using System.Numerics;

namespace Crashvale.Engine;

/// <summary>Ray against the triangles of a mesh placed in the world, both faces counting.</summary>
internal static class MeshRay
{
    /// <summary>
    /// The nearest hit closer than <paramref name="maxDistance"/>: distance along the (unit)
    /// direction, texture coordinate interpolated at the hit and the face normal turned to the ray.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 dir, Mesh mesh, in Matrix4x4 toWorld, float maxDistance,
        out float distance, out Vector2 uv, out Vector3 normal)
    {
        distance = maxDistance;
        uv = default;
        normal = default;
        bool found = false;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        // Larger meshes (text) first get a box test, so a miss costs eight corners, not every triangle.
        if (tri.Length > 12 && !HitsBox(origin, dir, mesh.Bounds, toWorld, maxDistance)) return false;
        var uvs = mesh.Uv;
        bool hasUv = uvs.Length == v.Length;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = Vector3.Transform(v[tri[i]], toWorld);
            var b = Vector3.Transform(v[tri[i + 1]], toWorld);
            var c = Vector3.Transform(v[tri[i + 2]], toWorld);
            if (!Triangle(origin, dir, a, b, c, out float t, out float u, out float w) || t > distance) continue;
            found = true;
            distance = t;
            if (hasUv) uv = uvs[tri[i]] * (1f - u - w) + uvs[tri[i + 1]] * u + uvs[tri[i + 2]] * w;
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -dir;
            normal = Vector3.Dot(n, dir) > 0f ? -n : n;
        }
        return found;
    }

    static bool HitsBox(Vector3 o, Vector3 d, Bounds local, in Matrix4x4 toWorld, float maxDistance)
    {
        var min = local.Min;
        var max = local.Max;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var w = Vector3.Transform(corner, toWorld);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        // Slab test, with a little slack for flat boxes.
        const float slack = 1e-4f;
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float la = (axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z) - slack;
            float ha = (axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z) + slack;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float t1 = (la - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Möller–Trumbore: distance t and barycentric (u, w) of the hit on triangle abc.</summary>
    static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float w)
    {
        t = u = w = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        w = Vector3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
