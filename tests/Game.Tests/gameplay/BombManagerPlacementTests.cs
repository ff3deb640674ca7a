/*
 * Checks how BombManager.createBomb turns a screen touch into a placed charge, a shifted one or a
 * refusal. The constructor builds a level with two dynamite charges in stock and a hidden
 * "no_create_bomb" marker; the tests add blocks with Block, touch through Touch and inspect the
 * charge returned by Placed. A success uses up one from the stock count, while a refusal leaves
 * the count alone and, unless the selected kind is missing, shows the marker. The helpers behind
 * placement, changePosition and checkSegment, are also called directly so that their numbers can
 * be checked.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>Placing charges by touch: charges 0.5 wide, blocks as static boxes, the camera 10 units tall.</summary>
public class BombManagerPlacementTests : BombWorld
{
    /// <summary>
    /// Far outside the 10 unit tall view, so stock charges cannot get in the way of a probe. The
    /// refusal test also expects the charge to be back at exactly this position.
    /// </summary>
    static readonly Vector3 StockPlace = new(-40f, 30f, 5f);
    readonly BombManager _manager;
    readonly GuiElement _marker;

    /// <summary>
    /// The order matters: the marker exists before gui.init() and the charges exist before
    /// _manager.init(), which takes its stock from the bombs it finds. The marker is switched off
    /// last, so a test that sees it enabled knows that its own touch did it.
    /// </summary>
    public BombManagerPlacementTests()
    {
        var level = new SceneObject("level");
        _manager = level.AddComponent<BombManager>();
        var listener = level.AddComponent<BombListener>();
        var gui = new SceneObject("gui").AddComponent<GuiManager>();
        var marker = new SceneObject("no_create_bomb");
        marker.Transform.Position = new Vector3(0f, 0f, -1f);
        marker.AddComponent<MeshFilter>().SharedMesh = Quad(1f, 1f);
        marker.AddComponent<MeshRenderer>();
        _marker = marker.AddComponent<GuiElement>();
        _marker.m_name = "no_create_bomb";
        marker.AddComponent<AlphaController>();
        gui.init();
        for (int i = 0; i < 2; i++) MakeBomb(BombType.DYNAMITE, StockPlace + new Vector3(-i, 0f, 0f));
        _manager.init();
        listener.init();
        _marker.activate(false, false, false);
    }

    /// <summary>
    /// createBomb expects screen coordinates, so the world point goes through the camera first; the
    /// tests can then reason in world units.
    /// </summary>
    bool Touch(float x, float y) => _manager.createBomb(MainCamera.WorldToScreenPoint(new Vector3(x, y, 0f)));

    /// <summary>
    /// Index 0 is the first charge made, the one standing at StockPlace, and the one the first
    /// touch uses. A second successful touch places index 1.
    /// </summary>
    Bomb Placed() => _manager.getBomb(0)!;

    /// <summary>
    /// Without a body the box stays where it is put. The physics step runs before the caller
    /// probes, so the new collider is in place by then.
    /// </summary>
    void Block(float x, float y, float width, float height)
    {
        Box("block", new Vector3(x, y, 0f), width, height, body: false);
        Steps(1);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 8)]
    public void With_debug_draw_the_drawer_shows_the_probes_of_the_last_placement_only(bool debugDraw, int segments)
    {
        // AppOptions.Current is shared by the whole process, hence the finally block: without it
        // the debug setting would leak into later tests. It is set before the drawer is created.
        AppOptions.Current = debugDraw ? AppOptions.Parse(new[] { "--debug-draw" }) : new AppOptions();
        try
        {
            var drawer = new SceneObject("DebugDrawer").AddComponent<DebugDrawer>();
            Steps(1);
            Assert.True(Touch(1f, 2f));
            Assert.True(Touch(-3f, 2f));
            // Two probes of four segments each, around the second charge.
            Assert.Equal(segments, drawer.m_fromList.Count);
            // Without debug drawing the lists are empty, and reading entry 0 below would throw.
            if (segments == 0) return;
            // A probe segment runs through the centre of the charge, so its midpoint gives the
            // probed position. It must be the second touch at (-3, 2), which shows that the
            // segments of the first were dropped.
            var middle = (drawer.m_fromList[0] + drawer.m_toList[0]) / 2;
            Assert.True(Vector2.Distance(new Vector2(-3f, 2f), new Vector2(middle.X, middle.Y)) < 0.01f);
        }
        finally
        {
            AppOptions.Current = new AppOptions();
        }
    }

    [Fact]
    public void A_touch_on_open_ground_places_the_charge_there()
    {
        Steps(1);
        Assert.True(Touch(1f, 2f));

        var bomb = Placed();
        Assert.Equal(Bomb.BombState.CREATED, bomb.getState());
        Assert.True(bomb.isActivated());
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), bomb.Transform.Position) < 0.01f);
        Assert.Equal(1, _manager.getCount(BombType.DYNAMITE));
        Assert.False(_marker.Enabled);
    }

    [Fact]
    public void A_charge_touching_a_block_is_nudged_clear_of_it()
    {
        // The wall's left face at x = 0.2; the probe reaches 0.26 right of the touch.
        Block(1.2f, 0f, 2f, 4f);
        Assert.True(Touch(0f, 0f));

        var p = Placed().Transform.Position;
        // The overlap is 0.26 − 0.2 = 0.06, so the charge should end near x = -0.06. Y stays at 0
        // because the vertical probe at x = 0 does not meet the wall.
        Assert.InRange(p.X, -0.1f, -0.05f);
        Assert.True(MathF.Abs(p.Y) < 0.01f);
    }

    [Fact]
    public void A_block_reaching_only_a_diagonal_pushes_the_charge_away_along_it()
    {
        // The block's lower left corner at (0.12, 0.12): clear of the straight probes, inside the diagonal.
        Block(0.62f, 0.62f, 1f, 1f);
        Assert.True(Touch(0f, 0f));

        var p = Placed().Transform.Position;
        // The diagonal probe reaches 0.19 along each axis and the corner sits at 0.12, an overlap
        // of 0.07 per axis. Times √2 this gives about -0.099 for both X and Y, compared to two
        // decimals.
        float expected = -(0.19f - 0.12f) * MathF.Sqrt(2f);
        Assert.Equal(expected, p.X, 2);
        Assert.Equal(expected, p.Y, 2);
    }

    [Fact]
    public void A_touch_inside_a_big_block_is_refused_with_the_marker_and_the_stock_kept()
    {
        // The block spans -3 to 3 on both axes, so the points around the touch are covered as well
        // and no way out exists.
        Block(0f, 0f, 6f, 6f);
        Assert.False(Touch(0.3f, 0.4f));

        var bomb = Placed();
        Assert.Equal(Bomb.BombState.DEACTIVATED, bomb.getState());
        Assert.Equal(StockPlace, bomb.Transform.Position);
        Assert.Equal(2, _manager.getCount(BombType.DYNAMITE));
        Assert.True(_marker.Enabled);
        // The marker moves to the touch in X and Y but keeps its own Z of -1 from the constructor.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.4f, -1f), _marker.Transform.Position) < 1e-4f);
        Assert.Equal(AlphaController.State.TO_VISIBLE, _marker.GetComponent<AlphaController>()!.getState());
    }

    [Fact]
    public void A_charge_squeezed_between_two_blocks_is_refused()
    {
        // A gap 0.4 wide: the probe hits both walls.
        Block(-1.2f, 0f, 2f, 4f);
        Block(1.2f, 0f, 2f, 4f);
        Assert.False(Touch(0f, 0f));
        Assert.Equal(2, _manager.getCount(BombType.DYNAMITE));
    }

    [Fact]
    public void A_touch_over_a_small_block_moves_the_charge_to_the_side_it_lies_farthest_from()
    {
        Block(0f, 0f, 0.3f, 0.3f);
        // The candidates lie half the size, 0.25, from the touch. The block ends at ±0.15, so the
        // right point (0.3, 0) is 0.15 away from it, the left one (-0.2, 0) 0.05 and the upper and
        // lower ones 0.1: the right one wins.
        Assert.True(_manager.changePosition(Placed(), new Vector3(0.05f, 0f, 0f), 0.5f, out var side));
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0f, 0f), side) < 1e-3f);

        Assert.True(Touch(0.05f, 0f));
        var p = Placed().Transform.Position;
        // The chosen point 0.3 is not yet clear for a charge reaching 0.25 to each side. The final
        // place must lie past 0.4, so the usual nudge has to run after the change of side.
        Assert.True(p.X > 0.15f + 0.25f, $"placed at {p}");
        Assert.True(MathF.Abs(p.Y) < 0.01f);
    }

    [Fact]
    public void Border_points_that_are_covered_or_see_nothing_are_no_candidates()
    {
        // A long beam through the centre: bottom and top are free but see the beam, left and right lie inside it.
        Block(0f, 0f, 4f, 0.2f);
        Assert.True(_manager.changePosition(Placed(), new Vector3(0f, 0.02f, 0f), 0.5f, out var side));
        // The top point sees the beam 0.17 away, the bottom one 0.13: the top wins.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.27f, 0f), side) < 1e-3f, $"moved to {side}");

        // Inside a big block every point is covered.
        Block(10f, 0f, 6f, 6f);
        // The block spans 7 to 13, so the four points 0.25 around (10, 0) are all inside it. The
        // beam ends at x = 2 and plays no part here.
        Assert.False(_manager.changePosition(Placed(), new Vector3(10f, 0f, 0f), 0.5f, out _));
    }

    [Fact]
    public void A_second_charge_at_the_same_spot_is_moved_clear_of_the_first_or_refused()
    {
        Steps(1);
        Assert.True(Touch(0f, 0f));
        Steps(1);
        // Both outcomes are accepted: a charge shifted by more than half its width, or a refusal
        // that leaves it hidden and shows the marker. Two charges on one spot is what must not
        // happen.
        bool second = Touch(0f, 0f);
        var first = _manager.getBomb(0)!.Transform.Position;
        var other = _manager.getBomb(1)!;
        if (second)
            Assert.True(Vector3.Distance(first, other.Transform.Position) > 0.25f, "the second charge sits on the first");
        else
        {
            Assert.Equal(Bomb.BombState.DEACTIVATED, other.getState());
            Assert.True(_marker.Enabled);
        }
    }

    [Fact]
    public void Without_a_charge_of_the_kind_a_touch_does_nothing_visible()
    {
        Steps(1);
        // The stock holds dynamite alone, so the selected kind has no charge. This refusal keeps
        // the marker hidden, unlike one caused by the place touched.
        _manager.m_currentBombType = BombType.POWDER;
        Assert.False(Touch(0f, 0f));
        Assert.False(_marker.Enabled);
    }

    [Fact]
    public void While_placing_is_forbidden_every_touch_is_refused()
    {
        Steps(1);
        // The ground is open, so the refusal can come from this flag alone. The marker is shown
        // here although no block is in the way.
        _manager.m_isCreateBomb = false;
        Assert.False(Touch(0f, 0f));
        Assert.True(_marker.Enabled);
        Assert.Equal(2, _manager.getCount(BombType.DYNAMITE));
    }

    /// <summary>
    /// The state combines two marks: 1 for the lower end, 2 for the upper, and so 3 for both, the
    /// one state in which the segment does not pass.
    /// </summary>
    public static TheoryData<string, bool, int> SegmentCases => new()
    {
        // name, passes, state
        { "open", true, 0 },
        { "blocked below", true, 1 },
        { "blocked above", true, 2 },
        { "blocked both ways", false, 3 },
    };

    [Theory]
    [MemberData(nameof(SegmentCases))]
    public void A_segment_says_which_end_is_blocked_and_how_far_to_move(string name, bool passes, int state)
    {
        // The case name drives the set-up, so renaming a case changes which blocks are built. The
        // lower block's top face lies at -0.5 and the upper one's bottom face at 0.5.
        if (name.Contains("below") || name.Contains("both")) Block(0f, -1.5f, 2f, 2f);
        if (name.Contains("above") || name.Contains("both")) Block(0f, 1.5f, 2f, 2f);
        Steps(1);

        bool ok = _manager.checkSegment(Vector3.Zero, new Vector3(0f, -0.8f, 0f), new Vector3(0f, 0.8f, 0f), out float move, out int s);

        Assert.Equal(passes, ok);
        Assert.Equal(state, s);
        // The segment ends at ±0.8 and the faces lie at ±0.5, so a blocked end is 0.3 deep and the
        // move points away from it: up for state 1, down for state 2. With both ends blocked the
        // move stays 0.
        float expected = state switch { 1 => 0.3f, 2 => -0.3f, _ => 0f };
        Assert.Equal(expected, move, 3);
    }
}
