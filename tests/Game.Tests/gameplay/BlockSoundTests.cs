using System.Numerics;
using System.Runtime.CompilerServices;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class BlockSoundTests : GameplayWorld
{
    static readonly string Data = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Here())!, "..", "..", "..", "data"));
    readonly string _savedDataPath = Application.DataPath;

    static string Here([System.Runtime.CompilerServices.CallerFilePath] string here = "") => here;

    public BlockSoundTests()
    {
        Application.DataPath = Data;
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
        float playedFor = audio.Time;
        block.m_damageController.onContactStart(hit);

        Assert.True(audio.Time >= playedFor);
        Assert.Equal(100f, block.m_damageController.m_strength);
        Assert.False(block.m_isFractured);
    }
}
