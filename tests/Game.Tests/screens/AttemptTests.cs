/*
 * Checks how Attempt is written as JSON and read back, working on strings in memory with no scene
 * or file. One test sends an attempt through toJson and parse and compares level, edition, seed
 * and the three lists. Another shows that parse tolerates unknown keys and absent boom frames. The
 * table of broken inputs feeds a single theory, which expects parse to refuse each row with a
 * message naming the fault.
 */
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The attempt file: written and read back exactly, other keys passed over, faults named.</summary>
public class AttemptTests
{
    [Fact]
    public void Written_and_read_back_the_attempt_is_the_same_to_the_last_bit_of_every_point()
    {
        var a = new Attempt { m_level = "village_level_03", m_edition = "free", m_seed = -42, m_stars = 2, m_report = "scene=x" };
        // 0.1f + 0.2f and 1e-7f show up a writer that rounds to a few decimals, since the
        // comparison below has no tolerance.
        a.m_placements.Add(new Attempt.Placement(BombType.DYNAMITE, -2.5000002f, 0.1f + 0.2f, 45));
        // Both placements fall on frame 45: equal frames are allowed, and only a step back in
        // frames is refused.
        a.m_placements.Add(new Attempt.Placement(BombType.POWDER, 1e-7f, 13.37f, 45));
        a.m_boomFrames.Add(60);
        a.m_boomFrames.Add(130);
        a.m_pauses.Add((70, 95));
        // A resume frame of -1 means the pause was never resumed. Only the last entry may be like
        // that, so it comes after the finished pause from 70 to 95.
        a.m_pauses.Add((140, -1));

        var b = Attempt.parse(a.toJson());

        Assert.Equal(a.m_level, b.m_level);
        Assert.Equal(a.m_edition, b.m_edition);
        Assert.Equal(a.m_seed, b.m_seed);
        Assert.Equal(a.m_placements, b.m_placements);
        Assert.Equal(a.m_boomFrames, b.m_boomFrames);
        Assert.Equal(a.m_pauses, b.m_pauses);
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_passed_over_and_a_missing_boom_is_none()
    {
        // The unknown keys sit at two levels, an object at the top and a string inside a
        // placement, so both readers have to skip them. Neither boom_frame nor boom_frames is
        // given, which must yield an empty list and no error.
        var a = Attempt.parse("{ \"level\": \"sandbox_level\", \"edition\": \"full\", \"seed\": 7, \"stars\": 3, \"report\": \"x\", \"solver\": { \"tries\": 12 }, " +
                              "\"placements\": [ { \"kind\": \"BOMB\", \"x\": 1, \"y\": 2, \"frame\": 0, \"note\": \"first\" } ] }");
        Assert.Single(a.m_placements);
        Assert.Empty(a.m_boomFrames);
        Assert.Equal(BombType.BOMB, a.m_placements[0].m_kind);
    }

    /// <summary>
    /// Each row is a JSON text and a fragment of the expected message. Entries are counted from 0,
    /// so frames 9 then 3 blame placement 1. A boom_frame given beside boom_frames has to equal the
    /// first of them: 5 against [6, 9] is refused.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "[1, 2]", "an attempt is a JSON object" },
        { "{ \"level\": \"\", \"edition\": \"full\", \"seed\": 1, \"placements\": [] }", "\"level\" is empty" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1 }", "\"placements\" is missing or not a list" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1.5, \"placements\": [] }", "\"seed\" must be a whole number" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [ { \"kind\": \"NULL\", \"x\": 0, \"y\": 0, \"frame\": 0 } ] }", "unknown kind \"NULL\"" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [ { \"kind\": \"BOMB\", \"x\": \"0\", \"y\": 0, \"frame\": 0 } ] }", "placement 0: \"x\" must be a finite number" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [ { \"kind\": \"BOMB\", \"x\": 0, \"y\": 0, \"frame\": -3 } ] }", "placement 0: \"frame\" must be a whole number from 0" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [ { \"kind\": \"BOMB\", \"x\": 0, \"y\": 0, \"frame\": 9 }, { \"kind\": \"BOMB\", \"x\": 0, \"y\": 0, \"frame\": 3 } ] }", "placement 1 comes at frame 3, before the one above it" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [], \"boom_frame\": \"soon\" }", "\"boom_frame\" must be a whole number from 0 or null" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [], \"boom_frame\": 5, \"boom_frames\": [6, 9] }", "\"boom_frame\" (5) is not the first of \"boom_frames\" (6)" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [], \"pauses\": [[50, 40]] }", "\"pauses\" entry 0 must be [pause, resume] frames in order" },
        { "{ \"level\": \"a\", \"edition\": \"full\", \"seed\": 1, \"placements\": [], \"pauses\": [[10, null], [50, 60]] }", "\"pauses\" entry 0 is never resumed but is not the last" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_attempt_names_its_fault(string json, string message)
    {
        // Assert.Throws wants exactly FormatException, so an exception of another type escaping
        // from the JSON reader fails the row.
        var e = Assert.Throws<FormatException>(() => Attempt.parse(json));
        Assert.Contains(message, e.Message);
    }
}
