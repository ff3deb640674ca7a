/*
 * Pins down the one-line run report, whose exact text and field order these tests compare. Each
 * test brings the managers and the static counters into a known state and then asks for the line.
 * The result and stars need a state listener, which the base world does not create, so the tests
 * that expect them add one and call init first.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class RunReportTests : GameplayWorld
{
    /// <summary>
    /// There is no state listener here, so result and stars show a dash, while plain counters show
    /// 0. The 33.4 percent destroyed is printed as 33.
    /// </summary>
    [Fact]
    public void The_report_line_names_every_counter_with_zero_where_nothing_applies()
    {
        Destruction.m_valueIncrement = 33.4f;
        Destruction.increment();
        Score.addScore(125, 0);
        DemolitionCounters.m_blocksFractured = 2;
        DemolitionCounters.m_fragmentsReleased = 14;
        DemolitionCounters.m_jointsBroken = 1;
        Host.Step(3);

        Assert.Equal("scene= frames=3 destroyed=33 blocks_fractured=2 fragments_released=14 joints_broken=1 bombs_exploded=0 score=125 result=- stars=- finished=false finish_frame=- combo_max=0 bonus_boxes=0 achievements=-",
            RunReport.line());
    }

    /// <summary>
    /// The reset takes away the managers that the base constructor made. Only the end of the line
    /// is compared, which leaves out the scene and the frame count.
    /// </summary>
    [Fact]
    public void Without_level_managers_the_report_says_zero()
    {
        Runtime.Reset();
        DemolitionCounters.reset();

        Assert.EndsWith("destroyed=0 blocks_fractured=0 fragments_released=0 joints_broken=0 bombs_exploded=0 score=0 result=- stars=-" +
            " finished=false finish_frame=- combo_max=0 bonus_boxes=0 achievements=-", RunReport.line());
    }

    /// <summary>
    /// Two increments of 47 make 94, which is enough for completion and two stars, though the level
    /// has not been finished.
    /// </summary>
    [Fact]
    public void A_level_destroyed_past_the_limit_reports_completed_with_its_stars()
    {
        new SceneObject("state").AddComponent<StateListener>().init();
        Destruction.m_valueIncrement = 47f;
        Destruction.increment();
        Destruction.increment();

        Assert.Contains(" result=completed stars=2 finished=false ", RunReport.line());
    }

    /// <summary>
    /// The finish comes after four frames, so finish_frame stays 4.
    /// </summary>
    [Fact]
    public void A_finished_level_is_reported_as_it_stood_when_its_window_opened()
    {
        var state = new SceneObject("state").AddComponent<StateListener>();
        state.init();
        Destruction.m_valueIncrement = 47f;
        Destruction.increment();
        Destruction.increment();
        Host.Step(4);
        state.levelFinish();
        // Later events change nothing: the finish holds what the player was shown.
        Destruction.increment();
        // Combo, boxes and achievements are read when the line is made, so values set after the
        // finish still appear. The result and the stars are the held ones.
        DemolitionCounters.m_comboMax = 12;
        DemolitionCounters.m_bonusBoxes = 1;
        DemolitionCounters.m_achievementsEarned.Add("FastMan");
        DemolitionCounters.m_achievementsEarned.Add("MasterComboOne");

        Assert.EndsWith("result=completed stars=2 finished=true finish_frame=4 combo_max=12 bonus_boxes=1 achievements=FastMan,MasterComboOne", RunReport.line());
    }

    /// <summary>
    /// Three increments of 30 make 90: enough for completed but not for a star, where 94 gives two.
    /// </summary>
    [Fact]
    public void A_run_that_stops_before_the_finish_reports_the_bar_as_it_stands()
    {
        var state = new SceneObject("state").AddComponent<StateListener>();
        state.init();
        Destruction.m_valueIncrement = 30f;
        Destruction.increment();
        Destruction.increment();
        Destruction.increment();

        Assert.Contains(" result=completed stars=0 finished=false finish_frame=- ", RunReport.line());
    }
}
