/*
 * Plays JSON input timelines and checks what Engine.Input reports after each Host.Step. Feed wraps
 * a list of events into a whole document, parses it and installs it as the script, and each step
 * then plays one frame. Frames count from zero, so an event at frame 2 shows after the third step.
 * The last two theories use the parser alone, for its error messages and for the run length it
 * works out.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Input;

/// <summary>Input timelines fed into the snapshot on the headless host, frame by frame.</summary>
public class InputScriptTests : TestWorld
{
    void Feed(string events) => Engine.Input.Script = InputScript.Parse("{ \"events\": [ " + events + " ] }");

    [Fact]
    public void A_click_presses_for_one_frame_at_its_point_and_a_key_tap_likewise()
    {
        Feed("{ \"frame\": 2, \"click\": [0.25, 0.5] }, { \"frame\": 2, \"key\": \"Escape\" }");
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            // One entry per frame, mouse first and then key. Down is asked before up, so a frame
            // reporting both would read as down and the up would go unseen.
            seen.Add($"{(Engine.Input.GetMouseButtonDown(0) ? "down" : Engine.Input.GetMouseButtonUp(0) ? "up" : "-")}{(Engine.Input.GetKeyDown(KeyCode.Escape) ? "+esc" : Engine.Input.GetKeyUp(KeyCode.Escape) ? "-esc" : "")}");
        }
        Assert.Equal(new[] { "-", "-", "down+esc", "up-esc", "-" }, seen);
        // Points are fractions of the window: 0.25 gives 320 and 0.5 gives 360, so the window here
        // is 1280 by 720. Half the height is the same from either edge, so this does not tell
        // which way y runs.
        Assert.Equal(320f, Engine.Input.mousePosition.X);
        Assert.Equal(360f, Engine.Input.mousePosition.Y);
    }

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_and_is_gone_the_frame_after()
    {
        // Frame 3 has no event on purpose: a finger that is down and not moved must report
        // Stationary. The finger still counts as a touch in the frame it ends, and touchCount
        // falls to 0 only in the next one.
        Feed("{ \"frame\": 1, \"touch\": 0, \"down\": [0.5, 0.5] }, { \"frame\": 2, \"touch\": 0, \"move\": [0.6, 0.5] }, { \"frame\": 4, \"touch\": 0, \"up\": [0.6, 0.5] }");
        Assert.True(Engine.Input.touchSupported);
        var phases = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            phases.Add(Engine.Input.touchCount == 0 ? "none" : Engine.Input.GetTouch(0).phase.ToString());
        }
        Assert.Equal(new[] { "none", "Began", "Moved", "Stationary", "Ended", "none" }, phases);
    }

    [Fact]
    public void Held_keys_and_buttons_stay_down_until_released_and_the_wheel_turns_once()
    {
        Feed("{ \"frame\": 1, \"key_down\": \"D\" }, { \"frame\": 1, \"press\": [0.1, 0.1], \"button\": 1 }, { \"frame\": 1, \"wheel\": -2 }, " +
             "{ \"frame\": 4, \"key_up\": \"D\" }, { \"frame\": 4, \"release\": [0.1, 0.1], \"button\": 1 }");
        // Two steps play frames 0 and 1, so the reads below see the frame of the events
        // themselves.
        Host.Step(2);
        Assert.True(Engine.Input.GetKey(KeyCode.D));
        Assert.True(Engine.Input.GetMouseButton(1));
        Assert.Equal(-2f, Engine.Input.MouseScrollDelta.Y);
        // Frame 2 has no events: the wheel is a one-frame amount and drops to 0, while the key is
        // a state and stays.
        Host.Step();
        Assert.Equal(0f, Engine.Input.MouseScrollDelta.Y);
        Assert.True(Engine.Input.GetKey(KeyCode.D));
        // Plays frames 3 and 4, the second of which holds both releases.
        Host.Step(2);
        Assert.False(Engine.Input.GetKey(KeyCode.D));
        Assert.False(Engine.Input.GetMouseButton(1));
    }

    /// <summary>
    /// An enum parser reads digits as an underlying value and not as a member's name, so a lone
    /// digit needs a meaning of its own.
    /// </summary>
    [Theory]
    // as written in a timeline -> the key a player means
    [InlineData("2", KeyCode.Alpha2)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("alpha3", KeyCode.Alpha3)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("F11", KeyCode.F11)]
    public void A_key_is_read_by_its_name_and_a_lone_digit_is_its_number_key(string written, KeyCode meant)
    {
        Feed("{ \"frame\": 1, \"key_down\": \"" + written + "\" }");
        Host.Step(2);
        Assert.True(Engine.Input.GetKey(meant));
    }

    /// <summary>
    /// Each row pairs a timeline with a part of the message it must give. The number after "event"
    /// is the place in the list, counted from 0, and a negative frame is refused with the same
    /// words as a missing one.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "[]", "needs an object with an \"events\" list" },
        { "{ \"events\": [ { \"click\": [0.5, 0.5] } ] }", "event 0 needs a \"frame\"" },
        { "{ \"events\": [ { \"frame\": -1, \"click\": [0.5, 0.5] } ] }", "event 0 needs a \"frame\"" },
        { "{ \"events\": [ { \"frame\": 1, \"click\": [0.5] } ] }", "\"click\" must be a point [x, y]" },
        { "{ \"events\": [ { \"frame\": 1, \"mouse\": [0.5, 1.2] } ] }", "\"mouse\" must lie in the window" },
        { "{ \"events\": [ { \"frame\": 1, \"key\": \"Hyper\" } ] }", "unknown key 'Hyper'" },
        // Numbers and lists are not key names, whatever the enum's parser makes of them.
        { "{ \"events\": [ { \"frame\": 1, \"key\": \"12\" } ] }", "unknown key '12'" },
        { "{ \"events\": [ { \"frame\": 1, \"key\": \"A, B\" } ] }", "unknown key 'A, B'" },
        { "{ \"events\": [ { \"frame\": 1, \"touch\": 12, \"down\": [0.5, 0.5] } ] }", "\"touch\" must be a finger from 0 to 9" },
        { "{ \"events\": [ { \"frame\": 1, \"jump\": true } ] }", "event 0 says nothing to do" },
        { "{ \"events\": [", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_timeline_is_refused_naming_its_source_and_the_fault(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json, "moves.json"));
        Assert.StartsWith("moves.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The length is the highest frame plus 2, whatever the order of the events: 40 gives 42, which
    /// is frames 0 to 40 and one more. An empty list gives 2. Frame 2147483645 lands exactly on
    /// int.MaxValue, and anything later would overflow, so it is held there.
    /// </summary>
    public static TheoryData<string, int> Lengths => new()
    {
        // events, frames a run driven by them alone takes
        { "", 2 },
        { "{ \"frame\": 40, \"click\": [0.5, 0.5] }, { \"frame\": 10, \"key\": \"Escape\" }", 42 },
        // The last frames a run can count to: the run is as long as it can be, never none at all.
        { "{ \"frame\": 2147483645, \"key\": \"Escape\" }", int.MaxValue },
        { "{ \"frame\": 2147483647, \"click\": [0.5, 0.5] }", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_run_driven_by_the_timeline_lasts_through_its_last_event(string events, int frames)
    {
        Assert.Equal(frames, InputScript.Parse("{ \"events\": [ " + events + " ] }").FramesToRun);
    }
}
