using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>
/// A level world for the explosives: the explosion manager, a camera looking at the play plane
/// (10 units tall on screen, 1280×720) and small fixtures for boxes and bombs built in code.
/// </summary>
public abstract class BombWorld : GameplayWorld
{
    protected readonly ExplosionManager Explosions;
    protected readonly Camera MainCamera;

    protected BombWorld()
    {
        Explosions = new SceneObject("explosions").AddComponent<ExplosionManager>();
        var camera = new SceneObject("main_camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        MainCamera = camera.AddComponent<Camera>();
        MainCamera.OrthographicSize = 5f;
    }

    /// <summary>A flat rectangle mesh in the play plane, centred on its object.</summary>
    protected static Mesh Quad(float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        return new Mesh
        {
            Vertices = new[] { new Vector3(-x, -y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f), new Vector3(-x, y, 0f) },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }

    /// <summary>A visible box with a collider; with a body it floats (no gravity) until pushed.</summary>
    protected static SceneObject Box(string name, Vector3 position, float width, float height, bool body = true,
        bool kinematic = false, Action<SceneObject>? extra = null)
    {
        Runtime.BeginBuild();
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = Quad(width, height);
        o.AddComponent<MeshRenderer>();
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = kinematic;
        }
        o.AddComponent<BoxCollider>().Size = new Vector3(width, height, 1f);
        extra?.Invoke(o);
        Runtime.EndBuild();
        return o;
    }

    /// <summary>A charge with everything a charge needs; <paramref name="configure"/> runs before it wakes.</summary>
    protected static Bomb MakeBomb(BombType type, Vector3 position, bool levelElement = false, float size = 0.5f,
        Action<Bomb>? configure = null)
    {
        Bomb? bomb = null;
        Box(type.ToString().ToLowerInvariant(), position, size, size, extra: o =>
        {
            o.Tag = "Bomb";
            o.GetComponent<Rigidbody>()!.UseGravity = false;
            o.AddComponent<BombExplosionController>().m_immediatelyExplode = true;
            o.AddComponent<DamageController>();
            bomb = o.AddComponent<Bomb>();
            bomb.m_type = type;
            bomb.m_isLevelElement = levelElement;
            configure?.Invoke(bomb);
        });
        return bomb!;
    }

    /// <summary>Physics steps, each inside one frame.</summary>
    protected void Steps(int count) => StepPhysics(count);
}
