using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The game's bitmap font as the overlay's type face, laid out exactly as <see cref="TextArea"/>
/// lays out a label, so the stand-in screens and dialogs drawn on the overlay speak in the same face
/// as the interface.
/// </summary>
public sealed class FontOverlayFace : OverlayFace
{
    /// <summary>
    /// Font cells per text height. A cell holds its letter with room around it; this makes the
    /// capitals of a text as tall as the overlay's callers expect of the height they ask for.
    /// </summary>
    public const float CellsPerHeight = 1.6f;

    /// <summary>Where the game's fonts are set up; a scene without them still draws its overlay texts in the body face.</summary>
    public const string FontsTemplate = "templates/gui/fonts";

    readonly CrashvaleFont _font;

    public FontOverlayFace(CrashvaleFont font) => _font = font;

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void install() => Overlay.FaceProvider = fromShippedFonts;

    /// <summary>The body face as the fonts template sets it up, or null (the host's face) when it cannot be read.</summary>
    static OverlayFace? fromShippedFonts()
    {
        try
        {
            var fonts = Resources.Load<SceneObject>(FontsTemplate);
            var manager = fonts?.GetComponent<FontManager>();
            if (fonts == null || manager == null) return null;
            foreach (var font in fonts.GetComponentsInChildren<CrashvaleFont>(true))
            {
                if (font.m_name != manager.m_defaulFontName || font.m_material?.MainTexture == null) continue;
                font.load();
                return new FontOverlayFace(font);
            }
        }
        catch (Exception e) when (e is SceneLoadException or ArgumentException)
        {
            Log.Write($"overlay texts keep the window's face: the game's fonts cannot be read ({e.Message})");
        }
        return null;
    }

    public override Texture2D Atlas => _font.m_material!.MainTexture!;

    public override float Layout(string text, List<OverlayGlyph> glyphs)
    {
        glyphs.Clear();
        var font = _font;
        if (string.IsNullOrEmpty(text)) return 0f;
        float sx = font.m_size.X, sy = font.m_size.Y;
        float width = 0f;
        foreach (var (cell, x) in font.glyphs(text))
        {
            var min = font.getMinIndent(cell);
            var max = font.getMaxIndent(cell);
            var uv = font.getCoords(cell);
            float left = x + sx * min.X, right = x + sx - sx * max.X;
            glyphs.Add(new OverlayGlyph
            {
                X0 = left / sy * CellsPerHeight, X1 = right / sy * CellsPerHeight,
                // The cell's lower quarter holds descenders: the text's foot is on its baseline.
                Y0 = (min.Y - 0.25f) * CellsPerHeight, Y1 = (1f - max.Y - 0.25f) * CellsPerHeight,
                U0 = uv[0].X, V1 = uv[0].Y, U1 = uv[5].X, V0 = uv[5].Y,
            });
            width = right / sy * CellsPerHeight;
        }
        return width;
    }
}
