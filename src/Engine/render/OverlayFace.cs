namespace Crashvale.Engine;

/// <summary>One letter of an overlay text: its quad in text heights from the text's lower-left corner and its atlas rectangle (0..1, v from the bottom).</summary>
public struct OverlayGlyph
{
    public float X0, Y0, X1, Y1;
    public float U0, V0, U1, V1;
}

/// <summary>
/// The type face overlay texts are drawn in, so that dialogs, service screens and debug lines use
/// the game's own bitmap font rather than the window library's. The game installs one in
/// <see cref="Overlay.Face"/>; until then the host's built-in face stands in.
/// </summary>
public abstract class OverlayFace
{
    /// <summary>The picture the glyphs are cut from.</summary>
    public abstract Texture2D Atlas { get; }

    /// <summary>Fills <paramref name="glyphs"/> (cleared first) with the quads of <paramref name="text"/> one text height tall; returns its width in text heights.</summary>
    public abstract float Layout(string text, List<OverlayGlyph> glyphs);
}
