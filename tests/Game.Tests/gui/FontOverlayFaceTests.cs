using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>Overlay texts (dialogs, service screens, debug lines) in the game's bitmap face.</summary>
public class FontOverlayFaceTests : LevelWorld
{

    [Fact]
    public void A_scene_without_the_interface_still_gets_the_games_face_laid_out_as_its_labels_are()
    {
        var face = Assert.IsType<FontOverlayFace>(Overlay.Face);
        var glyphs = new List<OverlayGlyph>();

        float boom = face.Layout("BOOM!", glyphs);
        Assert.Equal(5, glyphs.Count);
        Assert.All(glyphs, g =>
        {
            Assert.True(g.X1 > g.X0 && g.Y1 > g.Y0);
            Assert.InRange(g.U0, 0f, 1f);
            Assert.InRange(g.V1, 0f, 1f);
            Assert.True(g.U1 > g.U0 && g.V1 > g.V0);
        });
        for (int i = 1; i < glyphs.Count; i++) Assert.True(glyphs[i].X0 > glyphs[i - 1].X0, "letters run left to right");
        Assert.Equal(glyphs[^1].X1, boom, 3);
        // Capitals stand about one text height tall on the baseline; a space only moves the pen.
        Assert.InRange(glyphs[0].Y1 - MathF.Max(0f, glyphs[0].Y0), 0.6f, 1.3f);
        Assert.True(face.Layout("BO OM!", glyphs) > boom);
        Assert.Equal(5, glyphs.Count);
        // A character outside the font's table is left out rather than breaking the line.
        Assert.Equal(boom, face.Layout("BOOM!\u4e00", glyphs), 3);

        Assert.Equal(boom * 20f, Overlay.MeasureText("BOOM!", 20f), 2);
    }

    [Fact]
    public void Without_the_fonts_the_window_face_stays_and_the_text_is_measured_roughly()
    {
        Application.DataPath = Path.Combine(Path.GetTempPath(), "crashvale-nofonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Application.DataPath);
        try
        {
            Runtime.Reset();
            Assert.Null(Overlay.Face);
            Assert.Equal("BOOM!".Length * 20f * 0.55f, Overlay.MeasureText("BOOM!", 20f), 3);
        }
        finally
        {
            Directory.Delete(Application.DataPath, true);
        }
    }
}
