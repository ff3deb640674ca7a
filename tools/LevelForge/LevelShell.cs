using System.Text.Json.Nodes;

namespace Crashvale.LevelForge;

/// <summary>
/// The parts of a level file around its structure: the location's shared level template, and the
/// hint spots. A level with clefts in its ground takes the template's parts one by one and lays its
/// own ground between the clefts, in the location's ground material.
/// </summary>
public static class LevelShell
{
    public static IEnumerable<JsonObject> Objects(Level level)
    {
        string loc = level.Location.ToString().ToLowerInvariant();
        if (level.Gaps.Count == 0)
        {
            yield return new JsonObject { ["template"] = $"templates/level/{loc}", ["name"] = "level" };
        }
        else
        {
            var parts = new JsonArray();
            foreach (var t in new[] { "templates/level/managers", "templates/camera/level_camera", $"templates/camera/background_{loc}", "templates/bombs/no_create_bomb" })
                parts.Add(new JsonObject { ["template"] = t });
            const float far = 70f;
            float from = -far;
            int n = 0;
            foreach (var (gapLeft, gapRight) in level.Gaps.OrderBy(g => g.Left).Append((far, far)))
            {
                parts.Add(Ground(n == 0 ? "ground" : $"ground_{n}", from, gapLeft, loc));
                if (gapLeft < far) parts.Add(Cleft($"cleft_{n}", gapLeft, gapRight, loc));
                from = gapRight;
                n++;
            }
            yield return new JsonObject { ["name"] = "level", ["children"] = parts };
        }
    }

    /// <summary>
    /// The view opens as close as the camera allows (its floor of 10), with a strip of ground at
    /// the bottom: the framing keeps room for structures far larger than these, and a structure
    /// should fill most of the view when the level starts.
    /// </summary>
    public static JsonObject CloserLook() => new()
    {
        ["name"] = "camera_look",
        ["components"] = new JsonArray { new JsonObject { ["type"] = "CameraCloserLook", ["m_startZoomIn"] = 5, ["m_startGroundStrip"] = 3 } },
    };

    /// <summary>The hint spots: the designer's solution, tapped by --autoplay in order.</summary>
    public static JsonObject Hints(Level level)
    {
        var hints = new JsonArray();
        foreach (var h in level.Hints) hints.Add(SceneWriter.Vec(h.X, h.Y, 0f));
        return new JsonObject
        {
            ["name"] = "hints",
            ["components"] = new JsonArray { new JsonObject { ["type"] = "BombAutoplay", ["m_startDelay"] = 0.6, ["m_hintPositions"] = hints } },
        };
    }

    /// <summary>The tutorial's spot on the structure, on an object of its own (the briefing itself is shared).</summary>
    public static JsonObject TutorialSpot(float x, float y, List<(float X, float Y)> nextTurn)
    {
        var spot = new JsonObject { ["type"] = "BriefingSpot", ["m_position"] = SceneWriter.Vec(x, y, 0f) };
        if (nextTurn.Count > 0)
        {
            var next = new JsonArray();
            foreach (var (nx, ny) in nextTurn) next.Add(SceneWriter.Vec(nx, ny, 0f));
            spot["m_nextTurnPositions"] = next;
        }
        return new JsonObject { ["name"] = "tutorial_spot", ["components"] = new JsonArray { spot } };
    }

    /// <summary>
    /// The inside of a cleft: the ground's own picture in deep shadow, behind the blocks
    /// and in front of the scenery, so a cleft reads as a drop rather than as a hole onto the hills
    /// behind. It has no collider: what falls in still leaves the level.
    /// </summary>
    static JsonObject Cleft(string name, float left, float right, string loc) => new()
    {
        ["name"] = name,
        ["position"] = SceneWriter.Vec((left + right) / 2f, -10f, 2f),
        ["scale"] = SceneWriter.Vec(right - left, 20f, 1f),
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "MeshFilter", ["SharedMesh"] = "meshes/gui/quad" },
            new JsonObject { ["type"] = "MeshRenderer", ["SharedMaterial"] = $"materials/backgrounds/{loc}_cleft" },
        },
    };

    // A piece of the location's ground, as its ground template is made, between two clefts.
    static JsonObject Ground(string name, float left, float right, string loc) => new()
    {
        ["template"] = $"templates/level/ground_{loc}",
        ["name"] = name,
        ["position"] = SceneWriter.Vec((left + right) / 2f, -10f, 0f),
        ["scale"] = SceneWriter.Vec(right - left, 20f, 1f),
    };
}
