/*
 * Covers one GuiElement through its life: placement, setup, showing and hiding, enabling, and the
 * scale animation. Tests configure the component's fields through Add, then call init and postInit
 * by hand where they need them; init applies position, scale, layer and collider, while postInit
 * collects child elements and applies the starting visibility. Positions are checked by projecting
 * them through the camera made in the constructor. Several tests pair a child that follows its
 * parent with one that opts out, which shows how far each call spreads.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class GuiElementTests : GuiWorld
{
    readonly Camera _camera;

    public GuiElementTests() => _camera = CreateCamera();

    /// <summary>
    /// Gives the object a mesh and a renderer, which the tests on colliders, queues and hiding
    /// depend on. Tests that need only a transform use a plain SceneObject.
    /// </summary>
    static SceneObject Drawn(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        return obj;
    }

    /// <summary>
    /// The fraction is scaled to the safe area and then held inside it. For x, 100 + 1.2 * 1000
    /// would be 1300, so it stops at the right edge, 1100; y gives 50 + 1 * 600 = 650. With no safe
    /// area the whole screen counts: 0.25 * 1280 = 320.
    /// </summary>
    public static TheoryData<Vector2, Rect?, Vector2> Placements => new()
    {
        { new Vector2(0.5f, 0.5f), null, new Vector2(640f, 360f) },
        { new Vector2(0.25f, 1f), null, new Vector2(320f, 720f) },
        { new Vector2(0.5f, 0.5f), new Rect(100, 50, 1000, 600), new Vector2(640f, 360f) },
        { new Vector2(0f, 0f), new Rect(100, 50, 1000, 600), new Vector2(100f, 50f) },
        { new Vector2(1.2f, 1f), new Rect(100, 50, 1000, 600), new Vector2(1100f, 650f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_screen_fraction_places_the_element_inside_the_safe_area_at_its_own_depth(Vector2 fraction, Rect? safeArea, Vector2 expected)
    {
        Screen.SetSize(1280, 720, safeArea);
        var obj = new SceneObject("label");
        // Only x and y may change. The depth of -4 has to survive although m_position carries a z
        // of 0.
        obj.Transform.Position = new Vector3(7f, 7f, -4f);
        var e = Add<GuiElement>(obj, g => g.m_position = new Vector3(fraction, 0f));
        e.init();
        var screen = _camera.WorldToScreenPoint(obj.Transform.Position);
        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
        Assert.Equal(-4f, obj.Transform.Position.Z);
    }

    [Fact]
    public void Local_placement_adds_the_move_and_stops_for_good_when_switched_off()
    {
        var obj = new SceneObject("panel", new SceneObject("root"));
        var e = Add<GuiElement>(obj, g => { g.m_isLocalPosition = true; g.m_position = new Vector3(1, 2, 3); });
        e.init();
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        // Moves add up on the current position: x goes 1, 2, 3.
        e.move(new Vector3(1, 0, 0));
        e.move(new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(3, 2, 3), obj.Transform.LocalPosition);
        // This one starts again from m_position and drops the earlier moves: (1, 2, 3) + (0, -1,
        // 0) = (1, 1, 3).
        e.moveFromStatingPos(new Vector3(0, -1, 0));
        Assert.Equal(new Vector3(1, 1, 3), obj.Transform.LocalPosition);
        // With this flag off, setPosition leaves the object where it is, even though it is called
        // directly.
        e.m_removeEnabled = false;
        e.setPosition(new Vector3(9, 9, 9));
        Assert.Equal(new Vector3(1, 1, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_drawn_element_gets_a_pick_collider_its_extra_scale_its_layer_and_the_element_queue()
    {
        var obj = Drawn("but");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = Drawn("frame", obj);
        // The extra scale is added, not multiplied: 2 + 0.5 = 2.5 and 2 + 0.25 = 2.25, and a zero
        // leaves z at 1. The second flag is what carries the element queue of 4000 to the child's
        // renderer as well.
        var e = Add<GuiElement>(obj, g => { g.m_scale = new Vector3(0.5f, 0.25f, 0f); g.m_isChildSetQueue = true; });
        e.init();

        var collider = obj.GetComponent<MeshCollider>();
        Assert.NotNull(collider);
        Assert.False(collider!.Convex);
        Assert.True(obj.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(2.5f, 2.25f, 1f), e.m_scrScale);
        Assert.Equal(GuiElement.GuiLayer, obj.Layer);
        Assert.Equal(4000, obj.GetComponent<Renderer>()!.Material.RenderQueue);
        Assert.Equal(4000, child.GetComponent<Renderer>()!.Material.RenderQueue);
    }

    [Fact]
    public void An_element_may_go_without_collider_and_keep_its_own_draw_order()
    {
        var obj = Drawn("icon");
        // The object's own RenderQueue component wins over the element queue of 4000: its sum is
        // 4050 + 3 = 4053, read after one frame.
        Add<RenderQueue>(obj, q => { q.m_queueGroup = RenderQueueGroups.QueueGroup.RQ_GUI_OVER_ELEMENT; q.m_incrementGroup = 3; });
        var e = Add<GuiElement>(obj, g => g.m_isCreateCollider = false);
        e.init();
        Host.Step();
        Assert.Null(obj.GetComponent<Collider>());
        Assert.Equal(4053, obj.GetComponent<Renderer>()!.Material.RenderQueue);
    }

    [Fact]
    public void postInit_learns_the_kind_and_children_and_hides_an_element_that_starts_hidden()
    {
        var obj = Drawn("window");
        var shade = Drawn("shade", obj);
        Add<GuiElement>(shade, g => g.m_alpha = 0.2f);
        var label = new SceneObject("label", obj);
        Add<GuiElement>(label);
        var e = Add<GuiElement>(obj, g => g.m_startVisibled = false);
        var childElements = new[] { shade.GetComponent<GuiElement>()!, label.GetComponent<GuiElement>()! };
        // Children are set up before their parent here, and the parent's postInit must still list
        // them in hierarchy order.
        foreach (var c in childElements) { c.init(); c.postInit(); }
        e.init();
        e.postInit();

        Assert.Equal(GuiElement.ElementType.NULL, e.m_type);
        Assert.Equal(childElements, e.m_children);
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), shade.GetComponent<Renderer>()!.Material.Color);
        Assert.False(obj.ActiveSelf);
        Assert.True(e.m_initialized);

        // The second postInit must not hide the element again. The starting visibility is applied
        // once, so an element shown later keeps its state.
        e.activate(true, true, true);
        e.postInit();
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Hiding_reaches_renderers_colliders_and_child_elements_except_those_that_opt_out()
    {
        var obj = Drawn("panel");
        var follows = Drawn("follows", obj);
        var own = Drawn("own", obj);
        Add<GuiElement>(follows);
        Add<GuiElement>(own, g => g.m_disabledAutoEnable = true);
        var e = Add<GuiElement>(obj);
        e.postInit();

        // ActiveSelf is an object's own flag, not that of its parents. So the child that opts out
        // can still report active below a hidden panel.
        e.activate(false, true, true);
        Assert.False(obj.ActiveSelf);
        Assert.False(obj.GetComponent<Collider>()!.Enabled);
        Assert.False(follows.ActiveSelf);
        Assert.True(own.ActiveSelf);
        Assert.False(own.GetComponent<Renderer>()!.Enabled); // every renderer below still goes dark

        e.activate(true, true, true);
        Assert.True(obj.ActiveSelf && follows.ActiveSelf);
        Assert.True(obj.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void setEnable_reaches_one_level_of_child_elements_that_follow()
    {
        var obj = new SceneObject("panel");
        var follows = Add<GuiElement>(new SceneObject("follows", obj));
        var own = Add<GuiElement>(new SceneObject("own", obj), g => g.m_disabledAutoEnable = true);
        var grandchild = Add<GuiElement>(new SceneObject("deep", follows.SceneObject));
        var e = Add<GuiElement>(obj);
        e.postInit();
        e.setEnable(false);
        // The grandchild stays enabled because the call does not go on from the child that
        // follows, and the third value is the child that opts out.
        Assert.Equal((false, false, true, true), (e.m_enabled, follows.m_enabled, own.m_enabled, grandchild.m_enabled));
    }

    /// <summary>
    /// A time scale of 0.1 must give the same progress per frame as 1, so the animation does not
    /// slow down with the game. Only a scale of exactly 0 stops it.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0f, false)]
    public void The_show_and_hide_scale_animation_runs_in_real_time(float timeScale, bool runs)
    {
        var obj = Drawn("window");
        var e = Add<GuiElement>(obj);
        e.postInit();
        Time.TimeScale = timeScale;

        e.startAnimScale(true, 12f, 0.1f, 0.65f);
        Assert.Equal(new Vector3(0.1f), obj.Transform.LocalScale);
        // Each frame adds 0.65 * 0.2 = 0.13, so two frames take the scale from 0.1 to 0.36. With
        // time stopped it stays at the starting 0.1.
        Host.Step(2);
        // 0.65 x min(1, 12 / 60) per frame.
        Assert.Equal(runs ? 0.36f : 0.1f, obj.Transform.LocalScale.X, 4);
        if (!runs) return;
        Assert.True(Host.StepUntil(() => e.getScaleState() == GuiElement.ScaleState.UNACTIVE, 60));
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        // Hiding ends with the object inactive but its scale back at one, so the shrunken size
        // does not remain on the hidden object.
        e.startAnimScale(false, 12f, 0.1f, 0.65f);
        e.startAnimScale(true, 12f, 0.5f, 0.65f); // ignored while the hide runs
        Assert.True(Host.StepUntil(() => e.getScaleState() == GuiElement.ScaleState.UNACTIVE, 60));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void ClampSaveAreaScreenPosition_keeps_z()
    {
        Screen.SetSize(800, 600, new Rect(40, 0, 720, 600));
        // The safe area spans x 40 to 760 and y 0 to 600, so -5 rises to 40 and 900 drops to 600.
        Assert.Equal(new Vector3(40, 600, 7), GuiElement.ClampSaveAreaScreenPosition(new Vector3(-5, 900, 7)));
    }
}
