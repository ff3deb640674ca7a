using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Line segments for looking into the game's geometry (the explosive placement probes feed it).
/// They are drawn over the scene only when the game runs with --debug-draw; otherwise they are
/// only kept.
/// </summary>
public class DebugDrawer : Component
{
    static DebugDrawer? m_Instance;

    public List<Vector3> m_fromList = new();
    public List<Vector3> m_toList = new();
    public List<Color> m_colorList = new();

    public static DebugDrawer? getInstance() => Singletons.live(m_Instance);

    /// <summary>Whether segments are shown, so that callers can spare themselves the lines otherwise.</summary>
    public static bool isDrawing => AppOptions.Current.DebugDraw && m_Instance.Alive();

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    public void addLine(Vector3 fromPoint, Vector3 toPoint) => addLine(fromPoint, toPoint, Color.Blue);

    public void addLine(Vector3 fromPoint, Vector3 toPoint, Color color)
    {
        m_fromList.Add(fromPoint);
        m_toList.Add(toPoint);
        m_colorList.Add(color);
    }

    public void clear()
    {
        m_fromList.Clear();
        m_toList.Clear();
        m_colorList.Clear();
    }

    protected override void LateUpdate()
    {
        if (!AppOptions.Current.DebugDraw) return;
        var camera = Camera.Main;
        if (camera == null) return;
        for (int i = 0; i < m_fromList.Count; i++)
        {
            var a = camera.WorldToScreenPoint(m_fromList[i]);
            var b = camera.WorldToScreenPoint(m_toList[i]);
            Overlay.Line(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), m_colorList[i], 2f, 9400);
        }
    }
}
