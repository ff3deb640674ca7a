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
}
