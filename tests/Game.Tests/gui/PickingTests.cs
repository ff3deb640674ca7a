/*
 * Checks which element a screen point picks, by placing textured quads before an orthographic
 * camera and asking the GuiManager. PickWorld creates the camera and the manager in its
 * constructor and offers helpers that build a quad, put an element on it and turn world
 * coordinates into the screen points that pick takes. A test builds its objects first, then calls
 * the manager's init, and only then picks. The press tests derive from the same base class, so a
 * change of quad size or depth here also moves their hits.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>
/// Elements are 2 x 2 quads at z -5 in front of a camera at z -10; their 4 x 4 texture has a
/// transparent lower-left texel, as the round buttons' corners do.
/// </summary>
public abstract class PickWorld : GuiWorld
{
    protected readonly Camera Camera;
    protected readonly GuiManager Manager;

    protected PickWorld()
    {
        Camera = CreateCamera();
        Manager = new SceneObject("gui").AddComponent<GuiManager>();
    }

    protected static Texture2D CornerCut()
    {
        // The bounds are inclusive, so 0 to 3 fills all 16 texels. Apply is called again below
        // because CreateTexture applied its pixels before this corner was cleared.
        var t = CreateTexture(4, 4, (0, 0, 3, 3));
        t.SetPixel(0, 0, Color.Clear);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The 2 x 2 quad reaches one unit to each side of its position, so a texel is 0.5 wide. On a
    /// quad at the origin the cut corner covers x and y from -1 to -0.5.
    /// </summary>
    protected static SceneObject Quad(string name, Vector3 position, SceneObject? parent = null, Texture2D? texture = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(2f, 2f);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(texture ?? CornerCut());
        return obj;
    }

    /// <summary>
    /// The configure action runs after the defaults and before the element wakes, so a test can
    /// override the name or the placement switch.
    /// </summary>
    protected static GuiElement Element(SceneObject obj, Action<GuiElement>? configure = null)
        => Add<GuiElement>(obj, e => { e.m_name = obj.Name; e.m_isSetPosition = false; configure?.Invoke(e); });

    /// <summary>
    /// An orthographic projection gives the same screen x and y at any depth, so points taken at z
    /// -5 also hit the quads that stand at z -4 or -6.
    /// </summary>
    protected Vector3 ScreenAt(float x, float y) => Camera.WorldToScreenPoint(new Vector3(x, y, -5f));

    /// <summary>
    /// Folds pick's bool and out value into one nullable result: a miss is null, whatever pick
    /// leaves in the out parameter.
    /// </summary>
    protected GuiElement? PickAt(float x, float y, GuiElement.ElementType type = GuiElement.ElementType.NULL)
        => Manager.pick(ScreenAt(x, y), type, out var e) ? e : null;
}

public class PickingTests : PickWorld
{
    [Theory]
    [InlineData(0.05f, 0f, -0.9f, -0.9f, false)] // the transparent corner
    [InlineData(0.05f, 0f, 0.9f, 0.9f, true)]
    [InlineData(0.05f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -0.9f, -0.9f, true)]     // alpha test off: the whole collider counts
    [InlineData(-1f, 0f, -0.9f, -0.9f, true)]
    [InlineData(0.05f, 0f, 1.2f, 0f, false)]     // beside the quad
    [InlineData(0.5f, 0.4f, 0f, 0f, false)]      // texels too faint for the element's threshold
    public void A_touch_counts_where_the_texture_is_opaque_enough(float pickAlpha, float? faintAlpha, float x, float y, bool picked)
    {
        var texture = CornerCut();
        // A comparison with null is false, so null keeps the cut corner just as 0 does. Above 0
        // all 16 texels get that alpha: at 0.4 under a threshold of 0.5 even the centre is a miss.
        if (faintAlpha > 0f)
            for (int py = 0; py < 4; py++)
                for (int px = 0; px < 4; px++) texture.SetPixel(px, py, new Color(1, 1, 1, faintAlpha.Value));
        var element = Element(Quad("but", new Vector3(0, 0, -5), texture: texture), e => e.m_pickAlpha = pickAlpha);
        Manager.init();
        Assert.Equal(picked ? element : null, PickAt(x, y));
    }

    [Fact]
    public void A_child_collider_without_an_element_picks_its_parent_element()
    {
        // The children exist before the element wakes, as in a scene file.
        var slider = new SceneObject("slider");
        var knob = Quad("knob", new Vector3(3, 0, -5), slider);
        var other = Quad("track", new Vector3(-3, 0, -5), slider);
        var element = Element(slider, e => e.m_childNameCreateCollider = new[] { "knob" });
        Manager.init();

        // The single collider belongs to the knob, yet a pick returns the element of its parent.
        // The track is not in the name list, so it gets no collider and a touch at x -3 finds
        // nothing.
        Assert.Single(element.m_collider);
        Assert.Equal(GuiElement.GuiLayer, knob.Layer);
        Assert.Same(element, PickAt(3f, 0f));
        Assert.Null(PickAt(-3f, 0f));
        Assert.Null(other.GetComponent<Collider>());
    }

    /// <summary>
    /// NULL means no filter. The same hit on the same button turns into a miss when the filter
    /// names another type.
    /// </summary>
    [Theory]
    [InlineData(GuiElement.ElementType.NULL, true)]
    [InlineData(GuiElement.ElementType.BUTTON, true)]
    [InlineData(GuiElement.ElementType.TEXT_AREA, false)]
    public void A_pick_filter_takes_only_elements_of_that_type(GuiElement.ElementType filter, bool picked)
    {
        var obj = Quad("but", new Vector3(0, 0, -5));
        Element(obj);
        Add<CV_Button>(obj, b => b.m_type = ButtonType.PAUSE);
        Manager.init();
        Manager.postInit();
        Assert.Equal(picked, PickAt(0f, 0f, filter) != null);
    }

    [Fact]
    public void The_nearest_element_wins_and_a_hidden_one_takes_no_touch()
    {
        // From the camera at z -10 the quad at -4 is 6 units away and the one at -6 only 4, so the
        // second one created is hit first.
        var back = Element(Quad("back", new Vector3(0, 0, -4)));
        var front = Element(Quad("front", new Vector3(0, 0, -6)));
        Manager.init();
        Manager.postInit();
        Assert.Same(front, PickAt(0f, 0f));

        front.activate(false, true, true);
        Assert.Same(back, PickAt(0f, 0f));
    }

    [Fact]
    public void Focus_follows_the_pointer_over_elements()
    {
        Element(Quad("but", new Vector3(0, 0, -5)));
        Manager.init();
        // With both flags false this is a pointer that neither presses nor releases; updateFocus
        // then works from the injected position. The later point at x 5 is clear of the quad,
        // which ends at x 1.
        Manager.injectClick(ScreenAt(0f, 0f), false, false);
        Manager.updateFocus();
        Assert.True(Manager.isFucus());
        Manager.injectClick(ScreenAt(5f, 0f), false, false);
        Manager.updateFocus();
        Assert.False(Manager.isFucus());
    }
}
