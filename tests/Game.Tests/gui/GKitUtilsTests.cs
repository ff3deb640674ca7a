/*
 * Exercises the GKitUtils helpers: stepping a number, cutting strings, measuring finger moves,
 * Base64, and walking object trees. The static helpers are called directly, while getBorder,
 * setChildRenderer and setAlpha need a component instance, so those tests first attach one to an
 * object. Finger measurements depend on the current screen size and camera, which is why both are
 * set up before the call. The tree tests matter most when changing code, since the helpers differ
 * in how deep they go and in what stops them.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class GKitUtilsTests : GuiWorld
{
    /// <summary>
    /// A step that would cross the goal lands on it: 0.9 + 0.3 gives 1 instead of 1.2, and 1.1 -
    /// 0.3 gives 1 instead of 0.8. The speed is a positive amount in both directions, so 2 moves
    /// down to 1.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(1f, 1f, 5f, 1f)]
    [InlineData(2f, 1f, 0.3f, 1.7f)]
    [InlineData(1.1f, 1f, 0.3f, 1f)]
    public void smoothStaticStep_moves_toward_the_goal_without_passing_it(float from, float to, float speed, float expected)
        => Assert.Equal(expected, GKitUtils.smoothStaticStep(from, to, speed), 5);

    /// <summary>
    /// The separators string is a set of characters, not one sequence: with both slashes given, the
    /// last one of either kind decides. Without a separator the whole source comes back, and a
    /// trailing separator leaves an empty string.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "/", "c")]
    [InlineData("abc", "/", "abc")]
    [InlineData("village_level_07", "_", "07")]
    [InlineData("x/y\\z", "/\\", "z")]
    [InlineData("ends/", "/", "")]
    public void getLeftToChar_keeps_what_follows_the_last_separator(string source, string separators, string expected)
        => Assert.Equal(expected, GKitUtils.getLeftToChar(source, separators));

    /// <summary>
    /// The unit is the longer screen side. On 1920 x 1080 a move over the full height gives 1080 /
    /// 1920 = 0.5625 and over the full width 1; in portrait the two swap.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 0f, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 0f, 0.5625f)]
    public void A_finger_move_is_measured_in_one_unit_on_both_axes(int width, int height, float x0, float y0, float x1, float y1, float expected)
    {
        Screen.SetSize(width, height);
        var camera = CreateCamera();
        var from = camera.ViewportToScreenPoint(new Vector3(x0, y0, 0f));
        var to = camera.ViewportToScreenPoint(new Vector3(x1, y1, 0f));
        Assert.Equal(expected, GKitUtils.CalculateMoveFinger(from, to), 4);
    }

    [Fact]
    public void Two_fingers_spreading_measure_positive_and_pinching_negative()
    {
        Screen.SetSize(1000, 1000);
        CreateCamera();
        var a = new Vector3(400, 500, 0);
        var b = new Vector3(600, 500, 0);
        // Arguments go finger by finger, start then end. The gap grows from 200 to 400 pixels on a
        // 1000 pixel screen, giving 200 / 1000 = 0.2; the pinch below shrinks it from 200 to 100,
        // giving -0.1.
        Assert.Equal(0.2f, GKitUtils.CalculateMoveTwoFinger(a, a - new Vector3(100, 0, 0), b, b + new Vector3(100, 0, 0)), 4);
        Assert.Equal(-0.1f, GKitUtils.CalculateMoveTwoFinger(a, a + new Vector3(50, 0, 0), b, b - new Vector3(50, 0, 0)), 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("level 7: 1200 points")]
    [InlineData("Grüße, ½ — ok")]
    public void Base64_text_round_trips_through_utf8(string text)
    {
        var encoded = GKitUtils.ToBase64String(text);
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, GKitUtils.FromBase64String(encoded));
    }

    [Fact]
    public void revert_reverses_and_getChildByName_finds_direct_children_only()
    {
        string s = "abc";
        GKitUtils.revert(ref s);
        Assert.Equal("cba", s);

        var root = new SceneObject("root");
        var child = new SceneObject("lock", root);
        new SceneObject("deep", child);
        Assert.Same(child, GKitUtils.getChildByName(root, "lock"));
        Assert.Null(GKitUtils.getChildByName(root, "deep"));
    }

    [Fact]
    public void getBorder_spans_the_box_around_the_point_and_collapses_with_factor_zero()
    {
        var utils = new SceneObject("utils").AddComponent<GKitUtils>();
        var box = new Bounds(Vector3.Zero, new Vector3(2, 4, 0));
        var p = new Vector3(1, 1, 0);
        // The box contributes only its size; the point is the centre. Half of width 2 gives x from
        // 0 to 2, and half of height 4 gives y from -1 to 3. The result is not clipped to the box,
        // whose own top is at 2.
        var r = utils.getBorder(box, p, 0.5f);
        AssertClose(new Vector3(1, -1, 0), r.m_bottom);
        AssertClose(new Vector3(1, 3, 0), r.m_top);
        AssertClose(new Vector3(0, 1, 0), r.m_left);
        AssertClose(new Vector3(2, 1, 0), r.m_right);
        var zero = utils.getBorder(box, p, 0f);
        Assert.All(new[] { zero.m_bottom, zero.m_top, zero.m_left, zero.m_right }, v => AssertClose(p, v));
    }

    [Fact]
    public void setChildRenderer_skips_the_subtree_of_a_child_without_renderer()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<MeshRenderer>();
        var lit = new SceneObject("lit", root).AddComponent<MeshRenderer>();
        var litChild = new SceneObject("litChild", lit.SceneObject).AddComponent<MeshRenderer>();
        var bare = new SceneObject("bare", root);
        var hidden = new SceneObject("hidden", bare).AddComponent<MeshRenderer>();

        // The call leaves the root's own renderer alone and descends only through children that
        // have one. That is why litChild goes dark while hidden, below the bare object, stays
        // enabled.
        new SceneObject("utils").AddComponent<GKitUtils>().setChildRenderer(root, false);

        Assert.True(own.Enabled);
        Assert.False(lit.Enabled);
        Assert.False(litChild.Enabled);
        Assert.True(hidden.Enabled);
    }

    [Fact]
    public void setAlpha_keeps_the_colour_and_reaches_every_descendant_when_asked()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<MeshRenderer>();
        own.Material.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var bare = new SceneObject("bare", root);
        var below = new SceneObject("below", bare).AddComponent<MeshRenderer>();
        var utils = new SceneObject("utils").AddComponent<GKitUtils>();

        utils.setAlpha(root, 0.5f, false);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), own.Material.Color);
        Assert.Equal(1f, below.Material.Color.a);

        // Unlike setChildRenderer, the recursive form passes through the bare object and still
        // reaches the renderer below it. Without the flag only the root's alpha changes.
        utils.setAlpha(root, 0.25f, true);
        Assert.Equal(0.25f, below.Material.Color.a);
    }

    [Fact]
    public void A_second_instance_says_so_and_stays_unregistered()
    {
        var first = new SceneObject("a").AddComponent<GKitUtils>();
        new SceneObject("b").AddComponent<GKitUtils>();
        Assert.Same(first, GKitUtils.getInstance());
        Assert.True(Log.Contains("Error! Create duplicate the Singleton"));
    }
}
