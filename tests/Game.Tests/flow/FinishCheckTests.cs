/*
 * Plays small levels to their end and checks when, and with what result, the finish window opens.
 * Level() builds the block, the stock of charges and the play state, Destroy() sets the percent
 * destroyed, and FramesToFinish() steps frames until the state reports that it has finished. They
 * must be called in that order, because the last two rely on what Level() made. Times are measured
 * in frames at 60 a second and compared with the constants of StateListener.
 */
using System.Numerics;
using Crashvale.Engine;
using Crashvale.Game.Tests.Gameplay;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>
/// The finish check machine on small headless levels built in code: a camera box, one block, the
/// explosive stock and the play state, stepped frame by frame on the fixed clock.
/// </summary>
public class FinishCheckTests : BombWorld
{
    readonly BombManager _bombs;
    readonly Screens.BombMenuFixture _menu;
    readonly BombButtonController _buttons;
    const int PointsPerCharge = 500;
    BlockManager? _blocks;
    StateListener? _state;

    public FinishCheckTests()
    {
        var camera = new SceneObject("camera").AddComponent<CameraController>();
        // These limits bound the play area: x from -10 to 10 and y from -5 to 20. Tests put the
        // block inside or outside them on purpose.
        camera.m_minConstraint = new Vector3(-10f, -5f, 0f);
        camera.m_maxConstraint = new Vector3(10f, 20f, 0f);
        _bombs = new SceneObject("bombs").AddComponent<BombManager>();
        _menu = new Screens.BombMenuFixture();
        _buttons = _menu.Controller;
        // Each leftover dynamite pays out through its button's score pop-up.
        var popup = new SceneObject("popup_template");
        popup.AddComponent<GuiElement>();
        var payout = _menu.Buttons[BombType.DYNAMITE].SceneObject.AddComponent<AddScore>();
        payout.m_addScore = PointsPerCharge;
        payout.m_templateWillCreate = popup;
        new SceneObject("popups").AddComponent<AddScoreShow>();
    }

    /// <summary>Keeps its body turning for ever, as a piece caught rocking on an edge would.</summary>
    sealed class Spinner : Component
    {
        /// <summary>
        /// Sets the speed again at every physics step, so neither damping nor contact can bring the
        /// body to rest.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, 0f, 3f);
    }

    /// <summary>One block (resting unless it spins), the stock, then the play state; returns the block.</summary>
    Block Level(Vector3 blockAt, int charges = 0, bool spinning = false)
    {
        var block = MakeBlock(position: blockAt, extra: o =>
        {
            var body = o.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            // A resting block is kinematic, so physics cannot move it; a spinning one must not be,
            // or it would not turn by its angular velocity. Gravity is off for both, which keeps
            // them where they were put.
            body.IsKinematic = !spinning;
            if (spinning) o.AddComponent<Spinner>();
        });
        _blocks = MakeManager(deactivationY: -1000f);
        _bombs.init();
        if (charges > 0) _bombs.m_bombCountList.Add(new BombManager.BombCount(BombType.DYNAMITE) { count = charges });
        _menu.Init();
        // The other managers take their start values in a first frame; the checks begin after it.
        Host.Step();
        _state = new SceneObject("state").AddComponent<StateListener>();
        _state.init();
        return block;
    }

    void Destroy(int percent)
    {
        // A share of 1 makes the number of calls equal to the percent: Destroy(94) gives 94,
        // enough for two stars.
        Destruction.m_valueIncrement = 1f;
        for (int i = 0; i < percent; i++) Destruction.increment();
    }

    /// <summary>Frames until the finish window opened, or -1 when it did not within <paramref name="limit"/>.</summary>
    int FramesToFinish(int limit)
    {
        // Counts from the present frame and not from the start of the level, so a test can call it
        // twice in a row to look at two stretches of time.
        for (int frame = 1; frame <= limit; frame++)
        {
            Host.Step();
            if (_state!.m_finished) return frame;
        }
        return -1;
    }

