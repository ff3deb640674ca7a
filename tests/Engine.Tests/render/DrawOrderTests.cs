/*
 * Checks which things a DrawList collects, in what order it puts them, and how neighbours group
 * into batches. Tests fill the scene through Quadrant, and Order builds a fresh list and returns
 * the object names in drawing order, so an expectation is simply an array of names. Creation order
 * matters, because it settles ties between items of equal queue and depth. The depth-first queue
 * range lives in the static DrawOrder, so the test that sets it must also put it back.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class DrawOrderTests : TestWorld
{
    /// <summary>
    /// One mesh shared by the renderers made here, so they differ only in transform, material and
    /// flags.
    /// </summary>
    static readonly Mesh Quad = Mesh.CreateQuad();

    /// <summary>
    /// Gives the renderer a material of its own, so queue and texture can vary per object. A
    /// greater z counts as farther away, and a null texture leaves the item untextured.
    /// </summary>
    static MeshRenderer Quadrant(string name, int queue, float z, Texture2D? texture = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<MeshFilter>().SharedMesh = Quad;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(texture) { Name = name, RenderQueue = queue };
        return r;
    }

    /// <summary>
    /// With a null camera the list is built without a camera's layer mask.
    /// </summary>
    static string[] Order(Camera? camera = null)
    {
        var list = new DrawList();
        list.Build(camera);
        var names = new string[list.Count];
        // A list item carries either a renderer or a particle system, so the name comes from
        // whichever is set.
        for (int i = 0; i < list.Count; i++)
            names[i] = (list[i].Renderer?.SceneObject ?? list[i].Particles!.SceneObject).Name;
        return names;
    }

    [Fact]
    public void QueuesAscendThenFartherFirstThenCreationOrder()
    {
        // The quads are created out of drawing order, so the result cannot come from creation
        // order alone. Only tie_a and tie_b match in both queue and z, and they keep the order
        // they were made in.
        Quadrant("gui", 4000, -5f);
        Quadrant("near", 2000, -1f);
        Quadrant("far", 2000, 3f);
        Quadrant("tie_a", 2000, 0f);
        Quadrant("tie_b", 2000, 0f);
        Quadrant("over_geometry", 2050, 10f);
        Quadrant("text", 4500, 0f);
        Assert.Equal(new[] { "far", "tie_a", "tie_b", "near", "over_geometry", "gui", "text" }, Order());
    }

    // Each case: items as (name, queue, z), drawn with the queues 4000-4999 as a depth-first family.
    public static TheoryData<string, (string name, int queue, float z)[], string[]> DepthFirstCases => new()
    {
        // A panel in front covers a text behind it, though the text's queue is higher.
        { "panel over a farther text", new[] { ("panel", 4000, -7f), ("hud_text", 4500, -5f) }, new[] { "hud_text", "panel" } },
        // At one depth the queue still decides: a label over its own picture.
        { "text over its picture at one depth", new[] { ("label", 4500, -5f), ("picture", 4000, -5f) }, new[] { "picture", "label" } },
        { "nearer text over farther picture", new[] { ("picture", 4000, -5f), ("label", 4500, -5.05f) }, new[] { "picture", "label" } },
        // Outside the family the queue comes first, whatever the depth.
        { "world under the family", new[] { ("gui", 4000, -5f), ("world", 2000, -9f) }, new[] { "world", "gui" } },
        { "quad over the family", new[] { ("fade", 5000, 0f), ("panel", 4000, -7f) }, new[] { "panel", "fade" } },
        { "mixed", new[] { ("fade", 5000, -1f), ("text", 4500, -5f), ("window", 4000, -7f), ("block", 2000, 0f), ("window_text", 4500, -7.1f) },
            new[] { "block", "text", "window", "window_text", "fade" } },
    };

    /// <summary>
    /// The upper bound of the range is exclusive: "fade" at queue 5000 is farther than "panel" yet
    /// is drawn after it, which would be reversed if 5000 belonged to the family.
    /// </summary>
    [Theory]
    [MemberData(nameof(DepthFirstCases))]
    public void A_depth_first_family_of_queues_orders_by_depth_then_queue(string why, (string name, int queue, float z)[] items, string[] expected)
    {
        DrawOrder.SetDepthFirst(4000, 5000);
        try
        {
            foreach (var (name, queue, z) in items) Quadrant(name, queue, z);
            Assert.True(expected.SequenceEqual(Order()), why + ": " + string.Join(", ", Order()));
        }
        finally
        {
            // The range is static state, so leaving it set after a failed assertion would change
            // the order seen by later tests. The empty range 0 to 0 turns depth-first sorting off.
            DrawOrder.SetDepthFirst(0, 0);
        }
    }

    /// <summary>
    /// Six objects cover the reasons for being left out: a disabled renderer, an inactive object, a
    /// filter without a mesh, a masked layer and a destroyed object. Only "shown" passes them all.
    /// </summary>
    [Fact]
    public void OnlyVisibleThingsTheCameraSeesAreDrawn()
    {
        Quadrant("shown", 2000, 0f);
        Quadrant("disabled", 2000, 0f).Enabled = false;
        Quadrant("inactive", 2000, 0f).SceneObject.SetActive(false);
        var meshless = new SceneObject("meshless");
        meshless.AddComponent<MeshFilter>();
        meshless.AddComponent<MeshRenderer>();
        var hidden = Quadrant("other_layer", 2000, 0f);
        hidden.SceneObject.Layer = 5;
        var gone = Quadrant("destroyed", 2000, 0f);
        SceneObject.Destroy(gone.SceneObject);
        // The destroyed object is expected to be gone from the list only after this step.
        Host.Step();

        var camObject = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        Assert.Equal(new[] { "shown", "other_layer" }, Order(cam));
        // Clears bit 5 alone, which hides layer 5 and leaves the other layers visible. Before this
        // the camera's default mask let "other_layer" through.
        cam.CullingMask = ~(1 << 5);
        Assert.Equal(new[] { "shown" }, Order(cam));
    }

    [Fact]
    public void ParticlesSortWithRenderersAndOnlyWhileTheyHaveParticles()
    {
        Quadrant("world", 2000, 0f);
        Quadrant("gui", 4000, 0f);
        var o = new SceneObject("sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Together with PlayOnAwake being off, this leaves the system with no particles, so the
        // first list must not contain it. Emit then adds particles by hand without the system
        // playing.
        ps.Stop();
        Assert.Equal(new[] { "world", "gui" }, Order());
        ps.Emit(3);
        // The depths are equal and "sparks" was created last, so its place before "gui" comes from
        // its queue being lower than 4000.
        Assert.Equal(new[] { "world", "sparks", "gui" }, Order());
    }

    /// <summary>
    /// Depths 2, 1 and 0 put the two quads using texture a next to each other, so the four items
    /// form three batches: a, b and untextured. Batches depend on neighbours in the sorted list, so
    /// a different order could split them.
    /// </summary>
    [Fact]
    public void NeighboursWithOneTextureShareABatch()
    {
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        Quadrant("a1", 2000, 2f, a);
        Quadrant("a2", 2000, 1f, a);
        Quadrant("b1", 2000, 0f, b);
        Quadrant("untextured", 3000, 0f);
        var list = new DrawList();
        list.Build(null);
        Assert.Equal(3, list.CountBatches());
        // The untextured quad has the highest queue and so sits at index 3; its missing texture is
        // replaced by the shared white one.
        Assert.Same(Texture2D.White, list[3].Texture);
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        // The bounds are read after the move, the scaling and the turn, so values fixed when the
        // renderer was created would fail here.
        var r = Quadrant("q", 2000, 0f);
        r.Transform.Position = new Vector3(2, 1, 0);
        r.Transform.LocalScale = new Vector3(4, 2, 1);
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = r.Bounds;
        Assert.Equal(2f, b.Center.X, 4);
        Assert.Equal(1f, b.Center.Y, 4);
        // A 4 x 2 quad turned a quarter is 2 wide and 4 high.
        Assert.Equal(2f, b.Size.X, 4);
        Assert.Equal(4f, b.Size.Y, 4);
    }

    [Fact]
    public void OverlayCommandsOfOneWorldAreGoneInTheNext()
    {
        Overlay.Text("score 120", new System.Numerics.Vector2(10, 10), 20, Color.White);
        // Resetting the runtime must empty the static overlay list, or text queued in one world
        // would show up in the next.
        Runtime.Reset();
        Assert.Empty(Overlay.Commands);
    }
}
