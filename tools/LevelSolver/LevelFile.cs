using System.Text.Json.Nodes;

namespace Crashvale.LevelSolver;

/// <summary>
/// What the solver needs to know of a level scene: its stock of charges (the hidden bombs of the
/// scene), where its blocks stand (the search area) and the designer's hint spots.
/// </summary>
public sealed class LevelFile
{
    public required string Name { get; init; }
    public required List<string> Stock { get; init; }
    /// <summary>The kinds of the level's bonus boxes: a charge each for a later turn once the box is broken.</summary>
    public required List<string> BonusKinds { get; init; }
    public required List<(float X, float Y)> Hints { get; init; }
    public float Left { get; init; }
    public float Right { get; init; }
    public float Top { get; init; }
    /// <summary>Where the blocks stand, as boxes (centre and half sizes): charges are not tapped inside them.</summary>
    public required List<(float X, float Y, float HalfW, float HalfH)> Boxes { get; init; }

    /// <summary>Whether a charge tapped at the point would sit in the open rather than inside a block.</summary>
    public bool IsOpen(float x, float y, float clearance)
    {
        foreach (var b in Boxes)
            if (MathF.Abs(x - b.X) < b.HalfW + clearance && MathF.Abs(y - b.Y) < b.HalfH + clearance) return false;
        return true;
    }

    // The block's size as the level builder lays it out; anything that is not one of its shapes (a
    // bonus box, say) counts as a cube.
    static (float W, float H) ShapeSize(string shape)
        => Enum.TryParse<LevelForge.Shape>(shape, ignoreCase: true, out var known) ? LevelForge.Shapes.Size(known) : (1f, 1f);

    public static LevelFile Read(string dataDir, string name)
    {
        var path = Path.Combine(dataDir, "scenes", name + ".json");
        if (!File.Exists(path)) throw new FileNotFoundException($"there is no level '{name}' ({path})");
        var root = JsonNode.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path}: empty");
        var stock = new List<string>();
        var bonus = new List<string>();
        var hints = new List<(float, float)>();
        float left = float.MaxValue, right = float.MinValue, top = 0f;
        var boxes = new List<(float, float, float, float)>();
        void Walk(JsonNode? node)
        {
            if (node is not JsonObject o) return;
            var template = (string?)o["template"] ?? "";
            var pos = o["position"] as JsonArray;
            if (template.StartsWith("templates/blocks/", StringComparison.Ordinal) && pos != null)
            {
                float x = (float)pos[0]!, y = (float)pos[1]!;
                left = MathF.Min(left, x - 1f);
                right = MathF.Max(right, x + 1f);
                top = MathF.Max(top, y + 1f);
                var (w, h) = ShapeSize(template[(template.LastIndexOf('_') + 1)..]);
                bool turned = o["rotation"] is JsonArray r && MathF.Abs((float)r[2]! % 180f) > 1f;
                boxes.Add((x, y, (turned ? h : w) / 2f, (turned ? w : h) / 2f));
            }
            const string box = "templates/blocks/bonus_box_";
            if (template.StartsWith(box, StringComparison.Ordinal)) bonus.Add(template[box.Length..].ToUpperInvariant());
            if (template.StartsWith("templates/bombs/", StringComparison.Ordinal) && !IsLevelElement(o))
            {
                var kind = template["templates/bombs/".Length..].ToUpperInvariant();
                if (kind is "DYNAMITE" or "BOMB" or "POWDER") stock.Add(kind);
            }
            if (o["components"] is JsonArray components)
                foreach (var c in components)
                    if (c?["m_hintPositions"] is JsonArray spots)
                        foreach (var spot in spots)
                            if (spot is JsonArray p) hints.Add(((float)p[0]!, (float)p[1]!));
            foreach (var key in new[] { "objects", "children" })
                if (o[key] is JsonArray list)
                    foreach (var child in list) Walk(child);
        }
        Walk(root);
        return new LevelFile { Name = name, Stock = stock, BonusKinds = bonus, Hints = hints, Left = left, Right = right, Top = top, Boxes = boxes };
    }

    static bool IsLevelElement(JsonObject o)
    {
        if (o["components"] is not JsonArray components) return false;
        foreach (var c in components)
            if (c?["m_isLevelElement"] is JsonValue v && v.TryGetValue<bool>(out var b) && b) return true;
        return false;
    }
}
