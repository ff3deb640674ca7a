/*
 * Checks the totals and decisions the BlockManager draws from the blocks of a level: the worth of
 * one destruction event, whether everything rests, and whether anything still stands in the play
 * area. The tests make their blocks first and the manager after them, and then change bodies or
 * flags directly to single out one condition. Broken blocks move from the list of whole blocks to
 * their pieces, so both have to be considered.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BlockManagerTests : GameplayWorld
{
    /// <summary>
    /// The plank with a broken version counts 5 units, the pane without joints 2 and the decor
    /// none, so one event is worth 100 / 7, about 14.29 percent. The decor is still registered as a
    /// block.
    /// </summary>
    [Fact]
    public void One_destruction_event_is_a_hundredth_of_the_counted_units()
    {
        BrokenPattern("pair", (-0.5f, -0.5f, 0.5f), (0.5f, -0.5f, 0.5f));
        MakeBlock("wood_plank", broken: "pair");
        MakeBlock("glass_pane", Block.BlockType.GLASS, broken: "pair");
        MakeBlock("decor", configure: (b, _) => b.m_isConsideredForDestruction = false);

        var manager = MakeManager();

        Assert.Equal(3, manager.m_blocks.Count);
        Assert.Equal(2, manager.m_brokenBlocks.Count);
        Assert.Equal(100f / 7f, Destruction.m_valueIncrement, 4);
    }

    /// <summary>
    /// With no counted units there is nothing to divide 100 by, so this case needs a result of its
    /// own: one event completes the level.
    /// </summary>
    [Fact]
    public void A_level_with_nothing_counted_is_destroyed_by_its_first_event()
    {
        MakeBlock("decor", configure: (b, _) => b.m_isConsideredForDestruction = false);
        MakeManager();

        Destruction.increment();

        Assert.Equal(100, Destruction.getRoundPercent());
    }

    /// <summary>
    /// The speeds lie on both sides of the limits: 1.5 counts as moving and 0.9 does not, a turn of
    /// 0.5 counts and 0.3 does not.
    /// </summary>
    public static TheoryData<string, bool> RestCases => new()
    {
        { "all still", true },
        { "one block moving", false },
        { "one block turning", false },
        { "moving block is kinematic", true },
        { "moving block is switched off", true },
        { "slow below both limits", true },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void Blocks_rest_when_no_active_dynamic_block_moves(string name, bool rest)
    {
        var still = MakeBlock("wood_a");
        var other = MakeBlock("wood_b", position: new Vector3(4f, 0f, 0f));
        var manager = MakeManager();
        StepPhysics();
        var body = other.Body!;
        // The case "all still" has no branch here and leaves both blocks as they settled.
        switch (name)
        {
            case "one block moving": body.Velocity = new Vector3(1.5f, 0f, 0f); break;
            case "one block turning": body.AngularVelocity = new Vector3(0f, 0f, 0.5f); break;
            case "moving block is kinematic": body.Velocity = new Vector3(3f, 0f, 0f); body.IsKinematic = true; break;
            case "moving block is switched off": body.Velocity = new Vector3(3f, 0f, 0f); other.SceneObject.SetActive(false); break;
            case "slow below both limits": body.Velocity = new Vector3(0.9f, 0f, 0f); body.AngularVelocity = new Vector3(0f, 0f, 0.3f); break;
        }
        Assert.NotNull(still);

        Assert.Equal(rest, manager.isSleepBlocks());
    }

    /// <summary>
    /// The shrunk box runs from -9.5 to 9.5 in x and starts at -4.5 in y, so 9.6 and -4.6 are just
    /// outside though the camera box still holds them. It has no upper limit: a block thrown high
    /// will come down again.
    /// </summary>
    public static TheoryData<string, Vector3, bool> AreaCases => new()
    {
        // box from (-10, -5) to (10, 20), shrunk by 0.5 on the left, right and bottom
        { "standing inside", new Vector3(0f, 0f, 0f), true },
        { "left of the box", new Vector3(-9.6f, 0f, 0f), false },
        { "right of the box", new Vector3(9.6f, 0f, 0f), false },
        { "below the box", new Vector3(0f, -4.6f, 0f), false },
        { "far above the box", new Vector3(0f, 500f, 0f), true },
        { "destroyed inside", new Vector3(0f, 0f, 0f), false },
        { "destroyed inside, still held by a joint", new Vector3(0f, 0f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Play_area_holds_standing_blocks_inside_the_shrunk_camera_box(string name, Vector3 position, bool inside)
    {
        var camera = new SceneObject("camera").AddComponent<CameraController>();
        camera.m_minConstraint = new Vector3(-10f, -5f, 0f);
        camera.m_maxConstraint = new Vector3(10f, 20f, 0f);
        // The words in the case name steer the setup: "joint" adds a joint before the manager
        // exists, and "destroyed" sets the flag afterwards.
        var block = MakeBlock("wood_plank", position: position, extra: o =>
        {
            if (name.Contains("joint")) o.AddComponent<FixedJoint>();
        });
        // The deactivation height is far below every tested position, so a false result comes from
        // the box and not from a block being switched off.
        var manager = MakeManager(deactivationY: -1000f);
        if (name.StartsWith("destroyed")) block.m_isFullDestruction = true;

        Assert.Equal(inside, manager.isObjectsInGameArea());
    }

    [Fact]
    public void Loose_pieces_count_for_the_play_area_while_gravity_moves_them()
    {
        var camera = new SceneObject("camera").AddComponent<CameraController>();
        camera.m_minConstraint = new Vector3(-10f, -5f, 0f);
        camera.m_maxConstraint = new Vector3(10f, 20f, 0f);
        BrokenPattern("pair", (-0.5f, -0.5f, 0.5f), (0.5f, -0.5f, 0.5f));
        var block = MakeBlock("wood_plank", broken: "pair", configure: (_, d) => d.m_selfImpactGroundDeltaDamage = 10f);
        var manager = MakeManager(deactivationY: -1000f);
        StepPhysics();
        block.m_damageController!.onContactStart(new ContactSample(20f, false, null, Vector3.UnitY, Vector3.UnitY));
        // The broken block is off the list of whole blocks, so the true result that follows can
        // come from its pieces alone.
        Assert.DoesNotContain(block, manager.m_blocks);
        Assert.True(manager.isObjectsInGameArea());

        // Gravity switched off is the mark of a piece that is out of play; the pieces are still
        // inside the box when the answer turns false.
        for (int i = 0; i < block.m_dynamicFragList.Count; i++) block.m_dynamicFragList[i].Body!.UseGravity = false;

        Assert.False(manager.isObjectsInGameArea());
    }

    [Fact]
    public void A_second_registry_is_refused()
    {
        var first = MakeManager();
        new SceneObject("again").AddComponent<BlockManager>();

        // The first manager has to stay in charge, because the blocks are registered with it; the
        // second is merely reported in the log.
        Assert.Same(first, BlockManager.getInstance());
        Assert.True(Log.Contains("Error! Create duplicate singleton"));
    }
}
