/*
 * Checks an orthographic camera's conversions between world, viewport and screen space, its pixel
 * size and aspect, its picking rays, and how the main camera is chosen. The tests build cameras
 * through MakeCamera, whose fixed position and size give round numbers: 720 pixels over 12 world
 * units is 60 pixels per unit. Points are compared through AssertNear, because the conversions
 * leave small rounding errors. The camera tests also touch state outside the camera itself: the
 * screen size and the set of live scene objects that Camera.Main searches.
 */
using System.Numerics;
using Xunit;

namespace Crashvale.Engine.Tests.Render;

public class CameraTests : TestWorld
{
    // 1280x720 screen, camera at (0, 3, -10) with orthographic size 6: the view spans
    // y from -3 to 9 and x from -10.667 to 10.667 (aspect 16:9).
    static Camera MakeCamera(string tag = "MainCamera", Rect? rect = null, float zTurn = 0f)
    {
        // The tag is set before the component is added, and a z turn of 0 leaves the rotation at
        // its default.
        var o = new SceneObject("camera") { Tag = tag };
        o.Transform.Position = new Vector3(0, 3, -10);
        if (zTurn != 0f) o.Transform.LocalEulerAngles = new Vector3(0, 0, zTurn);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        if (rect != null) cam.Rect = rect.Value;
        return cam;
    }

    /// <summary>
    /// Screen z is the distance in front of the camera, so world z -5 seen from -10 gives 5. The
    /// point (1, 4) lies one unit right of and above the centre, which gives 640 + 60 and 360 + 60.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> WorldToScreenCases => new()
    {
        { "centre of the view", new Vector3(0, 3, 0), new Vector3(640, 360, 10) },
        { "lower-left corner", new Vector3(-32f / 3f, -3, 0), new Vector3(0, 0, 10) },
        { "upper-right corner", new Vector3(32f / 3f, 9, 0), new Vector3(1280, 720, 10) },
        { "in front of the play plane", new Vector3(1, 4, -5), new Vector3(700, 420, 5) },
        { "behind the camera keeps a negative depth", new Vector3(0, 3, -12), new Vector3(640, 360, -2) },
    };

    [Theory, MemberData(nameof(WorldToScreenCases))]
    public void WorldAndScreenPointsConvertBothWays(string what, Vector3 world, Vector3 screen)
    {
        var cam = MakeCamera();
        AssertNear(screen, cam.WorldToScreenPoint(world), 1e-3f, what);
        // Feeding the expected screen point back in, depth included, has to restore the world
        // point. The tolerance is in world units here and in pixels on the line before.
        AssertNear(world, cam.ScreenToWorldPoint(screen), 1e-4f, what);
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1 across the screen and are not clamped: 1.5 * 1280 =
    /// 1920 and -0.25 * 720 = -180. Depth passes through unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ViewportCases => new()
    {
        { "origin", new Vector3(0, 0, 10), new Vector3(0, 0, 10) },
        { "middle", new Vector3(0.5f, 0.5f, 10), new Vector3(640, 360, 10) },
        { "outside the screen", new Vector3(1.5f, -0.25f, 3), new Vector3(1920, -180, 3) },
    };

    [Theory, MemberData(nameof(ViewportCases))]
    public void ViewportAndScreenPointsConvertBothWays(string what, Vector3 viewport, Vector3 screen)
    {
        var cam = MakeCamera();
        AssertNear(screen, cam.ViewportToScreenPoint(viewport), 1e-3f, what);
        AssertNear(viewport, cam.ScreenToViewportPoint(screen), 1e-5f, what);
        // Going to the world from the viewport or from the matching screen point must agree, so
        // the two routes are compared with each other instead of with a fixed value.
        AssertNear(cam.ViewportToWorldPoint(viewport), cam.ScreenToWorldPoint(screen), 1e-4f, what);
    }

    [Fact]
    public void ACameraOnTheRightHalfMapsItsOwnPixels()
    {
        // The rect is in fractions of the screen: x starts at 0.5 and the width is 0.5, so the
        // camera owns pixels 640 to 1280 at full height.
        var cam = MakeCamera(rect: new Rect(0.5f, 0f, 0.5f, 1f));
        Assert.Equal(640, cam.PixelWidth);
        Assert.Equal(720, cam.PixelHeight);
        Assert.Equal(640f / 720f, cam.Aspect, 5);
        // The view's centre is the centre of the right half of the screen.
        AssertNear(new Vector3(960, 360, 10), cam.WorldToScreenPoint(new Vector3(0, 3, 0)), 1e-3f, "centre");
    }

    [Fact]
    public void ATurnedCameraTurnsTheView()
    {
        var cam = MakeCamera(zTurn: 90f);
        // Turned a quarter to the left, the world's +x shows towards the bottom of the screen.
        var s = cam.WorldToScreenPoint(new Vector3(1, 3, 0));
        // One unit along x is 60 pixels, now pointing down, so y is 360 - 60 = 300 while x stays
        // at the centre.
        AssertNear(new Vector3(640, 300, 10), s, 1e-2f, "turned");
        AssertNear(new Vector3(1, 3, 0), cam.ScreenToWorldPoint(s), 1e-4f, "back");
    }

    [Fact]
    public void TheScreenFollowsItsSizeAndAnAspectCanBeForced()
    {
        var cam = MakeCamera();
        Screen.SetSize(800, 800);
        Assert.Equal(1f, cam.Aspect);
        // At aspect 1 the view is 6 units wide on either side of the centre, so (6, 9) is the
        // upper-right corner of the 800 x 800 screen.
        AssertNear(new Vector3(800, 800, 10), cam.WorldToScreenPoint(new Vector3(6, 9, 0)), 1e-3f, "square");
        cam.Aspect = 2f;
        Assert.Equal(2f, cam.Aspect);
        // A forced aspect stays until it is reset; after that the value comes from the screen size
        // again.
        cam.ResetAspect();
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void AScreenRayStartsOnTheNearPlaneAndLooksIntoTheWorld()
    {
        var cam = MakeCamera();
        var ray = cam.ScreenPointToRay(new Vector3(1280, 0, 0));
        // The pixel (1280, 0) is the lower-right corner of the view. In an orthographic view the
        // ray starts at that corner's own world position, not at the camera, and runs straight
        // along the camera's forward axis.
        AssertNear(new Vector3(32f / 3f, -3, -10 + cam.NearClipPlane), ray.Origin, 1e-4f, "origin");
        AssertNear(Vector3.UnitZ, ray.Direction, 1e-6f, "direction");
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        // The untagged camera is created first, so a search that ignored the tag would return it.
        // Disabling the component and deactivating its object both take a camera out of the
        // search, and re-enabling the first one makes it the main camera again although the second
        // was created later.
        Assert.Null(Camera.Main);
        var other = MakeCamera(tag: "Untagged");
        var first = MakeCamera();
        var second = MakeCamera();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(first.SceneObject);
        // The destroyed camera is looked for only after the host has stepped once.
        Host.Step();
        Assert.Null(Camera.Main);
        // Keeps the untagged camera referenced up to here, so the null results above cannot come
        // from it having been collected.
        GC.KeepAlive(other);
    }

    [Fact]
    public void TheSizeMustBePositive()
    {
        var cam = MakeCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = 0f);
        // NaN compares false with everything, so a plain "less than or equal to zero" test would
        // let it through. The last assertion shows that a rejected value leaves the old size in
        // place.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = float.NaN);
        Assert.Equal(6f, cam.OrthographicSize);
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance over all three axes together. A NaN in the
    /// actual point fails the check, since the comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
