/*
 * Checks the life of a single block: its worth in destruction units, its fracture by contact or
 * blast, the pushes handed to its pieces, its joints, and its end below the level. The constructor
 * registers a broken version named "four", which most tests give to their block. They then create
 * the manager, step the physics and strike through m_damageController. Expected scores and event
 * counts are put together from deposing, fracture, pieces and joints, so a change to one of these
 * shows up in several tests.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BlockTests : GameplayWorld
{
    /// <summary>
    /// The chip has index 4 and spans z -0.5 to -0.4, so it does not cross the plane and is dropped
    /// at the fracture; the tests therefore expect pieces 0 to 3 to fly and a fifth to be counted.
    /// </summary>
    public BlockTests()
    {
        // Four pieces in the plane and one thin chip on the front face.
        BrokenPattern("four", (-0.75f, -0.5f, 0.5f), (-0.25f, -0.5f, 0.5f), (0.25f, -0.5f, 0.5f), (0.75f, -0.5f, 0.5f), (0f, -0.5f, -0.4f));
    }

    static void Joints(SceneObject o, int count)
    {
        for (int i = 0; i < count; i++) o.AddComponent<FixedJoint>();
    }

    /// <summary>
    /// A joint adds one unit: a plank without a broken version has 2 + 1 = 3. A broken version
    /// lifts plain blocks from 2 to 5 but not those named after metal or glass. That name check is
    /// sensitive to case and position: "Metal_beam" counts 5 like wood, and "brick_glass_metal"
    /// counts 2 like the rock.
    /// </summary>
    public static TheoryData<string, bool, int, int> DestructionCountCases => new()
    {
        // object name, with broken version, own joints, units
        { "metal_beam", true, 2, 3 },
        { "glass_pane", true, 2, 4 },
        { "wood_plank", true, 0, 5 },
        { "wood_plank", false, 1, 3 },
        { "brick_glass_metal", false, 0, 2 },
        { "Metal_beam", true, 0, 5 },
        { "rock", false, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(DestructionCountCases))]
    public void Destruction_count_comes_from_name_broken_version_and_joints(string name, bool broken, int joints, int expected)
    {
        var block = MakeBlock(name, broken: broken ? "four" : "", extra: o => Joints(o, joints));

        Assert.Equal(expected, block.getDestructionCount());
    }

    /// <summary>
    /// A contact hard enough to break a block whose ground damage is set to 10, as the tests that
    /// use it do.
    /// </summary>
    static ContactSample Breaking(float speed = 20f) => new(speed, false, null, Vector3.UnitY, Vector3.UnitY);

    [Fact]
    public void Contact_fracture_releases_the_pieces_retires_the_chip_and_reports_once()
    {
        var block = MakeBlock("wood_plank", broken: "four", mass: 4f, configure: (_, d) => d.m_selfImpactGroundDeltaDamage = 10f);
        MakeManager();
        StepPhysics();
        var damage = block.m_damageController!;

        damage.onContactStart(Breaking());
        // Switched on again by hand, so that the second contact reaches the controller and the
        // block itself has to refuse a second fracture.
        damage.Enabled = true;
        damage.onContactStart(Breaking());

        Assert.True(block.m_isFractured && block.m_isFullDestruction && block.m_isDeposed);
        Assert.Equal(5, block.m_childCount);
        Assert.Equal(4, block.m_fragList.Count(f => f.SceneObject.ActiveInHierarchy));
        var chip = block.m_fragList[4];
        Assert.True(chip.m_isFracture);
        Assert.False(chip.SceneObject.ActiveSelf);
        Assert.All(block.m_fragList.Take(4), f => Assert.Null(f.Transform.Parent));
        // The mass of 4 is shared among five pieces, the dropped chip included: 4 / 5 = 0.8.
        Assert.All(block.m_fragList, f => Assert.Equal(0.8f, f.Body!.Mass, 4));
        Assert.False(block.Renderer!.Enabled);
        Assert.True(block.Body!.IsKinematic);
        Assert.False(block.Collider!.Enabled);
        // Fracture 100, deposed 25, the chip 50; three destruction events.
        Assert.Equal(175, Score.m_score);
        Assert.Equal(3, Destruction.m_eventCount);
        Assert.Equal(1, DemolitionCounters.m_blocksFractured);
    }

    [Fact]
    public void Recorded_pushes_are_replayed_over_the_next_two_steps()
    {
        var block = MakeBlock("wood_plank", broken: "four", configure: (b, d) => { d.m_selfImpactGroundDeltaDamage = 10f; b.m_contactDeltaForce = 1f; });
        MakeManager();
        StepPhysics();

        block.m_damageController!.onContactStart(Breaking());
        // The timer stands at 1 right after the break, rises by one in each of the two replay
        // steps and then rests at 3.
        Assert.Equal(1, block.m_applyForceFragTimer);
        for (int i = 0; i < 4; i++) Assert.Single(block.m_forceFragList[i]);
        // The chip is already out of play, so no push is recorded for it.
        Assert.Empty(block.m_forceFragList[4]);
        StepPhysics();
        Assert.Equal(2, block.m_applyForceFragTimer);
        StepPhysics();
        Assert.Equal(3, block.m_applyForceFragTimer);
        StepPhysics();
        Assert.Equal(3, block.m_applyForceFragTimer);
    }

    [Fact]
    public void Glass_stays_solid_until_its_raised_mass_has_returned()
    {
        var block = MakeBlock("glass_pane", Block.BlockType.GLASS, broken: "four", mass: 20f);
        MakeManager();
        StepPhysics();
        // Raises the mass for a while; a break during this time is recorded at once, but the block
        // stays visible until it is over.
        block.m_dynMassController!.start(1f);

        Assert.True(block.m_damageController!.damageByExplosion(500f, null));
        Assert.True(block.m_isFractured && block.m_isFractureDelay);
        Assert.True(block.Renderer!.Enabled);
        // Deposed 25 and the chip 50 at once; the fracture's 100 only when the block finishes.
        Assert.Equal(75, Score.m_score);

        int steps = 0;
        // The bound of 200 keeps a delay that does not end from hanging the run; the range check
        // afterwards also requires at least two steps.
        while (block.m_isFractureDelay && steps < 200)
        {
            Assert.False(block.m_isFullDestruction);
            StepPhysics();
            steps++;
        }

        Assert.InRange(steps, 2, 200);
        Assert.True(block.m_isFullDestruction);
        Assert.False(block.Renderer.Enabled);
        Assert.True(block.Body!.Mass <= 20f + block.m_marginMass);
        // The 75 points from the moment of the blast plus the 100 held back for the fracture.
        Assert.Equal(175, Score.m_score);
        Assert.Equal(1, AchievementData.getInstance().getCountFromData(AchievementData.getInstance().m_glassBlockSmashedIndex));
    }

    [Fact]
    public void A_block_that_may_not_break_stays_whole_and_finishes_without_pieces()
    {
        // The flag is set while the block is being made, and no broken version is created for it
        // even though one is named.
        var block = MakeBlock("wood_plank", broken: "four", mass: 200f, configure: (b, _) => b.m_enabledFracture = false);
        MakeManager();
        StepPhysics();
        block.m_dynMassController!.start(1f);

        block.m_damageController!.damageByExplosion(500f, null);

        Assert.Null(block.m_meshBroken);
        Assert.True(block.m_isFractureDelay);
        Assert.True(block.Renderer!.Enabled);
    }

    /// <summary>
    /// One bomb pushes with full force; with more, the force of each is divided by 0.7 times their
    /// number, so 2 give 1.4 and 3 give 2.1. Three bombs together thus push 3 / 2.1, about 1.43
    /// times as hard as one.
    /// </summary>
    public static TheoryData<int, int, float> BlastCases => new()
    {
        // bombs, fragment forces recorded per bomb, divisor
        { 1, 1, 1f },
        { 2, 2, 1.4f },
        { 3, 3, 2.1f },
    };

    [Theory]
    [MemberData(nameof(BlastCases))]
    public void Blast_pushes_are_shared_between_the_sender_bombs(int bombs, int perFragment, float divisor)
    {
        // The random part is set to 0 so that the forces can be predicted exactly; the speed of 2
        // comes back as the factor in the expected value.
        var block = MakeBlock("wood_plank", broken: "four", configure: (b, _) => { b.m_speedFragExpBomb = 2f; b.m_speedFragExpBombRnd = 0f; });
        MakeManager();
        StepPhysics();
        var damage = block.m_damageController!;
        for (int i = 0; i < bombs; i++)
        {
            var bomb = new SceneObject("bomb" + i).AddComponent<Bomb>();
            // The bombs share one position, so the forces recorded for a piece must be equal and
            // one expected vector serves for them.
            bomb.Transform.Position = new Vector3(0f, -2f, 0f);
            damage.addImpactBomb(bomb);
        }

        damage.damageByExplosion(1000f, null);

        for (int i = 0; i < 4; i++)
        {
            var fragment = block.m_fragList[i];
            var offset = fragment.Transform.Position - new Vector3(0f, -2f, 0f);
            var expected = Vector3.Normalize(offset) * damage.m_senderBombs[0].calculatePower(offset.Length(), 8f) * 2f / divisor;
            var forces = block.m_forceFragList[i];
            Assert.Equal(perFragment, forces.Count);
            Assert.All(forces, f => Assert.True(Vector3.Distance(expected, f) < 1e-3f, $"{f} != {expected}"));
        }
    }

    [Fact]
    public void The_piece_nearest_the_bomb_breaks_once_the_block_has_settled()
    {
        var block = MakeBlock("wood_plank", broken: "four");
        MakeManager();
        StepPhysics();
        var bomb = new SceneObject("bomb").AddComponent<Bomb>();
        // The pieces 0 to 3 lie along x and the bomb stands on the positive side, which makes
        // piece 3 the nearest.
        bomb.Transform.Position = new Vector3(3f, 0f, 0f);
        block.m_damageController!.addImpactBomb(bomb);

        block.m_damageController.damageByExplosion(1000f, null);

        // Pieces 2 and 3 are within reach; the nearer one is marked, and both stop taking damage.
        Assert.Equal(3, block.m_fragmentDestroyedIndex);
        Assert.False(block.m_fragList[3].m_damageController!.Enabled);
        Assert.False(block.m_fragList[2].m_damageController!.Enabled);
        Assert.True(block.m_fragList[1].m_damageController!.Enabled);
        // The piece is marked but not yet broken; that waits until the index is set back below
        // zero, which the loop below looks for.
        Assert.False(block.m_fragList[3].m_isFracture);

        Host.StepUntil(() => block.m_fragmentDestroyedIndex < 0, 600);

        Assert.True(block.m_fragList[3].m_isFracture);
        Assert.False(block.m_fragList[2].m_isFracture);
    }

    public static TheoryData<Block.BlockType, string, int> FallenOutCases => new()
    {
        // type, name, destruction events: deposed + one per fragment + the block itself (not for metal)
        { Block.BlockType.WOOD, "wood_plank", 1 + 5 + 1 },
        { Block.BlockType.METAL, "metal_beam", 1 + 5 },
    };

    [Theory]
    [MemberData(nameof(FallenOutCases))]
    public void A_whole_block_below_the_deactivation_height_counts_its_pieces(Block.BlockType type, string name, int events)
    {
        var block = MakeBlock(name, type, broken: "four");
        var manager = MakeManager(deactivationY: -10f);
        StepPhysics();

        block.Body!.Position.ToString();
        // Puts the block 10 below the deactivation height, still whole; waking it and giving it a
        // downward speed makes it count as falling.
        block.Transform.Position = new Vector3(0f, -20f, 0f);
        block.Body.WakeUp();
        block.Body.Velocity = new Vector3(0f, -5f, 0f);
        for (int i = 0; i < 3 && block.SceneObject.ActiveSelf; i++) StepPhysics();

        Assert.False(block.SceneObject.ActiveSelf);
        Assert.False(block.m_meshBroken!.ActiveSelf);
        Assert.Equal(events, Destruction.m_eventCount);
        Assert.DoesNotContain(block, manager.m_blocks);
        Assert.DoesNotContain(block, manager.m_brokenBlocks);
        // For wood the block's own event has been counted, but its flag for full destruction stays
        // off; for metal it is the other way round.
        Assert.Equal(type == Block.BlockType.METAL, block.m_isFullDestruction);
    }

    [Fact]
    public void Joints_count_once_each_up_to_the_number_at_creation()
    {
        var neighbour = MakeBlock("wood_neighbour", position: new Vector3(3f, 0f, 0f));
        var block = MakeBlock("wood_plank", extra: o =>
        {
            for (int i = 0; i < 2; i++) o.AddComponent<FixedJoint>().ConnectedBody = neighbour.Body;
        });
        MakeManager();
        StepPhysics();
        Assert.Equal(2, neighbour.m_connectedJoints.Count);
        // A joint added later is destroyed too but was not there to be counted.
        block.m_selfJoints.Add(block.SceneObject.AddComponent<FixedJoint>());

        // The neighbour goes first and takes the two joints tied to it out of the block's list as
        // well; the block's own call then finds just the late one. The block counts 3 destroyed
        // joints but reports 2 events.
        neighbour.DestroyJoints();
        block.DestroyJoints();

        Assert.Equal(3, block.m_destroyJointCount);
        Assert.Equal(2, Destruction.m_eventCount);
        Assert.Empty(neighbour.m_connectedJoints);
        Assert.Empty(block.m_selfJoints);
        // The components are looked for after a further step, when the destroyed joints have
        // really left the object.
        StepPhysics();
        Assert.Empty(block.SceneObject.GetComponents<Joint>());
        Assert.Equal(0, block.getJoinCount());
    }

    [Fact]
    public void Fracture_takes_the_joints_of_the_block_and_of_its_neighbours_with_it()
    {
        var neighbour = MakeBlock("wood_neighbour", position: new Vector3(3f, 0f, 0f));
        var block = MakeBlock("wood_plank", broken: "four", configure: (_, d) => d.m_selfImpactGroundDeltaDamage = 10f);
        // The joint is added after both blocks were made, so the count and the lists on both sides
        // are filled in by hand to match what creation would have recorded.
        neighbour.SceneObject.AddComponent<FixedJoint>().ConnectedBody = block.Body;
        neighbour.m_jointCount = 1;
        neighbour.m_selfJoints.Add(neighbour.SceneObject.GetComponent<FixedJoint>()!);
        block.m_connectedJoints.Add(neighbour.m_selfJoints[0]);
        MakeManager();
        StepPhysics();

        block.m_damageController!.onContactStart(Breaking());

        Assert.Empty(neighbour.m_selfJoints);
        Assert.Equal(1, neighbour.m_destroyJointCount);
        // The joint may be gone or still present at this point: a missing one reads as infinity,
        // and one that remains must have an infinite break force so that it cannot break and be
        // counted again.
        Assert.True(float.IsPositiveInfinity(neighbour.SceneObject.GetComponent<FixedJoint>()?.BreakForce ?? float.PositiveInfinity));
    }

    [Fact]
    public void A_missing_broken_version_is_reported_and_the_block_still_breaks_whole()
    {
        var block = MakeBlock("wood_plank", broken: "templates/blocks/broken/nowhere", configure: (_, d) => d.m_selfImpactGroundDeltaDamage = 10f);
        MakeManager();
        StepPhysics();

        block.m_damageController!.onContactStart(Breaking());

        Assert.True(Log.Contains("templates/blocks/broken/nowhere"));
        Assert.Null(block.m_meshBroken);
        Assert.True(block.m_isFullDestruction);
        Assert.False(block.Renderer!.Enabled);
        // Fracture 100 and deposed 25; without pieces there is no chip to add its 50.
        Assert.Equal(125, Score.m_score);
        // A broken version that could not be loaded does not count, so the plank is worth 2 and
        // not 5.
        Assert.Equal(2, block.getDestructionCount());
    }
}
