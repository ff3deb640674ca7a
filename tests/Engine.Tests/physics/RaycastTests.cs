/*
 * Checks what rays hit: the collider, distance, point, body and texture coordinate, and how layer
 * masks, maximum distance and result buffers narrow the answer. Tests place colliders through
 * Compass, GuiQuad or the Box and StaticBox builders and cast at once, without stepping Host, so a
 * collider must be found as soon as it is set up. Rays run either within the XY plane or along Z,
 * the direction of view. Just one test steps the world, to show that a GUI mesh carries no weight.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Physics;

public class RaycastTests : PhysicsTestWorld
{
    /// <summary>Four unit boxes around the origin at distance 5, 3, 4 and 6 (the last on layer 2).</summary>
    static void Compass()
    {
        // A unit box reaches 0.5 from its centre, so a centre at 5.5 puts the near face at
        // distance 5.
        StaticBox("east", new Vector3(5.5f, 0f, 0f), Vector3.One);
        StaticBox("north", new Vector3(0f, 3.5f, 0f), Vector3.One).SceneObject.Layer = 4;
        // This is the one box of the four with a Rigidbody, so the fan test expects a body in the
        // hit for "west" alone.
        Box("west", new Vector3(-4.5f, 0f, 0f)).IsKinematic = true;
        StaticBox("south", new Vector3(0f, -6.5f, 0f), Vector3.One).SceneObject.Layer = Engine.Physics.IgnoreRaycastLayer;
    }

    /// <summary>
    /// Rows hold direction, mask, expected name and distance, with null for a miss. The last
    /// direction is not of unit length: its ray meets x = 5 at y = 0.25, and 5 × √1.0025 = 5.00625
    /// shows that distance counts world units, not multiples of the direction.
    /// </summary>
    public static TheoryData<float, float, int, string?, float> Fan => new()
    {
        { 1f, 0f, Engine.Physics.DefaultRaycastLayers, "east", 5f },
        { 0f, 1f, Engine.Physics.DefaultRaycastLayers, "north", 3f },
        { -1f, 0f, Engine.Physics.DefaultRaycastLayers, "west", 4f },
        { 0f, -1f, Engine.Physics.DefaultRaycastLayers, null, 0f },   // layer 2 is skipped by default
        { 0f, -1f, Engine.Physics.AllLayers, "south", 6f },
        { 0f, 1f, ~(1 << 4), null, 0f },                                 // masked out
        { 1f, 1f, Engine.Physics.AllLayers, null, 0f },                  // between the boxes
        { 1f, 0.05f, Engine.Physics.DefaultRaycastLayers, "east", 5.00625f },
    };

    [Theory]
    [MemberData(nameof(Fan))]
    public void AFanOfRaysFindsTheExpectedBoxes(float dx, float dy, int mask, string? expected, float distance)
    {
        Compass();
        bool found = Engine.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, 0f), out var hit, 100f, mask);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(hit.Distance, Vector3.Distance(Vector3.Zero, hit.Point), 3);
        Assert.Equal(expected == "west", hit.Rigidbody != null);
    }

    [Fact]
    public void MaximumDistanceStopsTheRay()
    {
        Compass();
        // The near face of "east" is at 5, so the two limits fall just short of it and just beyond
        // it.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.9f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 5.1f));
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        // The boxes are made out of order, so a nearest-first result cannot come from the order of
        // creation.
        StaticBox("far", new Vector3(9f, 0f, 0f), Vector3.One);
        StaticBox("near", new Vector3(3f, 0f, 0f), Vector3.One);
        StaticBox("mid", new Vector3(6f, 0f, 0f), Vector3.One);
        var hits = Engine.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 20f);
        Assert.Equal(new[] { "near", "mid", "far" }, hits.Select(h => h.Collider.SceneObject.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        // Three boxes lie on the ray but the buffer takes two: the count returned is what was
        // stored, and those are the nearest, with "mid" last.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), buffer, 20f));
        Assert.Equal("mid", buffer[1].Collider.SceneObject.Name);
    }

    /// <summary>
    /// The distance is 10, to the body's plane at z = 0, and not 9.5 to the front face of the box.
    /// Only x and y decide the hit: 0.49 lies inside the half size of 0.5, 0.6 outside.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, true, 10f)]
    [InlineData(0.6f, 0f, false, 0f)]
    [InlineData(-0.49f, -0.49f, true, 10f)]
    public void ARayAlongTheViewIsAPointQueryInThePlane(float x, float y, bool hits, float distance)
    {
        var box = Box("box", Vector3.Zero);
        box.IsKinematic = true;
        bool found = Engine.Physics.Raycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out var hit);
        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(x, y, 0f), hit.Point);
    }

    /// <summary>A 2×1 quad at z = -5 on layer 8, texture coordinates 0..1 from its lower left.</summary>
    static MeshCollider GuiQuad()
    {
        var o = new SceneObject("button") { Layer = 8 };
        o.Transform.Position = new Vector3(1f, 1f, -5f);
        var mc = o.AddComponent<MeshCollider>();
        mc.SharedMesh = Mesh.CreateQuad(2f, 1f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return mc;
    }

    /// <summary>
    /// The quad spans x 0 to 2 and y 0.5 to 1.5, so u = x / 2 and v = y - 0.5; the point (1.9, 0.6)
    /// gives (0.95, 0.1).
    /// </summary>
    public static TheoryData<float, float, float, float> QuadPoints => new()
    {
        { 1f, 1f, 0.5f, 0.5f },
        { 0.5f, 0.75f, 0.25f, 0.25f },
        { 1.9f, 0.6f, 0.95f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(QuadPoints))]
    public void AGuiMeshReportsTheTextureCoordinateAtTheHit(float x, float y, float u, float v)
    {
        GuiQuad();
        var behind = Box("block", new Vector3(1f, 1f, 0f), new Vector3(4f, 4f, 1f));
        behind.IsKinematic = true;
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out var hit, 500f, 1 << 8));
        Assert.Equal("button", hit.Collider.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);

        // Without the mask the GUI in front still wins over the block behind it.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out var front));
        Assert.Equal("button", front.Collider.SceneObject.Name);
        Assert.Equal(2, Engine.Physics.RaycastAll(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ)).Length);
    }

    [Fact]
    public void AGuiMeshIsNotASolidAndLeavesWithItsObject()
    {
        var quad = GuiQuad();
        // The box starts right above the quad and at the same z, so a solid quad would stop it
        // near y = 2. Falling freely for 60 steps (1.2 s) it drops about 7 m.
        var faller = Box("faller", new Vector3(1f, 3f, -5f));
        Host.Step(60);
        Assert.True(faller.Transform.Position.Y < 0f, "nothing stands on a pick-only mesh");

        quad.SceneObject.SetActive(false);
        // No step runs between the switch and the ray, so leaving and coming back must both take
        // effect at once.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(1f, 1f, -10f), Vector3.UnitZ), out _, 500f, 1 << 8));
        quad.SceneObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(1f, 1f, -10f), Vector3.UnitZ), out _, 500f, 1 << 8));
    }

    /// <summary>
    /// The collider gets no SharedMesh of its own and uses that of the MeshFilter. The quad spans x
    /// -1 to 1, so x = 0.5 gives u = 1.5 / 2 = 0.75.
    /// </summary>
    [Fact]
    public void AMeshColliderWithoutAMeshTakesTheDrawnOne()
    {
        var o = new SceneObject("picture") { Layer = 8 };
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(2f, 2f);
        o.AddComponent<MeshCollider>();
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -10f), Vector3.UnitZ), out var hit, 500f, 1 << 8));
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
    }

    /// <summary>
    /// The strip spans x -2 to 2, so u = (x + 2) / 4. Both hits fall on an edge shared by two
    /// quads, where either neighbour gives the same u: 1/8 at x = -1.5 and 7/8 at x = 1.5.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0.25f, true, 0.125f)]
    [InlineData(1.5f, -0.25f, true, 0.875f)]
    [InlineData(0f, 0.6f, false, 0f)]
    [InlineData(2.1f, 0f, false, 0f)]
    public void AMeshOfManyTrianglesIsHitWhereItsTrianglesAre(float x, float y, bool hits, float u)
    {
        // A strip of eight quads, 4 wide and 1 high, like a line of text.
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            float x0 = -2f + i * 0.5f;
            // Index of this quad's first corner, taken before its four vertices are added; the
            // triangles below count from it.
            int b = v.Count;
            v.AddRange(new[] { new Vector3(x0, -0.5f, 0f), new Vector3(x0 + 0.5f, -0.5f, 0f), new Vector3(x0 + 0.5f, 0.5f, 0f), new Vector3(x0, 0.5f, 0f) });
            uv.AddRange(new[] { new Vector2(i / 8f, 0f), new Vector2((i + 1) / 8f, 0f), new Vector2((i + 1) / 8f, 1f), new Vector2(i / 8f, 1f) });
            // This winding turns the right-hand normals towards -Z, the side the ray comes from.
            tri.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        var o = new SceneObject("text") { Layer = 8 };
        o.Transform.Position = new Vector3(0f, 0f, -3f);
        var mc = o.AddComponent<MeshCollider>();
        mc.SharedMesh = new Mesh { Vertices = v.ToArray(), Uv = uv.ToArray(), Triangles = tri.ToArray() };

        bool found = Engine.Physics.Raycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out var hit, 500f, 1 << 8);
        Assert.Equal(hits, found);
        if (hits) Assert.Equal(u, hit.TextureCoord.X, 4);
    }
}
