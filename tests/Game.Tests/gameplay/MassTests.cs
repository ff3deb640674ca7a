/*
 * Checks how a body's mass is raised by blasts and decays back, and how it follows the scale of an
 * object. The blast tests get a stepped body from one helper, call start on its controller and
 * read the mass before and after physics steps. The size tests build an object by hand and call
 * init on its sizer, while the last one lets a whole block wake with a sizer on it.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class MassTests : GameplayWorld
{
    /// <summary>
    /// The multiplier is set before the one physics step, so the controller comes back already
    /// running with its body found.
    /// </summary>
    DynamicMassController MassBody(float mass)
    {
        var o = new SceneObject("body");
        o.AddComponent<MeshFilter>().SharedMesh = Slab(0f, -0.5f, 0.5f);
        o.AddComponent<MeshCollider>().Convex = true;
        o.AddComponent<Rigidbody>().Mass = mass;
        var controller = o.AddComponent<DynamicMassController>();
        controller.m_multiplyMass = 5f;
        StepPhysics();
        return controller;
    }

    /// <summary>
    /// Each start multiplies the current mass, not the source mass: 2 x 5 = 10, then 10 x 3.5 = 35.
    /// </summary>
    [Fact]
    public void Two_blasts_in_one_step_multiply_again_and_the_mass_decays_back()
    {
        var c = MassBody(2f);
        var body = c.MyBody!;

        c.start(1f);
        c.m_multiplyMass -= 1.5f;
        c.start(1f);
        c.m_multiplyMass -= 1.5f;

        Assert.Equal(35f, body.Mass, 3);
        Assert.Equal(2f, c.m_multiplyMass);
        Assert.True(c.Enabled);
        // One step closes a tenth of the gap to the source mass: 35 - 0.1 x 33 = 31.7.
        StepPhysics();
        Assert.Equal(31.7f, body.Mass, 3);
        int steps = 1;
        // The bound of 100 ends the loop if the controller never switches itself off, and the step
        // count below then fails.
        while (c.Enabled && steps < 100)
        {
            Assert.True(body.Mass > 2.4f);
            StepPhysics();
            steps++;
        }
        // 33 kg of gap closing by a tenth each step is within 0.4 kg (1.2 m) after 42 steps.
        Assert.Equal(42, steps);
        // The last step snaps the mass to exactly 2 and restores the multiplier, so a margin of
        // zero holds.
        Assert.Equal(2f, body.Mass);
        Assert.Equal(5f, c.m_multiplyMass);
        Assert.True(c.isReturnedToStart(0f));
    }

    /// <summary>
    /// A blast takes 2 to 10, a gap of 8. A margin of 1.5 is too small, and a margin of 8 shows
    /// that the limit itself counts as returned.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, false)]
    [InlineData(2f, 8f, true)]
    public void Returned_means_within_the_margin_of_the_source_mass(float mass, float margin, bool returned)
    {
        var c = MassBody(mass);
        c.start(1f);

        Assert.Equal(returned, c.isReturnedToStart(margin));
    }

    /// <summary>
    /// Axes add up rather than multiply: halving x and y takes 5 from 10 twice and leaves 0, not
    /// 2.5. The factor weighs the change, so 0.5 turns a loss of 5 into 2.5.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> SizeCases => new()
    {
        // scale, factor, expected mass from 10, expected difference (mesh is 0.5 x 0.5 x 1)
        { new Vector3(0.5f, 1f, 1f), 1f, 5f, new Vector3(0.25f, 0f, 0f) },
        { new Vector3(0.5f, 1f, 1f), 0.5f, 7.5f, new Vector3(0.25f, 0f, 0f) },
        { new Vector3(2f, 1f, 1f), 1f, 20f, new Vector3(-0.5f, 0f, 0f) },
        { new Vector3(0.5f, 0.5f, 1f), 1f, 0f, new Vector3(0.25f, 0.25f, 0f) },
        { new Vector3(1f, 1f, 1f), 1f, 10f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Mass_follows_the_scale_against_the_mesh(Vector3 scale, float factor, float mass, Vector3 difference)
    {
        var o = new SceneObject("sized");
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = Slab(0f, -0.5f, 0.5f);
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Rigidbody>().Mass = 10f;
        var sizer = o.AddComponent<DependingMassFromSize>();
        sizer.m_calculateMassFactor = factor;

        sizer.init();

        // The mass has a floor just above zero, which the case that loses everything reaches.
        Assert.Equal(Math.Max(mass, 1e-7f), o.GetComponent<Rigidbody>()!.Mass, 3);
        Assert.Equal(difference, sizer.m_differenceSize);
    }

    /// <summary>
    /// The quad has no depth, so the z scale of 3 has nothing to be measured against and must not
    /// count. Only the halved x does: 10 - 5 = 5.
    /// </summary>
    [Fact]
    public void A_flat_mesh_does_not_poison_the_mass()
    {
        var o = new SceneObject("flat");
        o.Transform.LocalScale = new Vector3(0.5f, 1f, 3f);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        o.AddComponent<MeshRenderer>();
        o.AddComponent<Rigidbody>().Mass = 10f;

        o.AddComponent<DependingMassFromSize>().init();

        Assert.Equal(5f, o.GetComponent<Rigidbody>()!.Mass, 3);
    }

    [Fact]
    public void A_strongly_shrunk_block_keeps_its_broken_version_unbuilt()
    {
        BrokenPattern("pair", (-0.5f, -0.5f, 0.5f), (0.5f, -0.5f, 0.5f));
        // The scale and the sizer go in through extra, which runs before the build ends, so the
        // block already sees them when it wakes.
        var block = MakeBlock("wood_plank", broken: "pair", mass: 10f, extra: o =>
        {
            o.Transform.LocalScale = new Vector3(1f, 1f, 0.25f);
            o.AddComponent<DependingMassFromSize>();
        });

        Assert.False(block.m_enabledFracture);
        Assert.Null(block.m_meshBroken);
        // Without its broken version the block counts 2, although a template was registered for
        // it.
        Assert.Equal(2, block.getDestructionCount());
    }
}
