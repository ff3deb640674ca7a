/*
 * Holds a block's settings and state and prepares its breaking ahead of time. Awake registers
 * joints with neighbours, hooks fracture into the damage component and builds the broken version
 * with its fragments parked: hidden, kinematic and without collision. Start saves the rest pose
 * that FixedUpdate later compares against. From then on the damage component drives fracture and
 * onImpact, while m_isFractured decides whether freezing acts on the block or on its fragments.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One block of a level's structure. It breaks into its prepared broken version when its damage
/// component runs out of strength, counts as deposed when knocked out of place, and leaves play
/// below the level's deactivation height; every such event is reported for score and destruction.
/// </summary>
public partial class Block : SceneObjectBase
{
    /// <summary>
    /// The type changes behaviour: GLASS delays the end of its fracture, WOOD and BRICK exchange y
    /// and z in the broken version's scale, and METAL counts as destroyed once deposed but earns no
    /// unit of its own for falling out.
    /// </summary>
    public enum BlockType { GLASS = 0, WOOD = 1, BRICK = 2, ROCK = 3, METAL = 4, OTHER = 5 }

    // Set per block in the level or template.
    public string m_meshBrokenTemplate = "";
    public float m_contactDeltaForce = 0.25f;
    public bool m_isParticleDirection;
    public PhysicMaterial? m_physMaterialFrag;
    /// <summary>
    /// In degrees, about m_axisRotationBroken; 0 skips the extra turn.
    /// </summary>
    public float m_localRotationBroken;
    public Vector3 m_axisRotationBroken = Vector3.UnitX;
    public string m_particleSystemFrag = "";
    public float m_displacementDistance = 1f;
    /// <summary>
    /// In degrees, while m_displacementDistance is in world units; exceeding either one deposes the
    /// block.
    /// </summary>
    public float m_displacementAngle = 1f;
    public BlockType m_blockType = BlockType.OTHER;
    public bool m_isPositionBack;
    /// <summary>
    /// A bomb's push on a fragment is multiplied by a random value from this up to this plus
    /// m_speedFragExpBombRnd.
    /// </summary>
    public float m_speedFragExpBomb;
    public float m_speedFragExpBombRnd;
    public string m_soundImpactName = "";
    public string m_soundFractureName = "";
    public AudioClip[] m_fragmentFractureClips = Array.Empty<AudioClip>();
    public AudioClip[] m_fragmentImpactClips = Array.Empty<AudioClip>();
    /// <summary>
    /// Awake switches this off for blocks that are too large. Such a block gets no broken version
    /// and finishes its fracture with a delay.
    /// </summary>
    public bool m_enabledFracture = true;
    public bool m_isConsideredForDestruction = true;

    // Run time.
    public float m_fractureTime;
    /// <summary>
    /// Counts the prepared fragments, not the broken version's children, since a child named
    /// "damage" is left out.
    /// </summary>
    public int m_childCount;
    public bool m_isFractured;
    public DamageController? m_damageController;
    public List<BlockFragment> m_fragList = new();
    public List<BlockFragment> m_dynamicFragList = new();
    public BlockManager? m_blockManager;
    public SceneObject? m_meshBroken;
    public bool m_isFullDestruction;
    /// <summary>
    /// 0 until the block breaks, 1 and 2 while the pushes are applied, 3 afterwards.
    /// </summary>
    public int m_applyForceFragTimer;
    /// <summary>
    /// Keyed by the fragment's index in m_fragList; each fragment gets its list when it is
    /// prepared.
    /// </summary>
    public Dictionary<int, List<Vector3>> m_forceFragList = new();
    public ParticleSystemController? m_particleController;
    public ComboScoreObject? m_scoreObject;
    public Vector3 m_srcPosition;
    public Quaternion m_srcRotation = Quaternion.Identity;
    public bool m_isDeposed;
    public bool m_isFractureDelay;
    public DynamicMassController? m_dynMassController;
    public float m_marginMass;
    public DamageController.DamageInfo m_damageInfo;
    public Vector3 m_emitDirection;
    /// <summary>
    /// Index into m_fragList of the fragment that settle breaks, or -1 for none.
    /// </summary>
    public int m_fragmentDestroyedIndex = -1;
    // Created with the block, not in Awake: a neighbour woken earlier may already have put its joint here.
    public List<Joint> m_connectedJoints = new();
    public List<Joint> m_selfJoints = new();
    /// <summary>
    /// Taken once in Awake and used as the cap on destruction units for lost joints, which
    /// m_destroyJointCount counts.
    /// </summary>
    public int m_jointCount;
    public int m_destroyJointCount;
    public SoundSource? m_soundFracture;
    public SoundSource? m_soundImpact;

    protected override void Awake()
    {
        m_isFractured = m_isDeposed = m_isFullDestruction = false;
        m_applyForceFragTimer = 0;
        m_fragmentDestroyedIndex = -1;
        m_fragList.Clear();
        m_dynamicFragList.Clear();
        m_forceFragList.Clear();

        m_dynMassController = GetComponent<DynamicMassController>();
        m_marginMass = m_dynMassController != null ? m_dynMassController.m_multiplyMass * 4.5f : 0f;

        collectJoints();
        findSounds();

        m_particleController = GetComponent<ParticleSystemController>();
        m_damageController = GetComponent<DamageController>();
        if (m_damageController != null) m_damageController.notifyFracture = fracture;
        float reposZ = m_particleController != null ? m_particleController.m_reposZ : 0f;

        var sizer = GetComponent<DependingMassFromSize>();
        if (sizer != null)
        {
            // This must come before the broken version is made, because it can switch fracturing
            // off: a difference of 0.6 on x does so, while on z 0.65 does not and 0.7 does.
            sizer.init();
            if (sizer.m_differenceSize.X >= 0.6f || sizer.m_differenceSize.Z >= 0.7f) m_enabledFracture = false;
        }

        if (!string.IsNullOrEmpty(m_meshBrokenTemplate) && m_enabledFracture)
            m_meshBroken = TemplateLoader.instantiate(m_meshBrokenTemplate, "the broken version of " + SceneObject.Path);
        if (m_meshBroken != null) prepareFragments(reposZ);

        // applyFragmentForces looks up pushes by position in this copy, so its order has to match
        // m_fragList.
        m_dynamicFragList.AddRange(m_fragList);
        unfreeze();
    }

    void collectJoints()
    {
        m_selfJoints.Clear();
        SceneObject.GetComponents(m_selfJoints);
        m_jointCount = m_selfJoints.Count;
        for (int i = 0; i < m_selfJoints.Count; i++)
        {
            var other = m_selfJoints[i].ConnectedBody;
            var otherBlock = other != null ? other.GetComponent<Block>() : null;
            // The neighbour needs this entry so that its own DestroyJoints can also break joints
            // it does not own. The Contains test keeps a joint from being listed twice.
            if (otherBlock != null && !otherBlock.m_connectedJoints.Contains(m_selfJoints[i])) otherBlock.m_connectedJoints.Add(m_selfJoints[i]);
        }
    }

    void findSounds()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not SoundSource sound) continue;
            // If several sources share a name, the last one in component order is kept.
            if (sound.m_name == m_soundFractureName) m_soundFracture = sound;
            else if (sound.m_name == m_soundImpactName) m_soundImpact = sound;
        }
    }

    /// <summary>Turns every child of the broken version into a parked, hidden fragment with its own body and damage.</summary>
    void prepareFragments(float reposZ)
    {
        var broken = m_meshBroken!.Transform;
        broken.Rotation = Transform.Rotation;
        var s = Transform.LocalScale;
        // For wood and brick a block scale of (2, 1, 3) becomes (2, 3, 1) here.
        broken.LocalScale = m_blockType is BlockType.WOOD or BlockType.BRICK ? new Vector3(s.X, s.Z, s.Y) : s;

        for (int i = 0; i < broken.ChildCount; i++)
        {
            var child = broken.GetChild(i).SceneObject;
            if (child.Name == "damage")
            {
                SceneObject.Destroy(child);
                continue;
            }
            prepareFragment(child, reposZ);
        }
        m_childCount = m_fragList.Count;

        var body = Body;
        if (body != null && m_childCount > 0)
        {
            // The pieces together weigh what the block does: a mass of 10 over four pieces gives
            // 2.5 each. The count test above keeps the division from dividing by zero.
            float share = body.Mass / m_childCount;
            for (int i = 0; i < m_fragList.Count; i++)
            {
                var fragBody = m_fragList[i].Body;
                if (fragBody != null) fragBody.Mass = share;
            }
        }
    }

    /// <summary>
    /// Parks one piece with all it needs to break again on its own. The collider, renderer and
    /// kinematic state set here are what the release step has to undo.
    /// </summary>
    void prepareFragment(SceneObject child, float reposZ)
    {
        var mass = child.AddComponent<DynamicMassController>();
        mass.m_multiplyMass = 5f;
        var body = child.GetComponent<Rigidbody>() ?? child.AddComponent<Rigidbody>();
        var collider = child.GetComponent<MeshCollider>() ?? child.AddComponent<MeshCollider>();
        var filter = child.GetComponent<MeshFilter>();
        // A collider that already has a mesh keeps it; otherwise the visible mesh is used.
        if (filter != null && collider.SharedMesh == null) collider.SharedMesh = filter.SharedMesh ?? filter.Mesh;
        collider.Convex = true;
        collider.Material = m_physMaterialFrag;
        collider.Enabled = false;
        var renderer = child.GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = false;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;

        var damage = child.AddComponent<DamageController>();
        var fragment = child.AddComponent<BlockFragment>();
        m_fragList.Add(fragment);
        child.AddComponent<ComboScoreObject>();
        // The key is the index the fragment has just received, so this must follow the Add. The
        // list is made even if no push ever comes, because push reads it without a check.
        m_forceFragList[m_fragList.Count - 1] = new List<Vector3>(2);
        fragment.m_damageController = damage;
        damage.notifyFracture = fragment.fracture;

        if (!string.IsNullOrEmpty(m_particleSystemFrag))
        {
            var particles = child.AddComponent<ParticleSystemController>();
            particles.m_particleSystemTemplate = new[] { m_particleSystemFrag };
            particles.m_isDynamicallyCreate = true;
            particles.m_reposZ = reposZ;
            fragment.m_particleController = particles;
        }

        var fractureSound = child.AddComponent<SoundSource>();
        fractureSound.m_name = "fracture";
        fractureSound.m_clips = m_fragmentFractureClips;
        var impactSound = child.AddComponent<SoundSource>();
        impactSound.m_name = "impact";
        impactSound.m_clips = m_fragmentImpactClips;
        // These names must equal the ones given to the two sources above, as they are what ties a
        // sound to its role.
        fragment.m_soundFractureName = "fracture";
        fragment.m_soundImpactName = "impact";
    }

    protected override void Start()
    {
        m_srcPosition = Transform.Position;
        m_srcRotation = Transform.Rotation;
        if (m_damageController != null) m_damageController.notifyImpact = onImpact;
    }

    public void onImpact()
    {
        // A hit during a playing sound is silent, so rapid contacts do not restart it.
        var audio = Audio;
        if (m_soundImpact != null && (audio == null || !audio.IsPlaying)) m_soundImpact.play();
    }

    /// <summary>Locks every axis of the block's body, or of each fragment's once it has broken.</summary>
    public void freeze() => setConstraints(RigidbodyConstraints.FreezeAll);

    /// <summary>Back to play in the plane: only position z stays locked.</summary>
    public void unfreeze() => setConstraints(RigidbodyConstraints.FreezePositionZ);

    /// <summary>
    /// Once broken, the block's own body is left alone and each live fragment is set instead,
    /// whether it was released or is still parked.
    /// </summary>
    void setConstraints(RigidbodyConstraints constraints)
    {
        if (!m_isFractured)
        {
            var body = Body;
            if (body != null) body.Constraints = constraints;
            return;
        }
        for (int i = 0; i < m_fragList.Count; i++)
        {
            var body = m_fragList[i].Alive() ? m_fragList[i].Body : null;
            if (body != null) body.Constraints = constraints;
        }
    }

    /// <summary>Destruction units this block stands for in the level's percentage.</summary>
    public int getDestructionCount()
    {
        // The object's name decides here, not m_blockType, and case matters. Glass is tested
        // first, so a name with both words gives 2. A block named "wood" with a broken version and
        // three live joints gives 5 + 3 = 8; the joint part shrinks as joints go.
        string name = SceneObject.Name;
        int count;
        if (name.Contains("glass", StringComparison.Ordinal)) count = 2;
        else if (name.Contains("metal", StringComparison.Ordinal)) count = 1;
        else if (m_meshBroken != null) count = 5;
        else count = 2;
        return count + getJoinCount();
    }

    /// <summary>
    /// Without a live destruction system the unit is dropped silently.
    /// </summary>
    static void addDestructionUnit() => DestructionSystem.getInstance()?.increment();
}
