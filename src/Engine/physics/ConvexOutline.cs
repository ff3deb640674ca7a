using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Crashvale.Engine;

/// <summary>
/// The convex outline of a point set in the plane and its split into pieces the solver accepts.
/// Building happens when a collider joins the world or changes scale, never per step.
/// </summary>
internal static class ConvexOutline
{
    const float MergeDistance = 1e-4f;

    /// <summary>
    /// Writes the convex hull of <paramref name="points"/> (counter-clockwise, no repeated or
    /// collinear points) into <paramref name="hull"/>; fewer than 3 points means no area.
    /// </summary>
    public static void Hull(List<AVector2> points, List<AVector2> hull)
    {
        hull.Clear();
        if (points.Count < 3)
        {
            hull.AddRange(points);
            return;
        }
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Monotone chain: lower hull then upper hull.
        for (int i = 0; i < points.Count; i++) Push(hull, points[i], 2);
        int lower = hull.Count + 1;
        for (int i = points.Count - 2; i >= 0; i--) Push(hull, points[i], lower);
        hull.RemoveAt(hull.Count - 1);
        // Drop points too close to their neighbour (duplicated mesh corners).
        for (int i = hull.Count - 1; i >= 0 && hull.Count > 0; i--)
        {
            var next = hull[(i + 1) % hull.Count];
            if (hull.Count > 1 && DistanceSquared(hull[i], next) < MergeDistance * MergeDistance) hull.RemoveAt(i);
        }
    }

    static void Push(List<AVector2> hull, AVector2 p, int minCount)
    {
        while (hull.Count >= minCount && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
        hull.Add(p);
    }

    static float Cross(AVector2 o, AVector2 a, AVector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static float DistanceSquared(AVector2 a, AVector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    public static float Area(List<AVector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Cuts a convex hull with more corners than <paramref name="maxVertices"/> into a fan of convex
    /// pieces sharing the first corner. Together they cover exactly the hull, so the outline is kept.
    /// </summary>
    public static void Split(List<AVector2> hull, int maxVertices, List<Vertices> pieces)
    {
        if (hull.Count <= maxVertices)
        {
            pieces.Add(new Vertices(hull));
            return;
        }
        int start = 1;
        while (start < hull.Count - 1)
        {
            int end = Math.Min(start + maxVertices - 2, hull.Count - 1);
            var piece = new Vertices(end - start + 2) { hull[0] };
            for (int i = start; i <= end; i++) piece.Add(hull[i]);
            pieces.Add(piece);
            start = end;
        }
    }

    /// <summary>
    /// Moves every edge of a counter-clockwise convex polygon inwards by <paramref name="distance"/>.
    /// False (and <paramref name="inset"/> left empty) when the polygon is too thin for it.
    /// </summary>
    public static bool Inset(List<AVector2> poly, float distance, List<AVector2> inset)
    {
        inset.Clear();
        int n = poly.Count;
        if (n < 3 || distance <= 0f) return false;
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var p = poly[i];
            var next = poly[(i + 1) % n];
            // Inward normals of the two edges meeting at p (left of the direction of travel).
            var n1 = InwardNormal(prev, p);
            var n2 = InwardNormal(p, next);
            var bisector = n1 + n2;
            float dot = bisector.X * n1.X + bisector.Y * n1.Y;
            if (dot < 1e-6f) return Fail(inset);
            inset.Add(p + bisector * (distance / dot));
        }
        // Too thin: corners crossed over, the orientation flips or the area vanishes.
        if (Area(inset) <= 1e-6f) return Fail(inset);
        for (int i = 0; i < n; i++)
            if (Cross(inset[i], inset[(i + 1) % n], inset[(i + 2) % n]) <= 0f) return Fail(inset);
        return true;
    }

    static bool Fail(List<AVector2> inset)
    {
        inset.Clear();
        return false;
    }

    static AVector2 InwardNormal(AVector2 a, AVector2 b)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        return len > 0f ? new AVector2(-dy / len, dx / len) : AVector2.Zero;
    }

    /// <summary>Whether a point lies inside (or on) a counter-clockwise convex polygon.</summary>
    public static bool Contains(List<AVector2> poly, AVector2 p)
    {
        for (int i = 0; i < poly.Count; i++)
            if (Cross(poly[i], poly[(i + 1) % poly.Count], p) < 0f) return false;
        return poly.Count >= 3;
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along <paramref name="dir"/> enters a
    /// counter-clockwise convex polygon: its parameter and the outward normal of the edge it
    /// crosses. False when it misses or starts inside.
    /// </summary>
    public static bool RayEnter(List<AVector2> poly, AVector2 origin, AVector2 dir, out float t, out AVector2 normal)
    {
        t = 0f;
        normal = default;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        int n = poly.Count;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            // Outward normal of a counter-clockwise edge.
            var e = new AVector2(b.Y - a.Y, a.X - b.X);
            float num = e.X * (a.X - origin.X) + e.Y * (a.Y - origin.Y);
            float den = e.X * dir.X + e.Y * dir.Y;
            if (den == 0f)
            {
                if (num < 0f) return false; // parallel and outside this edge
                continue;
            }
            float s = num / den;
            if (den < 0f)
            {
                if (s > enter) { enter = s; normal = e; }
            }
            else if (s < leave) leave = s;
            if (enter > leave) return false;
        }
        if (enter < 0f) return false; // starts inside
        t = enter;
        normal.Normalize();
        return true;
    }

    /// <summary>Area, centroid and inertia about the origin (density 1) of a counter-clockwise polygon.</summary>
    public static void MassProperties(List<AVector2> poly, out float area, out AVector2 centroid, out float originInertia)
    {
        area = 0f;
        originInertia = 0f;
        float cx = 0f, cy = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float cross = p.X * q.Y - q.X * p.Y;
            area += cross;
            cx += (p.X + q.X) * cross;
            cy += (p.Y + q.Y) * cross;
            originInertia += cross * (p.X * p.X + p.X * q.X + q.X * q.X + p.Y * p.Y + p.Y * q.Y + q.Y * q.Y);
        }
        area *= 0.5f;
        originInertia /= 12f;
        centroid = area != 0f ? new AVector2(cx / (6f * area), cy / (6f * area)) : AVector2.Zero;
    }
}
