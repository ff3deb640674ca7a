/*
 * Checks how the destroyed share of a level turns into the percent shown, the pass mark, the stars
 * and the target of the progress bar. Each increment() adds m_valueIncrement to a running total,
 * and the results are read from the rounded total. The tests therefore choose the increment first
 * and then call increment() as often as they need.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class DestructionSystemTests : TestWorld
{
    readonly DestructionSystem _destruction;

    public DestructionSystemTests()
    {
        _destruction = new SceneObject("destruction").AddComponent<DestructionSystem>();
        // One frame runs before a test sets its own increment, so the component has started by
        // then.
        Host.Step();
    }

    public static TheoryData<float, int> RoundingCases => new()
    {
        // accumulated percent, shown percent
        { 0f, 0 },
        { 89.99f, 89 },
        { 99.9f, 99 },
        { 99.91f, 100 },
        { 130f, 100 },
        { float.PositiveInfinity, 100 },
    };

    [Theory]
    [MemberData(nameof(RoundingCases))]
    public void The_shown_percent_is_truncated_but_above_99_9_is_full(float percent, int shown)
        => Assert.Equal(shown, DestructionSystem.roundPercent(percent));

    [Fact]
    public void Seven_shares_of_a_seventh_reach_exactly_full()
    {
        // Six shares of 14.2857 make 85.71, shown as 85. Seven float shares may add up to slightly
        // less than 100, and the step up above 99.9 makes that 100.
        _destruction.m_valueIncrement = 100f / 7f;
        for (int i = 0; i < 6; i++) _destruction.increment();
        Assert.Equal(85, _destruction.getRoundPercent());

        _destruction.increment();

        Assert.Equal(100, _destruction.getRoundPercent());
    }

    /// <summary>
    /// The pass mark is 90, and the stars begin at 91, 94 and 97, so a level can be passed without
    /// a star.
    /// </summary>
    public static TheoryData<int, bool, int> StarCases => new()
    {
        // rounded percent, completed, stars
        { 89, false, 0 },
        { 90, true, 0 },
        { 91, true, 1 },
        { 93, true, 1 },
        { 94, true, 2 },
        { 96, true, 2 },
        { 97, true, 3 },
        { 100, true, 3 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Pass_mark_and_stars_come_from_the_rounded_percent(int percent, bool complete, int stars)
    {
        _destruction.m_valueIncrement = percent;
        _destruction.increment();

        Assert.Equal(complete, _destruction.isLevelComplete());
        Assert.Equal(stars, _destruction.getStarCount());
        // Limits count from 0: with two stars, limits 0 and 1 are reached and 2 is not. There is
        // no limit 3, and asking for it gives false even at 100.
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, _destruction.isReachedLimitStar(i));
        Assert.False(_destruction.isReachedLimitStar(3));
    }

    [Fact]
    public void The_bar_is_given_102_once_the_level_is_fully_destroyed()
    {
        var bar = new SceneObject("bar").AddComponent<ScaleFracture>();
        _destruction.m_valueIncrement = 60f;

        _destruction.increment();
        Assert.Equal(60, bar.m_newPercent);
        // The total is now 120, which is capped at 100 and sends the bar to its full target.
        _destruction.increment();

        Assert.Same(bar, _destruction.m_scaleFracture);
        Assert.Equal(DestructionSystem.FullBarTarget, bar.m_newPercent);
    }

    [Fact]
    public void Events_after_the_finish_window_opened_change_nothing()
    {
        var state = new SceneObject("state").AddComponent<StateListener>();
        _destruction.m_valueIncrement = 10f;
        // This increment counts although a state listener exists, so it is the LEVEL_FINISH state
        // that makes the later one do nothing.
        _destruction.increment();

        state.setState(StateListener.State.LEVEL_FINISH);
        _destruction.increment();

        Assert.Equal(10, _destruction.getRoundPercent());
    }
}
