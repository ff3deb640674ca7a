namespace Crashvale.LevelForge;

/// <summary>What fills one bay of a frame between its posts.</summary>
public enum Infill { Open, Pane, Wall, Window }

/// <summary>
/// A post-and-beam frame: columns every 3 units carrying plank floors, storey on storey, each bay
/// open, glazed or walled. This is how the game's buildings are made: light enough that a blast
/// reaches most of their blocks, and they fold when a few posts go.
/// </summary>
public static class Frame
{
    public const float Bay = 3f;
    public const float Storey = 2.75f;

    /// <summary>Builds the frame and returns the height of its top floor.</summary>
    public static float Build(Structure s, float left, float bottom, int bays, int storeys, Material post, Material floor,
        Func<int, int, Infill> infill, Material wall = Material.Brick)
    {
        float y = bottom;
        for (int st = 0; st < storeys; st++)
        {
            for (int i = 0; i <= bays; i++) s.Put(post, Shape.Column, left + 0.3f + i * Bay, y);
            for (int b = 0; b < bays; b++)
            {
                float gapLeft = left + 0.6f + b * Bay;
                switch (infill(b, st))
                {
                    case Infill.Pane:
                        s.Cubes(Material.Glass, gapLeft + 0.2f, y, 2, 2);
                        break;
                    case Infill.Wall:
                        s.Put(wall, Shape.Slab, gapLeft + 1.2f, y);
                        s.Put(wall, Shape.Slab, gapLeft + 1.2f, y + 1f);
                        break;
                    case Infill.Window:
                        s.Put(wall, Shape.Slab, gapLeft + 1.2f, y);
                        s.Put(Material.Glass, Shape.Slab, gapLeft + 1.2f, y + 1f);
                        break;
                }
                s.Put(floor, Shape.Plank, left + 0.3f + b * Bay + Bay / 2f, y + 2.4f);
            }
            y += Storey;
        }
        return y;
    }

    public static float Width(int bays) => bays * Bay + 0.6f;

    /// <summary>A chimney or stack of cubes, `height` courses tall; returns its top.</summary>
    public static float Stack(Structure s, Material m, float x, float bottom, int height, int width = 1)
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            s.Put(m, Shape.Cube, x - (width - 1) / 2f + c, bottom + r);
        return bottom + height;
    }
}
