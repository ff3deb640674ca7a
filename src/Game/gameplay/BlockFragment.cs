using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One piece of a broken block: hidden and parked until its block breaks, then a body of its own
/// that can break in turn (vanishing with a sound and particles) or fall out of the level.
/// </summary>
public class BlockFragment : SceneObjectBase
{
    /// <summary>A piece must reach this far past the play plane on both sides to stay in play.</summary>
    public const float PlaneReach = 0.25f;
    /// <summary>A piece reaching less than this past the plane on either side is moved onto it.</summary>
    public const float PlaneSnapReach = 0.7f;

    public DamageController? m_damageController;
    public BlockManager? m_blockManager;
    public Block? m_block;
    public ParticleSystemController? m_particleController;
    public string m_soundImpactName = "";
    public string m_soundFractureName = "";
    public bool m_isFracture;
    public DynamicMassController? m_dynMassController;
    public float m_marginMass;
    public ComboScoreObject? m_scoreObject;
    public SoundSource? m_soundFracture;
    public SoundSource? m_soundImpact;
    public float m_delayTimeShowParticles = 0.3f;

    protected override void Start()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not SoundSource sound) continue;
            if (sound.m_name == m_soundFractureName) m_soundFracture = sound;
            else if (sound.m_name == m_soundImpactName) m_soundImpact = sound;
        }
        m_isFracture = false;
        m_delayTimeShowParticles = 0.3f;
        m_dynMassController = GetComponent<DynamicMassController>();
        var body = Body;
        m_marginMass = m_dynMassController != null && body != null ? m_dynMassController.m_multiplyMass * 0.4f * body.Mass : 0f;
        // Started while the block still stands (its first step): hidden until the block breaks.
        if (m_block == null || !m_block.m_isFractured) enable(false);
        if (m_damageController != null) m_damageController.notifyImpact = onImpact;
    }

    public void fracture(DamageController.DamageInfo damageInfo)
    {
        if (m_isFracture) return;
        if (damageInfo.m_isBombSender) fractureByBomb();
        else fractureNow();
    }

    /// <summary>Broken by a blast: scored at once, but stays solid until its raised mass has come back.</summary>
    public void fractureByBomb()
    {
        if (m_isFracture) return;
        m_isFracture = true;
        if (consideredForDestruction) BlockListener.getInstance()?.onBlockFragmentFractured(null, Transform.Position);
    }

    public void fractureNow()
    {
        if (m_isFracture) return;
        // A piece dropped before it was ever shown (off the plane) has nothing to be heard from.
        if (SceneObject.ActiveInHierarchy) m_soundFracture?.play();
        m_isFracture = true;
        // Hidden, but the object stays on while its sound and particles play (see finishFracture).
        show(false);
        if (consideredForDestruction) BlockListener.getInstance()?.onBlockFragmentFractured(m_damageController);
        finishFracture();
    }

    bool consideredForDestruction => m_block == null || m_block.m_isConsideredForDestruction;

    /// <summary>Renderer, collider and the object's active state, switched together.</summary>
    public void enable(bool _enabled)
    {
        show(_enabled);
        SceneObject.SetActive(_enabled);
    }

    void show(bool visible)
    {
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = visible;
        var collider = Collider;
        if (collider != null) collider.Enabled = visible;
    }

    /// <summary>The break's sound or particles are still going; switching the object off would cut them.</summary>
    bool effectsPlaying()
    {
        var audio = Audio;
        return (audio != null && audio.IsPlaying) || (m_particleController != null && m_particleController.m_isPlaying);
    }

    /// <summary>
    /// False (and the piece broken at once) when the piece does not straddle the play plane; a piece
    /// that straddles it only narrowly is moved onto it.
    /// </summary>
    public bool checkOutPosition()
    {
        var renderer = Renderer;
        if (renderer == null) return true;
        var bounds = renderer.Bounds;
        float zmin = bounds.Min.Z, zmax = bounds.Max.Z;
        if (zmin > -PlaneReach || zmax < PlaneReach)
        {
            fractureNow();
            return false;
        }
        if (zmin > -PlaneSnapReach || zmax < PlaneSnapReach)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        return true;
    }

    public void onImpact()
    {
        var audio = Audio;
        if (m_soundImpact != null && (audio == null || !audio.IsPlaying)) m_soundImpact.play();
    }

    protected override void FixedUpdate()
    {
        m_scoreObject?.update(false);
        var renderer = Renderer;
        if (m_isFracture)
        {
            if (renderer != null && renderer.Enabled)
            {
                if (m_dynMassController == null || m_dynMassController.isReturnedToStart(m_marginMass)) finishFracture();
            }
            else if (!effectsPlaying()) SceneObject.SetActive(false);
            return;
        }
        var body = Body;
        if (body == null || body.IsSleeping()) return;
        var manager = Singletons.live(m_blockManager);
        if (manager == null || !(Transform.Position.Y < manager.m_deactivationBodyPosY)) return;
        DestructionSystem.getInstance()?.increment();
        enable(false);
        checkRemoveBlock();
        SceneObject.SetActive(false);
        body.UseGravity = false;
    }

    void finishFracture()
    {
        m_scoreObject?.update(true);
        if (m_block != null && m_particleController != null && Time.GameTime - m_block.m_fractureTime > m_delayTimeShowParticles)
            m_particleController.play(0, Transform);
        // Hidden and out of play at once; the object itself goes once its sound and particles have
        // ended (the physics step above), since switching it off silences its audio source and
        // leaves its particle player unable to clear away the effects it made.
        show(false);
        var body = Body;
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        m_block?.m_dynamicFragList.Remove(this);
        checkRemoveBlock();
        if (!effectsPlaying()) SceneObject.SetActive(false);
    }

    /// <summary>Once three released pieces of the block have gone out, the block's emptied broken version leaves the registry.</summary>
    void checkRemoveBlock()
    {
        var block = m_block;
        // While the block is still releasing its pieces, those not yet released are parked with
        // collider and renderer off too: a piece dropped off the plane then must not count them as gone.
        if (block == null || !block.m_isFractured) return;
        int gone = 0;
        var list = block.m_dynamicFragList;
        for (int i = 0; i < list.Count; i++)
        {
            var fragment = list[i];
            var collider = fragment.Collider;
            var renderer = fragment.Renderer;
            if ((collider == null || !collider.Enabled) && (renderer == null || !renderer.Enabled)) gone++;
            if (gone < 3) continue;
            block.m_meshBroken?.SetActive(false);
            BlockListener.getInstance()?.onUnactiveBlockBroken(block);
            return;
        }
    }
}
