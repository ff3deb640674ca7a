/*
 * Checks how CameraController frames a structure, limits and smooths zoom and pan, and drives the
 * background layers. Panning moves the pivot, while zooming changes the orthographic size of the
 * camera below it, so tests read the position from _pivot and the zoom from Size. Framing tests
 * build boxes with Structure and then call init, which also sets the constraint box and the zoom
 * limit. Pan and opposite-limit tests skip init and write the constraints directly, so their
 * distances to the edge are exact.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>The level camera under its pivot, on a 1280×720 screen, framing structures of tagged boxes.</summary>
public class CameraControllerTests : BombWorld
{
    const float Aspect = 1280f / 720f;
    readonly SceneObject _pivot;
    readonly CameraController _camera;
    readonly Camera _view;

    public CameraControllerTests()
    {
        // Camera and Animation are added before the controller, so both are there when it arrives.
        // The base class has already made a camera of its own; this one is separate and is the one
        // measured here.
        _pivot = new SceneObject("camera_pivot");
        var o = new SceneObject("level_camera", _pivot);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _view = o.AddComponent<Camera>();
        o.AddComponent<Animation>().PlayAutomatically = false;
        _camera = o.AddComponent<CameraController>();
    }

    /// <summary>
    /// Takes the lower left corner, whereas Box wants the centre, hence the half sizes. The tag is
    /// what makes a box part of the structure to be framed.
    /// </summary>
    static void Structure(float left, float bottom, float width, float height, string tag = "Block")
    {
        var o = Box("structure", new Vector3(left + width * 0.5f, bottom + height * 0.5f, 0f), width, height, body: false);
        o.Tag = tag;
    }

    float Size => _view.OrthographicSize;

    /// <summary>
    /// Returns two opposite corners of the visible area in world units, taken from screen points
    /// (0, 0) and (1280, 720). They depend on the current pan and zoom, so call it after the change
    /// to be measured.
    /// </summary>
    void LowerLeft(out Vector3 lower, out Vector3 upper)
    {
        lower = _view.ScreenToWorldPoint(Vector3.Zero);
        upper = _view.ScreenToWorldPoint(new Vector3(1280f, 720f, 0f));
    }

    /// <summary>
    /// Up to a height of 26 the lowering stays at 2.5, then it grows by 0.14 per unit: 30 gives 2.5
    /// + 4 × 0.14 = 3.06 and 40 gives 2.5 + 14 × 0.14 = 4.46.
    /// </summary>
    public static TheoryData<float, float> LoweringCases => new()
    {
        { 10f, 2.5f },
        { 26f, 2.5f },
        { 30f, 3.06f },
        { 40f, 4.46f },
    };

    [Theory]
    [MemberData(nameof(LoweringCases))]
    public void The_view_is_lowered_more_under_a_tall_structure(float height, float lowering)
    {
        Structure(-1f, 0f, 2f, height);
        _camera.init();

        // The pivot goes to half the height minus the lowering, for example 15 − 3.06 = 11.94 for
        // a height of 30.
        Assert.Equal(height * 0.5f - lowering, _pivot.Transform.Position.Y, 3);
        Assert.Equal(0f, _pivot.Transform.Position.X, 3);
    }

    [Fact]
    public void Framing_zooms_out_for_the_margins_and_derives_the_box_and_the_zoom_limit()
    {
        Structure(-1f, 0f, 2f, 30f);
        _camera.init();

        // From 15: the bottom margin (60 − 0) and then the top one (60 − 29.88) zoom out.
        float afterBottom = 15f + 60f * 0.0996f;
        // A margin is the gap between view and structure times 5, measured from the structure's
        // middle at 15. The bottom gap of 0 raises the size to 20.976; the top gap is then 15 +
        // 20.976 − 30 = 5.976, or 29.88. The remaining 30.12 × 0.0996 adds 3, giving about 23.976.
        // The top depends on the bottom's result, so the order counts.
        float expected = afterBottom + (60f - (15f + afterBottom - 30f) * 5f) * 0.0996f;
        Assert.Equal(expected, Size, 3);
        Assert.Equal(expected + 4f, CameraController.m_maxSize, 3);

        // The corners are read after framing, because the constraint box is the final view widened
        // by 5 units on each side.
        LowerLeft(out var lower, out var upper);
        Assert.Equal(lower.X - 5f, _camera.getMinConstraint().X, 3);
        Assert.Equal(lower.Y - 5f, _camera.getMinConstraint().Y, 3);
        Assert.Equal(upper.X + 5f, _camera.getMaxConstraint().X, 3);
        Assert.Equal(upper.Y + 5f, _camera.getMaxConstraint().Y, 3);
        // Entry 0 is the lower corner of the structure and entry 1 the upper one, so their Y
        // values are its bottom 0 and top 30.
        Assert.Equal(-20f, _camera.m_borderBlocks[0].Z);
        Assert.Equal(0f, _camera.m_borderBlocks[0].Y, 3);
        Assert.Equal(30f, _camera.m_borderBlocks[1].Y, 3);
    }

    [Fact]
    public void A_wide_structure_zooms_out_for_the_left_margin()
    {
        Structure(-30f, 0f, 60f, 4f);
        _camera.init();
        // Bottom and top keep their margins at 15; the left edge is passed by 3.33 and zooms out once.
        float left = (-30f + 15f * Aspect) * 5f;
        // At size 15 the view reaches 15 × 16/9 = 26.67 to the left, but the structure reaches 30.
        // The margin is therefore -3.33 × 5 = -16.67, and 116.67 × 0.0996 adds about 11.62 to the
        // size.
        Assert.Equal(15f + (100f - left) * 0.0996f, Size, 3);
    }

    [Fact]
    public void The_main_background_is_placed_above_the_structure()
    {
        // The background must exist when the controller wakes; this second controller is not the
        // level's single one, but frames all the same.
        var background = new SceneObject("background") { Tag = "BackgroundMain" };
        background.Transform.Position = new Vector3(0f, 0f, 30f);
        var o = new SceneObject("camera2", new SceneObject("pivot2"));
        o.AddComponent<Camera>();
        var controller = o.AddComponent<CameraController>();
        Structure(2f, -3f, 4f, 6f);
        controller.init();

        // X is the middle of the structure, from 2 to 6, so 4. Y is its bottom edge of -3 plus 30,
        // and the background keeps its own Z.
        Assert.Equal(new Vector3(4f, -3f + 30f, 30f), background.Transform.Position);
    }

    [Fact]
    public void Without_blocks_or_level_bombs_nothing_is_framed()
    {
        // A bomb meant for the stock is not part of the structure, so the level counts as empty:
        // the constraints stay zero and the size stays at its starting 15.
        MakeBomb(BombType.DYNAMITE, new Vector3(3f, 3f, 0f));
        _camera.init();
        Assert.Equal(Vector3.Zero, _camera.getMinConstraint());
        Assert.Equal(Vector3.Zero, _camera.getMaxConstraint());
        Assert.Equal(15f, Size);
    }

    [Fact]
    public void A_pre_placed_bomb_counts_as_part_of_the_structure()
    {
        MakeBomb(BombType.POWDER, new Vector3(3f, 3f, 0f), levelElement: true);
        _camera.init();
        Assert.Equal(3f, _pivot.Transform.Position.X, 3);
    }

    [Fact]
    public void A_restart_reuses_the_remembered_framing()
    {
        // The save system must exist before the first init, which stores the framing in it.
        var save = new SceneObject("save").AddComponent<SaveSystem>();
        Structure(-1f, 0f, 2f, 30f);
        _camera.init();
        var framedAt = _pivot.Transform.Position;
        float framedSize = Size;
        Assert.Equal(framedAt, save.m_cameraPosition);
        Assert.Equal(framedSize, save.m_cameraSize);

        // The player panned and zoomed, the structure changed, and the level restarts: no jump.
        _camera.move(new Vector3(7f, -2f, 0f));
        _camera.size(3f, false, false, 0f);
        Structure(40f, 40f, 1f, 1f);
        // The new box at (40, 40) would change a fresh framing, so equal values prove that the
        // stored ones are used. The zoom limit is worked out again from the stored size, plus 4.
        save.m_levelRestarted = true;
        _camera.init();

        Assert.Equal(framedAt, _pivot.Transform.Position);
        Assert.Equal(framedSize, Size, 3);
        Assert.Equal(framedSize + 4f, CameraController.m_maxSize, 3);
    }

    [Fact]
    public void Zoom_requests_are_clipped_at_the_limits()
    {
        Structure(-1f, 0f, 2f, 10f);
        _camera.init();
        float max = CameraController.m_maxSize;

        // The sign is opposite to the size: a negative request zooms out and a positive one zooms
        // in. A further request at a limit changes nothing.
        _camera.size(-100f, false, false, 0f);
        Assert.Equal(max, Size, 3);
        _camera.size(-1f, false, false, 0f);
        Assert.Equal(max, Size, 3);
        _camera.size(100f, false, false, 0f);
        Assert.Equal(CameraController.m_minSize, Size, 3);
        _camera.size(1f, false, false, 0f);
        // Still at the lower limit, which this line pins to 10.
        Assert.Equal(10f, Size, 3);
    }

    /// <summary>
    /// In this situation the sign of the request is ignored: both -2 and 2 shrink the view by 2.
    /// The request of -100 is clipped by the minimum size, 15 − 5 = 10.
    /// </summary>
    public static TheoryData<float, float> OppositeLimitCases => new()
    {
        // request, size change (the view passes the box left and right)
        { -2f, -2f },
        { 2f, -2f },
        { -100f, -5f },
    };

    [Theory]
    [MemberData(nameof(OppositeLimitCases))]
    public void A_view_wider_than_the_box_on_both_sides_only_gets_smaller(float request, float change)
    {
        // At size 15 the view is more than 50 units wide, so it passes this 2 unit box left and
        // right. The vertical limits are too far away to matter.
        _camera.m_minConstraint = new Vector3(-1f, -100f, 0f);
        _camera.m_maxConstraint = new Vector3(1f, 100f, 0f);
        float before = Size;
        _camera.size(request, true, true, 0f);
        Assert.Equal(before + change, Size, 3);

        // Without the check a zoom-out widens it as usual.
        before = Size;
        _camera.size(-1f, false, false, 0f);
        Assert.Equal(before + 1f, Size, 3);
    }

    [Fact]
    public void A_smoothed_zoom_out_of_a_view_wider_than_the_box_makes_it_smaller_by_the_same_amount()
    {
        _camera.m_minConstraint = new Vector3(-1f, -100f, 0f);
        _camera.m_maxConstraint = new Vector3(1f, 100f, 0f);
        float request = -5f;
        _camera.smoothSize(ref request, 0.1f);
        // The first call only cuts the caller's request from -5 to -0.6; the size does not change
        // until the next call.
        Assert.Equal(-0.6f, request);
        Assert.Equal(15f, Size);

        _camera.smoothSize(ref request, 0.1f);
        // A negative amount added to the size makes the view smaller, although a negative request
        // otherwise zooms out. This is the smoothed form of the rule for a view that passes the
        // box on both sides.
        float amount = _camera.m_smoothCameraRelSize * 100f * 0.1f;
        Assert.True(amount < 0f);
        Assert.Equal(15f + amount, Size, 4);
    }

    [Fact]
    public void A_smoothed_zoom_is_spent_once_it_has_nearly_reached_the_request()
    {
        Structure(-1f, 0f, 2f, 10f);
        _camera.init();
        float request = 0.5f;
        int calls = 0;
        // smoothSize sets the request to zero through the ref parameter when it is done. The cap
        // of 1000 keeps the loop finite, and the assertion after it tells the two endings apart.
        while (request != 0f && calls < 1000)
        {
            _camera.smoothSize(ref request, 1f);
            calls++;
        }
        Assert.True(calls < 1000);
        // The smoothed value must have reached 0.45, nine tenths of the requested 0.5, before the
        // request is dropped.
        Assert.True(_camera.m_smoothCameraRelSize >= 0.45f);
    }

    /// <summary>
    /// Sets fixed speeds and puts the left limit pastLeft units inside the view's left edge: 1 or 2
    /// means the view has passed it by that much, and -50 keeps it far out of reach. The other
    /// three limits lie 10 units outside the view, so only the left one can act.
    /// </summary>
    CameraController Panning(float pastLeft)
    {
        _camera.m_cameraDeltaSpeed = 0.5f;
        _camera.m_srcCameraDeltaSpeed = 0.1f;
        _camera.m_cameraDeltaSpeedStop = 1f;
        _camera.m_cameraMoveSpeedBack = 0.5f;
        _camera.m_smoothCameraMoveDelta = 1f;
        LowerLeft(out var lower, out var upper);
        _camera.m_minConstraint = new Vector3(lower.X + pastLeft, lower.Y - 10f, 0f);
        _camera.m_maxConstraint = new Vector3(upper.X + 10f, upper.Y + 10f, 0f);
        return _camera;
    }

    [Fact]
    public void One_unit_past_the_left_edge_the_pan_goes_on_unbraked()
    {
        Panning(1f).smoothMove(new Vector3(-1f, 0f, 0f), 0.02f);
        // The view moves by half of the requested -1, which matches m_cameraDeltaSpeed = 0.5, so
        // no braking took part.
        Assert.Equal(-0.5f, _pivot.Transform.Position.X, 4);
        Assert.False(_camera.m_moveBackLeft);
    }

    [Fact]
    public void Two_units_past_the_left_edge_the_pan_stops_and_the_view_springs_back()
    {
        var camera = Panning(2f);
        // Starts at full speed, as if the pan had been going on for a while. Otherwise the first
        // call would have nothing to brake.
        camera.m_smoothCameraMove = new Vector3(-1f, 0f, 0f);

        // Still panning hard toward the edge: braked, no spring-back yet.
        camera.smoothMove(new Vector3(-1f, 0f, 0f), 0.02f);
        Assert.False(camera.m_moveBackLeft);
        Assert.True(camera.m_smoothCameraMove.X > -1f);
        // The spring-back may begin only when braking has brought the speed down to 0.1 or less,
        // although the player keeps pushing toward the edge. The cap ends the loop if it does not
        // begin.
        for (int i = 0; i < 100 && !camera.m_moveBackLeft; i++) camera.smoothMove(new Vector3(-1f, 0f, 0f), 0.02f);
        Assert.True(camera.m_moveBackLeft);
        Assert.True(camera.m_smoothCameraMove.X >= -0.1f);

        // Springing back brings the view inside and ends there.
        for (int i = 0; i < 500 && camera.m_moveBackLeft; i++) camera.smoothMove(Vector3.Zero, 0.02f);
        // The request was zero during the return, so the spring-back alone moved the view and
        // cleared its own flag.
        Assert.False(camera.m_moveBackLeft);
        LowerLeft(out var lower, out _);
        Assert.True(lower.X >= camera.getMinConstraint().X);
    }

    [Fact]
    public void A_spent_pan_snaps_to_rest()
    {
        var camera = Panning(-50f);
        // A remainder this small is cut to zero instead of fading out further, and the pivot must
        // not move by it either. The -50 above keeps the edges out of the test.
        camera.m_smoothCameraMove = new Vector3(0.004f, -0.004f, 0f);
        var before = _pivot.Transform.Position;
        camera.smoothMove(Vector3.Zero, 0.02f);
        Assert.Equal(Vector3.Zero, camera.m_smoothCameraMove);
        Assert.Equal(before, _pivot.Transform.Position);
    }

    [Fact]
    public void Background_layers_follow_the_pan_and_the_zoom_by_their_factors()
    {
        var sky = new SceneObject("sky") { Tag = "BackgroundSky" };
        var hills = new SceneObject("hills") { Tag = "BackgroundHills" };
        hills.Transform.Position = new Vector3(0f, 1f, 20f);
        var layers = new SceneObject("layers").AddComponent<BackgroundLayerManager>();
        // The four arrays run in parallel: index 0 describes the sky and index 1 the hills.
        layers.m_backgroundTags = new[] { "BackgroundSky", "BackgroundHills" };
        layers.m_backgroundDeltaSpeed = new[] { new Vector3(1f, 1f, 0f), new Vector3(0.3f, 0.1f, 0f) };
        layers.m_backgroundDeltaSize = new[] { new Vector3(0.5f, 0.5f, 0f), Vector3.Zero };
        layers.m_backgroundMove = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f) };
        Steps(1);
        // The hills' start offset of (2, 0, 0) is added once to their position (0, 1, 20). It must
        // be applied before the pan below, whose result builds on it.
        Assert.Equal(new Vector3(2f, 1f, 20f), hills.Transform.Position);

        _camera.move(new Vector3(2f, 1f, 0f));
        Assert.Equal(new Vector3(2f, 1f, 0f), sky.Transform.Position);
        // The hills follow by their factors: 2 × 0.3 = 0.6 and 1 × 0.1 = 0.1 on top of (2, 1). The
        // sky has factor 1 and moves exactly as the pivot does.
        Assert.True(Vector3.Distance(new Vector3(2.6f, 1.1f, 20f), hills.Transform.Position) < 1e-5f);
        Assert.Equal(new Vector3(2f, 1f, 0f), _pivot.Transform.Position);

        _camera.size(0.4f, false, false, 0f);
        // The zoom request times the factor, 0.4 × 0.5 = 0.2, is added to the scale in X and Y,
        // and the sky's Y drops by the same 0.2, from 1 to 0.8. With zero factors the hills keep
        // their scale.
        Assert.True(Vector3.Distance(new Vector3(1.2f, 1.2f, 1f), sky.Transform.LocalScale) < 1e-5f);
        Assert.Equal(0.8f, sky.Transform.Position.Y, 4);
        Assert.Equal(Vector3.One, hills.Transform.LocalScale);
    }

    [Fact]
    public void A_second_camera_controller_is_refused()
    {
        new SceneObject("other").AddComponent<CameraController>();
        // The first controller stays the shared instance; the second is reported in the log and
        // does not replace it.
        Assert.Same(_camera, CameraController.getInstance());
        Assert.Contains("Error! Create duplicate the Singleton", Log.Lines);
    }
}
