namespace Crashvale.LevelForge;

/// <summary>
/// A structure being put together block by block, bottom up, on ground whose top is y = 0.
/// Placement is by the bottom centre of each block, so courses stack without arithmetic in the
/// level descriptions; joints are added where a builder would fix two blocks together.
/// </summary>
public sealed class Structure
{
    public readonly List<Piece> Pieces = new();
    public readonly List<Weld> Welds = new();
    public readonly List<(float X, float Y)> Kegs = new();
    public readonly List<(Charge Kind, float X, float Y)> BonusBoxes = new();
    readonly Dictionary<string, int> _counters = new();

    /// <summary>Puts a block with its bottom centre at (x, bottom); turned 90° it stands on its end.</summary>
    public Piece Put(Material material, Shape shape, float x, float bottom, float rotation = 0f)
    {
        var (w, h) = Shapes.Size(shape);
        bool turned = MathF.Abs(rotation % 180f) > 1f;
        float height = turned ? w : h;
        string key = $"{Shapes.Name(material)}_{Shapes.Name(shape)}";
        int n = _counters.GetValueOrDefault(key);
        _counters[key] = n + 1;
        // The name keeps the material word: the destruction count reads "glass" and "metal" from it.
        var piece = new Piece { Name = $"{key}_{n}", Material = material, Shape = shape, X = x, Y = bottom + height / 2f, Rotation = rotation };
        Pieces.Add(piece);
        return piece;
    }

    /// <summary>A powder keg standing on (x, bottom), part of the level rather than the player's stock.</summary>
    public void Keg(float x, float bottom) => Kegs.Add((x, bottom + 0.5f));

    /// <summary>
    /// A bonus box standing on (x, bottom): the blast that breaks it flies one more charge of its
    /// kind to the player. It rests on what carries it, unfixed, so it comes down with it.
    /// </summary>
    public void Bonus(Charge kind, float x, float bottom) => BonusBoxes.Add((kind, x, bottom + BonusBoxHalf));

    /// <summary>Half the side of a bonus box (the cube at the box template's scale of 1.1).</summary>
    public const float BonusBoxHalf = 0.55f;

    public void Fix(Piece owner, Piece other, float force, float torque) => Welds.Add(new Weld(owner, other, force, torque));

    /// <summary>
    /// Joins every pair of blocks that touch, face to face, with the joint their materials call for:
    /// mortar between bricks, nails wherever wood meets a block, bolts on metal. Dry-laid rock and
    /// glass panes are not fixed: they only rest on what carries them.
    /// </summary>
    public void JoinTouching(float strength = 1f)
    {
        const float gap = 0.03f, overlap = 0.25f;
        for (int i = 0; i < Pieces.Count; i++)
        for (int j = 0; j < Pieces.Count; j++)
        {
            if (i == j) continue;
            var a = Pieces[i];
            var b = Pieces[j];
            if (a.Shape == Shape.Triangle || b.Shape == Shape.Triangle) continue;
            bool onTop = MathF.Abs(a.Bottom - b.Top) < gap && Overlap(a.Left, a.Right, b.Left, b.Right) > overlap;
            bool beside = j < i && MathF.Abs(a.Left - b.Right) < gap && Overlap(a.Bottom, a.Top, b.Bottom, b.Top) > overlap;
            if (!onTop && !beside) continue;
            var joint = JointFor(a.Material, b.Material);
            if (joint == null || Welds.Exists(w => (w.Owner == a && w.Other == b) || (w.Owner == b && w.Other == a))) continue;
            Welds.Add(new Weld(a, b, joint.Value.Force * strength, joint.Value.Torque * strength));
        }
    }

    static float Overlap(float a0, float a1, float b0, float b1) => MathF.Min(a1, b1) - MathF.Max(a0, b0);

    /// <summary>Break force and torque of the joint between two materials, or none.</summary>
    public static (float Force, float Torque)? JointFor(Material a, Material b)
    {
        if (a == Material.Glass || b == Material.Glass) return null;
        if (a == Material.Metal && b == Material.Metal) return (4000f, 2500f);
        if (a == Material.Metal || b == Material.Metal) return (2400f, 1600f);
        if (a == Material.Wood || b == Material.Wood) return (1100f, 800f);
        if (a == Material.Brick && b == Material.Brick) return (2200f, 1300f);
        return null;
    }

    /// <summary>
    /// Pairs of blocks (or kegs, or bonus boxes) that would start inside one another: the physics would throw them
    /// apart on the first step, so a description with any is a mistake. Triangles of one roof
    /// share their boxes by design and are not compared with each other.
    /// </summary>
    public List<string> Overlaps()
    {
        const float tolerance = 0.02f;
        var boxes = new List<(string Name, float L, float R, float B, float T, bool Triangle)>();
        foreach (var p in Pieces) boxes.Add((p.Name, p.Left, p.Right, p.Bottom, p.Top, p.Shape == Shape.Triangle));
        for (int i = 0; i < Kegs.Count; i++) boxes.Add(($"keg_{i}", Kegs[i].X - KegHalfWidth, Kegs[i].X + KegHalfWidth, Kegs[i].Y - 0.5f, Kegs[i].Y + 0.5f, false));
        for (int i = 0; i < BonusBoxes.Count; i++)
        {
            var (_, x, y) = BonusBoxes[i];
            boxes.Add(($"bonus_box_{i}", x - BonusBoxHalf, x + BonusBoxHalf, y - BonusBoxHalf, y + BonusBoxHalf, false));
        }
        var found = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var a = boxes[i];
            var b = boxes[j];
            if (a.Triangle && b.Triangle) continue;
            if (Overlap(a.L, a.R, b.L, b.R) > tolerance && Overlap(a.B, a.T, b.B, b.T) > tolerance) found.Add($"{a.Name} overlaps {b.Name}");
        }
        return found;
    }

    const float KegHalfWidth = 0.4f;

    public (float Left, float Right, float Top) Extent()
    {
        float l = float.MaxValue, r = float.MinValue, t = 0f;
        foreach (var p in Pieces)
        {
            l = MathF.Min(l, p.Left);
            r = MathF.Max(r, p.Right);
            t = MathF.Max(t, p.Top);
        }
        foreach (var b in BonusBoxes) t = MathF.Max(t, b.Y + BonusBoxHalf);
        return (l, r, t);
    }
}
