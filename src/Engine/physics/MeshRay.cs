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
