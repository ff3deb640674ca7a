/*
 * Drives a level camera built from its template with simulated keys, wheel and pointer moves, and
 * reads the outcome from the position of the camera's parent and from its orthographic size. The
 * constructor builds the rig and an input listener, runs one frame and then opens the constraint
 * box wide, so the pan and zoom tests meet no limit. The last test puts a narrow box back to see
 * how the camera rests against it. The tests inject input through Host, step frames and compare
 * the state before and after.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The level camera's desktop feel with the numbers its template holds: keys, wheel and the window's borders.</summary>
public class CameraFeelTests : LevelWorld
{
    readonly CameraController _camera;
    readonly Camera _view;

    /// <summary>
    /// The frame is stepped before the limits are written, so whatever the first frame does to them
    /// is replaced by the values set here.
    /// </summary>
    public CameraFeelTests()
    {
        var pivot = SceneObjectFactory.Instantiate("templates/camera/level_camera");
        _camera = pivot.GetComponentInChildren<CameraController>()!;
        _view = _camera.Camera!;
        new SceneObject("input").AddComponent<InputListener>();
        Host.Step();
        // A box far larger than any view, so nothing brakes or springs back.
        _camera.m_minConstraint = new Vector3(-1000f, -1000f, 0f);
        _camera.m_maxConstraint = new Vector3(1000f, 1000f, 0f);
        // The size limit is static: it belongs to the class and not to _camera.
        CameraController.m_maxSize = 50f;
    }

    /// <summary>
    /// The orthographic size is half the view's height, so a size of 5 at an aspect of 1.6 gives a
    /// width of 16 world units.
    /// </summary>
    float ScreenWidth => 2f * _view.OrthographicSize * _view.Aspect;
    /// <summary>
    /// Panning moves the parent, so that is where the travel is measured.
    /// </summary>
    Vector3 Pivot => _camera.Transform.Parent!.Position;

    public static TheoryData<KeyCode, float, float> Keys => new()
    {
        { KeyCode.D, 1f, 0f }, { KeyCode.RightArrow, 1f, 0f },
        { KeyCode.A, -1f, 0f }, { KeyCode.LeftArrow, -1f, 0f },
        { KeyCode.W, 0f, 1f }, { KeyCode.UpArrow, 0f, 1f },
        { KeyCode.S, 0f, -1f }, { KeyCode.DownArrow, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_held_for_a_second_pans_about_one_screen_its_way(KeyCode key, float dx, float dy)
    {
        var start = Pivot;
        float width = ScreenWidth;
        Host.Key(key, true);
        Host.Step(60);
        Host.Key(key, false);
        // The frames after the release let any glide run out, so it counts towards the distance.
        Host.Step(30);
        var moved = Pivot - start;

        // One of dx and dy is zero, so this is the signed travel in the key's direction: for A
        // (-1, 0) a move of X = -15 gives +15. The check on the cross axis below swaps the two
        // factors.
        float along = moved.X * dx + moved.Y * dy;
        Assert.InRange(along / width, 0.8f, 1.2f);
        Assert.Equal(0f, moved.X * dy + moved.Y * dx, 3);
    }

    [Fact]
    public void One_wheel_notch_zooms_a_noticeable_step_and_stops()
    {
        float before = _view.OrthographicSize;
        Host.InputState.Wheel = 1f;
        Host.Step(60);
        // Positive when the size shrinks, so a positive notch zooms in: from a size of 10 the step
        // must lie between 0.6 and 2.
        float step = before - _view.OrthographicSize;
        Assert.InRange(step / before, 0.06f, 0.2f);
        Host.Step(60);
        Assert.Equal(before - step, _view.OrthographicSize, 3);

        Host.InputState.Wheel = -1f;
        Host.Step(120);
        Assert.Equal(before, _view.OrthographicSize, 1);
    }

    [Fact]
    public void The_mouse_resting_at_a_border_pans_faster_nearer_the_edge_and_not_before_it_has_moved()
    {
        // The pointer starts in the corner, as a window not yet entered reports it.
        var start = Pivot;
        Host.Step(30);
        Assert.Equal(start, Pivot);

        Host.MouseMove(640f, 360f);
        Host.Step();
        // Rests the pointer at x for half a second, takes it back to the middle and lets the pan
        // run out. The result is the signed shift, negative to the left.
        float Pan(float x)
        {
            var from = Pivot;
            Host.MouseMove(x, 360f);
            Host.Step(30);
            Host.MouseMove(640f, 360f);
            Host.Step(30);
            return Pivot.X - from.X;
        }
        float atEdge = Pan(0f), inBorder = Pan(20f), outside = Pan(40f);
        // Leftward shifts are negative, so the faster pan is the smaller number, as in -3 < -1 <
        // 0.
        Assert.True(atEdge < inBorder && inBorder < 0f, $"{atEdge} then {inBorder}");
        Assert.Equal(0f, outside, 4);
        Assert.True(Pan(1279f) > 0f);
    }

    [Theory]
    [InlineData(KeyCode.D)]
    [InlineData(KeyCode.A)]
    [InlineData(KeyCode.W)]
    public void A_key_held_against_the_edge_of_the_view_s_box_comes_to_rest_there_without_pumping(KeyCode key)
    {
        // The view's own box, as a level frames it.
        _camera.m_minConstraint = new Vector3(-40f, -20f, 0f);
        _camera.m_maxConstraint = new Vector3(40f, 30f, 0f);
        Host.Key(key, true);
        // Two seconds bring the camera to the edge before sampling starts, so the approach does
        // not count as movement.
        Host.Step(120);
        var past = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            Vector3 lower = default, upper = default;
            _camera.checkLimitBorderScreen(out _, out _, out _, out _, ref lower, ref upper);
            // How far the view's corner lies beyond the box on the side the key pushes towards; a
            // negative value is still inside.
            past.Add(key switch
            {
                KeyCode.D => upper.X - _camera.m_maxConstraint.X,
                KeyCode.A => _camera.m_minConstraint.X - lower.X,
                _ => upper.Y - _camera.m_maxConstraint.Y,
            });
        }
        Host.Key(key, false);
        Assert.True(past.Max() - past.Min() < 0.05f, $"moves between {past.Min()} and {past.Max()}");
        Assert.True(past.Max() < _camera.m_lowerLimitDefference, "within the elastic edge: nothing springs back");
    }
}
