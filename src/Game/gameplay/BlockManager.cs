using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level's register of blocks, broken blocks and bonus boxes: it sets up the fragments'
/// damage, the share of one destruction event, the height below which bodies leave play, and
/// answers the finish checks (has everything come to rest, is anything still in the play area).
/// </summary>
public class BlockManager : Component
{
    static BlockManager? m_instance;

    /// <summary>Broken versions wait this far above the deactivation height until their block breaks.</summary>
    public const float ParkingHeight = 50f;
    /// <summary>The deactivation height lies this far below the camera's lowest constraint.</summary>
    public const float DeactivationDrop = 15f;
    /// <summary>The play area is the camera's constraint box shrunk by this on the left, right and bottom.</summary>
    public const float PlayAreaMargin = 0.5f;

    public float m_sleepVelocity = 1f;
    public float m_sleepAVelocity = 0.4f;
    public List<Block> m_blocks = new();
    public List<BonusBox> m_bonusBoxes = new();
    public List<Block> m_brokenBlocks = new();
    public float m_deactivationBodyPosY = float.NegativeInfinity;

    public static BlockManager? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_bonusBoxes = new List<BonusBox>();
        m_brokenBlocks = new List<Block>();
    }

    /// <summary>Registers the level's blocks and their fragments, and sets the share of one destruction event.</summary>
    public void init()
    {
        var blocks = SceneObject.FindObjectsOfType<Block>();
        float sum = 0f;
        for (int i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            m_blocks.Add(block);
            block.m_blockManager = this;
            if (block.m_meshBroken != null) m_brokenBlocks.Add(block);
            for (int k = 0; k < block.m_fragList.Count; k++) setupFragment(block, block.m_fragList[k]);
            if (block.m_isConsideredForDestruction) sum += block.getDestructionCount();
        }
        var destruction = DestructionSystem.getInstance();
        // No counted block gives an infinite share: the first event then shows the level as destroyed.
        if (destruction != null) destruction.m_valueIncrement = 100f / sum;
    }

    void setupFragment(Block block, BlockFragment fragment)
    {
        var own = fragment.m_damageController;
        var source = block.m_damageController;
        if (own != null && source != null)
        {
            own.m_strength = 100f;
            own.m_levelDamage = source.m_levelDamage * 2f;
            own.m_impactDeltaDamage = source.m_impactDeltaDamage * 0.4f;
            own.m_selfImpactGroundDeltaDamage = source.m_selfImpactGroundDeltaDamage;
            own.m_selfImpactDynDeltaDamage = source.m_selfImpactDynDeltaDamage * 0.7f;
            own.m_selfImpactDynMinCForce = source.m_selfImpactDynMinCForce * 0.7f;
            // The ground threshold is left at 0: any ground contact that moves damages a piece.
            own.m_selfImpactGroundMinCForce = 0f;
        }
        fragment.m_blockManager = this;
        fragment.m_block = block;
    }

    public void initBonusBox()
    {
        var boxes = SceneObject.FindObjectsOfType<BonusBox>();
        for (int i = 0; i < boxes.Length; i++)
        {
            m_bonusBoxes.Add(boxes[i]);
            boxes[i].init();
        }
    }

    public void setDeactivationBodyPos(float posY)
    {
        m_deactivationBodyPosY = posY - DeactivationDrop;
        repositonBrokenMeshes();
    }

    public float getDeactivationBodyPos() => m_deactivationBodyPosY;

    /// <summary>Parks every waiting broken version high above the level, out of sight.</summary>
    public void repositonBrokenMeshes()
    {
        for (int i = 0; i < m_brokenBlocks.Count; i++)
        {
            var broken = m_brokenBlocks[i].m_meshBroken;
            if (broken == null) continue;
            var p = broken.Transform.Position;
            broken.Transform.Position = new Vector3(p.X, m_deactivationBodyPosY + ParkingHeight, p.Z);
        }
    }

    public void removeBlock(Block block) => m_blocks.Remove(block);

    public void removeBrokenBlock(Block block) => m_brokenBlocks.Remove(block);

    public void removeBonusBox(BonusBox box) => m_bonusBoxes.Remove(box);

    bool moves(Rigidbody body)
        => body.Velocity.Length() > m_sleepVelocity || body.AngularVelocity.Length() > m_sleepAVelocity;

    public bool isSleepBlocks()
    {
        for (int i = 0; i < m_blocks.Count; i++)
        {
            var block = m_blocks[i];
            if (!block.Alive() || !block.SceneObject.ActiveInHierarchy) continue;
            var body = block.Body;
            if (body != null && !body.IsKinematic && moves(body)) return false;
        }
        return true;
    }

    public bool isSleepBonus()
    {
        for (int i = 0; i < m_bonusBoxes.Count; i++)
        {
            var box = m_bonusBoxes[i];
            if (!box.Alive() || !box.SceneObject.ActiveInHierarchy) continue;
            var body = box.Body;
            if (body != null && !body.IsKinematic && moves(body)) return false;
        }
        return true;
    }

    public bool isSleepFragments()
    {
        for (int i = 0; i < m_brokenBlocks.Count; i++)
        {
            var block = m_brokenBlocks[i];
            if (block.m_meshBroken == null || !block.m_meshBroken.ActiveInHierarchy) continue;
            var fragments = block.m_dynamicFragList;
            int count = fragments.Count;
            for (int k = 0; k < count && k < fragments.Count; k++)
            {
                var fragment = fragments[k];
                if (!fragment.Alive() || !fragment.SceneObject.ActiveInHierarchy) continue;
                var body = fragment.Body;
                if (body != null && !body.IsKinematic && moves(body)) return false;
            }
        }
        return true;
    }

    public bool isFlyingBonus()
    {
        for (int i = 0; i < m_bonusBoxes.Count; i++)
            if (m_bonusBoxes[i].Alive() && m_bonusBoxes[i].getStateAnim() == BonusBox.StateAnim.MOVE_TO_BUTTON) return true;
        return false;
    }

    /// <summary>Whether a standing block, a falling piece or a bonus box is still inside the camera's play area.</summary>
    public bool isObjectsInGameArea()
    {
        var camera = CameraController.getInstance();
        if (camera == null) return false;
        float minX = camera.m_minConstraint.X + PlayAreaMargin;
        float maxX = camera.m_maxConstraint.X - PlayAreaMargin;
        float minY = camera.m_minConstraint.Y + PlayAreaMargin;

        for (int i = 0; i < m_blocks.Count; i++)
        {
            var block = m_blocks[i];
            if (!block.Alive() || (block.m_isFullDestruction && block.getJoinCount() == 0)) continue;
            if (inside(block.Transform.Position, minX, maxX, minY)) return true;
        }
        for (int i = 0; i < m_brokenBlocks.Count; i++)
        {
            var fragments = m_brokenBlocks[i].m_dynamicFragList;
            for (int k = 0; k < fragments.Count; k++)
            {
                var fragment = fragments[k];
                var body = fragment.Alive() ? fragment.Body : null;
                if (body != null && body.UseGravity && inside(fragment.Transform.Position, minX, maxX, minY)) return true;
            }
        }
        for (int i = 0; i < m_bonusBoxes.Count; i++)
            if (m_bonusBoxes[i].Alive() && inside(m_bonusBoxes[i].Transform.Position, minX, maxX, minY)) return true;
        return false;
    }

    static bool inside(Vector3 p, float minX, float maxX, float minY) => p.X > minX && p.X < maxX && p.Y > minY;
}
