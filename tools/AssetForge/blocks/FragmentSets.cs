using System.Numerics;

namespace Crashvale.AssetForge.Blocks;

/// <summary>One piece of a broken block: its outline around its own centre, where that centre sits in the block, and its depth.</summary>
public sealed record Fragment(string Name, Vector2 Centre, Vector2[] Outline, float ZFront, float ZBack)
{
    public bool IsChip => ZBack - ZFront < BlockShapes.Depth * 0.5f;
}

/// <summary>
/// The ways a shape breaks. Each pattern is a deterministic set of convex Voronoi cells of the
/// shape, plus a couple of thin chips flaking off the front face (they leave the play plane, so the
/// game drops them at the moment of the break).
/// </summary>
public static class FragmentSets
{
    public sealed record Pattern(string Name, int Pieces, Vector2 Metric, bool Radial);

    public static readonly Pattern[] Patterns =
    {
        new("a", 6, Vector2.One, false),
        new("b", 8, Vector2.One, false),
        new("c", 10, Vector2.One, false),
        // Long pieces along the grain.
        new("splinters", 7, new Vector2(0.4f, 1f), false),
        // Glass: many narrow shards around a point of impact.
        new("shards", 12, Vector2.One, true),
    };

    public static IEnumerable<(BlockShape Shape, Pattern Pattern)> All()
    {
        foreach (var shape in BlockShapes.All)
            foreach (var pattern in Patterns)
                yield return (shape, pattern);
    }

    public static string SetName(BlockShape shape, Pattern pattern) => $"{shape.Name}_{pattern.Name}";

    public static List<Fragment> Build(BlockShape shape, Pattern pattern)
    {
        var rng = new Rng(Rng.SeedOf(SetName(shape, pattern)));
        var sites = pattern.Radial ? RadialSites(shape, pattern.Pieces, rng) : JitteredSites(shape, pattern.Pieces, rng);
        var metric = pattern.Metric;
        // Splinters follow the long side of the shape.
        if (shape.Size.Y > shape.Size.X) metric = new Vector2(metric.Y, metric.X);
        var cells = Polygon.VoronoiCells(shape.Outline, sites, metric);
        float half = BlockShapes.Depth * 0.5f;
        var result = new List<Fragment>();
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = Polygon.Clockwise(cells[i]);
            var centre = Polygon.Centroid(cell);
            result.Add(new Fragment($"frag_{i}", centre, Offset(cell, -centre), -half, half));
        }
        AddChips(shape, rng, result);
        return result;
    }

    /// <summary>Sites on a jittered grid with as many cells along each side as its length asks for.</summary>
    static List<Vector2> JitteredSites(BlockShape shape, int count, Rng rng)
    {
        var size = shape.Size;
        var min = shape.Min;
        float aspect = size.X / size.Y;
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(count * aspect)));
        int rows = Math.Max(1, (int)MathF.Ceiling(count / (float)cols));
        var cellsAll = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var p = new Vector2(min.X + (c + rng.Range(0.2f, 0.8f)) / cols * size.X,
                                    min.Y + (r + rng.Range(0.2f, 0.8f)) / rows * size.Y);
                cellsAll.Add(p);
            }
        // Keep the ones inside the outline (a triangle loses its corners), then trim to the count.
        var inside = cellsAll.Where(p => Polygon.SignedDistance(shape.Outline, p, out _) < -0.02f).ToList();
        while (inside.Count > count) inside.RemoveAt(rng.Range(0, inside.Count));
        while (inside.Count < Math.Min(count, 5)) inside.Add(RandomInside(shape, rng));
        return inside;
    }

    static List<Vector2> RadialSites(BlockShape shape, int count, Rng rng)
    {
        var min = shape.Min;
        var size = shape.Size;
        var impact = new Vector2(min.X + size.X * rng.Range(0.35f, 0.65f), min.Y + size.Y * rng.Range(0.4f, 0.6f));
        if (Polygon.SignedDistance(shape.Outline, impact, out _) > -0.05f) impact = Polygon.Centroid(shape.Outline);
        var sites = new List<Vector2> { impact };
        float reach = MathF.Max(size.X, size.Y) * 0.5f;
        int spokes = count - 1;
        for (int i = 0; i < spokes; i++)
        {
            float angle = (i + rng.Range(-0.3f, 0.3f)) / spokes * MathF.Tau;
            float r = reach * (i % 2 == 0 ? rng.Range(0.25f, 0.45f) : rng.Range(0.55f, 0.9f));
            var p = impact + new Vector2(MathF.Cos(angle) * r * size.X / (2f * reach), MathF.Sin(angle) * r * size.Y / (2f * reach)) * 2f;
            sites.Add(Polygon.SignedDistance(shape.Outline, p, out _) < -0.02f ? p : RandomInside(shape, rng));
        }
        return sites;
    }

    static Vector2 RandomInside(BlockShape shape, Rng rng)
    {
        var min = shape.Min;
        var size = shape.Size;
        for (int i = 0; i < 100; i++)
        {
            var p = new Vector2(min.X + rng.NextFloat() * size.X, min.Y + rng.NextFloat() * size.Y);
            if (Polygon.SignedDistance(shape.Outline, p, out _) < -0.02f) return p;
        }
        return Polygon.Centroid(shape.Outline);
    }

    /// <summary>Two small flakes of the front face, thinner than the play plane's reach.</summary>
    static void AddChips(BlockShape shape, Rng rng, List<Fragment> into)
    {
        float half = BlockShapes.Depth * 0.5f;
        float s = MathF.Min(0.12f, MathF.Min(shape.Size.X, shape.Size.Y) * 0.35f);
        for (int k = 0; k < 2; k++)
        {
            var centre = RandomInside(shape, rng);
            var outline = new List<Vector2>();
            int corners = rng.Range(3, 5);
            for (int i = 0; i < corners; i++)
            {
                float a = -(i + rng.Range(-0.2f, 0.2f)) / corners * MathF.Tau;
                outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * rng.Range(0.6f, 1f));
            }
            into.Add(new Fragment($"chip_{k}", centre, Polygon.Clockwise(outline).ToArray(), -half, -half + 0.08f));
        }
    }

    static Vector2[] Offset(List<Vector2> cell, Vector2 by)
    {
        var r = new Vector2[cell.Count];
        for (int i = 0; i < cell.Count; i++) r[i] = cell[i] + by;
        return r;
    }
}
