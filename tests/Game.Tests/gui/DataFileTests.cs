/*
 * Writes small tables into a private temporary data folder and checks how the language manager and
 * the font read them. The constructor points Application.DataPath at that folder and drops cached
 * resources, so a table comes from the test and not from an earlier load. A test first calls
 * Write, or leaves the file out, and then calls init or load. Broken input must end in a
 * CannotStartException that names the file and the problem.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>The character and language tables: their reading, and a start that stops when one is missing or broken.</summary>
public class DataFileTests : GuiWorld
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// redirection below.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;
    /// <summary>
    /// A fresh identifier for each test instance keeps tests from seeing one another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "crashvale-gui-tests", Guid.NewGuid().ToString("N"));

    public DataFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "xml"));
        Application.DataPath = _dir;
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// The path is restored and the cache dropped before the folder is deleted, so later tests
    /// cannot read this table. A folder that is still in use is left behind rather than failing the
    /// test.
    /// </summary>
    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        Resources.UnloadUnusedAssets();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Needs the xml folder made by the constructor. A second call with the same name replaces the
    /// table on disk, but not a copy already cached.
    /// </summary>
    void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir, "xml", name + ".xml"), text);

    /// <summary>
    /// The tags name themselves once through key and once through id; both must resolve.
    /// </summary>
    const string Table = """
        <Languages>
          <LanguageTags languageName="english">
            <Tag key="levelComplete">LEVEL COMPLETE!</Tag>
            <Tag id="levelFailed">LEVEL FAILED</Tag>
          </LanguageTags>
          <LanguageTags languageName="pirate">
            <Tag key="levelComplete">ARR!</Tag>
          </LanguageTags>
        </Languages>
        """;

    /// <summary>
    /// An unknown language or tag gives an empty string, not null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("english", "levelComplete", "LEVEL COMPLETE!")]
    [InlineData("english", "levelFailed", "LEVEL FAILED")]
    [InlineData("pirate", "levelComplete", "ARR!")]
    [InlineData("", "levelComplete", "")]
    [InlineData("english", "noSuchTag", "")]
    public void Tags_resolve_in_the_current_language(string language, string tag, string expected)
    {
        Write("language_english_tag", Table);
        var lang = Add<LanguageManager>(new SceneObject("lang"), l => l.m_currentLanguage = language);
        lang.init();
        Assert.Equal(expected, lang.getValue(tag));
    }

    [Fact]
    public void setLanguage_switches_only_to_a_loaded_language_and_a_repeated_tag_keeps_its_first_text()
    {
        var lang = Add<LanguageManager>(new SceneObject("lang"), l => l.m_currentLanguage = "english");
        // Feeds the text straight to the reader without a file. The root element and the attribute
        // k differ from the table above, and the tag must still be found.
        lang.read("""<L><LanguageTags languageName="english"><Tag k="a">one</Tag><Tag k="a">two</Tag></LanguageTags></L>""");
        // No such language was loaded, so the current one must stay; switching would leave texts
        // without a table.
        lang.setLanguage("klingon");
        Assert.Equal("english", lang.m_currentLanguage);
        Assert.Equal("one", lang.getValue("a"));
        Assert.True(Log.Contains("repeats the tag"));
    }

    /// <summary>
    /// A null content means that the file is not written at all.
    /// </summary>
    public static TheoryData<string?, string> BrokenLanguageTables => new()
    {
        { null, "the language table is missing" },
        { "<Languages><LanguageTags languageName=\"english\">", "not well-formed" },
    };

    [Theory]
    [MemberData(nameof(BrokenLanguageTables))]
    public void A_missing_or_broken_language_table_stops_the_start_naming_the_file(string? content, string problem)
    {
        if (content != null) Write("language_english_tag", content);
        var lang = Add<LanguageManager>(new SceneObject("lang"));
        var e = Assert.Throws<CannotStartException>(lang.init);
        Assert.Contains("data/xml/language_english_tag.xml", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.True(Log.Contains("data/xml/language_english_tag.xml"));
    }

    /// <summary>
    /// Covers a missing file, cut-off XML, a code that is not a number, one above 65535 (the
    /// largest char), an absent code, kernings that are not finite, and frames outside 0 to 3.
    /// Where the entry itself can be read, the message must name its code.
    /// </summary>
    public static TheoryData<string?, string> BrokenCharacterTables => new()
    {
        { null, "missing" },
        { "<Font><Char ascii=\"65\" frameNumber=\"0\"", "malformed" },
        { "<Font><Char ascii=\"seventy\" frameNumber=\"0\" /></Font>", "malformed" },
        { "<Font><Char ascii=\"70000\" frameNumber=\"0\" /></Font>", "malformed" },
        { "<Font><Char frameNumber=\"0\" /></Font>", "malformed" },
        { "<Font><Char ascii=\"65\" frameNumber=\"0\" kerning=\"NaN\" /></Font>", "the kerning of code 65 is NaN" },
        { "<Font><Char ascii=\"65\" frameNumber=\"0\" kerning=\"-Infinity\" /></Font>", "the kerning of code 65" },
        { "<Font><Char ascii=\"65\" frameNumber=\"4\" /></Font>", "code 65 the frame 4, outside the atlas's 4 frames" },
        { "<Font><Char ascii=\"66\" frameNumber=\"-2\" /></Font>", "code 66 the frame -2" },
    };

    [Theory]
    [MemberData(nameof(BrokenCharacterTables))]
    public void A_missing_or_broken_character_table_stops_the_start_naming_the_file(string? content, string problem)
    {
        if (content != null) Write("font_eng", content);
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        // Frames of 4 by 4 in an 8 by 8 texture make 2 × 2 = 4 frames, which is the count in the
        // expected messages.
        font.m_frameWidth = font.m_frameHeight = 4;
        font.m_material = new Material { MainTexture = CreateTexture(8, 8) };
        var e = Assert.Throws<CannotStartException>(font.load);
        Assert.Contains("data/xml/font_eng.xml", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_font_loads_its_table_and_slices_its_atlas_once()
    {
        Write("font_eng", """<Font><Char ascii="65" frameNumber="3" kerning="0.5" /></Font>""");
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        font.m_frameWidth = font.m_frameHeight = 4;
        font.m_material = new Material { MainTexture = CreateTexture(8, 8) };
        font.load();
        // 'A' is code 65, the one entry in the table. The atlas is still sliced into all four
        // frames, whatever the table uses.
        Assert.Equal(3, font.getFrame('A'));
        Assert.Equal(4, font.m_uvCoords.Count);

        // With the file broken and the cache dropped, a second read would throw. The second load
        // passing shows that a loaded font does not read its table again.
        Write("font_eng", "broken");
        Resources.UnloadUnusedAssets();
        font.load();
        Assert.True(font.m_isLoaded);
    }
}
