/*
 * Loads the shipped block templates and the drop_test scene and checks them as the game would use
 * them. The constructor points Application.DataPath at the repository's data and resets the
 * template builder, and Dispose restores the path because it is static. The tests go from building
 * every template, through placing and breaking single blocks, to falls and a whole scene run under
 * physics. FrontArea and Cross measure the outlines that the placement test compares.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>The block templates the game ships, built by the real loader from the repository's data.</summary>
public class ShippedBlockTests : GameplayWorld
{
    static readonly string Data = ShippedData.Folder;
    /// <summary>
    /// Read by a field initializer, so the path is saved before the constructor replaces it.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;

    public ShippedBlockTests()
    {
        Application.DataPath = Data;
        TemplateLoader.resetBuilder();
    }

    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        base.Dispose();
    }

    /// <summary>
    /// The order matters to the fall test, which takes index 0 as the one that breaks and expects
    /// the rest to go from weakest to toughest.
    /// </summary>
    static readonly string[] Materials = { "glass", "wood", "brick", "rock", "metal" };
    static readonly string[] Shapes = { "plank", "beam", "cube", "column", "slab", "triangle" };

    /// <summary>
    /// Pairs each material with each shape, 30 names from "glass_plank" to "metal_triangle", which
    /// are also the template file names.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var m in Materials)
            foreach (var s in Shapes) data.Add($"{m}_{s}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_block_template_builds_with_pieces_ready_to_break(string name)
    {
        var block = SceneObjectFactory.Instantiate("templates/blocks/" + name).GetComponent<Block>()!;
        StepPhysics();

        Assert.Equal(name, block.Name);
        Assert.NotNull(block.m_meshBroken);
        Assert.InRange(block.m_childCount, 7, 16);
        Assert.NotNull(block.m_soundImpact);
        Assert.NotNull(block.m_soundFracture);
        Assert.Single(block.m_particleController!.m_particleSystemList);
        // Each fragment needs its collision mesh and texture before the break, and must stay
        // inactive until then so that it takes no part in the scene.
        Assert.All(block.m_fragList, f =>
        {
            Assert.NotNull(((MeshCollider)f.Collider!).SharedMesh);
            Assert.NotNull(f.Renderer!.SharedMaterial!.MainTexture);
            Assert.False(f.SceneObject.ActiveSelf);
        });
        Assert.Equal(0, Runtime.HookExceptions);
    }

    public static TheoryData<string, float, float, float> PlacementCases => new()
    {
        // template, turn in degrees, scale x, scale y
        { "wood_plank", 0f, 1f, 1f },
        { "wood_triangle", 35f, 1f, 1f },
        { "brick_column", -20f, 1f, 1f },
        { "brick_slab", 90f, 1f, 1f },
        { "rock_cube", 15f, 1f, 1f },
        { "glass_beam", 0f, 1f, 1f },
        { "wood_plank", 10f, 1.2f, 2f },
        { "brick_cube", 0f, 1.5f, 0.8f },
        { "rock_slab", -30f, 0.9f, 1.6f },
    };

    /// <summary>
    /// After a break the pieces lie exactly where the block was: every corner inside the block's
    /// outline and depth, turned only in the plane, and together covering the whole face.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Broken_pieces_land_exactly_where_the_block_was(string name, float degrees, float scaleX, float scaleY)
    {
        // Placed before it wakes, as a level file places it.
        Runtime.BeginBuild();
        var o = SceneObjectFactory.Instantiate("templates/blocks/" + name);
        o.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        o.Transform.Position = new Vector3(3f, 4f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        Runtime.EndBuild();
        var block = o.GetComponent<Block>()!;
        MakeManager();
        StepPhysics();
        // These bounds are in the block's own space, before scale and turn, so the corners of the
        // pieces have to be brought into that space to be compared.
        var outline = o.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;

        block.fracture(new DamageController.DamageInfo(false, Vector3.Zero));

        float area = 0f;
        // Pieces with m_isFracture set are left out, yet the remaining ones must still add up to
        // the whole face.
        foreach (var piece in block.m_fragList.Where(f => !f.m_isFracture))
        {
            var q = piece.Transform.Rotation;
            // A turn about z alone has zero X and Y in its quaternion; 35 degrees, for example,
            // gives about (0, 0, 0.301, 0.954).
            Assert.True(MathF.Abs(q.X) < 1e-4f && MathF.Abs(q.Y) < 1e-4f, $"{piece.Name} is turned out of the plane: {q}");
            var mesh = ((MeshCollider)piece.Collider!).SharedMesh!;
            // Each corner goes from piece space to world space and back into block space, which
            // cancels the block's position, turn and scale.
            var local = mesh.Vertices.Select(v => o.Transform.InverseTransformPoint(piece.Transform.TransformPoint(v))).ToArray();
            foreach (var p in local)
            {
                Assert.InRange(p.X, outline.Min.X - 1e-3f, outline.Max.X + 1e-3f);
                Assert.InRange(p.Y, outline.Min.Y - 1e-3f, outline.Max.Y + 1e-3f);
                Assert.InRange(p.Z, outline.Min.Z - 1e-3f, outline.Max.Z + 1e-3f);
            }
            // The bounds check alone would pass for pieces that are too small, so their areas are
            // summed as well. Both sides use raw mesh vertices, so the block's scale does not
            // enter.
            area += FrontArea(mesh);
        }
        Assert.Equal(FrontArea(o.GetComponent<MeshFilter>()!.SharedMesh!), area, 2);
    }

    /// <summary>Area of the mesh's outline in x, y (its convex hull: pieces and blocks are convex).</summary>
    static float FrontArea(Mesh mesh)
    {
        // Front and back corners with the same x and y collapse into one. The hull walk below
        // depends on the sort by x, then y.
        var pts = mesh.Vertices.Select(v => new Vector2(v.X, v.Y)).Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<Vector2>();
        // The first pass builds the lower edge from left to right, the second the upper edge from
        // right to left. Counting from start keeps the second pass from removing points of the
        // first.
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in pass == 0 ? pts : Enumerable.Reverse(pts))
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of each pass is the first point of the other, so it is dropped to
            // avoid a duplicate.
            hull.RemoveAt(hull.Count - 1);
        }
        float a = 0f;
        // Shoelace sum, with the index wrapping round to close the outline. A unit square sums to
        // 2, and half of that is its area, 1.
        for (int i = 0; i < hull.Count; i++) a += hull[i].X * hull[(i + 1) % hull.Count].Y - hull[(i + 1) % hull.Count].X * hull[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// Positive when the path o, a, b turns left, zero when the points lie on one line. For (0,0),
    /// (1,0), (1,1) it is 1, so the middle point stays in the hull.
    /// </summary>
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    [Fact]
    public void From_the_same_fall_glass_breaks_and_the_tougher_materials_lose_less()
    {
        var ground = new SceneObject("ground");
        // A box of height 1 centred at -0.5 has its top at y = 0, so every cube falls the same
        // distance.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 1f);
        var cubes = new List<Block>();
        for (int i = 0; i < Materials.Length; i++)
        {
            var o = SceneObjectFactory.Instantiate($"templates/blocks/{Materials[i]}_cube");
            // The cubes stand at x = -8, -4, 0, 4 and 8, well inside the 60-wide ground and far
            // enough apart to fall separately.
            o.Transform.Position = new Vector3(i * 4f - 8f, 5f, 0f);
            cubes.Add(o.GetComponent<Block>()!);
        }
        MakeManager();

        Host.Step(150);

        Assert.True(cubes[0].m_isFractured);
        for (int i = 1; i < cubes.Count; i++) Assert.False(cubes[i].m_isFractured, Materials[i]);
        var left = cubes.Select(c => c.m_damageController!.m_strength).ToArray();
        // wood < brick < rock < metal, and metal all but untouched.
        for (int i = 1; i < left.Length - 1; i++) Assert.True(left[i] < left[i + 1], string.Join(", ", left));
        Assert.True(left[4] > 99f, string.Join(", ", left));
    }

    [Fact]
    public void The_drop_test_collapses_deterministically()
    {
        // Both runs start from the same seed; the chance left by earlier tests must not decide the first.
        DemolitionCounters.reset();
        GameRandom.seed(7);
        SceneManager.LoadSceneNow("drop_test");
        Assert.NotNull(BlockManager.getInstance());

        Host.Step(360);

        Assert.Equal(0, Runtime.HookExceptions);
        Assert.True(DemolitionCounters.m_blocksFractured >= 2, RunReport.line());
        Assert.True(DemolitionCounters.m_jointsBroken >= 1, RunReport.line());
        var destruction = DestructionSystem.getInstance()!;
        var bar = SceneObject.FindObjectOfType<ScaleFracture>()!;
        Assert.Same(bar, destruction.m_scaleFracture);
        int shown = destruction.getRoundPercent();
        // The bar is given the rounded percent as it is, except at 100, where it gets
        // FullBarTarget instead.
        Assert.Equal(shown == 100 ? DestructionSystem.FullBarTarget : shown, bar.m_newPercent);
        var first = RunReport.line();

        // The second run needs a cleared runtime and a new host, then the same seed, scene and 360
        // steps; any difference in these could change the report line.
        Runtime.Reset();
        DemolitionCounters.reset();
        GameRandom.seed(7);
        var host = new HeadlessHost();
        SceneManager.LoadSceneNow("drop_test");
        host.Step(360);

        Assert.Equal(first, RunReport.line());
    }
}
