using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The local game service's own screen over the game: a title, rows of text (lit or dim) and a close
/// button. Its rows are made once when it opens; each frame only queues the drawing.
/// </summary>
public sealed class GameServiceOverlay
{
    public readonly record struct Row(string Text, string Note, bool Lit);

    const int _ORDER = 9500;
    const float _CLOSE_SIZE = 56f;

    public string Title { get; }
    public string Footer { get; }
    public IReadOnlyList<Row> Rows => m_rows;
    readonly List<Row> m_rows;

    public GameServiceOverlay(string title, List<Row> rows, string footer)
    {
        Title = title;
        m_rows = rows;
        Footer = footer;
    }

    /// <summary>Room kept between a row's text and its note, and between the title and the close button.</summary>
    const float _GAP = 24f;

    /// <summary>The largest size up to <paramref name="size"/> at which text, a gap and note fit in <paramref name="width"/>.</summary>
    static float fitted(string text, string note, float size, float width)
        // Text widths grow with the size; the gap does not.
        => note.Length == 0 ? Overlay.FitText(text, size, width) : Overlay.FitText(text + note, size, width - _GAP);

    float m_fittedWidth, m_fittedHeight, m_titleSize, m_step, m_rowSize, m_footerSize;

    /// <summary>
    /// Text sizes for the window, worked out when its size changes rather than every frame. On a small
    /// window the panel is narrow: the title shrinks to stay left of the close button, and the rows
    /// shrink so that no text runs into its note.
    /// </summary>
    void fit(Rect p, Rect close)
    {
        m_fittedWidth = Screen.Width;
        m_fittedHeight = Screen.Height;
        m_titleSize = fitted(Title, "", 40f, close.x - _GAP - (p.x + 28f));
        float rowArea = p.height - 150f;
        m_step = m_rows.Count > 0 ? MathF.Min(44f, rowArea / m_rows.Count) : 44f;
        m_rowSize = MathF.Min(24f, m_step * 0.72f);
        for (int i = 0; i < m_rows.Count; i++) m_rowSize = fitted(m_rows[i].Text, m_rows[i].Note, m_rowSize, p.width - 64f);
        m_footerSize = fitted(Footer, "", 20f, p.width - 56f);
    }

    static Rect panel => new(Screen.Width * 0.1f, Screen.Height * 0.06f, Screen.Width * 0.8f, Screen.Height * 0.88f);

    /// <summary>The close button, in screen pixels from the lower-left corner.</summary>
    public static Rect CloseButtonArea
    {
        get
        {
            var p = panel;
            return new Rect(p.x + p.width - _CLOSE_SIZE - 12f, p.y + p.height - _CLOSE_SIZE - 12f, _CLOSE_SIZE, _CLOSE_SIZE);
        }
    }

    public void Draw()
    {
        float w = Screen.Width, h = Screen.Height;
        var p = panel;
        Overlay.Rect(new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.6f), _ORDER);
        Overlay.Rect(p, new Color(0.1f, 0.13f, 0.2f, 0.97f), _ORDER + 1);
        Overlay.RectOutline(p, new Color(0.55f, 0.75f, 1f, 1f), 3f, _ORDER + 2);
        float top = p.y + p.height;
        var close = CloseButtonArea;
        if (w != m_fittedWidth || h != m_fittedHeight) fit(p, close);
        Overlay.Text(Title, new Vector2(p.x + 28f, top - 62f), m_titleSize, Color.White, _ORDER + 3);

        float step = m_step, size = m_rowSize;
        var lit = new Color(1f, 0.86f, 0.3f, 1f);
        var dim = new Color(0.55f, 0.58f, 0.65f, 1f);
        float y = top - 100f - step;
        for (int i = 0; i < m_rows.Count; i++, y -= step)
        {
            var row = m_rows[i];
            var colour = row.Lit ? lit : dim;
            if (row.Lit) Overlay.Rect(new Rect(p.x + 20f, y - 4f, p.width - 40f, step - 4f), new Color(1f, 0.86f, 0.3f, 0.12f), _ORDER + 2);
            Overlay.Text(row.Text, new Vector2(p.x + 32f, y), size, colour, _ORDER + 3);
            if (row.Note.Length > 0)
                Overlay.Text(row.Note, new Vector2(p.x + p.width - 32f - Overlay.MeasureText(row.Note, size), y), size, colour, _ORDER + 3);
        }
        Overlay.Text(Footer, new Vector2(p.x + 28f, p.y + 20f), m_footerSize, dim, _ORDER + 3);

        Overlay.Rect(close, new Color(0.2f, 0.22f, 0.3f, 1f), _ORDER + 4);
        Overlay.RectOutline(close, Color.White, 3f, _ORDER + 5);
        Overlay.Text("X", new Vector2(close.x + 18f, close.y + 12f), 32f, Color.White, _ORDER + 5);
    }
}
