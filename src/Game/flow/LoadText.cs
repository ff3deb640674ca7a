using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One text of the black screen (the level number, "loading", the high-score label and value),
/// drawn on the overlay while its screen is visible. Like the toolkit's text areas it keeps a
/// stored text (the template set in the scene) apart from the text on show.
/// </summary>
public class LoadText : Component
{
    /// <summary>The stored text: what the scene sets, the template in front of a level number.</summary>
    public string m_text = "";
    /// <summary>Where the text's centre sits, in fractions of the screen from the lower left.</summary>
    public Vector2 m_position = new(0.5f, 0.5f);
    /// <summary>Height in fractions of the screen height.</summary>
    public float m_size = 0.06f;
    public Color m_color = Color.White;

    public bool m_isShown = true;
    string _shown = "";
    BlackScreen? _screen;

    protected override void Awake() => _shown = m_text;

    protected override void Start() => _screen = GetComponentInParent<BlackScreen>();

    /// <summary>The text on show now.</summary>
    public string shownText => _shown;

    /// <summary>Shows <paramref name="text"/> (the stored text stays as it was).</summary>
    public void setText(string text) => _shown = text;

    /// <summary>Puts the stored text back on show.</summary>
    public void resetText() => _shown = m_text;

    public void activate(bool show, bool withChildren, bool withColliders) => m_isShown = show;

    protected override void Update()
    {
        float alpha = _screen.Alive() ? _screen!.visibleAlpha : 1f;
        if (!m_isShown || alpha <= 0f || _shown.Length == 0) return;
        float size = m_size * Screen.Height;
        float width = Overlay.MeasureText(_shown, size);
        var at = new Vector2(m_position.X * Screen.Width - width / 2f, m_position.Y * Screen.Height - size / 2f);
        var color = new Color(m_color.r, m_color.g, m_color.b, m_color.a * alpha);
        Overlay.Text(_shown, at, size, color, (_screen.Alive() ? _screen!.m_order : 1000) + 1);
    }
}
