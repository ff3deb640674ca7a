using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// A small line at the bottom of the screen that tells the player when progress cannot be saved
/// right now, and when it is saved again; at the start, when the saved progress was damaged; and
/// when a damaged file of the game keeps a screen from opening. It shows for a few seconds of real time (it must be read
/// in a paused level too), over everything else.
/// </summary>
public static class SaveNotice
{
    public const string CannotSave = "Progress cannot be saved right now";
    public const string SavedAgain = "Progress is saved again";
    /// <summary>The saved progress was damaged beyond reading: the game starts afresh (the damaged file is kept aside).</summary>
    public const string StartedAfresh = "Saved progress could not be read: the game starts afresh";
    /// <summary>The saved progress was damaged, and what could still be read of it is kept.</summary>
    public const string PartlyKept = "Saved progress was damaged: what could be read is kept";
    public const float ShowSeconds = 4f;
    const float FadeSeconds = 0.5f;
    const float TextSize = 20f;
    const int DrawOrder = 100_000;

    static readonly object _gate = new();
    static string? _text;
    static bool _starting;
    static float _until;

    /// <summary>The line on screen now, or null.</summary>
    public static string? Current
    {
        get { lock (_gate) return _text; }
    }

    /// <summary>Shows <paramref name="text"/> from the next frame on (a newer line replaces an older one).</summary>
    public static void Show(string text)
    {
        lock (_gate)
        {
            _text = text;
            _starting = true;
        }
    }

    /// <summary>Queues the line for drawing; the runtime calls it every frame.</summary>
    internal static void Draw()
    {
        string text;
        float left;
        lock (_gate)
        {
            if (_text == null) return;
            float now = Time.RealtimeSinceStartup;
            if (_starting)
            {
                _starting = false;
                _until = now + ShowSeconds;
            }
            left = _until - now;
            if (left <= 0f)
            {
                _text = null;
                return;
            }
            text = _text;
        }
        float alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        float width = Overlay.MeasureText(text, TextSize) + 32f;
        var area = new Rect((Screen.Width - width) * 0.5f, 24f, width, TextSize + 16f);
        Overlay.Rect(area, new Color(0.08f, 0.08f, 0.1f, 0.85f * alpha), DrawOrder);
        Overlay.RectOutline(area, new Color(1f, 0.8f, 0.3f, alpha), 2f, DrawOrder);
        Overlay.Text(text, new Vector2(area.x + 16f, area.y + 8f), TextSize, new Color(1f, 1f, 1f, alpha), DrawOrder);
    }

    internal static void Reset()
    {
        lock (_gate) _text = null;
    }
}
