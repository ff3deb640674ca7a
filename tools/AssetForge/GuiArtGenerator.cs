/*
 * Paints the interface textures in code and saves each as a PNG of its own. Generate is the
 * catalogue: it sets the folder, then names every texture with its size, colour and drawing. Round
 * puts an icon on a coloured disc, Sign draws an icon alone, and both end in Draw, which adds the
 * folder and extension and hands over to ForgeImages. Icons are laid out on a 128-unit square and
 * scaled to the texture, whereas the other drawings use the pixels of their own canvas.
 */
using Crashvale.AssetForge.Gui;
using SkiaSharp;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge;

/// <summary>
/// Every interface texture under data/textures/gui: round buttons (transparent outside the disc,
/// so the alpha test keeps corners from taking touches), the slider, panels, stars, the lock,
/// count pips, the highlight frame and the black full-screen quad.
/// </summary>
public sealed class GuiArtGenerator : IGenerator
{
    public string Name => "gui";

    /// <summary>
    /// Empty until Generate sets it, and read by Draw, so Round, Sign and Draw may be called only
    /// after that.
    /// </summary>
    string _folder = "";

    public void Generate(string dataRoot)
    {
        _folder = Path.Combine(dataRoot, "textures", "gui");
        Directory.CreateDirectory(_folder);
        // The label lambdas capture this typeface, which is disposed when Generate returns, so
        // their drawing has to be finished by then.
        using var bold = ForgeFonts.Bold();

        // The one button of 256 pixels. Its label is still placed in 128 units, so (64, 66) lands
        // on pixel (128, 132).
        Round("but_boom", 256, Red, c => FittedLabel(c, "BOOM!", 64, 66, 30, RoundFaceWidth(0f, 10f), bold, Yellow));
        Round("but_dynamite", 128, Orange, ButtonIcons.Dynamite);
        Round("but_bomb", 128, Blue, ButtonIcons.Bomb);
        Round("but_powder", 128, Green, ButtonIcons.Powder);
        Round("but_pause", 128, Yellow, ButtonIcons.Pause);
        Round("but_play", 128, Green, ButtonIcons.Play);
        Round("but_restart", 128, Orange, ButtonIcons.Restart);
        Round("but_next", 128, Green, ButtonIcons.Next);
        Round("but_back", 128, Blue, ButtonIcons.Back);
        Round("but_menu", 128, Blue, ButtonIcons.Home);
        Round("but_options", 128, Purple, ButtonIcons.Gear);
        Round("but_music", 128, Blue, ButtonIcons.Note);
        Round("but_sound", 128, Blue, ButtonIcons.Speaker);
        Round("but_achievements", 128, Purple, ButtonIcons.Trophy);
        Round("but_leaderboards", 128, Orange, ButtonIcons.Bars);
        Round("but_credits", 128, Blue, ButtonIcons.Info);
        Round("but_briefing", 128, Yellow, c => ButtonIcons.Question(c, bold));
        Round("but_yes", 128, Green, ButtonIcons.Check);
        Round("but_no", 128, Red, c => ButtonIcons.Cross(c));
        Round("but_get_full", 128, Red, c => { using var s = Star(64, 50, 26, 11); Icon(c, s, 4, Yellow); FittedLabel(c, "FULL", 64, 92, 22, RoundFaceWidth(28f, 8f), bold); });
        Round("but_facebook", 128, new SKColor(66, 103, 178), c => Label(c, "f", 66, 66, 72, bold));
        Round("but_twitter", 128, new SKColor(29, 161, 242), c => Label(c, "t", 64, 64, 68, bold));
        Round("but_vk", 128, new SKColor(76, 117, 163), c => Label(c, "vk", 64, 64, 50, bold));
        Round("but_more_games", 128, Purple, ButtonIcons.Grid);
        Round("but_skip_level", 128, Orange, ButtonIcons.Skip);
        Round("but_reset", 128, Red, ButtonIcons.Restart);
        // Signs get no disc, so everything round the icon stays transparent and they can be laid
        // over a button.
        Sign("sign_muted", 128, c => ButtonIcons.Cross(c, Red, 14));
        Sign("sign_check", 128, ButtonIcons.Check);

        Draw("but_wide", 384, 128, c => RoundRect(c, new SKRect(6, 6, 378, 118), 50, Green, 9));
        Draw("but_wide_orange", 384, 128, c => RoundRect(c, new SKRect(6, 6, 378, 118), 50, Orange, 9));
        Draw("slider_track", 512, 64, SliderTrack);
        // RoundButton is asked for its 128-unit form and the canvas shrinks it by 0.75, so outline
        // and gloss keep the proportions of the other buttons.
        Draw("slider_knob", 96, 96, c => { c.Scale(96f / 128f); RoundButton(c, 128, Yellow); });
        Draw("panel", 512, 384, c => Panel(c, 512, 384, false));
        Draw("window", 512, 512, c => Panel(c, 512, 512, true));
        Draw("star_on", 128, 128, c => { using var s = Star(64, 68, 58, 26); Icon(c, s, 6, Yellow); Shine(c); });
        // The same star as star_on in grey and without the shine, so one can replace the other
        // without a shift.
        Draw("star_off", 128, 128, c => { using var s = Star(64, 68, 58, 26); Icon(c, s, 6, new SKColor(110, 100, 120)); });
        Draw("lock", 128, 128, ButtonIcons.Lock);
        Draw("pip_on", 32, 32, c => Pip(c, Yellow));
        Draw("pip_off", 32, 32, c => Pip(c, new SKColor(90, 80, 100)));
        Draw("frame_highlight", 160, 160, HighlightFrame);
        Draw("black", 16, 16, c => c.Clear(SKColors.Black));
        Draw("white", 16, 16, c => c.Clear(SKColors.White));
    }

