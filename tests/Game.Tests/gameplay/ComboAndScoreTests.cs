/*
 * Checks when a flight combo starts, survives a pause, ends and gets recorded, and how a combo
 * multiplies the points for broken blocks. The counter tests set a body's speeds by hand and then
 * call update, where false judges the motion and true closes the combo at once. The scoring tests
 * skip the flight: they raise the impactor's combo directly, link it to the target and send events
 * to Listener. Results are read from Score, AchievementData and Destruction, so the order of calls
 * before each assertion matters.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gameplay;

public class ComboAndScoreTests : GameplayWorld
{
    ComboScoreObject Counter(out Rigidbody body)
    {
        var o = new SceneObject("flyer");
        o.AddComponent<MeshFilter>().SharedMesh = Slab(0f, -0.5f, 0.5f);
        o.AddComponent<MeshCollider>().Convex = true;
        body = o.AddComponent<Rigidbody>();
        // With gravity on, the physics steps would add speed of their own and the body would not
        // stay at rest between calls to Move.
        body.UseGravity = false;
        var counter = o.AddComponent<ComboScoreObject>();
        StepPhysics();
        return counter;
    }

    static void Move(Rigidbody body, float speed, float turn)
    {
        body.WakeUp();
        body.Velocity = new Vector3(speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, turn);
    }

    [Fact]
    public void A_combo_starts_with_a_fast_spinning_flight_and_survives_a_short_pause()
    {
        var counter = Counter(out var body);
        Move(body, 0.5f, 0.5f);
        counter.update(false);
        Assert.False(counter.Enabled);

        // Both speeds rise from 0.5 to 3, and the same update call now enables the counter.
        Move(body, 3f, 3f);
        counter.update(false);
        Assert.True(counter.Enabled);
        counter.increment();
        counter.increment();

        // At rest for 0.05 s, then moving on: the combo keeps running.
        Move(body, 0f, 0f);
        counter.update(false);
        StepPhysics(2);
        counter.update(false);
        Move(body, 3f, 3f);
        counter.update(false);
        // This second stop begins a new pause. Three steps later the combo still stands at 2,
        // because the motion in between ended the first pause.
        Move(body, 0f, 0f);
        counter.update(false);
        StepPhysics(3);
        Assert.True(counter.Enabled);
        Assert.Equal(2, counter.getCombo());

        // With three more steps the rest is six steps long, and the next update ends the combo and
        // clears its count.
        StepPhysics(3);
        Move(body, 0f, 0f);
        counter.update(false);

        Assert.False(counter.Enabled);
        Assert.Equal(0, counter.getCombo());
    }

    /// <summary>
    /// Recording begins above 10: a combo of 10 leaves the count at 0, while 11 is stored as 11.
    /// The value stored is the combo's length, not a tally of long combos.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 11)]
    [InlineData(25, 25)]
    public void Long_combos_are_recorded_for_the_master_combo_achievements(int combo, int recorded)
    {
        var data = AchievementData.getInstance();
        var counter = Counter(out _);
        for (int i = 0; i < combo; i++) counter.increment();

        counter.update(true);

        Assert.False(counter.Enabled);
        Assert.Equal(recorded, data.getCountFromData(data.m_countComboIndex));
    }

    [Fact]
    public void Breaking_closes_a_running_combo_at_once()
    {
        var counter = Counter(out var body);
        Move(body, 3f, 3f);
        counter.update(false);
        counter.increment();

        counter.update(true);

        Assert.False(counter.Enabled);
        Assert.Equal(0, counter.getCombo());
    }

    /// <summary>
    /// Points are 100 times the combo, so 3 gives 300. A combo of 0 still pays the full 100 instead
    /// of cancelling the score.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(3, 300)]
    public void A_fracture_is_scored_times_the_combo_of_what_hit_it(int combo, int points)
    {
        var impactor = new SceneObject("impactor").AddComponent<DamageController>();
        var target = new SceneObject("target").AddComponent<DamageController>();
        StepPhysics();
        for (int i = 0; i < combo; i++) impactor.m_scoreObject!.increment();
        // The scorer finds the combo through this link from the target to what hit it.
        target.m_impactDamageController = impactor;

        Listener.onBlockFractured(Block.BlockType.WOOD, target);

        Assert.Equal(points, Score.m_score);
    }

    [Fact]
    public void Deposed_blocks_score_without_combo_and_rock_counts_for_its_achievements()
    {
        var impactor = new SceneObject("impactor").AddComponent<DamageController>();
        var target = new SceneObject("target").AddComponent<DamageController>();
        StepPhysics();
        for (int i = 0; i < 4; i++) impactor.m_scoreObject!.increment();
        target.m_impactDamageController = impactor;

        Listener.onBlockDeposed(target);
        Listener.onBlockFractured(Block.BlockType.ROCK, null);
        Listener.onBlockFragmentFractured(target);

        // The total is 325. If the combo of 4 multiplied the 25 for the deposed block, it would be
        // 400.
        Assert.Equal(25 + 100 + 200, Score.m_score);
        var data = AchievementData.getInstance();
        Assert.Equal(1, data.getCountFromData(data.m_rockBlockSmashedIndex));
        Assert.Equal(0, data.getCountFromData(data.m_glassBlockSmashedIndex));
        // Each of the three listener calls counts as one destruction event, including the one with
        // a null controller.
        Assert.Equal(3, Destruction.m_eventCount);
    }

    [Fact]
    public void Achievement_ids_of_absent_achievements_do_nothing()
    {
        // An id of -1 must pass without an exception and without touching the score, which the
        // exact total of 50 below confirms.
        Score.updateAchievement(-1);
        Score.addScore(50, 0);

        Assert.Equal(50, Score.m_score);
        Assert.True(Score.m_isScoreChanged);
    }
}
