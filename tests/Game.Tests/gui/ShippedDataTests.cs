/*
 * Loads the real fonts and language table and checks them against each other, so that a missing
 * glyph or tag fails here and not on screen. The constructor points the static
 * Application.DataPath at the shipped folder and Dispose restores it for other tests. LoadFont
 * prepares a font for one atlas, and each test then walks the loaded tables.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>The character table, language table and font atlases that ship in data/ fit together.</summary>
public class ShippedDataTests : GuiWorld
{
    readonly string _savedDataPath = Application.DataPath;

    public ShippedDataTests()
    {
        Application.DataPath = ShippedData.Folder;
        Resources.UnloadUnusedAssets();
    }

    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        Resources.UnloadUnusedAssets();
        base.Dispose();
    }

    static CrashvaleFont LoadFont(string material)
    {
        var font = new SceneObject("font").AddComponent<CrashvaleFont>();
        // Cell size and material have to be in place before load runs.
        font.m_frameWidth = font.m_frameHeight = 64;
        font.m_material = Resources.Load<Material>(material);
        font.load();
        return font;
    }

    [Theory]
    [InlineData("materials/gui/font_display")]
    [InlineData("materials/gui/font_body")]
    public void Every_character_of_the_table_has_an_inked_cell_in_each_atlas(string material)
    {
        var font = LoadFont(material);
        // These ranges are the printable characters of ASCII and Latin-1 without their two spaces,
        // 32 and 160; the codes 127 to 159 between them are control codes.
        for (int c = 33; c <= 126; c++) Assert.True(font.hasChar(c), $"code {c}");
        for (int c = 161; c <= 255; c++) Assert.True(font.hasChar(c), $"code {c}");
        Assert.Equal(-1, font.getFrame(' '));
        foreach (var (code, ch) in font.m_frames)
        {
            // A negative frame marks a blank, which has an entry in the table but no cell to look
            // up.
            if (ch.m_frameNumber < 0) continue;
            Assert.True(font.hasCell(ch.m_frameNumber), $"code {code} names cell {ch.m_frameNumber}");
            // Entries 0 and 5 are the top left and bottom right corners, so equal coordinates
            // would mean a cell without any area.
            Assert.NotEqual(font.getCoords(ch.m_frameNumber)[0], font.getCoords(ch.m_frameNumber)[5]);
        }
    }

    [Fact]
    public void Every_text_of_the_language_table_can_be_drawn_and_the_screens_tags_exist()
    {
        var font = LoadFont("materials/gui/font_body");
        var lang = Add<LanguageManager>(new SceneObject("lang"), l => l.m_currentLanguage = "english");
        lang.init();
        Assert.False(Log.Contains("repeats"));
        foreach (var tag in new[] { "levelComplete", "levelFailed", "options", "music", "sound", "credits", "text_brief_1" })
            Assert.NotEqual("", lang.getValue(tag));
        foreach (var (tag, text) in lang.m_tags["english"])
            foreach (var c in text)
                Assert.True(font.hasChar(c), $"\"{tag}\" uses '{c}' (code {(int)c}), which the font table lacks");
    }
}
