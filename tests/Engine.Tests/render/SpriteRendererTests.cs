/*
 * Checks that a SpriteRenderer takes its size from its texture and its place in the DrawList from
 * its render queue, compared with a plain mesh in the same world.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class SpriteRendererTests : TestWorld
{
    [Fact]
    public void ASpriteIsSizedByItsTexelsAndDrawsAboveTheWorld()
    {
        var o = new SceneObject("icon");
        o.Transform.Position = new Vector3(1, 2, 0);
        var s = o.AddComponent<SpriteRenderer>();
        Assert.False(s.IsVisible); // nothing to draw yet
        s.Sprite = new Texture2D(200, 50);
        // 100 texels make one world unit: 200 by 50 becomes 2 by 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), s.Size);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), s.Bounds.Size);
        Assert.Equal(new Vector3(1, 2, 0), s.Bounds.Center);

        var world = new SceneObject("block");
        world.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        world.AddComponent<MeshRenderer>();
        var list = new DrawList();
        list.Build(null);
        Assert.Equal(2, list.Count);
        Assert.Same(s, list[1].Renderer);
        Assert.Same(s.Sprite, list[1].Texture);

        // A material's queue overrides the sprite's default place: 1000 puts it before the mesh,
        // where it was last until now.
        s.SharedMaterial = new Material { RenderQueue = 1000, Color = new Color(1, 1, 1, 0.5f) };
        list.Build(null);
        Assert.Same(s, list[0].Renderer);
        Assert.Equal(0.5f, s.DrawColor.a);
    }
}
