using System.Numerics;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// A full-screen house ad: a panel with a countdown and a close button. It ends by itself when the
/// countdown runs out (watched to the end) or early when the player presses the close button.
/// </summary>
public sealed class HouseAdScreen
{
    const float _CLOSE_SIZE = 64f;
    const int _ORDER = 10000;

    public string Network = "";
    public string Title = "";
    public bool IsRewarded;
    /// <summary>Replaces the line under the countdown (networks that do not say whether an ad is rewarded).</summary>
    public string? Note;
    public float Duration = 5f;
    /// <summary>Called with true when watched to the end, false when closed early.</summary>
    public Action<bool>? Finished;
    public Action? Clicked;

    float m_elapsed;
    int m_lineSeconds = -1;
    string m_line = "";
    public float Elapsed => m_elapsed;
    public bool IsFinished { get; private set; }

    /// <summary>The close button, in screen pixels from the lower-left corner.</summary>
    public static Rect CloseButtonArea => new(Screen.Width - _CLOSE_SIZE - 20f, Screen.Height - _CLOSE_SIZE - 20f, _CLOSE_SIZE, _CLOSE_SIZE);

    internal void Tick(float unscaledDelta, bool clicked, Vector2 pointer)
    {
        if (IsFinished) return;
        if (clicked && CloseButtonArea.Contains(pointer))
        {
            Finish(false);
            return;
        }
        if (clicked) Clicked?.Invoke();
        m_elapsed += unscaledDelta;
        if (m_elapsed >= Duration) Finish(true);
    }

    internal void Finish(bool watchedToEnd)
    {
        if (IsFinished) return;
        IsFinished = true;
        Finished?.Invoke(watchedToEnd);
    }

    internal void Draw()
    {
        float w = Screen.Width, h = Screen.Height;
        Overlay.Rect(new Rect(0, 0, w, h), new Color(0.05f, 0.06f, 0.1f, 0.94f), _ORDER);
        var panel = new Rect(w * 0.15f, h * 0.2f, w * 0.7f, h * 0.6f);
        Overlay.Rect(panel, new Color(0.93f, 0.55f, 0.15f, 1f), _ORDER + 1);
        Overlay.RectOutline(panel, Color.White, 4f, _ORDER + 2);
        Overlay.Text(Network, new Vector2(panel.x + 30, panel.y + panel.height - 70), 40, Color.White, _ORDER + 3);
        Overlay.Text(Title, new Vector2(panel.x + 30, panel.y + panel.height - 130), 32, Color.White, _ORDER + 3);
        int left = (int)MathF.Ceiling(MathF.Max(0f, Duration - m_elapsed));
        if (left != m_lineSeconds)
        {
            // Built once a second, not every frame.
            m_lineSeconds = left;
            m_line = Note != null ? "Ends in " + left + " s - " + Note
                : IsRewarded ? "Reward in " + left + " s - closing now gives no reward" : "Ends in " + left + " s";
        }
        Overlay.Text(m_line, new Vector2(panel.x + 30, panel.y + 40), 26, Color.White, _ORDER + 3);
        float progress = Duration > 0 ? Math.Clamp(m_elapsed / Duration, 0f, 1f) : 1f;
        Overlay.Rect(new Rect(panel.x, panel.y, panel.width * progress, 10), Color.White, _ORDER + 3);
        var close = CloseButtonArea;
        Overlay.Rect(close, new Color(0.15f, 0.15f, 0.15f, 1f), _ORDER + 4);
        Overlay.RectOutline(close, Color.White, 3f, _ORDER + 5);
        Overlay.Text("X", new Vector2(close.x + 20, close.y + 14), 36, Color.White, _ORDER + 5);
    }
}