    /// <summary>
    /// The disc is drawn at the real size before the scaling and the icon after it. Scaling first
    /// would enlarge the disc twice: at 256 it would come out 512 wide and run off the canvas.
    /// </summary>
    void Round(string name, int size, SKColor color, Action<SKCanvas> icon)
        => Draw(name, size, size, c =>
        {
            RoundButton(c, size, color);
            c.Save();
            c.Scale(size / 128f);
            icon(c);
            c.Restore();
        });

    void Sign(string name, int size, Action<SKCanvas> icon)
        => Draw(name, size, size, c => { c.Scale(size / 128f); icon(c); });

    void Draw(string name, int width, int height, Action<SKCanvas> draw)
        => ForgeImages.Draw(Path.Combine(_folder, name + ".png"), width, height, draw);

    static void SliderTrack(SKCanvas c)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        c.DrawRoundRect(new SKRect(4, 14, 508, 50), 18, 18, ink);
        // Lies 6 pixels inside the ink shape on all sides, which leaves a dark rim of that width
        // round the groove.
        using var groove = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 44),
                new[] { new SKColor(70, 50, 80), new SKColor(120, 96, 130) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(10, 20, 502, 44), 12, 12, groove);
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
        c.DrawRoundRect(new SKRect(14, 22, 498, 29), 4, 4, fill);
    }

    static void Panel(SKCanvas c, int w, int h, bool titleBar)
    {
        // With a title bar the body starts at 44 instead of 8, making room for a ribbon that spans
        // 8 to 84 and so overlaps the body by 40 pixels.
        var area = new SKRect(8, titleBar ? 44 : 8, w - 8, h - 8);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60) };
        // Shifted right and down but kept on the canvas: the body ends 8 pixels before the right
        // and bottom edges, the shadow 4.
        c.DrawRoundRect(new SKRect(area.Left + 4, area.Top + 8, area.Right + 4, area.Bottom + 4), 34, 34, shadow);
        RoundRect(c, area, 34, Wood, 8, gloss: false);
        RoundRect(c, Inset(area, 18), 22, Cream, 4, gloss: false);
        // Bolts in the corners, a hint of a wooden sign.
        using var bolt = new SKPaint { IsAntialias = true, Color = Darker(Wood, 0.35f) };
        // Keeps the bolts on the wood, whose band is 18 wide. A bolt's centre is about 29.7 from
        // the centre of the corner arc, so with its radius of 4 it reaches 33.7, just within the
        // corner radius of 34.
        float inset = 13;
        c.DrawCircle(area.Left + inset, area.Top + inset, 4, bolt);
        c.DrawCircle(area.Right - inset, area.Top + inset, 4, bolt);
        c.DrawCircle(area.Left + inset, area.Bottom - inset, 4, bolt);
        c.DrawCircle(area.Right - inset, area.Bottom - inset, 4, bolt);
        // Drawn last so that the ribbon covers the top edge of the body.
        if (titleBar)
        {
            var ribbon = new SKRect(w * 0.18f, 8, w * 0.82f, 84);
            RoundRect(c, ribbon, 30, Red, 7);
        }
    }

    /// <summary>
    /// The spot is fixed for a star centred at (64, 68) and does not follow one drawn elsewhere.
    /// </summary>
    static void Shine(SKCanvas c)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 140) };
        c.DrawOval(new SKRect(48, 40, 66, 56), p);
    }

    /// <summary>
    /// Ink, body and shine are painted back to front; radii of 14 and 10 leave a dark ring 4 pixels
    /// wide.
    /// </summary>
    static void Pip(SKCanvas c, SKColor color)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        c.DrawCircle(16, 16, 14, ink);
        using var body = new SKPaint { IsAntialias = true, Color = color };
        c.DrawCircle(16, 16, 10, body);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
        c.DrawOval(new SKRect(10, 8, 19, 14), shine);
    }

    static void HighlightFrame(SKCanvas c)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(255, 240, 120, 200),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
        };
        // The stroke reaches 71 from the centre, which leaves 9 pixels for the blur to fade before
        // the canvas ends at 80.
        c.DrawCircle(80, 80, 64, glow);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Yellow };
        // Sharp and narrower than the glow, from 61 to 67 out from the centre, so the blur shows
        // on both sides of it.
        c.DrawCircle(80, 80, 64, ring);
    }
}
