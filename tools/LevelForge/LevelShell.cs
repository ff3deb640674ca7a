using System.Text.Json.Nodes;

namespace Crashvale.LevelForge;

/// <summary>The parts every level shares: managers, camera, background, ground and the autoplay spots.</summary>
public static class LevelShell
{
    public static IEnumerable<JsonObject> Objects(Level level)
    {
        string loc = level.Location.ToString().ToLowerInvariant();
        var hints = new JsonArray();
        foreach (var h in level.Hints) hints.Add(SceneWriter.Vec(h.X, h.Y, 0f));
        yield return new JsonObject
        {
            ["name"] = "scene",
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "Initialiser" },
                new JsonObject { ["type"] = "SandboxDebugInput" },
                new JsonObject { ["type"] = "FlowPlaceholder" },
                new JsonObject { ["type"] = "BombAutoplay", ["m_startDelay"] = 0.6, ["m_hintPositions"] = hints },
            },
        };
        yield return new JsonObject
        {
            ["name"] = "level",
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "DestructionSystem" },
                new JsonObject { ["type"] = "ScoreSystem" },
                new JsonObject { ["type"] = "StateListener" },
                new JsonObject { ["type"] = "BombButtonController" },
                new JsonObject { ["type"] = "BlockListener" },
                new JsonObject { ["type"] = "BlockManager" },
                new JsonObject { ["type"] = "GKitUtils" },
                new JsonObject { ["type"] = "GuiManager" },
            },
        };
        yield return new JsonObject { ["template"] = "templates/bombs/managers", ["name"] = "explosives" };
        yield return new JsonObject { ["template"] = "templates/camera/level_camera", ["name"] = "camera_pivot" };
        yield return new JsonObject { ["template"] = $"templates/camera/background_{loc}", ["name"] = "background" };
        yield return new JsonObject { ["template"] = "templates/bombs/no_create_bomb", ["name"] = "no_create_bomb" };
        // the ground is one slab, or several with the clefts between them
        const float far = 120f;
        float from = -far;
        int n = 0;
        foreach (var (gapLeft, gapRight) in level.Gaps.OrderBy(g => g.Left).Append((far, far)))
        {
            yield return Ground(n == 0 ? "ground" : $"ground_{n}", from, gapLeft, loc);
            from = gapRight;
            n++;
        }
    }

    static JsonObject Ground(string name, float left, float right, string loc) => new()
    {
        ["name"] = name,
        ["position"] = SceneWriter.Vec((left + right) / 2f, -10f, 0f),
        ["scale"] = SceneWriter.Vec(right - left, 20f, 1f),
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "MeshFilter", ["SharedMesh"] = "meshes/gui/quad" },
            new JsonObject { ["type"] = "MeshRenderer", ["SharedMaterial"] = $"materials/backgrounds/{loc}_ground" },
            new JsonObject { ["type"] = "BoxCollider", ["Size"] = SceneWriter.Vec(1f, 1f, 1f) },
        },
    };
}
