/*
 * Follows a single Bomb through its life: hidden in stock or in play as a level element, armed,
 * exploded, or lost by falling. MakeBomb supplies the charge, and its configure callback changes
 * parts before the bomb wakes. Most tests work without a BombManager and so call activate,
 * initCreate, preExplode and updatePreExplode themselves, in that order. The last test looks at
 * the BombExplosionController alone, which decides when an armed charge is ready.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BombTests : BombWorld
{
    /// <summary>
    /// The rows fit power × (radius − distance), with distances under 0.1 raised to 0.1: 100 × (5 −
    /// 2.5) = 250 and 100 × (8 − 3) = 500. A negative distance is raised too, not mirrored, so -3
    /// gives 490. From the radius outward a fixed 5 remains.
    /// </summary>
    public static TheoryData<string, float, float, float> PowerCases => new()
    {
        // name, distance, radius, expected power (m_power 100)
        { "at the bomb", 0f, 5f, 100f * 4.9f },
        { "closer than the floor of 0.1", 0.05f, 5f, 100f * 4.9f },
        { "negative distance", -3f, 5f, 100f * 4.9f },
        { "half way", 2.5f, 5f, 250f },
        { "just inside", 4.9f, 5f, 10f },
        { "at the radius", 5f, 5f, 5f },
        { "beyond the radius", 7f, 5f, 5f },
        { "a wider radius", 3f, 8f, 500f },
    };

    [Theory]
    [MemberData(nameof(PowerCases))]
    public void Power_falls_with_distance_to_a_small_remainder_at_the_radius(string name, float distance, float radius, float expected)
    {
        var bomb = MakeBomb(BombType.DYNAMITE, Vector3.Zero);
        Assert.True(MathF.Abs(expected - bomb.calculatePower(distance, radius)) < 1e-3f, name);
        // The shorter overload takes the radius from the bomb, so the two can be compared only in
        // rows that use the bomb's own m_radius.
        if (radius == bomb.m_radius) Assert.Equal(bomb.calculatePower(distance, radius), bomb.calculatePower(distance));
    }

    [Fact]
    public void A_stock_bomb_starts_hidden_and_a_level_element_starts_in_play()
    {
        var stock = MakeBomb(BombType.BOMB, new Vector3(-2f, 0f, 0f));
        var element = MakeBomb(BombType.POWDER, new Vector3(2f, 0f, 0f), levelElement: true);
        Steps(1);

        Assert.False(stock.isActivated());
        Assert.Equal(Bomb.BombState.DEACTIVATED, stock.getState());
        // A hidden bomb is taken out of play in three ways: its body no longer reacts to forces,
        // its collider touches nothing and it is not drawn.
        Assert.True(stock.Body!.IsKinematic);
        Assert.False(stock.Collider!.Enabled);
        Assert.False(stock.Renderer!.Enabled);

        Assert.True(element.isActivated());
        Assert.False(element.Body!.IsKinematic);
        Assert.True(element.Collider!.Enabled);
    }

    [Fact]
    public void Only_an_activated_bomb_explodes_and_only_once()
    {
        new SceneObject("listener").AddComponent<BombListener>();
        var bomb = MakeBomb(BombType.POWDER, Vector3.Zero, levelElement: true);
        var hidden = MakeBomb(BombType.POWDER, new Vector3(3f, 0f, 0f));
        Steps(1);

        // Two of these three calls must have no effect: the bomb in stock is not activated, and
        // the second call on the other finds it already exploded. If either went through, the
        // explosion list and the counters below would show 2 instead of 1.
        hidden.explode();
        bomb.explode();
        bomb.explode();

        Assert.Equal(Bomb.BombState.DEACTIVATED, hidden.getState());
        Assert.Equal(Bomb.BombState.EXPLODED, bomb.getState());
        Assert.False(bomb.isActivated());
        Assert.Single(Explosions.m_bombs);
        Assert.Equal(1, DemolitionCounters.m_bombsExploded);
        var counters = AchievementData.getInstance();
        Assert.Equal(1, counters.getCountFromData(counters.m_explodeBombIndex));
    }

    [Fact]
    public void A_bomb_whose_strength_runs_out_explodes()
    {
        var bomb = MakeBomb(BombType.POWDER, Vector3.Zero, levelElement: true);
        Steps(1);
        var damage = bomb.m_damageController!;
        // One more than the whole strength, so a single hit is enough. The state is read without a
        // step in between: the explosion has to happen inside this call.
        damage.damageByExplosion(damage.m_strength + 1f, null);
        Assert.Equal(Bomb.BombState.EXPLODED, bomb.getState());
    }

    [Fact]
    public void Armed_dynamite_goes_off_when_its_fuse_animation_ends()
    {
        var fuseClip = new AnimationClip { Name = "fuse" };
        fuseClip.AddScaleKey(0f, Vector3.One);
        fuseClip.AddScaleKey(0.5f, Vector3.Zero);
        var bomb = MakeBomb(BombType.DYNAMITE, Vector3.Zero, configure: b =>
        {
            var fuse = new SceneObject("fuse", b.SceneObject);
            fuse.AddComponent<MeshFilter>().SharedMesh = Quad(0.1f, 0.3f);
            fuse.AddComponent<MeshRenderer>().Enabled = false;
            var animation = fuse.AddComponent<Animation>();
            animation.PlayAutomatically = false;
            animation.Clip = fuseClip;
            // MakeBomb sets m_immediatelyExplode to true. It has to be cleared here, or the charge
            // would go off without waiting for the animation.
            var controller = b.GetComponent<BombExplosionController>()!;
            controller.m_immediatelyExplode = false;
            controller.m_animatedObject = fuse;
        });
        Steps(1);
        bomb.activate(true);
        bomb.initCreate();

        Assert.True(bomb.preExplode());
        // Arming works once: a repeated call reports false and must not restart the fuse.
        Assert.False(bomb.preExplode());
        var fuseRenderer = bomb.m_explosionController!.m_animatedObject!.GetComponent<Renderer>()!;

        // Half a second of fuse at 50 steps a second, with a step or two for the hand-over.
        int steps = 0;
        while (bomb.getState() != Bomb.BombState.EXPLODED && steps < 100)
        {
            // No BombManager exists in this test, so the bomb is driven by hand before each step.
            // The limit of 100 ends the loop should the bomb not explode.
            bomb.updatePreExplode();
            Steps(1);
            steps++;
            // The fuse renderer was switched off in the set-up, so by the second step arming must
            // have made the fuse visible.
            if (steps == 2) Assert.True(fuseRenderer.Enabled);
        }
        // 0.5 s × 50 steps a second = 25 steps at the least; up to five more are accepted.
        Assert.InRange(steps, 25, 30);
        Assert.Equal(BombExplosionController.State.DISABLED, bomb.m_explosionController.m_state);
    }

    [Fact]
    public void A_placed_bomb_falling_below_the_deactivation_height_leaves_the_stock()
    {
        var blocks = MakeManager(deactivationY: -20f);
        var manager = new SceneObject("bombs").AddComponent<BombManager>();
        var bomb = MakeBomb(BombType.BOMB, Vector3.Zero);
        manager.init();
        Steps(1);
        bomb.activate(true);
        bomb.initCreate();
        // MakeBomb builds its charges without gravity, so it is switched on here to make the bomb
        // fall.
        bomb.Body!.UseGravity = true;
        // Starts half a unit above the limit, so the 30 steps, 0.6 s, have to carry the bomb
        // across it by falling. It must then be both destroyed and gone from the manager's list.
        bomb.Transform.Position = new Vector3(0f, blocks.getDeactivationBodyPos() + 0.5f, 0f);

        Steps(30);

        Assert.False(bomb.Alive());
        Assert.Equal(0, manager.getBombCount());
    }

    public static TheoryData<bool, bool, bool> ArmingCases => new()
    {
        // goes off at once, has a fuse object, ready after a frame
        { true, false, true },
        { true, true, true },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(ArmingCases))]
    public void An_armed_charge_without_a_fuse_waits_unless_it_goes_off_at_once(bool immediately, bool withFuse, bool ready)
    {
        var bomb = MakeBomb(BombType.DYNAMITE, Vector3.Zero, configure: b =>
        {
            var controller = b.GetComponent<BombExplosionController>()!;
            controller.m_immediatelyExplode = immediately;
            // This fuse has no Animation. It does not matter in that row, since a charge that goes
            // off at once is ready with or without a fuse object.
            if (withFuse) controller.m_animatedObject = new SceneObject("fuse", b.SceneObject);
        });
        Steps(1);
        var controller = bomb.m_explosionController!;
        Assert.Equal(BombExplosionController.State.DISABLED, controller.m_state);
        controller.enable();
        Assert.Equal(BombExplosionController.State.ENADLED, controller.m_state);

        Steps(3);

        Assert.Equal(ready, controller.isReady());
        // The controller switches itself off once it is ready, while one still waiting stays
        // enabled. That is why the two flags are opposites here.
        Assert.Equal(!ready, controller.Enabled);
    }
}
