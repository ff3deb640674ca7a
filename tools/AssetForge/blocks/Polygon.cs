using System.Numerics;

namespace Crashvale.AssetForge.Blocks;

/// <summary>Convex polygon helpers for cutting block outlines into pieces.</summary>
public static class Polygon
{
    public static Vector2 Min(IReadOnlyList<Vector2> p)
    {
        var m = p[0];
        for (int i = 1; i < p.Count; i++) m = Vector2.Min(m, p[i]);
        return m;
    }

    public static Vector2 Max(IReadOnlyList<Vector2> p)
    {
        var m = p[0];
        for (int i = 1; i < p.Count; i++) m = Vector2.Max(m, p[i]);
        return m;
    }

    /// <summary>Signed area: negative for clockwise outlines.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> p)
    {
        float a = 0f, cx = 0f, cy = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            float cross = u.X * v.Y - v.X * u.Y;
            a += cross;
            cx += (u.X + v.X) * cross;
            cy += (u.Y + v.Y) * cross;
        }
        if (MathF.Abs(a) < 1e-9f) return p[0];
        return new Vector2(cx / (3f * a), cy / (3f * a));
    }

    /// <summary>The part of <paramref name="poly"/> where dot(n, x) &lt;= c (Sutherland-Hodgman against one half-plane).</summary>
    public static List<Vector2> ClipHalfPlane(IReadOnlyList<Vector2> poly, Vector2 n, float c)
    {
        var result = new List<Vector2>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = Vector2.Dot(n, a) - c, db = Vector2.Dot(n, b) - c;
            if (da <= 0f) result.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                float t = da / (da - db);
                result.Add(a + (b - a) * t);
            }
        }
        return RemoveNearDuplicates(result);
    }

    static List<Vector2> RemoveNearDuplicates(List<Vector2> p)
    {
        var r = new List<Vector2>(p.Count);
        foreach (var v in p)
            if (r.Count == 0 || Vector2.DistanceSquared(r[^1], v) > 1e-8f) r.Add(v);
        if (r.Count > 1 && Vector2.DistanceSquared(r[0], r[^1]) <= 1e-8f) r.RemoveAt(r.Count - 1);
        return r;
    }

    /// <summary>
    /// Voronoi cells of <paramref name="sites"/> inside the convex <paramref name="outline"/>. Distances
    /// are measured after scaling by <paramref name="metric"/>, which stretches the cells (long splinters
    /// for wood). Empty cells are dropped.
    /// </summary>
    public static List<List<Vector2>> VoronoiCells(IReadOnlyList<Vector2> outline, IReadOnlyList<Vector2> sites, Vector2 metric)
    {
        var cells = new List<List<Vector2>>();
        var m2 = metric * metric;
        for (int i = 0; i < sites.Count; i++)
        {
            var cell = new List<Vector2>(outline);
            for (int j = 0; j < sites.Count && cell.Count >= 3; j++)
            {
                if (i == j) continue;
                // |M(x - si)|^2 <= |M(x - sj)|^2  <=>  2 M²(sj - si)·x <= |M sj|^2 - |M si|^2
                var si = sites[i];
                var sj = sites[j];
                var n = 2f * m2 * (sj - si);
                float c = Vector2.Dot(m2 * sj, sj) - Vector2.Dot(m2 * si, si);
                cell = ClipHalfPlane(cell, n, c);
            }
            if (cell.Count >= 3 && MathF.Abs(SignedArea(cell)) > 1e-4f) cells.Add(cell);
        }
        return cells;
    }

    /// <summary>Signed distance from <paramref name="p"/> to a convex outline: negative inside.</summary>
    public static float SignedDistance(IReadOnlyList<Vector2> poly, Vector2 p, out Vector2 nearestEdgeNormal)
    {
        float inside = float.NegativeInfinity;
        float outside = float.PositiveInfinity;
        bool isOutside = false;
        nearestEdgeNormal = Vector2.Zero;
        float orientation = SignedArea(poly) < 0f ? -1f : 1f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var e = b - a;
            // Outward normal: to the right of a counter-clockwise edge, to the left of a clockwise one.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X) * orientation);
            float d = Vector2.Dot(p - a, n);
            if (d > inside) { inside = d; if (!isOutside) nearestEdgeNormal = n; }
            if (d > 0f)
            {
                isOutside = true;
                float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
                float dist = Vector2.Distance(p, a + e * t);
                if (dist < outside) { outside = dist; nearestEdgeNormal = n; }
            }
        }
        return isOutside ? outside : inside;
    }

    /// <summary>Makes the winding clockwise (the camera-facing winding).</summary>
    public static List<Vector2> Clockwise(List<Vector2> p)
    {
        if (SignedArea(p) > 0f) p.Reverse();
        return p;
    }
}
