using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// Immediate drawing on top of everything, for stand-ins of platform screens (house ads, dialogs,
/// service overlays) and debug aids. Commands are queued during a frame and drawn by the host after
/// the scene, then cleared. Positions are screen pixels from the lower-left corner.
/// </summary>
public static class Overlay
{
    public enum Kind { Rect, RectOutline, Text, Line }

    public struct Command
    {
        public Kind Kind;
        public Rect Area;
        public Vector2 To;
        public Color Color;
        public string? Text;
        public float Size;
        public int Order;
    }

    static readonly List<Command> _commands = new();

    public static IReadOnlyList<Command> Commands => _commands;

    public static void Rect(Rect area, Color color, int order = 0)
        => _commands.Add(new Command { Kind = Kind.Rect, Area = area, Color = color, Order = order });

    public static void RectOutline(Rect area, Color color, float thickness = 2f, int order = 0)
        => _commands.Add(new Command { Kind = Kind.RectOutline, Area = area, Color = color, Size = thickness, Order = order });

    /// <summary>Text with its lower-left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    public static void Text(string text, Vector2 position, float size, Color color, int order = 0)
        => _commands.Add(new Command { Kind = Kind.Text, Area = new Rect(position.X, position.Y, 0, size), Text = text, Size = size, Color = color, Order = order });

    public static void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f, int order = 0)
        => _commands.Add(new Command { Kind = Kind.Line, Area = new Rect(from.X, from.Y, 0, 0), To = to, Color = color, Size = thickness, Order = order });

    static OverlayFace? _face;
    static bool _provided;

    /// <summary>
    /// The game's type face for overlay texts: the one set here, else the one <see cref="FaceProvider"/>
    /// gives the first time a face is needed; null leaves the host's built-in face.
    /// </summary>
    public static OverlayFace? Face
    {
        get
        {
            if (_face == null && !_provided && FaceProvider != null)
            {
                _provided = true;
                _face = FaceProvider();
            }
            return _face;
        }
        set => _face = value;
    }

    /// <summary>Makes the game's face when a scene set none (a bench scene without the interface's fonts).</summary>
    public static Func<OverlayFace?>? FaceProvider { get; set; }

    /// <summary>Forgets the face (a fresh world); the provider is asked again.</summary>
    internal static void ResetFace()
    {
        _face = null;
        _provided = false;
    }

    static readonly List<OverlayGlyph> _measure = new();

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/>: exact in the game's face, a close guess in the host's.</summary>
    public static float MeasureText(string text, float size)
        => Face is { } face ? face.Layout(text, _measure) * size : text.Length * size * 0.55f;

    /// <summary>The largest size up to <paramref name="size"/> at which <paramref name="text"/> is at most <paramref name="width"/> pixels wide.</summary>
    public static float FitText(string text, float size, float width)
    {
        float measured = MeasureText(text, size);
        return measured > width && measured > 0f ? size * MathF.Max(0f, width) / measured : size;
    }

    /// <summary>Called by the host after drawing the queued commands (and by the runtime's reset).</summary>
    public static void Clear() => _commands.Clear();
}
