namespace Crashvale.LevelForge;

/// <summary>The block meshes, with their sizes in world units as the meshes are drawn (scale 1).</summary>
public enum Shape { Cube, Beam, Column, Plank, Slab, Triangle }

public enum Material { Glass, Wood, Brick, Rock, Metal }

public static class Shapes
{
    public static (float W, float H) Size(Shape shape) => shape switch
    {
        Shape.Cube => (1f, 1f),
        Shape.Beam => (2f, 0.6f),
        Shape.Column => (0.6f, 2.4f),
        Shape.Plank => (3f, 0.35f),
        Shape.Slab => (2f, 1f),
        Shape.Triangle => (2f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    public static string Name(Shape shape) => shape.ToString().ToLowerInvariant();
    public static string Name(Material material) => material.ToString().ToLowerInvariant();
}
