/*
 * Turns a level into indented JSON whose root holds one "objects" array. Write gathers the
 * surroundings from LevelShell and adds the structure, stock and bonus boxes built here. Blocks
 * and joints are tied together by name: a joint finds its other block through the path
 * "/structure/" plus that block's name. Coordinates and joint strengths pass through Round on the
 * way out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crashvale.LevelForge;

/// <summary>Writes a level as a scene file: the shared level parts, the structure, the kegs and the hidden stock.</summary>
public static class SceneWriter
{
    public static string Write(Level level)
    {
        var objects = new JsonArray();
        foreach (var o in LevelShell.Objects(level)) objects.Add(o);
        objects.Add(LevelShell.CloserLook());
        objects.Add(Structure(level));
        objects.Add(Stock(level));
        if (level.Structure.BonusBoxes.Count > 0) objects.Add(BonusBoxes(level));
        objects.Add(LevelShell.Hints(level));
        // The pattern matches only when a spot was set, so follow-up spots are written only along
        // with a tutorial spot.
        if (level.TutorialSpot is var (x, y)) objects.Add(LevelShell.TutorialSpot(x, y, level.NextTurnSpots));
        var root = new JsonObject { ["objects"] = objects };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    static JsonObject Structure(Level level)
    {
        var s = level.Structure;
        var children = new JsonArray();
        foreach (var p in s.Pieces)
        {
            var o = new JsonObject { ["template"] = p.Template, ["name"] = p.Name, ["position"] = Vec(p.X, p.Y, 0f) };
            if (p.Rotation != 0f) o["rotation"] = Vec(0f, 0f, p.Rotation);
            var joints = new JsonArray();
            // A weld is written once, on its owner, and merely names the other block. Owners are
            // compared by reference, so welds must hold the same Piece objects that are in Pieces.
            foreach (var w in s.Welds)
            {
                if (w.Owner != p) continue;
                // The path relies on the parent object being named "structure" and on block names
                // being unique, which the counters in Structure.Put provide.
                joints.Add(new JsonObject
                {
                    ["type"] = "FixedJoint",
                    ["ConnectedBody"] = "/structure/" + w.Other.Name,
                    ["BreakForce"] = Round(w.BreakForce),
                    ["BreakTorque"] = Round(w.BreakTorque),
                });
            }
            if (joints.Count > 0) o["components"] = joints;
            children.Add(o);
        }
        for (int i = 0; i < s.Kegs.Count; i++)
        {
            // Keg positions are already centres: Structure.Keg added the half height of 0.5.
            var (x, y) = s.Kegs[i];
            children.Add(new JsonObject
            {
                ["template"] = "templates/bombs/powder",
                ["name"] = $"keg_{i}",
                ["position"] = Vec(x, y, 0f),
                ["components"] = new JsonArray
                {
                    new JsonObject { ["type"] = "Bomb", ["m_isLevelElement"] = true },
                    // a keg goes off when a block falls hard on it, not when it is brushed
                    new JsonObject
                    {
                        ["type"] = "DamageController",
                        ["m_selfImpactDynMinCForce"] = 1.5, ["m_selfImpactDynDeltaDamage"] = 25,
                        ["m_selfImpactGroundMinCForce"] = 3, ["m_selfImpactGroundDeltaDamage"] = 25,
                    },
                },
            });
        }
        return new JsonObject { ["name"] = "structure", ["children"] = children };
    }

    static JsonObject BonusBoxes(Level level)
    {
        var children = new JsonArray();
        var boxes = level.Structure.BonusBoxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (kind, x, y) = boxes[i];
            // The lowercased enum name picks the template, so DYNAMITE gives bonus_box_dynamite;
            // renaming or adding a Charge needs a template to match.
            string k = kind.ToString().ToLowerInvariant();
            children.Add(new JsonObject { ["template"] = $"templates/blocks/bonus_box_{k}", ["name"] = $"bonus_box_{i}_{k}", ["position"] = Vec(x, y, 0f) });
        }
        return new JsonObject { ["name"] = "bonus_boxes", ["children"] = children };
    }

    static JsonObject Stock(Level level)
    {
        var children = new JsonArray();
        int i = 0;
        // Hint charges come first, in placing order, then the spares. Each stands 2 units left of
        // the one before: x is -60, -62, -64.
        foreach (var kind in level.Stock())
        {
            string k = kind.ToString().ToLowerInvariant();
            // hidden far above the play area: a stock charge is only moved and switched on when placed
            children.Add(new JsonObject { ["template"] = $"templates/bombs/{k}", ["name"] = $"stock_{i}_{k}", ["position"] = Vec(-60f - 2f * i, 120f, 0f) });
            i++;
        }
        return new JsonObject { ["name"] = "stock", ["children"] = children };
    }

    public static JsonArray Vec(float x, float y, float z) => new() { Round(x), Round(y), Round(z) };

    /// <summary>
    /// Widening a float to double exposes its binary error: 2.4f becomes 2.4000000953…, and three
    /// decimals bring it back to 2.4 in the file.
    /// </summary>
    public static double Round(float v) => Math.Round((double)v, 3);
}
