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
        yield return new JsonObject
        {
            ["name"] = "ground",
            ["position"] = SceneWriter.Vec(0f, -10f, 0f),
            ["scale"] = SceneWriter.Vec(240f, 20f, 1f),
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "MeshFilter", ["SharedMesh"] = "meshes/gui/quad" },
                new JsonObject { ["type"] = "MeshRenderer", ["SharedMaterial"] = $"materials/backgrounds/{loc}_ground" },
                new JsonObject { ["type"] = "BoxCollider", ["Size"] = SceneWriter.Vec(1f, 1f, 1f) },
            },
        };
    }
}