    public static TheoryData<int, string, int> Results => new()
    {
        { 50, "failed", 0 },
        { 90, "completed", 0 },
        { 94, "completed", 2 },
        { 100, "completed", 3 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Once_everything_has_gone_off_and_settled_the_level_ends_by_itself_with_its_result(int percent, string result, int stars)
    {
        Level(Vector3.Zero);
        Destroy(percent);

        int frames = FramesToFinish(1200);

        Assert.True(frames > 0, "the level ended by itself");
        Assert.Equal(StateListener.State.LEVEL_FINISH, _state!.getState());
        Assert.Equal(StateListener.ModeCheck.NONE_CHECK, _state.getModeCheck());
        Assert.Equal(stars, _state.m_finishStars);
        Assert.Contains($" result={result} stars={stars} finished=true finish_frame={_state.m_finishFrame} ", RunReport.line());
        // A structure still standing gets a second look a second later; a destroyed one only the final half second.
        float seconds = frames / 60f;
        if (percent >= 100) Assert.InRange(seconds, StateListener.FINALITY_DELAY, StateListener.FINALITY_DELAY + 0.1f);
        else Assert.InRange(seconds, 4 * StateListener.DELAY + StateListener.FINALITY_DELAY, 5f);
    }

    [Fact]
    public void With_charges_to_place_and_the_structure_standing_the_level_never_ends()
    {
        Level(Vector3.Zero, charges: 3);
        Destroy(40);

        // Waits three times the settle limit, to show that the limit does not end a level in which
        // the player still has charges to place.
        Assert.Equal(-1, FramesToFinish(3 * 60 * (int)StateListener.SettleLimit));
        Assert.Equal(StateListener.State.PLAY, _state!.getState());
        Assert.Equal(StateListener.ModeCheck.DEFAULT, _state.getModeCheck());
        Assert.False(_buttons.m_isReached100Precent);
        Assert.Equal(3, _bombs.getRealBombCount());
    }

    [Fact]
    public void A_structure_gone_from_the_play_area_with_charges_to_spare_turns_them_into_score_first()
    {
        // x = 40 lies well beyond the area's edge at 10, so the block counts as gone although only
        // 60 percent is destroyed.
        Level(new Vector3(40f, 0f, 0f), charges: 2);
        Destroy(60);
        int scoreBefore = Score.m_score;

        int frames = FramesToFinish(600);

        Assert.True(frames > 0);
        Assert.True(_buttons.m_isReached100Precent);
        Assert.Equal(0, _bombs.getRealBombCount());
        // Two charges at 500 points each add 1000. The score is read after Destroy(), so only the
        // payout is measured.
        Assert.Equal(scoreBefore + 2 * PointsPerCharge, Score.m_score);
        Assert.True(Log.Contains("FINALITY_DELAY False"));
        // Paid out one charge every 0.51 s, then the final half second.
        Assert.True(frames / 60f > 2 * 0.51f);
    }

    [Fact]
    public void Pausing_during_the_final_wait_holds_the_window_back_until_the_menu_has_gone_and_the_wait_has_run_again()
    {
        Level(Vector3.Zero);
        var menu = new SceneObject("pause_menu").AddComponent<GuiElement>();
        _state!.m_guiMenuPause = menu;
        Destroy(100);
        // 10 frames are a sixth of a second, so the pause falls inside the final wait of half a
        // second.
        Host.Step(10);
        Assert.Equal(StateListener.ModeCheck.FINALITY_DELAY, _state.getModeCheck());

        _state.pause();
        // Four seconds, many times the wait that is left, so a wait that ran on during the pause
        // would open the window here.
        Host.Step(240);
        Assert.False(_state.m_finished);
        Assert.Equal(StateListener.PausedTimeScale, Time.TimeScale);

        _state.resume(true, true);
        Assert.Equal(1f, Time.TimeScale);
        int frames = 0;
        while (menu.getScaleState() != GuiElement.ScaleState.UNACTIVE)
        {
            Host.Step();
            frames++;
            Assert.False(_state.m_finished, "no window while the pause menu shrinks");
        }
        // The frames of the shrinking menu count too, so the wait is measured from the resume. Had
        // the 10 frames before the pause been kept, the window could open after about 20 frames,
        // or 0.33 s, which is below the range.
        frames += FramesToFinish(120);

        // Real time spent paused does not count: the final wait starts over after the resume.
        Assert.InRange(frames / 60f, StateListener.FINALITY_DELAY, StateListener.FINALITY_DELAY + 0.1f);
    }

    [Fact]
    public void A_restart_asked_while_the_last_pieces_settle_ends_the_checks_without_a_window()
    {
        Level(Vector3.Zero);
        new SceneObject("input").AddComponent<InputListener>().m_loadType = InputListener.LoadType.RESTART;
        Destroy(100);

        // Two seconds are ample: without the restart a level at 100 percent ends after about half
        // a second.
        Host.Step(120);

        Assert.Equal(StateListener.ModeCheck.NONE_CHECK, _state!.getModeCheck());
        Assert.False(_state.m_finished);
        Assert.Equal(StateListener.State.PLAY, _state.getState());
    }

    [Fact]
    public void A_piece_that_never_comes_to_rest_holds_the_level_only_until_the_settle_limit()
    {
        Level(Vector3.Zero, spinning: true);
        Destroy(95);

        int frames = FramesToFinish(60 * (int)StateListener.SettleLimit + 600);

        Assert.True(frames > 0, "the limit ended the level");
        Assert.True(frames / 60f > StateListener.SettleLimit);
        // 95 percent lies between the marks for two stars (94) and three (97), so the result is
        // still worked out normally when the limit ends the level.
        Assert.Equal(2, _state!.m_finishStars);
    }

    [Fact]
    public void Time_spent_paused_does_not_count_toward_the_settle_limit()
    {
        Level(Vector3.Zero, spinning: true);
        Destroy(95);
        Host.Step(60);

        _state!.pause();
        // The pause alone is 2 s longer than the settle limit, so the level would end soon after
        // the resume if paused time counted.
        Host.Step(60 * (int)StateListener.SettleLimit + 120);
        _state.resume(true, true);

        // One second was played before the pause and this stretch stops 3 s short of the limit, so
        // 2 s are still missing and the level must be open. The next call goes on from there and
        // sees it end.
        Assert.Equal(-1, FramesToFinish(60 * (int)StateListener.SettleLimit - 180));
        Assert.True(FramesToFinish(600) > 0);
    }

    [Fact]
    public void A_placed_charge_waiting_for_the_blast_button_keeps_the_level_open_past_the_settle_limit()
    {
        Level(Vector3.Zero);
        var bomb = MakeBomb(BombType.DYNAMITE, new Vector3(3f, 0f, 0f));
        // The charge goes from the stock into the placed bombs, so the stock is empty and only
        // this bomb can hold the level open.
        _bombs.addBomb(bomb);
        _bombs.decrementBombCount(BombType.DYNAMITE);
        bomb.activate(true);
        bomb.initCreate();
        Destroy(50);

        // Without the bomb a level at 50 percent with no charges ends within 5 s, as the results
        // test above shows; here it is still open 10 s after the settle limit.
        Assert.Equal(-1, FramesToFinish(60 * (int)StateListener.SettleLimit + 600));
        Assert.Equal(0, _bombs.getRealBombCount());
    }
}
