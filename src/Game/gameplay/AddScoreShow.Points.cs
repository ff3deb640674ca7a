using System.Globalization;
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class AddScoreShow
{
    /// <summary>Points earned within this long and this near a young pop-up join it instead of crowding the spot.</summary>
    public const float MergeTime = 0.35f, MergeDistance = 1.8f;

    /// <summary>
    /// A new pop-up never lands on an older one: it goes a line above it, up to this many lines over
    /// its spot; past that its points join the one in the way. An older pop-up up to
    /// <see cref="CatchLines"/> lines above the spot is in the way too, since the new one rises a
    /// little faster and would run into it.
    /// </summary>
    public const int MaxStack = 3;
    public const float CatchLines = 1.5f;
    /// <summary>Side by side, two pop-ups' centres are at least this many of the widest text's widths apart.</summary>
    public const float SideGap = 1.15f;
    /// <summary>A pop-up put over another stands this many of its heights above it.</summary>
    public const float LineGap = 1.1f;

    float m_widestPoints;

    /// <summary>
    /// The pop-up shown where a part of the structure was destroyed, with what it was worth; empty
    /// for none. These only show points already counted, so they never add any themselves.
    /// </summary>
    public SceneObject? m_pointsTemplate;
    public float m_pointsStartSpeed = 2.5f;
    /// <summary>At most this many point pop-ups are on screen; further points join the youngest one.</summary>
    public int m_maxPoints = 40;

    /// <summary>One point pop-up of the pool and what it shows.</summary>
    sealed class PointsPopup
    {
        public GuiElement element = null!;
        public Renderer? renderer;
        public ScaleController? pulse;
        public int value;
        public float time;
    }

    readonly List<PointsPopup> _points = new();
    readonly List<PointsPopup> _pointsPool = new();
    readonly Dictionary<int, string> _pointTexts = new();

    public int pointsOnScreen() => _points.Count;

    /// <summary>Shows <paramref name="points"/> rising from <paramref name="worldPosition"/>.</summary>
    public void showPoints(int points, Vector3 worldPosition)
    {
        if (m_pointsTemplate == null || points <= 0) return;
        float now = Time.RealtimeSinceStartup;
        var join = joinable(worldPosition, now);
        if (join != null)
        {
            addTo(join, points, now);
            return;
        }
        var spot = worldPosition;
        for (int line = 0; inTheWay(spot) is { } blocker; line++)
        {
            if (line == MaxStack)
            {
                addTo(blocker, points, now);
                return;
            }
            // Anchors, not boxes: a text's box sits off its anchor (the glyphs' middle), the same way for every pop-up.
            spot.Y = blocker.element.Transform.Position.Y + peakBox(blocker).Size.Y * LineGap;
        }
        var popup = takePoints();
        if (popup == null) return;
        var element = popup.element;
        var t = element.Transform;
        t.Position = new Vector3(spot.X, spot.Y, t.Position.Z);
        popup.value = points;
        popup.time = now;
        setText(element, pointsText(points));
        element.m_userBool = false;
        addElement(element, m_pointsStartSpeed);
        _points.Add(popup);
    }

    /// <summary>Points that join a pop-up on show: it shows the sum and counts as young again.</summary>
    void addTo(PointsPopup popup, int points, float now)
    {
        popup.value += points;
        popup.time = now;
        setText(popup.element, pointsText(popup.value));
    }

    /// <summary>A young pop-up close by, or the youngest one when the screen already holds as many as it may.</summary>
    PointsPopup? joinable(Vector3 at, float now)
    {
        for (int i = _points.Count - 1; i >= 0; i--)
        {
            var p = _points[i];
            if (now - p.time < MergeTime && near(p.element.m_userVector, at)) return p;
        }
        return _points.Count >= m_maxPoints ? _points[_points.Count - 1] : null;
    }

    /// <summary>The pop-up a new one at <paramref name="spot"/> would overlap or run into from below, the highest such; null when the spot is free.</summary>
    PointsPopup? inTheWay(Vector3 spot)
    {
        PointsPopup? found = null;
        float foundY = float.MinValue;
        for (int i = 0; i < _points.Count; i++)
        {
            var box = peakBox(_points[i]);
            float h = box.Size.Y;
            if (h <= 0f) continue;
            // Joined points make a text longer ("+50" becomes "+700"), so two texts are kept apart
            // by the widest one seen, with a little air between them.
            m_widestPoints = MathF.Max(m_widestPoints, box.Size.X);
            var at = _points[i].element.Transform.Position;
            float dy = at.Y - spot.Y;
            if (MathF.Abs(at.X - spot.X) >= m_widestPoints * SideGap || dy <= -h || dy >= h * CatchLines) continue;
            if (at.Y > foundY)
            {
                found = _points[i];
                foundY = at.Y;
            }
        }
        return found;
    }

    /// <summary>Where a pop-up's text stands at the height of its pulse, wherever the pulse is now.</summary>
    static Bounds peakBox(PointsPopup p)
    {
        if (p.renderer == null || !p.element.Alive()) return default;
        var box = p.renderer.Bounds;
        float now = p.element.Transform.LocalScale.X;
        var pulse = p.pulse;
        float peak = pulse != null ? pulse.m_srcLocalScale.X + pulse.m_maxLocalScale.X : now;
        if (now > 0f) box.Extents = new Vector3(box.Extents.X * peak / now, box.Extents.Y * peak / now, box.Extents.Z);
        return box;
    }

    static bool near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < MergeDistance && MathF.Abs(a.Y - b.Y) < MergeDistance;

    string pointsText(int points)
    {
        if (!_pointTexts.TryGetValue(points, out var text))
        {
            text = "+" + points.ToString(CultureInfo.InvariantCulture);
            _pointTexts[points] = text;
        }
        return text;
    }

    /// <summary>A pop-up from the pool, or a new one from the template, at its own size.</summary>
    PointsPopup? takePoints()
    {
        while (_pointsPool.Count > 0)
        {
            var pooled = _pointsPool[_pointsPool.Count - 1];
            _pointsPool.RemoveAt(_pointsPool.Count - 1);
            if (!pooled.element.Alive()) continue;
            pooled.element.SceneObject.SetActive(true);
            pooled.element.ResetScale();
            return pooled;
        }
        var obj = TemplateSource.instantiate(m_pointsTemplate);
        if (obj == null) return null;
        var element = obj.GetComponent<GuiElement>();
        if (element == null)
        {
            Log.Write($"AddScoreShow: the points template '{m_pointsTemplate!.Name}' has no GuiElement; no points are shown");
            SceneObject.Destroy(obj);
            m_pointsTemplate = null;
            return null;
        }
        var gui = GuiManager.getInstance();
        float z = obj.Transform.Position.Z;
        if (gui?.m_guiCorePivot != null) obj.Transform.SetParent(gui.m_guiCorePivot.Transform, false);
        if (gui != null) gui.addElement(element, false);
        else
        {
            element.init();
            element.postInit();
        }
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        // Marks it as one of ours, so that it goes back to the pool instead of being destroyed.
        element.m_userObject = SceneObject;
        return new PointsPopup { element = element, renderer = obj.GetComponent<Renderer>(), pulse = element.m_scaleController ?? obj.GetComponent<ScaleController>() };
    }

    /// <summary>A finished pop-up: ours go back to the pool, the others are destroyed.</summary>
    void retire(GuiElement element, GuiManager? gui)
    {
        if (element.m_userObject == SceneObject)
        {
            element.SceneObject.SetActive(false);
            for (int i = 0; i < _points.Count; i++)
            {
                if (_points[i].element != element) continue;
                _pointsPool.Add(_points[i]);
                _points.RemoveAt(i);
                break;
            }
            return;
        }
        if (gui != null) gui.destroyElement(element);
        else SceneObject.Destroy(element.SceneObject);
    }

    /// <summary>Sets the text of a pop-up (its own text area and those of its children, such as a shadow).</summary>
    public static void setText(GuiElement element, string text)
    {
        var own = element.m_textAreaComponent ?? element.GetComponent<TextArea>();
        own?.setText(text);
        var children = element.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponent<TextArea>()?.setText(text);
    }
}
