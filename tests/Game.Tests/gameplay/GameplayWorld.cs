using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>
/// A fresh world with the level's destruction counter, score and block listener, and small block
/// fixtures whose broken versions are built in code (named patterns instead of template files).
/// </summary>
public abstract class GameplayWorld : TestWorld
{
    readonly Dictionary<string, Func<SceneObject>> _templates = new();
    protected readonly DestructionSystem Destruction;
    protected readonly ScoreSystem Score;
    protected readonly BlockListener Listener;

    protected GameplayWorld()
    {
        AchievementData.forgetInstance();
        PlayerPrefs.DeleteAll();
        GameRandom.seed(7);
        DemolitionCounters.reset();
        TemplateLoader.builder = path => _templates.TryGetValue(path, out var make) ? make() : null;
        var managers = new SceneObject("managers");
        Destruction = managers.AddComponent<DestructionSystem>();
        Score = managers.AddComponent<ScoreSystem>();
        Listener = managers.AddComponent<BlockListener>();
    }

    public override void Dispose()
    {
        TemplateLoader.resetBuilder();
        PlayerPrefs.DeleteAll();
        AchievementData.forgetInstance();
        base.Dispose();
    }

    internal void RegisterTemplate(string path, Func<SceneObject> make) => _templates[path] = make;

    /// <summary>Registers a broken version: a parent with one small piece per entry, at the given x offset and spanning the given z range.</summary>
    protected void BrokenPattern(string path, params (float x, float zMin, float zMax)[] pieces)
        => _templates[path] = () =>
        {
            var parent = new SceneObject("broken");
            for (int i = 0; i < pieces.Length; i++)
            {
                var piece = new SceneObject("frag_" + i, parent);
                piece.Transform.LocalPosition = new Vector3(pieces[i].x, 0f, 0f);
                piece.AddComponent<MeshFilter>().SharedMesh = Slab(0f, pieces[i].zMin, pieces[i].zMax);
                piece.AddComponent<MeshRenderer>();
            }
            return parent;
        };

    /// <summary>A quarter-unit square in x, y around (x, 0), spanning the given z range.</summary>
    protected static Mesh Slab(float x, float zMin, float zMax)
    {
        var m = new Mesh();
        var v = new List<Vector3>();
        foreach (var z in new[] { zMin, zMax })
        {
            v.Add(new Vector3(x - 0.25f, -0.25f, z));
            v.Add(new Vector3(x + 0.25f, -0.25f, z));
            v.Add(new Vector3(x + 0.25f, 0.25f, z));
            v.Add(new Vector3(x - 0.25f, 0.25f, z));
        }
        m.Vertices = v.ToArray();
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6 };
        return m;
    }

    /// <summary>A block with body, damage, mass and particle components, its fields set before it wakes.</summary>
    protected static Block MakeBlock(string name = "wood_plank", Block.BlockType type = Block.BlockType.WOOD, string broken = "",
        float mass = 2f, Vector3? position = null, Action<SceneObject>? extra = null, Action<Block, DamageController>? configure = null)
    {
        Runtime.BeginBuild();
        var o = new SceneObject(name);
        o.Transform.Position = position ?? Vector3.Zero;
        var mesh = Slab(0f, -0.5f, 0.5f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        collider.Convex = true;
        var damage = o.AddComponent<DamageController>();
        o.AddComponent<DynamicMassController>().m_multiplyMass = 5f;
        o.AddComponent<ParticleSystemController>();
        var block = o.AddComponent<Block>();
        block.m_blockType = type;
        block.m_meshBrokenTemplate = broken;
        extra?.Invoke(o);
        configure?.Invoke(block, damage);
        Runtime.EndBuild();
        return block;
    }

    protected BlockManager MakeManager(float deactivationY = -100f)
    {
        var manager = new SceneObject("blocks").AddComponent<BlockManager>();
        manager.init();
        manager.setDeactivationBodyPos(deactivationY + BlockManager.DeactivationDrop);
        return manager;
    }

    /// <summary>One physics step (and the frame around it).</summary>
    protected void StepPhysics(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Host.FrameTime = Time.FixedDeltaTime;
            Host.Step();
        }
    }
}
