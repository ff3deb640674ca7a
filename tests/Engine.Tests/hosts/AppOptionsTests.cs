/*
 * Checks how command line words become an AppOptions, and that a refused line ends in a
 * FormatException whose message names the problem. Tables of lines feed the theories: Split cuts a
 * line into words, AppOptions.Parse reads them, and the result is compared field by field or by
 * its message. Some cases go on from a parsed line, to CheckOutputFiles against a real temp folder
 * and to ApplyAttempt for a level that does not come from the command line.
 */
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class AppOptionsTests
{
    /// <summary>
    /// The second text holds the fields in the order GoodLinesParse joins them: scene, edition,
    /// store, data folder, seed, frames, headless, screenshot, touch, mute, report. An empty
    /// stretch is an option left unset, so "main_menu|Free|AppStore||-12||False" reads as no data
    /// folder, seed -12 and no frame count. A new field in the join needs a new stretch in each
    /// row.
    /// </summary>
    public static TheoryData<string, string> GoodLines => new()
    {
        { "", "main_menu||||||False||False|False|False" },
        { "--scene engine_showcase", "engine_showcase||||||False||False|False|False" },
        { "--scene=village_level_07 --edition full --store amazon", "village_level_07|Full|Amazon||||False||False|False|False" },
        { "--edition FREE --store appstore --seed -12", "main_menu|Free|AppStore||-12||False||False|False|False" },
        { "--headless --frames 600 --data-dir /tmp/cv", "main_menu|||/tmp/cv||600|True||False|False|False" },
        { "--screenshot out/F.png --touch --mute", "main_menu||||||False|out/F.png|True|True|False" },
        { "--headless --report", "main_menu||||||True||False|False|True" },
    };

    [Theory, MemberData(nameof(GoodLines))]
    public void GoodLinesParse(string line, string expected)
    {
        var o = AppOptions.Parse(Split(line));
        // Join writes null as nothing, an enum by its member's name and a bool as True or False,
        // so "--edition FREE" shows as "Free" whatever the case it was typed in.
        var got = string.Join("|", o.Scene, o.Edition, o.Store, o.DataDir, o.Seed, o.Frames, o.Headless, o.Screenshot, o.Touch, o.Mute, o.Report);
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Each message is a fragment of the full text. "--scene --headless" fails as a missing value
    /// because the next option is not taken for one, while "--scene=" does give a value, an empty
    /// one, and so gets the other message, "needs a name".
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "--fast", "unknown option '--fast'" },
        { "scene", "unknown option 'scene'" },
        { "--scene", "--scene needs a value" },
        { "--scene --headless", "--scene needs a value" },
        { "--scene ../../etc/passwd", "not a scene name" },
        { "--scene=", "--scene needs a name" },
        { "--edition trial", "--edition must be one of free, full" },
        { "--store steam", "--store must be one of googleplay" },
        { "--frames 0", "--frames needs a whole number of at least 1" },
        { "--frames ten", "--frames needs a whole number" },
        { "--seed 1.5", "--seed needs a whole number" },
        { "--screenshot shot.jpg", "ending in .png" },
        { "--headless=yes", "--headless takes no value" },
        { "--autoplay=1", "--autoplay takes no value" },
        { "--report=1", "--report takes no value" },
        { "--debug-draw=1", "--debug-draw takes no value" },
        { "--set", "--set needs a value" },
        { "--set analytics", "--set needs KEY=VALUE" },
        { "--set =1", "--set needs KEY=VALUE" },
        { "--frame-times", "--frame-times needs a value" },
        { "--frame-times=", "--frame-times needs a file name" },
        { "--uncapped=1", "--uncapped takes no value" },
    };

    [Theory, MemberData(nameof(BadLines))]
    public void BadLinesNameTheProblem(string line, string message)
    {
        // Throws accepts this exact exception type only, so a subclass or a stray parsing error of
        // another type fails the row.
        var e = Assert.Throws<FormatException>(() => AppOptions.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void FrameTimesNamesItsFile()
    {
        // The folder and extension come back as typed; without the option the property is null,
        // not an empty string.
        Assert.Equal("/tmp/t.txt", AppOptions.Parse(Split("--scene sandbox_level --frame-times /tmp/t.txt")).FrameTimes);
        Assert.Null(AppOptions.Parse(Split("--scene sandbox_level")).FrameTimes);
    }

    [Fact]
    public void UncappedIsOffUnlessAsked()
    {
        Assert.True(AppOptions.Parse(Split("--scene sandbox_level --uncapped --frame-times /tmp/t.txt")).Uncapped);
        Assert.False(AppOptions.Parse(Split("--scene sandbox_level")).Uncapped);
    }

    [Fact]
    public void AutoplayAndReportAreFlagsOfTheirOwn()
    {
        var o = AppOptions.Parse(Split("--scene sandbox_level --autoplay --headless --report"));
        Assert.True(o.Autoplay && o.Report && o.Headless);
        // A report alone must not switch on autoplay.
        Assert.False(AppOptions.Parse(Split("--report")).Autoplay);
    }

    [Fact]
    public void SettingsKeepTheirOrderAndTheRestOfTheirValue()
    {
        // The options come in both forms, "--set KEY=VALUE" and "--set=KEY=VALUE", with another
        // flag between them. Key and value are joined again for the comparison, which pins the
        // order and shows that neither the second "=" in the device model nor the empty last value
        // loses any text.
        var o = AppOptions.Parse(Split("--set analytics=1 --debug-draw --set=device_model=Amazon=KFTHWI --set game_service_signed_in="));
        Assert.True(o.DebugDraw);
        Assert.Equal(new[] { "analytics=1", "device_model=Amazon=KFTHWI", "game_service_signed_in=" }, o.Settings.Select(kv => kv.Key + "=" + kv.Value));
        Assert.False(AppOptions.Parse(Split("--headless")).DebugDraw);
    }

    /// <summary>
    /// The expected value is a boxed object, so its type counts as well as its number: "0.5" must
    /// come back as a float, not a double. An exponent, NaN, Infinity or a decimal comma leaves the
    /// value as text.
    /// </summary>
    [Theory]
    // a --set value -> what it is stored as
    [InlineData("1", 1)]
    [InlineData("-3", -3)]
    [InlineData("0.5", 0.5f)]
    [InlineData("-.25", -0.25f)]
    [InlineData("1e3", "1e3")]
    [InlineData("NaN", "NaN")]
    [InlineData("Infinity", "Infinity")]
    [InlineData("0,5", "0,5")]
    [InlineData("Amazon KFTHWI", "Amazon KFTHWI")]
    [InlineData("", "")]
    public void A_setting_is_stored_as_a_whole_number_a_decimal_or_text(string text, object stored)
    {
        Assert.Equal(stored, AppOptions.SettingValue(text));
    }

    [Fact]
    public void HelpIsAnOption()
    {
        Assert.True(AppOptions.Parse(new[] { "--help" }).Help);
        Assert.Contains("--edition free|full", AppOptions.Usage);
    }

    public static TheoryData<string, string, string?> OutputFiles => new()
    {
        // case, the options (DIR: a fresh folder holding the file "taken" and the folder "sub"), what is wrong (null: fine)
        { "a new file", "--record DIR/new.json", null },
        { "a new file in folders still to make", "--record DIR/a/b/new.json", null },
        { "a file that is there", "--record DIR/taken", null },
        { "a folder", "--record DIR/sub", "--record DIR/sub is a folder, not a file" },
        { "a name ending as a folder", "--record DIR/out/", "is a folder, not a file" },
        { "under a file", "--record DIR/taken/new.json", "cannot be written: DIR/taken is a file, not a folder" },
        { "deep under a file", "--record DIR/taken/a/b.json", "DIR/taken is a file, not a folder" },
        { "a screenshot into a folder", "--screenshot DIR/sub/x.png/ --scene main_menu", "ending in .png" },
        { "a screenshot under a file", "--screenshot DIR/taken/x.png", "--screenshot DIR/taken/x.png cannot be written" },
        { "frame times into a folder", "--frame-times DIR/sub", "--frame-times DIR/sub is a folder" },
        // Headless runs draw nothing: those two are ignored there, and so not refused.
        { "a headless screenshot", "--headless --screenshot DIR/taken/x.png", null },
        { "headless frame times", "--headless --frame-times DIR/sub", null },
        { "a headless attempt", "--headless --record DIR/sub", "--record DIR/sub is a folder" },
    };

    /// <summary>
    /// A row can be refused at two points: by Parse, for a name that is wrong in itself, or by
    /// CheckOutputFiles, for what stands on the disk. A null problem means that both must let it
    /// through.
    /// </summary>
    [Theory, MemberData(nameof(OutputFiles))]
    public void FilesTheRunWritesAreCheckedBeforeItStarts(string kind, string line, string? problem)
    {
        // A new name for each row keeps rows and parallel runs out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "crashvale-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "taken"), "kept");
        try
        {
            AppOptions options;
            try
            {
                options = AppOptions.Parse(Split(line.Replace("DIR", dir)));
            }
            catch (FormatException e)
            {
                // A refusal while parsing passes only if the row expects one. DIR is not filled in
                // here, so a row refused at this point must give a message without it. The finally
                // block still deletes the folder on this return.
                Assert.True(problem != null && e.Message.Contains(problem), $"{kind}: {e.Message}");
                return;
            }
            // Record.Exception hands back what was thrown, or null, so one path serves the good
            // rows and the bad ones.
            var error = Record.Exception(options.CheckOutputFiles);
            if (problem == null) Assert.True(error == null, $"{kind}: {error?.Message}");
            else Assert.True(error is FormatException && error.Message.Contains(problem.Replace("DIR", dir)), $"{kind}: {error?.Message}");
            // The check leaves no file behind and changes none.
            Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "taken")));
            // Folders count too: for "DIR/a/b/new.json" the check must pass without making "a".
            // The names are sorted because the file system promises no order.
            Assert.Equal(new[] { "sub", "taken" }, Directory.EnumerateFileSystemEntries(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The first two rows give no scene, so the level is refused for its own form; in the last, two
    /// well-formed names disagree.
    /// </summary>
    public static TheoryData<string, string, string> AttemptLevels => new()
    {
        // the command line, the attempt's level, what is wrong
        { "", "../scenes/main_menu", "the attempt's level '../scenes/main_menu' is not a scene name" },
        { "", "", "the attempt's level needs a name" },
        { "--scene drop_test", "sandbox_level", "the attempt is for the level 'sandbox_level', not for the scene 'drop_test'" },
    };

    [Theory, MemberData(nameof(AttemptLevels))]
    public void AnAttemptsLevelIsCheckedAsItsOwnAndNotAsTheCommandLines(string line, string level, string message)
    {
        var o = AppOptions.Parse(Split(line));
        var e = Assert.Throws<FormatException>(() => o.ApplyAttempt(level, AppOptions.EditionKind.Full, 1));
        // StartsWith, not Contains: the message must open with the attempt, so that a bad level is
        // not blamed on a --scene option nobody typed.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Cuts at spaces alone and knows no quotes, so no value in the tables may hold a space. An
    /// empty line gives an empty array, which is how the defaults are tested.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
