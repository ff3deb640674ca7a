using Crashvale.App;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.App.Tests;

/// <summary>
/// What the program does when it cannot run: the exit status a script sees, and the one message a
/// player reads. The data folder is the shipped one, with the tables a case spoils replaced.
/// </summary>
public class StartupFailureTests : HeadlessWorld
{
    readonly string _shippedData = Application.DataPath;
    readonly string _previousPrefs = Application.PersistentDataPath;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-start-" + Guid.NewGuid().ToString("N"));
    readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        Application.DataPath = _shippedData;
        Application.SetPersistentDataPath(_previousPrefs);
        AppOptions.Current = new AppOptions();
        SceneFiles.ClearCache();
        PlayerPrefs.UseInMemoryStore();
        base.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>A data folder that is the shipped one except for the given files ("xml/font_eng.xml"; null: the file is missing).</summary>
    void DataWith(Dictionary<string, string?> files)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var spoilt = files.Keys.Select(f => f.Split('/')[0]).ToHashSet();
        foreach (var entry in Directory.EnumerateFileSystemEntries(_shippedData))
        {
            var name = Path.GetFileName(entry);
            if (!spoilt.Contains(name))
            {
                Directory.CreateSymbolicLink(Path.Combine(data, name), entry);
                continue;
            }
            Directory.CreateDirectory(Path.Combine(data, name));
            foreach (var file in Directory.EnumerateFileSystemEntries(entry))
            {
                var relative = name + "/" + Path.GetFileName(file);
                if (!files.TryGetValue(relative, out var text)) File.CreateSymbolicLink(Path.Combine(data, relative), file);
                else if (text != null) File.WriteAllText(Path.Combine(data, relative), text);
            }
        }
        Application.DataPath = data;
        SceneFiles.ClearCache();
    }

    (int Status, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        int status;
        try
        {
            status = Program.Main([.. args, "--data-dir", Path.Combine(_dir, "prefs")]);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        // The engine's log reaches standard error too when it echoes; here it is kept in memory.
        return (status, output.ToString(), errors + string.Join("\n", Log.Lines));
    }

    public static TheoryData<string, string, string?, string> BrokenTables => new()
    {
        // case, file, its text (null: missing), what the message names
        { "no character table", "xml/font_eng.xml", null, "Cannot start: data/xml/font_eng.xml: the character table is missing" },
        { "a malformed character table", "xml/font_eng.xml", "<Font><Char ascii=\"65\"", "Cannot start: data/xml/font_eng.xml: the character table is malformed" },
        { "a kerning that is not a number", "xml/font_eng.xml", "<Font><Char ascii=\"65\" frameNumber=\"1\" kerning=\"NaN\" /></Font>", "Cannot start: data/xml/font_eng.xml: the character table is malformed: the kerning of code 65 is NaN" },
        { "a frame outside the atlas", "xml/font_eng.xml", "<Font><Char ascii=\"65\" frameNumber=\"5000\" /></Font>", "Cannot start: data/xml/font_eng.xml: the character table gives code 65 the frame 5000" },
        { "no language table", "xml/language_english_tag.xml", null, "Cannot start: data/xml/language_english_tag.xml: the language table is missing" },
        { "a language table that is not XML", "xml/language_english_tag.xml", "<Languages><LanguageTags", "Cannot start: data/xml/language_english_tag.xml: the language table is not well-formed XML" },
        // An atlas is an asset of the scene's templates: the scene is refused before it is built.
        { "an atlas that is not an image", "fonts/font_display.png", "not a picture", "fonts/font_display.png is not a readable PNG image" },
        { "no atlas", "fonts/font_body.png", null, "font_body" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void AFileTheGameCannotRunWithoutStopsTheRunWithStatusOne(string kind, string file, string? text, string message)
    {
        DataWith(new() { [file] = text });
        // The player's own settings from an earlier run.
        Application.SetPersistentDataPath(Path.Combine(_dir, "prefs"));
        PlayerPrefs.SetFloat("music_volume", 0.25f);
        PlayerPrefs.Close();

        var (status, output, errors) = Run("--headless", "--frames", "30", "--report");
        Assert.True(status == 1, $"{kind}: status {status}");
        Assert.Contains(message, errors);
        // The run stopped at once: no half set-up scene went on, and no report of it was printed.
        Assert.Equal("", output);
        Assert.True(Time.FrameCount <= 2, $"{kind}: {Time.FrameCount} frames ran");
        // A scene that never started saves nothing over what the player had.
        Application.SetPersistentDataPath(Path.Combine(_dir, "prefs"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("music_volume"));
    }

    [Fact]
    public void AGameWithoutItsDataFolderSaysSoAndGivesStatusOne()
    {
        Application.DataPath = Path.Combine(_dir, "unpacked", "data");
        var (status, output, errors) = Run("--headless", "--frames", "3", "--report");
        Assert.Equal(1, status);
        Assert.Contains($"Cannot start: the game's data folder is missing: there is no {Path.Combine(_dir, "unpacked", "data", "scenes")}", errors);
        Assert.Equal("", output);
    }

    public static TheoryData<string, string[], int, string> CommandLines => new()
    {
        // case, arguments, status, what standard error says
        { "an unknown option", ["--fly"], 2, "unknown option '--fly'" },
        { "a bad value", ["--frames", "none"], 2, "--frames needs a whole number" },
        { "a scene that does not exist", ["--headless", "--scene", "castle_level_01"], 1, "there is no scene 'castle_level_01'" },
        // The attempt would be lost at the end of the run: refused before anything is played.
        { "an attempt to write into a folder", ["--headless", "--scene", "village_level_01", "--autoplay", "--record", Path.GetTempPath()], 2, "is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void TheCommandLineIsRefusedWithTheStatusTheReadmeGives(string kind, string[] args, int expected, string message)
    {
        var (status, _, errors) = Run(args);
        Assert.True(status == expected, $"{kind}: status {status}");
        Assert.Contains(message, errors);
    }

    public static TheoryData<string?, string> MissingDisplays => new()
    {
        // DISPLAY, what standard error says
        { null, "no display found" },
        // a display nobody serves (no X server listens on that number)
        { ":64999", "the display :64999 cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void AWindowWithoutADisplaySaysWhatToDoInsteadAndGivesStatusOne(string? display, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Without the X11 and GL libraries the check stops earlier, at the library it misses.
        if (display != null && !(System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _) && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _))) return;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var (status, output, errors) = Run("--frames", "1", "--report");
        Assert.Equal(1, status);
        Assert.Contains(message, errors);
        Assert.Contains("--headless", errors);
        Assert.Equal("", output);
    }

    [Fact]
    public void SettingsGivenOnTheCommandLineAreInTheStoreWhenTheGameStarts()
    {
        var (status, _, _) = Run("--headless", "--frames", "2", "--set", "analytics=1", "--set", "device_model=Amazon KFTHWI", "--set", "analytics=-3");
        Assert.Equal(0, status);
        Assert.Equal(-3, PlayerPrefs.GetInt("analytics"));
        Assert.Equal("Amazon KFTHWI", PlayerPrefs.GetString("device_model"));
    }

    [Theory]
    [InlineData("main_menu", " result=- stars=- ")]
    [InlineData("drop_test", " result=- stars=- ")]
    [InlineData("sandbox_level", " result=failed stars=0 ")]
    public void AHealthyRunReportsOnStandardOutputAloneJudgingOnlyLevels(string scene, string judged)
    {
        var (status, output, _) = Run("--headless", "--scene", scene, "--frames", "3", "--report");
        Assert.Equal(0, status);
        Assert.StartsWith($"scene={scene} frames=3 ", output);
        Assert.Contains(judged, output);
        Assert.Single(output.TrimEnd('\n').Split('\n'));
    }
}
