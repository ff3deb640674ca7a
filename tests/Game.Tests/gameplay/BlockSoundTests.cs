/*
 * Plays the sounds and effects of shipped block templates, for a knock that does no damage and for
 * a piece that breaks. The constructor points the static data path at the shipped data and resets
 * the template loader, and Dispose puts the path back for the tests that follow. Both tests
 * instantiate a template, create the manager, step the physics and then drive the damage
 * controller or the piece directly.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BlockSoundTests : GameplayWorld
{
    static readonly string Data = ShippedData.Folder;
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the path from before any
    /// setup.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;

    public BlockSoundTests()
    {
        Application.DataPath = Data;
        // Follows the change of path, so that templates are then looked up under the new folder.
        TemplateLoader.resetBuilder();
    }

    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        base.Dispose();
    }

    [Fact]
    public void An_immune_block_hit_hard_only_knocks_and_does_not_restart_a_knock_already_sounding()
    {
        var o = SceneObjectFactory.Instantiate("templates/blocks/metal_cube");
        var block = o.GetComponent<Block>()!;
        // With a damage level of 0 the block cannot lose strength, which leaves the knock as the
        // sole result of a hit.
        block.m_damageController!.m_levelDamage = 0f;
        MakeManager();
        StepPhysics();
        block.Body!.Velocity = new Vector3(3f, 0f, 0f);
        var audio = o.GetComponent<AudioSource>()!;
        var hit = new ContactSample(12f, false, null, Vector3.UnitY, Vector3.UnitY);

        block.m_damageController.onContactStart(hit);
        Assert.True(audio.IsPlaying);
        Assert.Same(block.m_soundImpact!.m_clips[0], audio.Clip);
        Host.FrameTime = 0.1f;
        Host.Step();
        // A restart would set the clip back to 0, below this value, so the comparison after the
        // second hit shows whether the knock played on.
        float playedFor = audio.Time;
        block.m_damageController.onContactStart(hit);

        Assert.True(audio.Time >= playedFor);
        Assert.Equal(100f, block.m_damageController.m_strength);
        Assert.False(block.m_isFractured);
    }

    [Fact]
    public void A_piece_that_breaks_is_heard_and_shows_its_effect_before_it_goes()
    {
        var o = SceneObjectFactory.Instantiate("templates/blocks/wood_plank");
        var block = o.GetComponent<Block>()!;
        MakeManager();
        StepPhysics();
        block.m_damageController!.onContactStart(new ContactSample(1000f, false, null, Vector3.UnitY, Vector3.UnitY));
        var fragment = block.m_dynamicFragList[0];
        // Past the first moments after the block's break, so the piece shows its particles.
        Host.FrameTime = 0.5f;
        Host.Step();

        fragment.fractureNow();

        var audio = fragment.GetComponent<AudioSource>()!;
        Assert.True(audio.IsPlaying, "the piece's break sound plays");
        Assert.True(fragment.m_particleController!.m_isPlaying);
        // The piece vanishes and stops colliding at once, while its object has to stay active so
        // that the sound and particles can finish.
        Assert.False(fragment.Renderer!.Enabled || fragment.Collider!.Enabled);
        Assert.DoesNotContain(fragment, block.m_dynamicFragList);

        Host.StepUntil(() => !fragment.SceneObject.ActiveSelf, 2000);
        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.False(audio.IsPlaying);
        // The effect it made was cleared away, not left behind stopped.
        Assert.Empty(fragment.m_particleController.m_particleSystemList);
    }
}
