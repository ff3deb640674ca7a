/*
 * Checks when renderers and mesh filters share an asset and when they hold a private copy. Reading
 * Material or Mesh makes a copy on the first read and puts it in the shared slot, while
 * SharedMaterial and SharedMesh return what is there without copying. The order of reads and edits
 * therefore decides who sees a change.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class MaterialTests : TestWorld
{
    static MeshRenderer NewRenderer(Material shared)
    {
        var o = new SceneObject("r");
        o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopy()
    {
        var shared = new Material { Name = "wood", RenderQueue = 2000, Color = Color.White };
        var a = NewRenderer(shared);
        var b = NewRenderer(shared);

        a.Material.Color = Color.Red;
        a.Material.RenderQueue = 4000;

        Assert.Equal(Color.White, shared.Color);
        // This read gives b its own copy too, taken after a's edits; the 2000 shows that those
        // edits never reached the shared material.
        Assert.Equal(2000, b.Material.RenderQueue);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(4000, a.RenderQueue);
        // Later reads return the same copy; a new one each time would lose the edits made above.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void ChangingTheSharedMaterialReachesEveryRendererStillSharingIt()
    {
        var shared = new Material { RenderQueue = 2000 };
        var a = NewRenderer(shared);
        var b = NewRenderer(shared);
        _ = b.Material; // b now has its own copy
        // Only a still points at the shared material, so it sees 2050, while b keeps the 2000 it
        // copied earlier.
        shared.RenderQueue = 2050;
        Assert.Equal(2050, a.RenderQueue);
        Assert.Equal(2000, b.RenderQueue);
    }

    [Fact]
    public void TheCopyConstructorCopiesEverything()
    {
        var tex = new Texture2D(1, 1);
        var m = new Material(tex) { Name = "n", Color = Color.Blue, RenderQueue = 3999, MainTextureOffset = new(0.5f, 0), MainTextureScale = new(2, 2) };
        var c = new Material(m);
        Assert.Equal((m.Name, m.Color, m.RenderQueue, m.MainTextureOffset, m.MainTextureScale), (c.Name, c.Color, c.RenderQueue, c.MainTextureOffset, c.MainTextureScale));
        // The texture is carried over by reference: both materials use the same instance.
        Assert.Same(tex, c.MainTexture);
    }

    [Fact]
    public void ReadingMeshGivesTheFilterItsOwnCopy()
    {
        var shared = Mesh.CreateQuad();
        var o = new SceneObject("m");
        var f = o.AddComponent<MeshFilter>();
        f.SharedMesh = shared;
        f.Mesh.Vertices[0] = new System.Numerics.Vector3(-9, -9, 0);
        // Writing one vertex sets no property on the mesh, so the change is announced before the
        // bounds are read. The shared quad keeps its corner at -0.5, which shows that the vertices
        // were copied too.
        f.Mesh.MarkChanged();
        Assert.Equal(-0.5f, shared.Vertices[0].X);
        Assert.Equal(-9f, f.SharedMesh!.Bounds.Min.X);
    }
}
