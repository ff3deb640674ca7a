using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The game service's own small notices ("Achievement unlocked"), as GameCircle shows them when its
/// pop-ups are on: one at a time at the chosen corner or edge, sliding in, held a few seconds, and
/// fading out; later ones wait their turn. Drawn over everything, like the service's screens.
/// </summary>
public sealed class GameServiceToast
{
    public readonly record struct Notice(string Title, string Text);

    /// <summary>Seconds a notice stays, of which the first and last fade in and out.</summary>
    public const float ShowTime = 3f, FadeTime = 0.3f;
    public const int MaxWaiting = 8;
    const int _ORDER = 9600;
    const float _MARGIN = 16f, _TITLE_SIZE = 18f, _TEXT_SIZE = 22f, _PAD = 14f, _SLIDE = 16f;

    readonly Queue<Notice> m_waiting = new();
    Notice? m_current;
    float m_shownFor;

    public Notice? Current => m_current;
    public int Waiting => m_waiting.Count;

    /// <summary>Queues a notice; past <see cref="MaxWaiting"/> waiting the oldest waiting one is dropped (a burst of unlocks must not hold the corner for a minute).</summary>
    public void Show(string title, string text)
    {
        if (m_waiting.Count >= MaxWaiting) m_waiting.Dequeue();
        m_waiting.Enqueue(new Notice(title, text));
    }

    /// <summary>Advances by real time and queues the drawing of the notice on show, at <paramref name="location"/> (a name of the service's locations).</summary>
    public void Update(float realDelta, string location)
    {
        if (m_current == null)
        {
            if (m_waiting.Count == 0) return;
            m_current = m_waiting.Dequeue();
            m_shownFor = 0f;
        }
        m_shownFor += realDelta;
        if (m_shownFor >= ShowTime)
        {
            m_current = null;
            return;
        }
        Draw(m_current.Value, location, Alpha(m_shownFor));
    }

    static float Alpha(float t) => Math.Clamp(MathF.Min(t, ShowTime - t) / FadeTime, 0f, 1f);

    /// <summary>The notice's box on screen, in pixels from the lower-left corner.</summary>
    public static Rect Area(Notice notice, string location)
    {
        float w = MathF.Max(Overlay.MeasureText(notice.Title, _TITLE_SIZE), Overlay.MeasureText(notice.Text, _TEXT_SIZE)) + 2f * _PAD;
        w = MathF.Min(w, Screen.Width - 2f * _MARGIN);
        float h = _TITLE_SIZE + _TEXT_SIZE + 3f * _PAD;
        float x = location.EndsWith("Left", StringComparison.Ordinal) ? _MARGIN
            : location.EndsWith("Right", StringComparison.Ordinal) ? Screen.Width - _MARGIN - w
            : (Screen.Width - w) * 0.5f;
        float y = location.StartsWith("Bottom", StringComparison.Ordinal) ? _MARGIN : Screen.Height - _MARGIN - h;
        return new Rect(x, y, w, h);
    }

    static void Draw(Notice notice, string location, float alpha)
    {
        var box = Area(notice, location);
        // It slides in from its edge as it fades in, and back as it fades out.
        float slide = (1f - alpha) * _SLIDE;
        box.y += location.StartsWith("Bottom", StringComparison.Ordinal) ? -slide : slide;
        Overlay.Rect(box, new Color(0.12f, 0.14f, 0.18f, 0.92f * alpha), _ORDER);
        Overlay.RectOutline(box, new Color(1f, 0.62f, 0.1f, alpha), 2f, _ORDER + 1);
        Overlay.Text(notice.Title, new Vector2(box.x + _PAD, box.y + 2f * _PAD + _TEXT_SIZE), _TITLE_SIZE, new Color(1f, 0.62f, 0.1f, alpha), _ORDER + 2);
        Overlay.Text(notice.Text, new Vector2(box.x + _PAD, box.y + _PAD), _TEXT_SIZE, new Color(1f, 1f, 1f, alpha), _ORDER + 2);
    }
}
