using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Our stand-in for the phone's native question dialog: a modal panel drawn over the game with a
/// title, a message and two buttons. It covers the game, which hears no presses or keys until it
/// has gone; a press released on the same button answers, the back key dismisses it.
/// </summary>
public class QuitDialog : Component
{
    const int Order = 9000;
    static QuitDialog? m_shown;

    public string m_title = "";
    public string m_message = "";
    public string m_positiveText = "";
    public string m_negativeText = "";
    public Action? m_onPositive;
    public Action? m_onNegative;
    public Action? m_onDismiss;

    bool m_isShowing;
    int m_pressed = -1;

    /// <summary>The dialog on screen, if any.</summary>
    public static QuitDialog? current() => m_shown.Alive() && m_shown!.m_isShowing ? m_shown : null;

    /// <summary>Builds the dialog on an object of its own; it goes with the scene.</summary>
    public static QuitDialog create(string title, string message)
    {
        var dialog = new SceneObject("quit_dialog").AddComponent<QuitDialog>();
        dialog.m_title = title;
        dialog.m_message = message;
        return dialog;
    }

    public void setPositiveButton(string text, Action onClick)
    {
        m_positiveText = text;
        m_onPositive = onClick;
    }

    public void setNegativeButton(string text, Action onClick)
    {
        m_negativeText = text;
        m_onNegative = onClick;
    }

    public void setOnDismissListener(Action onDismiss) => m_onDismiss = onDismiss;

    public void show()
    {
        current()?.close();
        m_shown = this;
        m_isShowing = true;
        m_pressed = -1;
        Input.Cover(this);
    }

    /// <summary>The back key on a dialog: it goes away without an answer.</summary>
    public void dismiss()
    {
        if (!m_isShowing) return;
        close();
        m_onDismiss?.Invoke();
    }

    /// <summary>Hidden at once; the game hears input again when the object goes at the end of the frame, so the closing press is the dialog's alone.</summary>
    void close()
    {
        m_isShowing = false;
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy() => Input.Uncover(this);

    /// <summary>The button area in screen pixels from the lower left: 0 the positive button, 1 the negative one.</summary>
    public static Rect buttonArea(int index)
    {
        var panel = panelArea();
        float w = panel.width * 0.32f, h = panel.height * 0.22f;
        float x = index == 0 ? panel.x + panel.width * 0.12f : panel.xMax - panel.width * 0.12f - w;
        return new Rect(x, panel.y + panel.height * 0.12f, w, h);
    }

    /// <summary>The dialog's panel in screen pixels from the lower left.</summary>
    public static Rect panelArea()
    {
        float w = Math.Min(Screen.Width * 0.6f, 640f), h = Math.Min(Screen.Height * 0.5f, 300f);
        return new Rect((Screen.Width - w) * 0.5f, (Screen.Height - h) * 0.5f, w, h);
    }

    protected override void Update()
    {
        if (!m_isShowing) return;
        if (Input.Raw.GetKeyUp(KeyCode.Escape))
        {
            dismiss();
            return;
        }
        var at = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.Raw.GetMouseButtonDown(0)) m_pressed = buttonAt(at);
        else if (Input.Raw.GetMouseButtonUp(0))
        {
            int released = buttonAt(at);
            bool onPressedButton = released >= 0 && released == m_pressed;
            m_pressed = -1;
            if (onPressedButton) answer(released);
        }
        if (m_isShowing) draw(at);
    }

    static int buttonAt(Vector2 at)
    {
        for (int i = 0; i < 2; i++)
            if (buttonArea(i).Contains(at)) return i;
        return -1;
    }

    void answer(int button)
    {
        close();
        if (button == 0) m_onPositive?.Invoke();
        else m_onNegative?.Invoke();
    }

    void draw(Vector2 pointer)
    {
        Overlay.Rect(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0f, 0f, 0f, 0.55f), Order);
        var panel = panelArea();
        Overlay.Rect(new Rect(panel.x + 6, panel.y - 8, panel.width, panel.height), new Color(0f, 0f, 0f, 0.35f), Order + 1);
        Overlay.Rect(panel, new Color(0.45f, 0.27f, 0.13f, 1f), Order + 2);
        var inner = new Rect(panel.x + 12, panel.y + 12, panel.width - 24, panel.height - 24);
        Overlay.Rect(inner, new Color(0.98f, 0.92f, 0.78f, 1f), Order + 3);
        // A narrow window makes a narrow panel: the texts shrink to stay inside it.
        float room = inner.width - 24f;
        float title = Overlay.FitText(m_title, panel.height * 0.15f, room), text = Overlay.FitText(m_message, panel.height * 0.09f, room);
        Overlay.Text(m_title, new Vector2(panel.center.X - Overlay.MeasureText(m_title, title) * 0.5f, panel.yMax - title * 1.9f),
            title, new Color(0.75f, 0.18f, 0.12f, 1f), Order + 4);
        Overlay.Text(m_message, new Vector2(panel.center.X - Overlay.MeasureText(m_message, text) * 0.5f, panel.y + panel.height * 0.5f),
            text, new Color(0.2f, 0.13f, 0.08f, 1f), Order + 4);
        drawButton(buttonArea(0), m_positiveText, new Color(0.3f, 0.68f, 0.25f, 1f), pointer, Order + 4);
        drawButton(buttonArea(1), m_negativeText, new Color(0.85f, 0.3f, 0.2f, 1f), pointer, Order + 4);
    }

    static void drawButton(Rect area, string label, Color color, Vector2 pointer, int order)
    {
        if (area.Contains(pointer)) color = new Color(Math.Min(1f, color.r + 0.12f), Math.Min(1f, color.g + 0.12f), Math.Min(1f, color.b + 0.12f), 1f);
        Overlay.Rect(area, color, order);
        Overlay.RectOutline(area, new Color(0.2f, 0.13f, 0.08f, 1f), 3f, order + 1);
        float size = Overlay.FitText(label, area.height * 0.45f, area.width - 12f);
        Overlay.Text(label, new Vector2(area.center.X - Overlay.MeasureText(label, size) * 0.5f, area.center.Y - size * 0.5f), size, Color.White, order + 1);
    }
}
