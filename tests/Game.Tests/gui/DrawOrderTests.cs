/*
 * Checks which render queue numbers GUI objects end up with and which area the full-screen quad
 * covers. The queue tests build the same small object tree, set numbers through RenderQueueGroups
 * directly or through RenderQueue components, and compare each renderer's Material.RenderQueue
 * with the default of 2000. The quad tests build a GuiQuad under a camera and project its vertices
 * back to pixels, so they judge the result on screen rather than local coordinates. The screen
 * size has to be set before the quad is built, because an existing mesh does not follow it.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class DrawOrderTests : GuiWorld
{
    /// <summary>
    /// The two deeper renderers mark different limits: grandchild sits below a child that has a
    /// renderer, underBare below one that has none. A call that went one level too far would change
    /// one of them from 2000.
    /// </summary>
    static (SceneObject root, Renderer own, Renderer child, Renderer grandchild, Renderer underBare) Tree()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<MeshRenderer>();
        var child = new SceneObject("child", root).AddComponent<MeshRenderer>();
        var grandchild = new SceneObject("grandchild", child.SceneObject).AddComponent<MeshRenderer>();
        var bare = new SceneObject("bare", root);
        var underBare = new SceneObject("underBare", bare).AddComponent<MeshRenderer>();
        return (root, own, child, grandchild, underBare);
    }

    [Fact]
    public void setRenderQueue_reaches_one_level_of_children_that_have_a_renderer()
    {
        var (root, own, child, grandchild, underBare) = Tree();
        var groups = new SceneObject("groups").AddComponent<RenderQueueGroups>();
        groups.setRenderQueue(root, 4550, false);
        Assert.Equal((4550, 2000), (own.Material.RenderQueue, child.Material.RenderQueue));
        groups.setRenderQueue(root, 5000, true);
        Assert.Equal((5000, 5000, 2000, 2000), (own.Material.RenderQueue, child.Material.RenderQueue, grandchild.Material.RenderQueue, underBare.Material.RenderQueue));
    }

    [Fact]
    public void A_queue_component_gives_its_children_its_own_sum_before_the_first_update_and_on_request()
    {
        var (root, own, child, grandchild, _) = Tree();
        // The expected sums are group base plus increment: 4500 + 2 = 4502 for the root and 2050 +
        // 7 = 2057 for the child. After the first frame the child's own sum stands, although the
        // root has m_setChildren on.
        var childQueue = Add<RenderQueue>(child.SceneObject, q => { q.m_queueGroup = RenderQueueGroups.QueueGroup.RQ_GUI_OVER_GEOMETRY; q.m_incrementGroup = 7; });
        var queue = Add<RenderQueue>(root, q => { q.m_queueGroup = RenderQueueGroups.QueueGroup.RQ_GUI_TEXTAREA; q.m_incrementGroup = 2; q.m_setChildren = true; });
        Host.Step();
        Assert.Equal((4502, 2057), (own.Material.RenderQueue, child.Material.RenderQueue));

        // An explicit call pushes the root's 4502 over the child's 2057, while the child's
        // component keeps its increment of 7. The grandchild stays at 2000, as only one level is
        // reached.
        queue.setQueue();
        Assert.Equal((4502, 4502, 2000), (own.Material.RenderQueue, child.Material.RenderQueue, grandchild.Material.RenderQueue));
        Assert.Equal(7, childQueue.m_incrementGroup);
    }

    public static TheoryData<int, int, Vector3, Vector3> Screens => new()
    {
        { 1280, 720, Vector3.Zero, Vector3.One },
        { 800, 1200, new Vector3(1.5f, -2f, 0f), new Vector3(2f, 0.5f, 1f) },
        { 333, 77, new Vector3(-3f, 0.25f, 0f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_full_screen_quad_reaches_25_pixels_past_every_edge(int width, int height, Vector3 position, Vector3 scale)
    {
        Screen.SetSize(width, height);
        var camera = CreateCamera();
        var parent = new SceneObject("pivot");
        // The pivot offset, together with the local position and scale of each case, must be
        // cancelled by the quad when it computes its vertices. TransformPoint applies them again
        // below, so a quad that ignored any of them would miss the expected edges.
        parent.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        var obj = new SceneObject("screen_transition", parent);
        obj.Transform.LocalPosition = position + new Vector3(0f, 0f, -3f);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>();
        var quad = obj.AddComponent<GuiQuad>();
        quad.init();

        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(6, mesh.Vertices.Length);
        var corners = mesh.Vertices.Select(v => camera.WorldToScreenPoint(obj.Transform.TransformPoint(v))).ToArray();
        Assert.Equal(-25f, corners.Min(c => c.X), 1);
        Assert.Equal(-25f, corners.Min(c => c.Y), 1);
        Assert.Equal(width + 25f, corners.Max(c => c.X), 1);
        Assert.Equal(height + 25f, corners.Max(c => c.Y), 1);
        Assert.Equal(5000, obj.GetComponent<Renderer>()!.Material.RenderQueue);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) }, mesh.Uv);
    }

    [Fact]
    public void The_quad_follows_a_new_screen_size_only_when_built_again_and_may_show_part_of_its_texture()
    {
        var camera = CreateCamera();
        var obj = new SceneObject("overlay");
        obj.AddComponent<MeshRenderer>();
        var quad = Add<GuiQuad>(obj, q => { q.m_isSetUserUV = true; q.m_minUV = new Vector2(0.25f, 0.5f); q.m_maxUV = new Vector2(0.75f, 1f); });
        quad.init();
        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(new Vector2(0.25f, 1f), mesh.Uv[0]);
        Assert.Equal(new Vector2(0.75f, 0.5f), mesh.Uv[5]);

        // A copy is needed here because build refills the Mesh already held in the variable; the
        // last assertion reads the new corners through that same reference.
        var before = mesh.Vertices.ToArray();
        Screen.SetSize(640, 720);
        Assert.Equal(before, mesh.Vertices);
        quad.build();
        Assert.Equal(640f + 25f, mesh.Vertices.Max(v => camera.WorldToScreenPoint(v).X), 1);
    }
}
