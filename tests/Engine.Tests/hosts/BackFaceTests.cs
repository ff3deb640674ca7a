/*
 * Checks which triangles SceneDrawer.FacesAway reports as turned from the camera. Away moves a
 * triangle of the unit block into camera space and passes on whether the matrix mirrors, and the
 * table gives the expected answer for the front and the rear.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class BackFaceTests
{
    // The unit block (the drawer decides on points already in camera space): its front (nearer the camera, z = -0.5) wound clockwise, its rear counter-clockwise.
    static readonly Vector3[] Front = { new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f) };
    static readonly Vector3[] Rear = { new(-0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f) };

    /// <summary>
    /// The two flags are front away, then rear away. Only the half turn about y swaps them: it
    /// carries the front from z = -0.5 to 0.5.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool, bool> Cases => new()
    {
        { "as built", Matrix4x4.Identity, false, true },
        { "turned in the plane", Matrix4x4.CreateRotationZ(2.1f), false, true },
        { "mirrored in x", Matrix4x4.CreateScale(-1f, 1f, 1f), false, true },
        { "mirrored and turned", Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateRotationZ(0.7f), false, true },
        { "turned half round about y", Matrix4x4.CreateRotationY(MathF.PI), true, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void OnlyTheFacesTurnedFromTheCameraAreLeftOut(string _, Matrix4x4 toCamera, bool frontAway, bool rearAway)
    {
        Assert.Equal(frontAway, Away(Front, toCamera));
        Assert.Equal(rearAway, Away(Rear, toCamera));
    }

    [Fact]
    public void AFaceSeenEdgeOnIsKept()
    {
        var edgeOn = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        var a = Vector3.Transform(new Vector3(0, 0, 0), edgeOn);
        var b = Vector3.Transform(new Vector3(0, 1, 0), edgeOn);
        var c = Vector3.Transform(new Vector3(0, 1, 1), edgeOn);
        Assert.False(SceneDrawer.FacesAway(a, b, c, false));
    }

    /// <summary>
    /// A mirroring matrix has a negative determinant (-1 for a scale of -1 in x) and reverses the
    /// winding, so FacesAway must be told or its answer would flip.
    /// </summary>
    static bool Away(Vector3[] t, Matrix4x4 m)
        => SceneDrawer.FacesAway(Vector3.Transform(t[0], m), Vector3.Transform(t[1], m), Vector3.Transform(t[2], m), m.GetDeterminant() < 0f);
}
