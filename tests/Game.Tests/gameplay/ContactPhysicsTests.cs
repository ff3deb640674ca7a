/*
 * Drops a glass pane onto a static floor and lets the physics step, not a hand-made contact
 * sample, deliver the damage. Dropped builds the pane, the floor and the manager in that order,
 * and each test then steps the host and reads the pane's strength and fracture flag.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>Contacts coming from the real physics step into the damage rules.</summary>
public class ContactPhysicsTests : GameplayWorld
{
    static void Ground()
    {
        var ground = new SceneObject("ground");
        // A centre at -0.5 and a height of 1 put the top face at y 0, so drop heights are measured
        // from the floor's surface.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1f);
    }

    Block Dropped(float height)
    {
        BrokenPattern("pair", (-0.125f, -0.5f, 0.5f), (0.125f, -0.5f, 0.5f));
        var block = MakeBlock("glass_pane", Block.BlockType.GLASS, broken: "pair", mass: 1f, position: new Vector3(0f, height, 0f),
            configure: (_, d) =>
            {
                d.m_levelDamage = 4f;
                d.m_selfImpactGroundMinCForce = 2f;
                d.m_selfImpactGroundDeltaDamage = 3f;
            });
        Ground();
        MakeManager();
        return block;
    }

    [Fact]
    public void A_pane_dropped_from_five_metres_breaks_on_the_ground()
    {
        var block = Dropped(5.25f);

        Assert.True(Host.StepUntil(() => block.m_isFractured, 120));

        Assert.True(block.m_damageController!.m_strength <= 0f);
        // The floor carries no damage component, so there is no impactor to remember.
        Assert.Null(block.m_damageController.m_impactDamageController);
    }

    [Fact]
    public void A_pane_set_down_gently_takes_no_damage()
    {
        var block = Dropped(0.3f);

        Host.Step(90);

        Assert.False(block.m_isFractured);
        Assert.Equal(100f, block.m_damageController!.m_strength);
    }
}
