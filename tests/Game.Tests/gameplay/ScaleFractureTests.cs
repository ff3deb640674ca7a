/*
 * Checks how a ScaleFracture bar turns a percent into the height of a quad's top edge. The
 * constructor puts the bar under a parent whose ScaleController starts disabled, and adds a
 * BombButtonController; a full bar enables the first and sets a flag on the second. The tests call
 * setPercent, step physics while the bar eases and disables itself, then read the mesh, the pulse,
 * the flag or the log.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class ScaleFractureTests : GameplayWorld
{
    readonly ScaleFracture _bar;
    readonly ScaleController _pulse;
    readonly Mesh _mesh;

    public ScaleFractureTests()
    {
        var parent = new SceneObject("fracture_bar");
        _pulse = parent.AddComponent<ScaleController>();
        _pulse.Enabled = false; // idle until the full bar starts its pulse
        // The build bracket lets the vertex numbers and scale be set before the bar wakes and uses
        // them.
        Runtime.BeginBuild();
        var o = new SceneObject("bar", parent);
        var filter = o.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.CreateQuad();
        _bar = o.AddComponent<ScaleFracture>();
        _bar.m_leftTopVertex = 3;
        _bar.m_rightTopVertex = 2;
        _bar.m_fullScale = 4f;
        Runtime.EndBuild();
        _mesh = filter.Mesh;
        new SceneObject("buttons").AddComponent<BombButtonController>();
        StepPhysics();
    }

    float Top => _mesh.Vertices[3].Y;

    [Fact]
    public void The_bar_eases_toward_half_a_point_past_its_target_and_then_snaps()
    {
        Assert.False(_bar.Enabled);
        Assert.Equal(0.5f, Top, 4);

        _bar.setPercent(40);
        StepPhysics();
        Assert.Equal(0.5f, Top, 4);
        // One step closes a twentieth of the gap to 40.5, giving 2.025. Easing toward 40 itself
        // would only creep closer, so the extra half point carries the value past it.
        Assert.Equal(40.5f * 0.05f, _bar.m_currentPercent, 3);
        int steps = 1;
        while (_bar.Enabled && steps < 500)
        {
            Assert.True(_bar.m_currentPercent <= 40.5f);
            StepPhysics();
            steps++;
        }

        Assert.Equal(40f, _bar.m_currentPercent);
        // Full scale 4 makes one percent worth 0.04, so 40 percent lifts the top from 0.5 to 2.1.
        Assert.Equal(0.5f + 40f * 0.04f, Top, 4);
        Assert.Equal(0.5f + 40f * 0.04f, _mesh.Vertices[2].Y, 4);
        Assert.Equal(-0.5f, _mesh.Vertices[0].Y, 4);
        Assert.Equal(0.5f + 40f * 0.04f, _mesh.Bounds.Max.Y, 4);
        Assert.False(_pulse.Enabled);
    }

    [Fact]
    public void Every_event_after_the_bar_is_full_replays_the_full_bar_reward()
    {
        _bar.setPercent(DestructionSystem.FullBarTarget);
        Host.StepUntil(() => !_bar.Enabled, 600);
        Assert.True(_pulse.Enabled);
        var buttons = BombButtonController.getInstance()!;
        Assert.True(buttons.m_isReached100Precent, "the leftover charges start turning into score");

        // With both results cleared by hand, only the second setPercent can set them again.
        _pulse.Enabled = false;
        buttons.m_isReached100Precent = false;
        _bar.setPercent(DestructionSystem.FullBarTarget);
        StepPhysics();

        Assert.True(_pulse.Enabled);
        Assert.True(buttons.m_isReached100Precent);
        Assert.False(_bar.Enabled);
    }

    [Fact]
    public void Vertex_numbers_outside_the_mesh_leave_the_bar_undrawn_without_failing()
    {
        var o = new SceneObject("broken_bar");
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        Runtime.BeginBuild();
        var bar = o.AddComponent<ScaleFracture>();
        bar.m_leftTopVertex = 9;
        Runtime.EndBuild();

        bar.setPercent(50);
        StepPhysics(100);

        Assert.Equal(0, Runtime.HookExceptions);
        Assert.True(Log.Contains("are not in its mesh"));
    }
}
