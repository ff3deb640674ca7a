// Stand-ins for engine pieces built in parallel and for game pieces that later work builds in full;
// each goes as soon as main has the real one.
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Engine
{

[Flags]
public enum RigidbodyConstraints
{
    None = 0, FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

public class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public RigidbodyConstraints Constraints { get; set; }
    public bool Sleeping { get; set; }
    public bool IsSleeping() => Sleeping;
    public void WakeUp() => Sleeping = false;
    public void Sleep() => Sleeping = true;
    public Vector3 Position => Transform.Position;
    public Vector3 WorldCenterOfMass => Transform.Position;
    public Vector3 GetPointVelocity(Vector3 p) => Velocity + Vector3.Cross(AngularVelocity, p - WorldCenterOfMass);
    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force) { if (mode == ForceMode.Impulse) Velocity += f / Mass; }
    public void AddForceAtPosition(Vector3 f, Vector3 p, ForceMode mode = ForceMode.Force) => AddForce(f, mode);
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force) { if (mode == ForceMode.Acceleration) AngularVelocity += t * Time.FixedDeltaTime; }
}

public class PhysicMaterial
{
    public float DynamicFriction = 0.6f, StaticFriction = 0.6f, Bounciness;
}

public abstract class Collider : Component
{
    public Bounds Bounds => new(Transform.Position, Transform.LossyScale);
    public PhysicMaterial? Material { get; set; }
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}

public class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
}

public class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }
    public bool Convex { get; set; }
}

public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    public float BreakForce { get; set; } = float.PositiveInfinity;
    public float BreakTorque { get; set; } = float.PositiveInfinity;
    public Vector3 Anchor { get; set; }
    public Vector3 Axis { get; set; } = Vector3.UnitZ;
}

public class FixedJoint : Joint { }

public struct JointMotor { public float TargetVelocity, Force; public bool FreeSpin; }
public struct JointLimits { public float Min, Max; }

public class HingeJoint : Joint
{
    public bool UseMotor { get; set; }
    public JointMotor Motor { get; set; }
    public bool UseLimits { get; set; }
    public JointLimits Limits { get; set; }
}


public sealed class Material
{
    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public int RenderQueue { get; set; } = 2000;
    public Material() { }
    public Material(Material other) { Name = other.Name; Color = other.Color; RenderQueue = other.RenderQueue; }
}

public abstract class Renderer : Component
{
    Material? _material;
    public Material? SharedMaterial { get; set; }
    public Material Material { get => _material ??= SharedMaterial != null ? new Material(SharedMaterial) : new Material(); set => _material = value; }
    public virtual Bounds Bounds => new(Transform.Position, Transform.LossyScale);
}

public class MeshFilter : Component
{
    Mesh? _mesh;
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => _mesh ?? SharedMesh; set => _mesh = value; }
}

public class MeshRenderer : Renderer
{
    public override Bounds Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.Vertices.Length == 0) return base.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(mesh.Vertices[0], m), Vector3.Zero);
            for (int i = 1; i < mesh.Vertices.Length; i++) b.Encapsulate(Vector3.Transform(mesh.Vertices[i], m));
            return b;
        }
    }
}

public class Camera : Component
{
    public static Camera? Main { get; set; }
    public float OrthographicSize { get; set; } = 5f;
}

public class ParticleSystem : Component
{
    bool _playing;
    public void Play() => _playing = true;
    public void Stop() => _playing = false;
    public void Clear() { }
    public void Emit(int n) { }
    public bool IsPlaying => _playing;
    public bool IsStopped => !_playing;
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
}

public class Animation : Component { }
public class Animator : Component { }

public static class SceneObjectFactory
{
    public static SceneObject Instantiate(string path) => throw new NotSupportedException("templates are not loadable yet: " + path);
}
}

namespace Crashvale.Game
{

public class SoundSource : Component
{
    public string m_name = "";
    public AudioClip[] m_clips = Array.Empty<AudioClip>();
    public int m_plays;
    public void play() => m_plays++;
}

public class Bomb : SceneObjectBase
{
    public float m_addSenderTime;
    public float m_power = 100f;
    public float calculatePower(float distance, float radius) => distance >= radius ? 0f : m_power * (1f - distance / radius);
}

public class BonusBox : SceneObjectBase
{
    public enum StateAnim { UNACTIVE = 0, MOVE_TO_BUTTON = 1, WAIT_DESTROY = 2, DESTROYED = 3 }
    public BombType m_bombType;
    public StateAnim m_stateAnim;
    public StateAnim getStateAnim() => m_stateAnim;
    public void init() { }
}

public enum BombType { NULL = 0, DYNAMITE = 1, BOMB = 2, POWDER = 3 }

public class BombManager : Component
{
    static BombManager? m_instance;
    public static BombManager? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public void addBomb(BombType type) { }
}

public class BombButtonController : Component
{
    static BombButtonController? m_instance;
    public static BombButtonController? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public int m_enableGetScoreCalls;
    public void enableGetScore() => m_enableGetScoreCalls++;
}

public class AddScore : Component { }

public class AddScoreShow : Component
{
    static AddScoreShow? m_instance;
    public static AddScoreShow? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public void create(AddScore obj, System.Numerics.Vector3 move, bool isLocalMove) { }
}

public class ScaleController : Component
{
    public int m_enableCalls;
    public void enableScale() => m_enableCalls++;
}

public class InputListener : Component
{
    static InputListener? m_instance;
    public static InputListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public bool m_disabledParticles;
}

public static class AchievementCreator
{
    public static int m_smashed100GlassBlockId = -1, m_smashed500GlassBlockId = -1;
    public static int m_rockBlockSmasherOneId = -1, m_rockBlockSmasherTwoId = -1;
    public static int m_MasterComboOneId = -1, m_MasterComboTwoId = -1;
}

public class StateListener : Component
{
    public enum State { PLAY = 0, PAUSE = 1, LEVEL_FINISH = 2, MEET_BOMB = 3 }
    static StateListener? m_instance;
    public static StateListener? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public State m_state;
    public State getState() => m_state;
    public void setState(State state) => m_state = state;
}

public class CameraController : SceneObjectBase
{
    static CameraController? m_instance;
    public static CameraController? getInstance() => Singletons.live(m_instance);
    protected override void Awake() => Singletons.register(ref m_instance, this);
    public static float m_minSize = 10f;
    public System.Numerics.Vector3 m_minConstraint = new(-30f, -5f, 0f), m_maxConstraint = new(30f, 40f, 0f);
}

static class PendingCollision
{
    public static ContactSample sample(Collision collision) => default;
}
}
