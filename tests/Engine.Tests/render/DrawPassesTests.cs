using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>
/// The drawer's two passes (solid pieces nearest first with depth, then the rest blended in the
/// list's order) must paint what painting the list in order paints. A column of screen rows is
/// worked out both ways on the CPU, with the smooth sampling the window uses, for stacks of
/// full-screen layers whose pictures have clear, soft and solid rows.
/// </summary>
public class DrawPassesTests : TestWorld
{
    const int Rows = 8;

    // Alpha of each picture row, bottom first: 0 clear, 255 solid.
    static readonly Dictionary<string, byte[]> Pictures = new()
    {
        ["hills"] = new byte[] { 255, 255, 255, 255, 200, 90, 0, 0 },
        ["sky"] = new byte[] { 255, 255, 255, 255, 255, 255, 255, 255 },
        ["cloud"] = new byte[] { 0, 0, 0, 40, 255, 255, 40, 0 },
        ["glass"] = new byte[] { 120, 120, 120, 120, 120, 120, 120, 120 },
        ["clear"] = new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 },
        ["ledge"] = new byte[] { 0, 0, 0, 0, 255, 255, 255, 255 },
    };

    public static TheoryData<string> Stacks => new()
    {
        // Each layer: picture:tint alpha:shape (q a quad, t a mesh that is not a quad, r a quad
        // tiling a repeating picture three times across, as the far background layers do).
        "sky:1:q hills:1:q",
        "sky:1:q cloud:1:q hills:1:q glass:1:q",
        "hills:1:q sky:1:q",
        "sky:1:q hills:0.5:q ledge:1:q",
        "glass:1:q sky:1:t cloud:1:q",
        "ledge:1:q hills:1:t clear:1:q cloud:1:q sky:0.99:q",
        "sky:1:q hills:1:r ledge:1:q",
        "sky:1:q ledge:1:r cloud:1:r",
        "hills:1:r sky:1:r glass:1:r",
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void TwoPassesPaintWhatTheListsOrderPaints(string stack)
    {
        var layers = stack.Split(' ');
        for (int i = 0; i < layers.Length; i++)
        {
            var part = layers[i].Split(':');
            var layer = Layer(i, part[0], float.Parse(part[1], System.Globalization.CultureInfo.InvariantCulture), part[2] == "t");
            if (part[2] == "r") Tile(layer);
        }
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        passes.Build(list);

        const int screenRows = 64;
        for (int y = 0; y < screenRows; y++)
        {
            // Off the texel centres, as a screen row rarely falls on one.
            float v = (y + 0.37f) / screenRows;
            float painted = 0f;
            for (int i = 0; i < list.Count; i++) painted = Over(painted, list, i, v);

            float shown = 0f, depth = -1f;
            foreach (var piece in passes.Solid)
            {
                if (!Covers(piece, v) || piece.Item < depth) continue;
                Assert.Equal(1f, Alpha(list, piece.Item, v), 3); // a solid piece is solid wherever it is drawn
                shown = Grey(piece.Item);
                depth = piece.Item;
            }
            foreach (var piece in passes.Blended)
                if (Covers(piece, v) && piece.Item >= depth) shown = Over(shown, list, piece.Item, v);
            Assert.True(MathF.Abs(painted - shown) < 1e-4f, $"row {y}: painted in order {painted}, by the passes {shown}");
        }
    }

    [Fact]
    public void SolidPiecesComeNearestFirstAndBlendedOnesInTheListsOrder()
    {
        for (int i = 0; i < 6; i++) Layer(i, i % 2 == 0 ? "sky" : "cloud", 1f, tri: i == 4);
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        passes.Build(list);

        Assert.Equal(new[] { 4, 2, 0 }, passes.Solid.Select(p => p.Item));
        Assert.Equal(new[] { 1, 3, 5 }, passes.Blended.Select(p => p.Item));
        // The cloud's clear rows at the bottom are left out, all but the one its soft edge samples.
        Assert.All(passes.Blended, p => Assert.True(p.Band && p.V0 >= 2f / Rows, $"band {p.V0}..{p.V1}"));
    }

    [Fact]
    public void WithoutADepthBufferEveryItemIsPaintedWholeInTheListsOrder()
    {
        for (int i = 0; i < 5; i++) Layer(i, i % 2 == 0 ? "sky" : "cloud", 1f, tri: i == 3);
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        passes.Build(list);
        Assert.NotEmpty(passes.Solid);

        passes.Build(list, depthSorted: false);

        Assert.Empty(passes.Solid);
        Assert.Equal(Enumerable.Range(0, list.Count), passes.Blended.Select(p => p.Item));
        Assert.All(passes.Blended, p => Assert.False(p.Band));
    }

    [Fact]
    public void SplittingAFrameAllocatesNothingOnceWarm()
    {
        for (int i = 0; i < 6; i++) Layer(i, i % 2 == 0 ? "hills" : "glass", 1f, tri: i == 3);
        var list = new DrawList();
        var passes = new DrawPasses();
        for (int i = 0; i < 3; i++)
        {
            list.Build(null);
            passes.Build(list);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(null);
        passes.Build(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void APictureThatChangesIsMeasuredAgain()
    {
        var r = Layer(0, "sky", 1f, tri: false);
        var passes = new DrawPasses();
        var list = new DrawList();
        list.Build(null);
        passes.Build(list);
        Assert.Single(passes.Solid);

        var t = r.SharedMaterial!.MainTexture!;
        t.SetPixel(0, 3, new Color(1f, 1f, 1f, 0.5f));
        t.Apply();
        list.Build(null);
        passes.Build(list);
        Assert.True(passes.Blended.Count > 0, "a soft row now needs blending");
        Assert.All(passes.Solid, p => Assert.True(p.V1 <= 3f / Rows || p.V0 >= 4f / Rows));
    }

    static float Grey(int item) => 0.1f + 0.13f * item;

    static bool Covers(DrawPiece piece, float v) => !piece.Band || (v >= piece.V0 && v < piece.V1);

    static float Over(float below, DrawList list, int item, float v)
    {
        float a = Alpha(list, item, v);
        return below * (1f - a) + Grey(item) * a;
    }

    /// <summary>
    /// The layer's alpha at height v: its tint times its picture sampled smoothly, clamped at the
    /// edges, or for a repeating picture mixed with the rows at the other edge.
    /// </summary>
    static float Alpha(DrawList list, int item, float v)
    {
        var r = (MeshRenderer)list[item].Renderer!;
        var t = r.SharedMaterial!.MainTexture!;
        float at = v * t.Height - 0.5f;
        int low = (int)MathF.Floor(at);
        float f = at - low;
        int Row(int y) => t.Repeat ? (y % t.Height + t.Height) % t.Height : Math.Clamp(y, 0, t.Height - 1);
        float a0 = t.GetPixel(0, Row(low)).a, a1 = t.GetPixel(0, Row(low + 1)).a;
        return r.SharedMaterial.Color.a * (a0 + (a1 - a0) * f);
    }

    static void Tile(MeshRenderer layer)
    {
        layer.SharedMaterial!.MainTexture!.Repeat = true;
        layer.SharedMaterial.MainTextureScale = new Vector2(3f, 1f);
    }

    /// <summary>A full-screen layer; "t" makes it a mesh of its own shape (not a quad) covering the same rectangle.</summary>
    static MeshRenderer Layer(int index, string picture, float tintAlpha, bool tri)
    {
        var t = new Texture2D(2, Rows) { Name = picture };
        var alphas = Pictures[picture];
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < 2; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, alphas[y] / 255f));
        t.Apply();
        var o = new SceneObject(picture + index);
        // Farther first: earlier layers lie behind.
        o.Transform.Position = new Vector3(0f, 0f, 10f - index);
        var mesh = Mesh.CreateQuad(2f, 2f);
        if (tri)
        {
            // The same rectangle with a fifth vertex in the middle of its lower edge.
            mesh = new Mesh
            {
                Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(0, -1, 0) },
                Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0.5f, 0) },
            };
            mesh.Triangles = new[] { 0, 3, 4, 4, 3, 2, 4, 2, 1 };
        }
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(t) { Color = new Color(1f, 1f, 1f, tintAlpha) };
        return r;
    }
}
