/*
 * Checks what becomes of the pieces of a broken block: which are accepted into the play plane, how
 * they wait before the break, and how they are scored, hidden and dropped afterwards. Most tests
 * get a block with five pieces from BrokenBlock, break it with a hard contact on its damage
 * controller and then act on single entries of m_fragList. The block, its m_dynamicFragList and
 * the manager's m_brokenBlocks have to agree on which pieces are still in play, because the
 * manager judges rest from them.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BlockFragmentTests : GameplayWorld
{
    /// <summary>
    /// A reach of 0.2 to one side of the plane is not enough to stay, while 0.3 is. Pieces that
    /// reach just 0.3 or 0.5 on a side are moved to z 0; one that reaches 1 both ways keeps its
    /// 0.2.
    /// </summary>
    public static TheoryData<float, float, bool, float> PlaneCases => new()
    {
        // z from, z to, stays in play, z afterwards (the piece sits at z 0.2 with its mesh around it)
        { -0.5f, 0.5f, true, 0f },
        { -1f, 1f, true, 0.2f },
        { 0f, 1f, false, 0.2f },
        { -0.2f, 1f, false, 0.2f },
        { -1f, 0.2f, false, 0.2f },
        { -0.3f, 0.8f, true, 0f },
        { -0.8f, 0.3f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void Pieces_must_straddle_the_play_plane(float zFrom, float zTo, bool stays, float zAfter)
    {
        var o = new SceneObject("piece");
        o.Transform.Position = new Vector3(1f, 2f, 0.2f);
        // The mesh is given in local coordinates, so the piece's own z of 0.2 is taken off: a case
        // from -0.5 gets a local edge at -0.7, which lies at -0.5 in the world.
        o.AddComponent<MeshFilter>().SharedMesh = Slab(0f, zFrom - 0.2f, zTo - 0.2f);
        o.AddComponent<MeshRenderer>();
        var fragment = o.AddComponent<BlockFragment>();

        Assert.Equal(stays, fragment.checkOutPosition());

        Assert.Equal(!stays, fragment.m_isFracture);
        // Only z may be corrected; x and y have to come through unchanged.
        Assert.Equal(new Vector3(1f, 2f, zAfter), o.Transform.Position);
    }

    /// <summary>
    /// Builds a block whose five pieces reach 0.5 to both sides of the plane, so that none is
    /// dropped at the fracture. The ground damage of 10 lets a contact of speed 20 break it. The
    /// block is made before the manager, and one physics step has run by the time it is returned.
    /// </summary>
    Block BrokenBlock(out BlockManager manager, float deactivationY = -100f)
    {
        BrokenPattern("five", (-1f, -0.5f, 0.5f), (-0.5f, -0.5f, 0.5f), (0f, -0.5f, 0.5f), (0.5f, -0.5f, 0.5f), (1f, -0.5f, 0.5f));
        var block = MakeBlock("wood_plank", broken: "five", mass: 5f, configure: (_, d) => d.m_selfImpactGroundDeltaDamage = 10f);
        block.m_particleSystemFrag = "";
        manager = MakeManager(deactivationY);
        StepPhysics();
        return block;
    }

    [Fact]
    public void Fragments_wait_hidden_and_parked_until_their_block_breaks()
    {
        var block = BrokenBlock(out var manager, deactivationY: -20f);

        Assert.All(block.m_fragList, f => Assert.False(f.SceneObject.ActiveSelf));
        // The hidden pieces are parked relative to the manager's deactivation height, so the
        // height is passed in and not left at its default.
        Assert.Equal(-20f + BlockManager.ParkingHeight, block.m_meshBroken!.Transform.Position.Y);
        Assert.Contains(block, manager.m_brokenBlocks);
        // The pieces' limits are derived from those of the block: double the level damage, 0.4 of
        // the impact step, 0.7 of the dynamic contact limit and no limit for the ground.
        var source = block.m_damageController!;
        var piece = block.m_fragList[0].m_damageController!;
        Assert.Equal(source.m_levelDamage * 2f, piece.m_levelDamage);
        Assert.Equal(source.m_impactDeltaDamage * 0.4f, piece.m_impactDeltaDamage, 5);
        Assert.Equal(source.m_selfImpactDynMinCForce * 0.7f, piece.m_selfImpactDynMinCForce, 5);
        Assert.Equal(0f, piece.m_selfImpactGroundMinCForce);
        Assert.Same(block, block.m_fragList[0].m_block);
    }

    [Fact]
    public void A_piece_broken_by_a_blast_is_scored_at_once_but_stays_until_its_mass_returns()
    {
        var block = BrokenBlock(out _);
        block.m_damageController!.onContactStart(new ContactSample(20f, false, null, Vector3.UnitY, Vector3.UnitY));
        var fragment = block.m_fragList[2];
        int before = Score.m_score;
        // Starts the temporary mass change first; while it runs, a broken piece has to keep its
        // renderer and collider.
        fragment.m_dynMassController!.start(5f);

        fragment.m_damageController!.damageByExplosion(1000f, null);

        Assert.Equal(before + 50, Score.m_score);
        Assert.True(fragment.m_isFracture);
        Assert.True(fragment.Renderer!.Enabled && fragment.Collider!.Enabled);
        Host.StepUntil(() => !fragment.SceneObject.ActiveSelf, 300);
        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.True(fragment.Body!.IsKinematic);
        Assert.DoesNotContain(fragment, block.m_dynamicFragList);
        // Compared again after the piece has gone, since finishing the delayed break must not
        // score the 50 points a second time.
        Assert.Equal(before + 50, Score.m_score);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, true)]
    public void Particles_show_only_for_pieces_that_break_after_the_first_moments(float after, bool shown)
    {
        TemplateLoaderFixture.Particles(this);
        var block = BrokenBlock(out _);
        block.m_damageController!.onContactStart(new ContactSample(20f, false, null, Vector3.UnitY, Vector3.UnitY));
        var fragment = block.m_fragList[1];
        var player = fragment.SceneObject.AddComponent<ParticleSystemController>();
        player.m_particleSystemTemplate = new[] { "dust" };
        player.m_isDynamicallyCreate = true;
        fragment.m_particleController = player;
        // One step with this frame time moves the clock by 0.1 or 0.5 seconds since the block
        // broke; the limit for showing particles lies between the two.
        Host.FrameTime = after;
        Host.Step();

        fragment.fractureNow();

        Assert.Equal(shown, player.m_isPlaying);
        Assert.Equal(shown ? 1 : 0, player.m_particleSystemList.Count);
    }

    [Fact]
    public void After_three_pieces_fall_out_the_broken_block_leaves_the_register()
    {
        var block = BrokenBlock(out var manager, deactivationY: -10f);
        CameraBox();
        block.m_damageController!.onContactStart(new ContactSample(20f, false, null, Vector3.UnitY, Vector3.UnitY));
        int events = Destruction.m_eventCount;

        for (int i = 0; i < 3; i++)
        {
            var fragment = block.m_fragList[i];
            // Well below the deactivation height of -10 and moving down; the body is woken so that
            // a sleeping piece does not escape the check.
            fragment.Transform.Position = new Vector3(0f, -30f, 0f);
            fragment.Body!.WakeUp();
            fragment.Body.Velocity = new Vector3(0f, -3f, 0f);
        }
        StepPhysics(3);

        Assert.Equal(events + 3, Destruction.m_eventCount);
        // The block leaves the register although two of its five pieces are still there.
        Assert.DoesNotContain(block, manager.m_brokenBlocks);
        Assert.False(block.m_meshBroken!.ActiveSelf);
        Assert.All(block.m_fragList.Take(3), f => Assert.False(f.Body!.UseGravity));
        // The two left would count as moving, but their block is no longer looked at.
        block.m_fragList[3].Body!.Velocity = new Vector3(5f, 0f, 0f);
        Assert.True(manager.isSleepFragments());
    }

    [Fact]
    public void A_piece_dropped_off_the_plane_at_the_fracture_leaves_its_block_in_the_register()
    {
        // The first piece lies behind the plane and goes at once; the four after it are still
        // parked (collider and renderer off) at that moment, but they are about to be released.
        BrokenPattern("first_off", (-1f, 0f, 1f), (-0.5f, -0.5f, 0.5f), (0f, -0.5f, 0.5f), (0.5f, -0.5f, 0.5f), (1f, -0.5f, 0.5f));
        var block = MakeBlock("wood_plank", broken: "first_off", mass: 5f);
        block.m_particleSystemFrag = "";
        var manager = MakeManager();
        StepPhysics();

        // The first piece reaches from 0 to 1 in z, so it fails the plane check during this very
        // call, before the other four are free.
        block.m_damageController!.onContactStart(new ContactSample(1000f, false, null, Vector3.UnitY, Vector3.UnitY));

        Assert.True(block.m_isFractured);
        Assert.True(block.m_fragList[0].m_isFracture);
        Assert.Equal(4, block.m_dynamicFragList.Count);
        Assert.Contains(block, manager.m_brokenBlocks);
        Assert.True(block.m_meshBroken!.ActiveSelf);
        Assert.All(block.m_dynamicFragList, f => Assert.True(f.SceneObject.ActiveInHierarchy && f.Collider!.Enabled));
        // The counterpart to the test above: since the block is still registered, one moving piece
        // must keep the manager from reporting rest.
        block.m_dynamicFragList[0].Body!.Velocity = new Vector3(5f, 0f, 0f);
        Assert.False(manager.isSleepFragments());
    }

    static void CameraBox() => new SceneObject("camera").AddComponent<CameraController>();
}
