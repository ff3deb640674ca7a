using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Keeps the title screen's decorative house whole beside the interface at any window shape. The
/// interface grows with the window's height, so in world units it always spans the same middle
/// band; what changes is the room left beside it. Where the house fits as it was laid out it stays
/// there; in a narrower window (4:3) it moves in from the edge and, when the room is still too
/// small, shrinks about its foot, so it keeps standing on the ground.
/// </summary>
public class TitleStructureFit : Component
{
    /// <summary>Half the width the interface (the title plaque, the button row) takes, in world units, with a little air.</summary>
    public float m_interfaceHalfWidth = 4.3f;
    /// <summary>Air between the house and the window's edge, in world units.</summary>
    public float m_edgeMargin = 0.2f;
    /// <summary>The house never shrinks below this share of its size.</summary>
    public float m_minScale = 0.5f;

    Bounds m_layout;
    Vector3 m_layoutPosition;
    Vector3 m_layoutScale;
    int m_width, m_height;

    protected override void Start()
    {
        m_layoutPosition = Transform.Position;
        m_layoutScale = Transform.LocalScale;
        m_layout = measure();
        fit();
    }

    protected override void Update()
    {
        if (Screen.Width != m_width || Screen.Height != m_height) fit();
    }

    /// <summary>The house's outline as laid out: the union of its pieces' bounds.</summary>
    Bounds measure()
    {
        var renderers = SceneObject.GetComponentsInChildren<Renderer>(false);
        var box = new Bounds();
        for (int i = 0; i < renderers.Length; i++)
        {
            if (i == 0) box = renderers[i].Bounds;
            else box.Encapsulate(renderers[i].Bounds);
        }
        return box;
    }

    /// <summary>Places and scales the house for the current window.</summary>
    public void fit()
    {
        m_width = Screen.Width;
        m_height = Screen.Height;
        var camera = Camera.Main;
        float width = m_layout.Size.X;
        if (camera == null || width <= 0f || m_height <= 0) return;
        float left = camera.Transform.Position.X - camera.OrthographicSize * m_width / m_height + m_edgeMargin;
        float right = camera.Transform.Position.X - m_interfaceHalfWidth;
        float scale = Math.Clamp((right - left) / width, m_minScale, 1f);
        // The foot's middle is where the house is scaled about and moved from.
        var foot = new Vector3(m_layout.Center.X, m_layout.Min.Y, 0f);
        float footX = MathF.Max(foot.X, left + width * scale * 0.5f);
        Transform.LocalScale = m_layoutScale * scale;
        // A piece laid out at p stands at position + scale * (p - laid-out position): solve that for the foot.
        Transform.Position = new Vector3(footX, foot.Y, 0f) - scale * (foot - m_layoutPosition) + new Vector3(0f, 0f, m_layoutPosition.Z * (1f - scale));
    }
}
