using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A quad over the whole screen for full-screen overlays (the black of scene changes). It reaches
/// past every edge so that no seam shows; it follows a new screen size only when built again.
/// </summary>
public class GuiQuad : Component
{
    /// <summary>How far the quad reaches beyond each screen edge, in pixels.</summary>
    public const float Overlap = 25f;

    public bool m_isSetUserUV;
    public Vector2 m_minUV;
    public Vector2 m_maxUV;
    public bool m_initialized;

    public void init()
    {
        if (!m_initialized)
        {
            m_initialized = true;
            var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
            filter.SharedMesh = new Mesh { Name = SceneObject.Name };
            RenderQueueGroups.apply(SceneObject, (int)RenderQueueGroups.QueueGroup.RQ_GUI_QUAD, false);
        }
        build();
    }

    public void build()
    {
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        var camera = Camera.Main;
        if (mesh == null || camera == null) return;
        mesh.Clear();
        var lowerLeft = toLocal(camera.ScreenToWorldPoint(new Vector3(-Overlap, -Overlap, 0f)));
        var upperRight = toLocal(camera.ScreenToWorldPoint(new Vector3(Screen.Width + Overlap, Screen.Height + Overlap, 0f)));
        float l = lowerLeft.X, b = lowerLeft.Y, r = upperRight.X, t = upperRight.Y;
        var min = m_isSetUserUV ? m_minUV : Vector2.Zero;
        var max = m_isSetUserUV ? m_maxUV : Vector2.One;
        mesh.Vertices = new[]
        {
            new Vector3(l, t, 0f), new Vector3(r, t, 0f), new Vector3(l, b, 0f),
            new Vector3(l, b, 0f), new Vector3(r, t, 0f), new Vector3(r, b, 0f),
        };
        mesh.Uv = new[]
        {
            new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(min.X, min.Y),
            new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y),
        };
        mesh.Triangles = new[] { 0, 1, 2, 3, 4, 5 };
    }

    // The mesh lives in this object's space; an object that is moved or scaled away from its
    // parent's origin must still cover the screen.
    Vector3 toLocal(Vector3 world) => Transform.InverseTransformPoint(world);
}
