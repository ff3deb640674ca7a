namespace Crashvale.LevelForge;

/// <summary>One block of a structure: its template, centre and turn (quarter turns about the view axis).</summary>
public sealed class Piece
{
    public required string Name { get; init; }
    public required Material Material { get; init; }
    public required Shape Shape { get; init; }
    public required float X { get; init; }
    public required float Y { get; init; }
    /// <summary>Degrees about z; 90 stands a beam or plank on its end, 180 turns a triangle over.</summary>
    public float Rotation { get; init; }

    public float Width => IsTurned ? Shapes.Size(Shape).H : Shapes.Size(Shape).W;
    public float Height => IsTurned ? Shapes.Size(Shape).W : Shapes.Size(Shape).H;
    public float Left => X - Width / 2f;
    public float Right => X + Width / 2f;
    public float Bottom => Y - Height / 2f;
    public float Top => Y + Height / 2f;
    bool IsTurned => MathF.Abs(Rotation % 180f) > 1f;

    public string Template => $"templates/blocks/{Shapes.Name(Material)}_{Shapes.Name(Shape)}";
}

/// <summary>A joint a builder would put between two blocks: nails, mortar or bolts.</summary>
public sealed record Weld(Piece Owner, Piece Other, float BreakForce, float BreakTorque);
