using System.Numerics;

namespace Crashvale.AssetForge.Blocks;

/// <summary>One block outline: a convex polygon in metres, centred on its bounding box, clockwise seen from the camera.</summary>
public sealed record BlockShape(string Name, Vector2[] Outline)
{
    public Vector2 Min => Polygon.Min(Outline);
    public Vector2 Max => Polygon.Max(Outline);
    public Vector2 Size => Max - Min;

    /// <summary>Texture coordinate of a point of the shape: its bounding box maps onto 0..1.</summary>
    public Vector2 UvOf(Vector2 p)
    {
        var min = Min;
        var size = Size;
        return new Vector2((p.X - min.X) / size.X, (p.Y - min.Y) / size.Y);
    }
}

/// <summary>The shapes every material comes in. Depth is the same for all: the play plane runs through the middle.</summary>
public static class BlockShapes
{
    /// <summary>Front face at z = -Depth/2 (towards the camera), back face at +Depth/2.</summary>
    public const float Depth = 1f;

    public static readonly BlockShape[] All =
    {
        Box("plank", 3.0f, 0.35f),
        Box("beam", 2.0f, 0.6f),
        Box("cube", 1.0f, 1.0f),
        Box("column", 0.6f, 2.4f),
        Box("slab", 2.0f, 1.0f),
        new("triangle", new[] { new Vector2(-1f, -0.5f), new Vector2(0f, 0.5f), new Vector2(1f, -0.5f) }),
    };

    public static BlockShape Get(string name)
    {
        foreach (var s in All)
            if (s.Name == name) return s;
        throw new ArgumentException($"no block shape '{name}'", nameof(name));
    }

    static BlockShape Box(string name, float w, float h)
    {
        float x = w * 0.5f, y = h * 0.5f;
        // Clockwise in x-right, y-up: the winding the renderer treats as facing the camera.
        return new BlockShape(name, new[] { new Vector2(-x, -y), new Vector2(-x, y), new Vector2(x, y), new Vector2(x, -y) });
    }
}
