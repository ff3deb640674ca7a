using System.Numerics;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>A banner strip of a local network, drawn while visible; a press on it opens the ad.</summary>
public sealed class HouseAdBanner
{
    const int _ORDER = 9000;

    public string Label = "";
    /// <summary>Screen pixels from the lower-left corner.</summary>
    public Rect Area;
    public bool Visible;
    public Color Colour = new(0.2f, 0.45f, 0.85f, 1f);
    public Action? Clicked;

    internal void Draw()
    {
        Overlay.Rect(Area, Colour, _ORDER);
        Overlay.RectOutline(Area, Color.White, 2f, _ORDER + 1);
        float size = MathF.Min(24f, Area.height * 0.5f);
        Overlay.Text(Label, new Vector2(Area.x + 10, Area.y + (Area.height - size) * 0.5f), size, Color.White, _ORDER + 2);
    }
}
