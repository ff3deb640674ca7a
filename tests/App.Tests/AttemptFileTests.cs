using Crashvale.App;
using Crashvale.Engine;
using Crashvale.Game;
using Xunit;

namespace Crashvale.App.Tests;

/// <summary>Attempts as files through the program itself: recorded, played back, and refused when broken.</summary>
public class AttemptFileTests : ProgramWorld
{
    string File_(string name, string? text = null)
    {
        var path = Path.Combine(Dir, name);
        if (text != null) File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_recorded_attempt_played_back_headless_gives_the_same_report_line()
    {
        var file = File_("sandbox.json");
        var recorded = Run("--headless", "--scene", "sandbox_level", "--autoplay", "--record", file, "--frames", "700", "--report");
        Assert.Equal(0, recorded.Status);
        var attempt = Attempt.load(file);
        Assert.Equal("sandbox_level", attempt.m_level);
        Assert.Equal(6, attempt.m_placements.Count);
        Assert.Single(attempt.m_boomFrames);
        Assert.Contains(" finished=true ", recorded.Out);

        // No --scene: the file names its level.
        var replayed = Run("--headless", "--placements", file, "--frames", "700", "--report");
        Assert.Equal(0, replayed.Status);
        Assert.Equal(recorded.Out, replayed.Out);
        // The recorder keeps the run's line in the file for people and tools.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(recorded.Out, json.RootElement.GetProperty("report").GetString() + "\n");
    }

    [Fact]
    public void Without_a_frame_count_an_attempt_plays_until_its_level_has_finished()
    {
        var file = File_("sandbox.json");
        Assert.Equal(0, Run("--headless", "--scene", "sandbox_level", "--autoplay", "--record", file, "--frames", "900").Status);

        var (status, output, _) = Run("--headless", "--placements", file, "--report");
        Assert.Equal(0, status);
        Assert.Contains(" finished=true ", output);
        Assert.True(Time.FrameCount < 900, $"{Time.FrameCount} frames");
    }

    [Fact]
    public void An_attempt_that_cannot_be_written_at_the_end_fails_the_run()
    {
        // A folder that can never be made (the system's own, which takes no new folders): the file
        // passes the check before the run, whose first existing folder is a folder, and fails at the end.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        var file = "/proc/crashvale-no-such-folder/attempt.json";
        var (status, output, _) = Run("--headless", "--scene", "sandbox_level", "--autoplay", "--record", file, "--frames", "900", "--report");
        Assert.Equal(1, status);
        Assert.Contains(Log.Lines, l => l.StartsWith($"The attempt could not be written to {file}", StringComparison.Ordinal));
        // The report line of the run is still printed: the run itself played to its end.
        Assert.Contains(" finished=true ", output);

        // The next run that writes its attempt is a success again.
        Assert.Equal(0, Run("--headless", "--scene", "sandbox_level", "--autoplay", "--record", File_("kept.json"), "--frames", "900").Status);
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // case, the file's text, what the message says after the file's name
        { "not JSON", "{ \"level\": ", "not valid JSON" },
        { "no level", "{ \"edition\": \"full\", \"seed\": 1, \"placements\": [] }", "\"level\" is missing" },
        { "a seed that is text", "{ \"level\": \"sandbox_level\", \"edition\": \"full\", \"seed\": \"one\", \"placements\": [] }", "\"seed\" must be a whole number" },
        { "an unknown kind", "{ \"level\": \"sandbox_level\", \"edition\": \"full\", \"seed\": 1, \"placements\": [ { \"kind\": \"NUKE\", \"x\": 0, \"y\": 0, \"frame\": 3 } ] }", "placement 0: unknown kind \"NUKE\"" },
        { "a level that does not exist", "{ \"level\": \"castle_level_01\", \"edition\": \"full\", \"seed\": 1, \"placements\": [] }", "there is no level 'castle_level_01'" },
        { "an edition that does not exist", "{ \"level\": \"sandbox_level\", \"edition\": \"gold\", \"seed\": 1, \"placements\": [] }", "\"edition\" must be \"free\" or \"full\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_attempt_file_is_refused_with_status_2_before_anything_is_played(string kind, string text, string message)
    {
        var file = File_("broken.json", text);
        var (status, output, errors) = Run("--headless", "--placements", file, "--frames", "30", "--report");
        Assert.True(status == 2, $"{kind}: status {status}");
        Assert.Contains($"{file}: {message}", errors);
        Assert.Equal("", output);
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void An_attempt_for_another_level_than_the_scene_asked_for_is_refused()
    {
        var file = File_("other.json", "{ \"level\": \"sandbox_level\", \"edition\": \"full\", \"seed\": 1, \"placements\": [], \"boom_frame\": null }");
        var (status, _, errors) = Run("--headless", "--scene", "drop_test", "--placements", file);
        Assert.Equal(2, status);
        Assert.Contains("the attempt is for the level 'sandbox_level', not for the scene 'drop_test'", errors);
    }

    [Fact]
    public void A_missing_or_broken_input_timeline_is_refused_with_status_2()
    {
        var missing = Run("--headless", "--input", Path.Combine(Dir, "none.json"));
        Assert.Equal(2, missing.Status);
        Assert.Contains("none.json: cannot be read", missing.Err);

        var file = File_("input.json", "{ \"events\": [ { \"frame\": 3, \"click\": [1.5, 0.5] } ] }");
        var broken = Run("--headless", "--input", file);
        Assert.Equal(2, broken.Status);
        Assert.Contains("event 0: \"click\" must lie in the window", broken.Err);
    }
}
