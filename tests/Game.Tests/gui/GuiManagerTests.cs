/*
 * Tests GuiManager as the registry of GUI elements: how it collects them, parents some under a
 * core pivot, finds them by name and reacts to camera zoom, scene changes and window resizes. The
 * constructor builds a camera under a pivot object and adds the manager, but does not initialise
 * it. Each test therefore creates its elements first and then calls init, which gathers them and
 * makes the core pivot, followed by postInit where element types or starting visibility matter.
 * Elements created after init must be handed over with addElement.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class GuiManagerTests : GuiWorld
{
    readonly Camera _camera;
    readonly GuiManager _manager;

    public GuiManagerTests()
    {
        var rig = new SceneObject("camera_pivot");
        // The offset keeps the camera's pivot away from the origin, so parenting or projection
        // that ignored it would give wrong positions.
        rig.Transform.Position = new Vector3(4f, 1f, 0f);
        _camera = CreateCamera();
        _camera.Transform.SetParent(rig.Transform, false);
        _camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _manager = new SceneObject("gui").AddComponent<GuiManager>();
    }

    /// <summary>
    /// Placement by fraction is off by default, so init leaves these objects where they are. The
    /// configure action runs last and can switch it on again, as the resize test does.
    /// </summary>
    static GuiElement Element(string goName, string name, Action<GuiElement>? configure = null)
        => Add<GuiElement>(new SceneObject(goName), e => { e.m_name = name; e.m_isSetPosition = false; configure?.Invoke(e); });

    [Fact]
    public void The_core_pivot_hangs_under_the_camera_pivot_and_collects_elements_that_ask_for_it()
    {
        var follows = Element("hud", "hud", e => e.m_autoParentCorePivot = true);
        var stays = Element("world_label", "label");
        _manager.init();

        var pivot = _manager.m_guiCorePivot!;
        Assert.Equal("gui_pivot", pivot.Name);
        Assert.Equal("camera_pivot", pivot.Transform.Parent!.Name);
        Assert.Equal(Vector3.Zero, pivot.Transform.LocalPosition);
        Assert.Same(pivot.Transform, follows.Transform.Parent);
        Assert.Null(stays.Transform.Parent);
        // Both elements are registered, whether or not they were moved under the pivot.
        Assert.Equal(new[] { follows, stays }, _manager.m_elementList);
        Assert.Equal((1280f, 720f), (_manager.m_screenWidth, _manager.m_screenHeight));
    }

    [Fact]
    public void Lookups_scan_the_registry_in_order_and_the_first_match_wins()
    {
        // Two elements share a name on purpose. The name lookup can return only the earlier one,
        // while the lookup by object name still reaches the second.
        var first = Element("a", "twin");
        var second = Element("b", "twin");
        var text = Element("c", "title");
        var area = Add<TextArea>(text.SceneObject);
        _manager.init();
        _manager.postInit();

        Assert.Same(first, _manager.getElement("twin"));
        Assert.True(_manager.existElement("twin"));
        Assert.Same(second, _manager.getElementByGOName("b"));
        Assert.Same(first.SceneObject, _manager.getObjectOfElement("twin"));
        Assert.Same(area, _manager.getTextArea("title"));
        Assert.Equal(GuiElement.ElementType.TEXT_AREA, text.m_type);
        Assert.Null(_manager.getElement("none"));
        Assert.False(_manager.existElementByGOName("none"));
        Assert.Null(_manager.getTextArea("twin"));
        Assert.Null(_manager.getButtonLMenu("bombs"));
    }

    [Fact]
    public void Elements_made_at_run_time_join_and_leave_the_registry()
    {
        _manager.init();
        var popup = Element("popup", "score_popup");
        // The popup never asked for the core pivot through its own flag; the second argument
        // places it there. It is also fully initialised by this call, with no separate init or
        // postInit.
        _manager.addElement(popup, true);
        Assert.Same(popup, _manager.getElement("score_popup"));
        Assert.Same(_manager.m_guiCorePivot!.Transform, popup.Transform.Parent);
        Assert.True(popup.m_initialized);

        _manager.destroyElement(popup);
        // The object's end is checked only after a frame has run.
        Host.Step();
        Assert.Null(_manager.getElement("score_popup"));
        Assert.False(popup.SceneObject.IsAlive);
    }

    [Fact]
    public void Zooming_the_camera_shrinks_the_core_pivot_by_as_much()
    {
        _manager.m_deltaLocalScale = 0.1f;
        _manager.init();
        _manager.cameraResizedOrRemoved(2f);
        _manager.cameraResizedOrRemoved(-0.5f);
        // The zoom changes add up to 2 - 0.5 = 1.5, and at 0.1 per unit the scale becomes 1 - 0.15
        // = 0.85. Depth keeps its scale of 1.
        AssertClose(new Vector3(0.85f, 0.85f, 1f), _manager.m_guiCorePivot!.Transform.LocalScale);
    }

    [Fact]
    public void A_kept_element_outlives_the_scene_and_is_registered_again_in_the_next_one()
    {
        // The next scene brings its own camera and manager, but no elements. Whatever the new
        // manager finds must have survived from the old scene.
        SceneManager.Builder = _ =>
        {
            var rig = new SceneObject("camera");
            rig.Tag = "MainCamera";
            rig.AddComponent<Camera>();
            new SceneObject("gui").AddComponent<GuiManager>();
        };
        var kept = Element("banner", "banner", e => { e.m_isAutoDestroy = false; e.m_autoParentCorePivot = true; e.m_startVisibled = false; });
        kept.SceneObject.AddComponent<MeshRenderer>();
        var keptUnderPivot = Element("stray", "stray", e => e.m_isAutoDestroy = false);
        var plain = Element("button", "button", e => e.m_autoParentCorePivot = true);
        _manager.init();
        _manager.postInit();
        // Parented by hand after init, unlike the banner, which asked for the pivot through its
        // flag. It shows that switching off m_isAutoDestroy does not save an element in this
        // position.
        keptUnderPivot.Transform.SetParent(_manager.m_guiCorePivot!.Transform, false);
        Assert.False(kept.SceneObject.ActiveSelf);

        // The old manager shuts down while its scene still exists. Afterwards the banner, hidden
        // at the start, is active and survives the load, and the next manager's init puts it under
        // the new pivot.
        _manager.shutdown();
        SceneManager.LoadSceneNow("next");

        Assert.True(kept.IsAlive);
        Assert.True(kept.SceneObject.ActiveSelf);
        Assert.False(keptUnderPivot.IsAlive); // it hung under the core pivot, which died with the scene
        Assert.False(plain.IsAlive);

        var next = GuiManager.getInstance()!;
        Assert.NotSame(_manager, next);
        next.init();
        next.postInit();
        Assert.Same(kept, next.getElement("banner"));
        Assert.Same(next.m_guiCorePivot!.Transform, kept.Transform.Parent);
        Assert.True(kept.SceneObject.ActiveSelf); // start visibility is a first-time step only
    }

    [Fact]
    public void A_second_manager_says_so_and_stays_unregistered()
    {
        new SceneObject("gui2").AddComponent<GuiManager>();
        Assert.Same(_manager, GuiManager.getInstance());
        Assert.True(Log.Contains("Error! Create duplicate singleton"));
    }

    /// <summary>
    /// The cases change both sides, keep the aspect ratio, change only the height, and change
    /// nothing. The last one makes sure that an unchanged size leaves the layout correct.
    /// </summary>
    public static TheoryData<int, int> NewSizes => new()
    {
        { 800, 600 },
        { 1600, 900 },
        { 1280, 1000 },
        { 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(NewSizes))]
    public void A_window_resize_moves_fraction_placed_elements_and_stretches_the_full_screen_quad(int width, int height)
    {
        var corner = Element("restart", "restart", e => { e.m_isSetPosition = true; e.m_position = new Vector3(0.9f, 0.8f, 0f); });
        var fadeObj = new SceneObject("fade");
        fadeObj.AddComponent<MeshRenderer>();
        Add<GuiQuad>(fadeObj);
        var fade = Add<GuiElement>(fadeObj, e => { e.m_name = "fade"; e.m_isSetPosition = false; });
        _manager.init();
        _manager.postInit();

        Screen.SetSize(width, height);
        // No test code rebuilds anything: the manager has to notice the new size within this one
        // frame, then place the corner element and rebuild the quad. At 800 x 600 the corner
        // belongs at 0.9 * 800 = 720 and 0.8 * 600 = 480.
        Host.Step();

        var screen = _camera.WorldToScreenPoint(corner.Transform.Position);
        Assert.Equal(0.9f * width, screen.X, 1);
        Assert.Equal(0.8f * height, screen.Y, 1);
        var mesh = fadeObj.GetComponent<MeshFilter>()!.SharedMesh!;
        // The extremes start at opposite ends of the float range so that the first vertex replaces
        // all four. The projected box must then reach Overlap pixels past each screen edge.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            var p = _camera.WorldToScreenPoint(fade.Transform.TransformPoint(v));
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        Assert.Equal(-GuiQuad.Overlap, minX, 1);
        Assert.Equal(-GuiQuad.Overlap, minY, 1);
        Assert.Equal(width + GuiQuad.Overlap, maxX, 1);
        Assert.Equal(height + GuiQuad.Overlap, maxY, 1);
        Assert.Equal((width, height), ((int)_manager.m_screenWidth, (int)_manager.m_screenHeight));
    }
}
