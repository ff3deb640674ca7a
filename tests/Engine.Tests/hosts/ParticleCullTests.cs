/*
 * Checks which particles SceneDrawer.ParticleShows keeps: those with some alpha whose square,
 * turned to any angle, can reach into the view.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class ParticleCullTests
{
    // A view 10 units wide and 6 high about the camera.
    static readonly Vector2 HalfView = new(5f, 3f);

    /// <summary>
    /// The reach is half the square's diagonal, 0.7071 times the size. At size 1 the right limit is
    /// 5 + 0.7071 = 5.7071, so 5.6 shows and 5.8 does not, and 3.8 is past the lower and upper
    /// limit of 3.7071. Size 6 reaches 4.24, so smoke at -7 comes in to -2.76.
    /// </summary>
    public static TheoryData<string, Vector3, float, byte, bool> Cases => new()
    {
        { "in the middle", Vector3.Zero, 1f, 255, true },
        { "faint but not clear", Vector3.Zero, 1f, 1, true },
        { "fully transparent", Vector3.Zero, 1f, 0, false },
        { "centre past the right edge, a turned corner still inside", new(5.6f, 0f, 0f), 1f, 255, true },
        { "wholly past the right edge", new(5.8f, 0f, 0f), 1f, 255, false },
        { "wholly below the view", new(0f, -3.8f, 0f), 1f, 255, false },
        { "large smoke beside the view reaching into it", new(-7f, 0f, 0f), 6f, 255, true },
        { "wholly past a corner on one axis only", new(4f, 3.8f, 0f), 1f, 255, false },
        { "depth does not matter", new(0f, 0f, -50f), 1f, 255, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void OnlyParticlesThatChangeAPixelAreSent(string _, Vector3 center, float size, byte alpha, bool shows)
        => Assert.Equal(shows, SceneDrawer.ParticleShows(center, size, alpha, HalfView));

    [Fact]
    public void AParticleTurnedToAnyAngleIsKeptWhileAnyCornerIsInTheView()
    {
        // Just inside by a corner at 45 degrees: half the diagonal of a unit quad is 0.7071.
        var center = new Vector3(5f + 0.70f, 0f, 0f);
        Assert.True(SceneDrawer.ParticleShows(center, 1f, 255, HalfView));
    }
}
