/*
 * Runs the score path from addScore, showComboText, create and showPoints to the text elements
 * that AddScoreShow moves upward each frame. The constructor sets up a main camera, the mover and
 * two registered templates, and routes TemplateSource.Builder to them by name, so an inactive
 * object with the right name is enough to stand for a template. Tests then step the host and read
 * Score, the mover's element list and the element positions. The builder is static state, so
 * Dispose has to put it back.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>Score pop-ups and combo texts: what they add and show, how they rise and when they go.</summary>
public class ScorePopupTests : GameplayWorld
{
    readonly AddScoreShow _mover;
    readonly Camera _camera;
    /// <summary>
    /// Counts builds of the "popup" template only, which lets a test tell a reused pop-up from a
    /// newly built one.
    /// </summary>
    int _built;
    /// <summary>
    /// A field initializer runs before the base constructor, so this holds the builder as it was
    /// before any of the test's set-up.
    /// </summary>
    readonly Func<SceneObject, SceneObject?>? _savedBuilder = TemplateSource.Builder;

    public ScorePopupTests()
    {
        var camera = new SceneObject("main_camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = camera.AddComponent<Camera>();
        // At the minimum size the zoom adds nothing to the rising speed, so tests start from the
        // plain speed.
        _camera.OrthographicSize = CameraController.m_minSize;
        _mover = new SceneObject("popups").AddComponent<AddScoreShow>();
        RegisterTemplate("popup", () =>
        {
            _built++;
            return Popup("popup", pulse: true);
        });
        RegisterTemplate("combo", () => Popup("combo", pulse: true));
        // Only the name of the asset is used here: it picks the registered factory, and the asset
        // object itself is not copied.
        TemplateSource.Builder = t => TemplateLoader.builder?.Invoke(t.Name);
        Score.m_comboTextTemplate = TemplateAsset("combo");
        Score.m_comboColorMiddle = new Color(1f, 0.5f, 0f, 1f);
        Score.m_comboColorHigh = new Color(1f, 0f, 0f, 1f);
        StepPhysics();
    }

    public override void Dispose()
    {
        TemplateSource.Builder = _savedBuilder;
        base.Dispose();
    }

    /// <summary>
    /// Makes the inactive object that is handed over as a template; its name must match one given
    /// to RegisterTemplate.
    /// </summary>
    static SceneObject TemplateAsset(string name)
    {
        var asset = new SceneObject(name);
        asset.SetActive(false);
        return asset;
    }

    /// <summary>A text element at z -6 with a one-beat pulse that ends shrunk, as the shipped pop-ups are.</summary>
    static SceneObject Popup(string name, bool pulse)
    {
        // The element and pulse settings are filled in before the components wake, so they start
        // with these values and not their defaults.
        Runtime.BeginBuild();
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 0f, -6f);
        var element = o.AddComponent<GuiElement>();
        element.m_isCreateCollider = false;
        element.m_isSetPosition = false;
        element.m_position = new Vector3(0f, 1f, 0f);
        o.AddComponent<TextArea>();
        if (pulse)
        {
            var scale = o.AddComponent<ScaleController>();
            // A single beat that ends on the way down gives the pop-up a finite life, because the
            // end of the pulse is what removes it.
            scale.m_iterationCount = 1;
            scale.m_isDownEnd = true;
            scale.m_upSpeedScale = 5f;
            scale.m_downSpeedScale = 2.5f;
            scale.m_maxLocalScale = new Vector3(0.5f, 0.5f, 0f);
            scale.m_minLocalScale = new Vector3(0.6f, 0.6f, 0f);
            scale.m_upMargeLocalScale = new Vector3(0.05f, 0.05f, 0f);
            scale.m_downMargeLocalScale = new Vector3(0.05f, 0.05f, 0f);
        }
        Runtime.EndBuild();
        return o;
    }

    static string TextOf(GuiElement e) => e.GetComponent<TextArea>()!.m_text;

    /// <summary>
    /// Combos 0 and 1 leave the points as they are; from 2 on they multiply, so 50 points at combo
    /// 2 give 100 and 25 at combo 11 give 275.
    /// </summary>
    public static TheoryData<int, int, int> Points => new()
    {
        { 100, 0, 100 },
        { 100, 1, 100 },
        { 100, 3, 300 },
        { 50, 0, 50 },
        { 50, 2, 100 },
        { 25, 11, 275 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_are_multiplied_by_a_combo_of_two_or_more(int points, int combo, int added)
    {
        Score.addScore(points, combo);

        Assert.Equal(added, Score.m_score);
        Assert.Equal(added, ScoreSystem.points(points, combo));
    }

    [Fact]
    public void The_score_text_follows_a_burst_of_hits_once_the_burst_has_been_quiet_for_its_check_time()
    {
        var text = new SceneObject("text_score").AddComponent<TextArea>();
        text.m_text = "0";
        Score.m_textAreaScore = text;

        for (int hit = 0; hit < 5; hit++)
        {
            // Every hit restarts the wait. The text is still "0" two steps after each hit, ten
            // steps in all, and shows the whole 500 by four steps after the last one.
            Score.addScore(100, 0);
            Host.Step(2);
            Assert.Equal("0", text.m_text);
        }
        Host.Step(2);

        Assert.Equal("500", text.m_text);
        Assert.False(Score.m_isScoreChanged);
    }

    /// <summary>
    /// The rows sit on both sides of each band edge, 5 and 6, then 10 and 11. A higher band starts
    /// with a lower speed, so bigger combos rise more slowly.
    /// </summary>
    public static TheoryData<int, string, float, float> ComboBands => new()
    {
        // combo, colour band, start speed range
        { 2, "own", 7f, 8f },
        { 5, "own", 7f, 8f },
        { 6, "middle", 6f, 7f },
        { 10, "middle", 6f, 7f },
        { 11, "high", 5f, 6f },
        { 25, "high", 5f, 6f },
    };

    [Theory]
    [MemberData(nameof(ComboBands))]
    public void A_combo_text_says_xN_in_its_band_colour_and_rises_from_where_the_combo_ended(int combo, string band, float min, float max)
    {
        var at = new Vector3(3f, 2f, 0.5f);

        Score.showComboText(combo, at);

        var text = Assert.Single(_mover.m_addScoreElements);
        Assert.Equal("x" + combo, TextOf(text));
        var expected = band switch { "middle" => Score.m_comboColorMiddle, "high" => Score.m_comboColorHigh, _ => new TextArea().m_color };
        Assert.Equal(expected, text.GetComponent<TextArea>()!.m_color);
        // The start speed is kept in m_userFloat and may fall anywhere in the band's range, so
        // only the range is checked.
        Assert.InRange(text.m_userFloat, min, max);
        // The text takes x and y from the given point but adds its z to the template's own -6,
        // which gives -5.5. The element's m_position is not added.
        Assert.Equal(new Vector3(3f, 2f, -6f + 0.5f), text.Transform.Position);
        Assert.True(_mover.isAddScoreShow());
    }

    [Fact]
    public void A_pop_up_adds_its_points_once_rises_and_is_removed_when_its_pulse_ends()
    {
        var source = new SceneObject("bar").AddComponent<AddScore>();
        source.Transform.Position = new Vector3(-4f, 1f, 0f);
        source.m_templateWillCreate = TemplateAsset("popup");
        source.m_addScore = 1000;

        // The points are added inside create, before any frame runs. The second score check after
        // the loop shows that the end of the pulse does not add them again.
        _mover.create(source, new Vector3(0.5f, 0f, 0f), false);
        var popup = source.getElement()!;
        Assert.Equal(1000, Score.m_score);
        Assert.Equal("+1000", TextOf(popup));
        // Source, offset and the element's m_position add up: x is -4 + 0.5 and y is 1 + 0 + 1.
        Assert.Equal(new Vector3(-3.5f, 2f, 0f), popup.Transform.Position);

        float lastY = popup.Transform.Position.Y;
        int frames = 0;
        while (_mover.isAddScoreShow() && frames < 600)
        {
            Host.Step();
            frames++;
            // The pop-up can be gone after the very step that ends its pulse, so its transform
            // must not be read before this check.
            if (!popup.Alive()) break;
            Assert.True(popup.Transform.Position.Y > lastY);
            lastY = popup.Transform.Position.Y;
        }

        Assert.False(_mover.isAddScoreShow());
        Assert.InRange(frames, 30, 300);
        Assert.Equal(1000, Score.m_score);
        Host.Step();
        Assert.False(popup.Alive());
        Assert.False(_mover.Enabled);
    }

    /// <summary>
    /// Adds a fresh element with start speed 5 and returns how far it moves in one frame. An
    /// element left from an earlier call does not matter, since only the new one is measured.
    /// </summary>
    float RiseInOneFrame(float cameraSize)
    {
        _camera.OrthographicSize = cameraSize;
        var element = Popup("riser", pulse: true).GetComponent<GuiElement>()!;
        _mover.addElement(element, 5f);
        float before = element.Transform.Position.Y;
        Host.Step();
        return element.Transform.Position.Y - before;
    }

    [Fact]
    public void Pop_ups_rise_faster_the_farther_the_view_is_zoomed_out()
    {
        float dt = Host.FrameTime;
        float close = RiseInOneFrame(CameraController.m_minSize);
        float far = RiseInOneFrame(CameraController.m_minSize + 20f);

        Assert.Equal(dt * 5f, close, 4);
        // The 20 units beyond the minimum size add 20 * dt * ZoomFactor to the speed of 5, and the
        // sum is multiplied by dt again to give the distance.
        Assert.Equal(dt * (20f * dt * AddScoreShow.ZoomFactor + 5f), far, 4);
        Assert.True(far > close);
    }

    [Fact]
    public void Destroyed_parts_show_their_points_where_they_broke_joining_neighbours_and_reusing_finished_pop_ups()
    {
        _mover.m_pointsTemplate = TemplateAsset("popup");

        _mover.showPoints(100, new Vector3(0f, 0f, 0f));
        // This point lies about 0.58 from the first, so its 50 joins the 100 already shown. The
        // next one, 8 units away, gets a pop-up of its own.
        _mover.showPoints(50, new Vector3(0.5f, 0.3f, 0f));
        _mover.showPoints(300, new Vector3(8f, 0f, 0f));

        Assert.Equal(2, _mover.pointsOnScreen());
        Assert.Equal(new[] { "+150", "+300" }, _mover.m_addScoreElements.Select(TextOf));
        // They only show points: the score is the block listener's business.
        Assert.Equal(0, Score.m_score);
        // A copy is needed because the mover's list empties as the pop-ups finish, and the same
        // elements are looked for again below.
        var shown = _mover.m_addScoreElements.ToArray();

        while (_mover.isAddScoreShow()) Host.Step();
        Assert.Equal(0, _mover.pointsOnScreen());
        // Pop-ups from showPoints are switched off and kept for reuse, unlike the one from create,
        // which is destroyed.
        Assert.All(shown, e => Assert.False(e.SceneObject.ActiveSelf));

        _mover.showPoints(25, new Vector3(1f, 1f, 0f));
        var again = Assert.Single(_mover.m_addScoreElements);
        Assert.Contains(again, shown);
        Assert.Equal("+25", TextOf(again));
        Assert.Equal(2, _built);
        // A reused pop-up must begin its pulse again, as its last one has already ended.
        Assert.Equal(ScaleController.ScaleState.UP, again.GetComponent<ScaleController>()!.getState());
    }

    [Fact]
    public void With_the_screen_full_of_pop_ups_further_points_join_the_youngest()
    {
        _mover.m_pointsTemplate = TemplateAsset("popup");
        _mover.m_maxPoints = 3;

        // At 10 units apart none of these join by distance. The first three fill the limit, and
        // the last two add their 100 each to the third, making 300.
        for (int i = 0; i < 5; i++) _mover.showPoints(100, new Vector3(i * 10f, 0f, 0f));

        Assert.Equal(3, _mover.pointsOnScreen());
        Assert.Equal("+300", TextOf(_mover.m_addScoreElements[2]));
    }

    [Fact]
    public void A_blast_breaking_a_block_shows_its_points_at_the_block()
    {
        _mover.m_pointsTemplate = TemplateAsset("popup");
        var target = new SceneObject("target").AddComponent<DamageController>();
        target.Transform.Position = new Vector3(2f, 3f, 0f);
        StepPhysics();

        // The listener does both jobs for a broken block: it adds the 100 points for brick to the
        // score and has the mover show them at the block.
        Listener.onBlockFractured(Block.BlockType.BRICK, target);

        var popup = Assert.Single(_mover.m_addScoreElements);
        Assert.Equal("+100", TextOf(popup));
        Assert.Equal(new Vector2(2f, 3f), new Vector2(popup.Transform.Position.X, popup.Transform.Position.Y));
        Assert.Equal(100, Score.m_score);
    }
}
