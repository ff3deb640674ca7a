using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

/// <summary>
/// The drawer's two passes (solid pieces nearest first with depth, then the rest blended in the
/// list's order) must paint what painting the list in order paints. A grid of screen points is
/// worked out both ways on the CPU, with the smooth sampling the window uses, for stacks of
/// full-screen layers whose pictures have clear, soft and solid rows, and wide pictures whose
/// outline climbs and falls across (cut strip by strip).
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

    // Wide enough to be cut into strips across; alpha at (column, row from the bottom).
    const int Wide = 640;
    static readonly Dictionary<string, Func<int, int, byte>> WidePictures = new()
    {
        // Solid ground up to an outline with a soft row on top. The outline steps down right at a
        // strip's edge and differs at the picture's two edges, so a strip that forgot the columns
        // beside it (or, repeating, across the far edge) would drop rows its sampling still shows.
        ["ridge"] = (x, y) => Outline(x < 96 ? 6.5f : x < 300 ? 2.25f : 2f + 3f * MathF.Abs(MathF.Sin(x / 37f)), y),
        // Trees: clear but for a few narrow soft and solid shapes standing on nothing.
        // Solid ground with a clear notch cut right down through it: what lies behind shows there.
        ["notch"] = (x, y) => x is >= 200 and < 260 || y > 4 ? (byte)0 : (byte)255,
        ["trees"] = (x, y) => (x / 16) % 5 == 2 ? (y is >= 3 and <= 5 ? (byte)255 : y == 6 ? (byte)128 : (byte)0) : x == 639 && y == 1 ? (byte)200 : (byte)0,
    };

    static byte Outline(float height, int y) => y + 1 <= height ? (byte)255 : y < height ? (byte)((height - y) * 255f) : (byte)0;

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
        // Wide pictures: c clamped, r repeating three times across, o repeating with an offset, s a
        // clamped picture stretched past its right edge.
        "sky:1:q ridge:1:c",
        "sky:1:q ridge:1:r trees:1:o",
        "ridge:1:o hills:1:q trees:1:c cloud:1:q",
        "sky:1:q trees:1:r ridge:1:s",
        "glass:1:q ridge:0.5:c ridge:1:s",
        // Nearer layers whose solid rows run the whole width hide the bottom of what lies behind
        // (shown with the view): a mesh that is not a quad is drawn whole all the same.
        "sky:1:t hills:1:q ridge:1:c",
        "sky:1:q ledge:1:q ridge:1:r hills:1:o cloud:1:q",
        "sky:1:q notch:1:c",
    };

    // The camera's view of the layers (they fill it), a 64th of its height to a pixel.
    static readonly ViewRect Screen = new(-1f, 1f, -1f, 1f, 2f / 64f);

    [Theory]
    [MemberData(nameof(Stacks))]
    public void TwoPassesPaintWhatTheListsOrderPaints(string stack)
    {
        var layers = stack.Split(' ');
        for (int i = 0; i < layers.Length; i++)
        {
            var part = layers[i].Split(':');
            var layer = Layer(i, part[0], float.Parse(part[1], System.Globalization.CultureInfo.InvariantCulture), part[2] == "t");
            if (part[2] is "r") Tile(layer, 3f, 0f);
            if (part[2] is "o") Tile(layer, 1.7f, 0.3f);
            if (part[2] is "s") layer.SharedMaterial!.MainTextureScale = new Vector2(1.5f, 1f);
        }
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        // Without the view nothing is hidden by what covers it; with it, what is covered is left out.
        passes.Build(list);
        AssertPaintsInOrder(list, passes);
        passes.Build(list, view: Screen);
        AssertPaintsInOrder(list, passes);
    }

    static void AssertPaintsInOrder(DrawList list, DrawPasses passes)
    {
        const int screenRows = 64, screenColumns = 1500;
        for (int y = 0; y < screenRows; y++)
            for (int x = 0; x < screenColumns; x++)
            {
                // Off the texel centres, as a screen pixel rarely falls on one.
                float u = (x + 0.37f) / screenColumns, v = (y + 0.37f) / screenRows;
                float painted = 0f;
                for (int i = 0; i < list.Count; i++) painted = Over(painted, list, i, u, v);

                float shown = 0f, depth = -1f;
                foreach (var piece in passes.Solid)
                {
                    if (!Covers(piece, u, v) || piece.Item < depth) continue;
                    Assert.Equal(1f, Alpha(list, piece.Item, u, v), 3); // a solid piece is solid wherever it is drawn
                    shown = Grey(piece.Item);
                    depth = piece.Item;
                }
                foreach (var piece in passes.Blended)
                    if (Covers(piece, u, v) && piece.Item >= depth) shown = Over(shown, list, piece.Item, u, v);
                if (MathF.Abs(painted - shown) >= 1e-4f)
                    Assert.Fail($"point ({x}, {y}): painted in order {painted}, by the passes {shown}");
            }
    }

    [Fact]
    public void WhatNearerLayersCoverAcrossTheWholeViewIsNotDrawn()
    {
        Layer(0, "sky", 1f, tri: false);
        Layer(1, "trees", 1f, tri: false); // solid only in narrow shapes: covers nothing across
        Layer(2, "ridge", 1f, tri: false); // solid from the bottom up to row 2 at least, all across
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        passes.Build(list, view: Screen);

        // The ridge's lowest solid piece ends half a texel below the centre of row 1, its last solid row there (above,
        // smooth sampling mixes in the soft row); less the pixel of overlap, in the sky's picture,
        // which fills the view.
        float hidden = 1f / Rows - Screen.Pixel / 2f;
        var sky = Assert.Single(passes.Solid, p => p.Item == 0);
        Assert.Equal(hidden, sky.V0, 4);
        Assert.All(passes.Solid.Concat(passes.Blended).Where(p => p.Item == 1), p => Assert.True(p.V1 > hidden && p.V0 >= hidden - 1e-4f, $"trees {p.V0}..{p.V1}"));

        // A view wider than the layers: nothing covers its whole width, nothing is cut.
        passes.Build(list, view: Screen with { Left = -1.5f });
        Assert.Equal(0f, Assert.Single(passes.Solid, p => p.Item == 0).V0);
    }

    [Fact]
    public void AnOutlineIsBlendedOnlyWhereItRunsInEachStrip()
    {
        Layer(0, "sky", 1f, tri: false);
        Layer(1, "ridge", 1f, tri: false);
        var list = new DrawList();
        list.Build(null);
        var passes = new DrawPasses();
        passes.Build(list);

        // Where the ridge is low (from column 96 to 300) nothing above its soft row is drawn, though
        // the picture as a whole has content up to row 7.
        foreach (var piece in passes.Blended.Concat(passes.Solid).Where(p => p.Item == 1 && p.U0 >= 100f / Wide && p.U1 <= 290f / Wide))
            Assert.True(piece.V1 <= 4f / Rows, $"piece {piece.U0}..{piece.U1} x {piece.V0}..{piece.V1}");
        // Strips cut alike go out as one piece: one solid piece runs under the strips wholly inside
        // the low stretch (the strips at its ends also see the columns beyond it).
        Assert.Contains(passes.Solid, p => p.Item == 1 && p.U0 <= 128f / Wide && p.U1 >= 288f / Wide);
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
        // Wide pictures cut strip by strip, one repeating, and a ridge that covers what is behind it.
        Tile(Layer(6, "trees", 1f, tri: false), 3f, 0.2f);
        Layer(7, "ridge", 1f, tri: false);
        var list = new DrawList();
        var passes = new DrawPasses();
        for (int i = 0; i < 3; i++)
        {
            list.Build(null);
            passes.Build(list, view: Screen);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Build(null);
        passes.Build(list, view: Screen);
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

    static bool Covers(DrawPiece piece, float u, float v) => !piece.Band || (u >= piece.U0 && u < piece.U1 && v >= piece.V0 && v < piece.V1);

    static float Over(float below, DrawList list, int item, float u, float v)
    {
        float a = Alpha(list, item, u, v);
        return below * (1f - a) + Grey(item) * a;
    }

    /// <summary>
    /// The layer's alpha at (u, v) of the quad: its tint times its picture sampled smoothly at the
    /// material's scale and offset across, clamped at the edges; a repeating picture wraps across
    /// (never up and down, as the window's textures do).
    /// </summary>
    static float Alpha(DrawList list, int item, float u, float v)
    {
        var r = (MeshRenderer)list[item].Renderer!;
        var m = r.SharedMaterial!;
        var t = m.MainTexture!;
        float across = (u * m.MainTextureScale.X + m.MainTextureOffset.X) * t.Width - 0.5f, up = v * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(across), y0 = (int)MathF.Floor(up);
        float fx = across - x0, fy = up - y0;
        int Column(int x) => t.Repeat ? (x % t.Width + t.Width) % t.Width : Math.Clamp(x, 0, t.Width - 1);
        int Row(int y) => Math.Clamp(y, 0, t.Height - 1);
        float At(int x, int y) => t.GetPixel(Column(x), Row(y)).a;
        float low = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float high = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return m.Color.a * (low + (high - low) * fy);
    }

    static void Tile(MeshRenderer layer, float scale, float offset)
    {
        layer.SharedMaterial!.MainTexture!.Repeat = true;
        layer.SharedMaterial.MainTextureScale = new Vector2(scale, 1f);
        layer.SharedMaterial.MainTextureOffset = new Vector2(offset, 0f);
    }

    /// <summary>A full-screen layer; "t" makes it a mesh of its own shape (not a quad) covering the same rectangle.</summary>
    static MeshRenderer Layer(int index, string picture, float tintAlpha, bool tri)
    {
        bool wide = WidePictures.TryGetValue(picture, out var alphaAt);
        var t = new Texture2D(wide ? Wide : 2, Rows) { Name = picture };
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, (wide ? alphaAt!(x, y) : Pictures[picture][y]) / 255f));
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
