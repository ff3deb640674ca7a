/*
 * Carries one charge from waiting in stock, through placing and arming, to its blast and removal.
 * Two independent pieces of state drive it: m_bombState records the stage, while m_isActivated
 * says whether the charge is switched on and is the only thing explode() checks. Awake leaves the
 * charge off and DEACTIVATED; initCreate moves it to CREATED, preExplode arms it, and
 * updatePreExplode sets it off once the explosion controller is ready. Fatal damage reaches
 * explode() directly through the damage controller's callback. FixedUpdate then clears away
 * charges that have exploded or fallen out of the level.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One charge. Every charge of a level exists from the start, hidden; placing it only moves it and
/// switches it on. Its blast is cast and delivered by the explosion manager.
/// </summary>
public partial class Bomb : SceneObjectBase
{
    public enum BombState { DEACTIVATED = 0, CREATED = 1, PRE_EXPLODE = 2, EXPLODED = 3 }

    public BombType m_type;
    public SceneObject? m_meshRenderer;
    public float m_power = 100f;
    public float m_deltaDamage = 0.25f;
    public float m_radius = 5f;
    public int m_rayCount = 32;
    public int m_duration = 25;
    public float m_blastWaveSpeed = 1f;
    public bool m_isDestroyAfterExplosion;
    public float m_availableCreateFactorXY;
    public float m_availableCreateFactorDiagonal;
    public float m_availableCreateFactorXY_2;
    public float m_availableCreateFactorDiagonal_2;
    public string m_soundExpName = "";
    public string m_soundImpactName = "";
    public bool m_isLevelElement;

    public Dictionary<Collider, List<ExplosionManager.RaycastResult>> m_receivingObjects = new();
    public float m_blastWave;
    public float m_addSenderTime;
    public bool m_isActivated;
    public BombState m_bombState;
    public BombExplosionController? m_explosionController;
    public DamageController? m_damageController;
    public ParticleSystemController? m_particleController;
    public ParticleSystemController? m_particleControllerImpact;
    public BlockManager? m_blockManager;
    public BombListener? m_bombListener;
    public SoundSource[] m_sounds = Array.Empty<SoundSource>();
    /// <summary>
    /// Indices into m_sounds, -1 when no source has the wanted name, so check the range before use.
    /// </summary>
    public int m_soundExp;
    public int m_soundImpact;

    protected override void Awake()
    {
        m_blastWave = 0f;
        // Comes before the component checks, so a charge rejected below is already hidden and
        // without collisions.
        activate(false);
        m_bombState = BombState.DEACTIVATED;
        m_explosionController = GetComponent<BombExplosionController>();
        m_damageController = GetComponent<DamageController>();
        findSounds();
        if (m_explosionController == null || m_damageController == null)
        {
            // A charge that can be neither armed nor damaged would never go off: keep it out of play.
            Log.Write($"Bomb '{SceneObject.Path}' needs a BombExplosionController and a DamageController; it is left inactive");
            Enabled = false;
            return;
        }
        m_damageController.notifyFracture = eventDamageIsNull;
    }

    void findSounds()
    {
        m_sounds = GetComponentsInChildren<SoundSource>(true);
        // No match means no sound: falling back to the first source would replay an unrelated one
        // (a bomb's fuse hiss at its blast).
        m_soundExp = -1;
        m_soundImpact = -1;
        for (int i = 0; i < m_sounds.Length; i++)
        {
            string name = m_sounds[i].Name;
            // A later source of the same name replaces an earlier one, whereas findSound returns
            // the first match.
            if (name == m_soundExpName) m_soundExp = i;
            else if (name == m_soundImpactName) m_soundImpact = i;
        }
    }

    protected override void Start()
    {
        // Fetched here and not in Awake, because the block manager registers itself in its own
        // Awake.
        m_blockManager = BlockManager.getInstance();
        m_bombListener = BombListener.getInstance();
        if (m_damageController != null) m_damageController.notifyImpact = onImpact;
        var players = GetComponentsInChildren<ParticleSystemController>(true);
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].Name == "impact") m_particleControllerImpact = players[i];
            else m_particleController = players[i];
        }
        // A level element is live without being placed, but its state stays DEACTIVATED:
        // preExplode refuses it until initCreate runs, while damage can already set it off.
        if (m_isLevelElement) activate(true);
    }

    /// <summary>
    /// Switches physics, collider and visibility together. m_bombState is left alone, so callers
    /// must advance it separately.
    /// </summary>
    public void activate(bool enabled)
    {
        var body = Body;
        if (body != null) body.IsKinematic = !enabled;
        var collider = Collider;
        if (collider != null) collider.Enabled = enabled;
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = enabled;
        var second = m_meshRenderer.Alive() ? m_meshRenderer!.GetComponent<Renderer>() : null;
        if (second != null) second.Enabled = enabled;
        m_isActivated = enabled;
    }

    public bool isActivated() => m_isActivated;

    public BombState getState() => m_bombState;

    /// <summary>
    /// Moves only out of DEACTIVATED, so a repeated call can't return an armed or exploded charge
    /// to CREATED.
    /// </summary>
    public void initCreate()
    {
        if (m_bombState == BombState.DEACTIVATED) m_bombState = BombState.CREATED;
    }

    public void getSize(out float width, out float height)
    {
        var renderer = Renderer;
        var size = renderer != null ? renderer.Bounds.Size : System.Numerics.Vector3.Zero;
        width = size.X;
        height = size.Y;
    }

    /// <summary>The blast's strength at a distance: highest at the bomb, a small remainder at and past the radius.</summary>
    public float calculatePower(float distance) => calculatePower(distance, m_radius);

    public float calculatePower(float distance, float radius)
    {
        // With power 100 and radius 5, distance 2 gives 100 * 3 = 300, and distance 0 counts as
        // 0.1 and gives 490. From distance 5 on, the result is 100 * 0.05 = 5.
        float reach = radius - MathF.Max(distance, 0.1f);
        return reach > 0f ? m_power * reach : m_power * 0.05f;
    }

    /// <summary>
    /// Skips the arming stage: a charge that is still CREATED goes off at once.
    /// </summary>
    public void eventDamageIsNull(DamageController.DamageInfo damageInfo) => explode();

    protected override void FixedUpdate()
    {
        if (m_bombState == BombState.EXPLODED)
        {
            if (m_isDestroyAfterExplosion && effectsEnded())
            {
                BombManager.getInstance()?.removeBomb(this);
                SceneObject.Destroy(SceneObject);
            }
            return;
        }
        if (m_bombState != BombState.CREATED && m_bombState != BombState.PRE_EXPLODE) return;
        var body = Body;
        if (body == null || body.IsSleeping() || m_blockManager == null) return;
        // The height is negative infinity until the block manager is given one, so no charge
        // counts as fallen before then.
        if (Transform.Position.Y >= m_blockManager.getDeactivationBodyPos()) return;
        // Fell out of the level: its charge is already spent.
        Enabled = false;
        BombManager.getInstance()?.removeBomb(this);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Destroying the object earlier would cut off its own particles and sound.
    /// </summary>
    bool effectsEnded()
    {
        if (m_particleController == null) return false;
        var blast = m_particleController.getParticleSystem(0);
        if (blast != null && blast.IsAlive(true)) return false;
        var audio = explosionAudio();
        return audio == null || !audio.IsPlaying;
    }

    AudioSource? explosionAudio()
    {
        if (m_soundExp < 0 || m_soundExp >= m_sounds.Length) return Audio;
        var sound = m_sounds[m_soundExp];
        // A source that is no longer alive yields null, which effectsEnded treats as silence.
        return sound.Alive() ? sound.m_audioSource ?? sound.GetComponent<AudioSource>() : null;
    }
}
