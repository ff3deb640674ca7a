using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// On the desktop, where the mouse hovers over the field, a faint ghost of the selected charge and
/// a ring of its blast radius show what a click would place there. Built once; every frame it only
/// moves, shows or hides.
/// </summary>
public class BombGhost : Component
{
    public const int GhostQueue = (int)RenderQueueGroups.QueueGroup.RQ_GUI_OVER_GEOMETRY;
    const int RingSegments = 72;

    /// <summary>Opacity of the ghost and of its ring.</summary>
    public float m_alpha = 0.35f;
    public float m_ringAlpha = 0.3f;
    /// <summary>Width of the ring's line, in world units.</summary>
    public float m_ringWidth = 0.12f;
    /// <summary>In front of the structure, behind the interface.</summary>
    public float m_depth = -1f;

    SceneObject? m_ghost, m_ring;
    MeshRenderer? m_ghostRenderer, m_ringRenderer;
    MeshFilter? m_ghostFilter;
    BombType m_shownKind;
    readonly Material?[] m_materials = new Material?[4];

    protected override void Start()
    {
        m_ghost = new SceneObject("bomb_ghost");
        m_ghostFilter = m_ghost.AddComponent<MeshFilter>();
        m_ghostRenderer = m_ghost.AddComponent<MeshRenderer>();
        m_ring = new SceneObject("bomb_ghost_ring");
        m_ring.AddComponent<MeshFilter>().SharedMesh = ringMesh(1f - m_ringWidth, 1f);
        m_ringRenderer = m_ring.AddComponent<MeshRenderer>();
        var white = Resources.Load<Material>("materials/gui/white");
        m_ringRenderer.SharedMaterial = new Material(white?.MainTexture) { Color = new Color(1f, 1f, 1f, m_ringAlpha), RenderQueue = GhostQueue };
        hide();
    }

    protected override void Update()
    {
        var bomb = charge();
        var camera = Camera.Main;
        if (bomb == null || camera == null)
        {
            hide();
            return;
        }
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        show(bomb, new Vector3(world.X, world.Y, m_depth));
    }

    /// <summary>The charge a click would place now, or null when a click would place nothing (or there is no hover).</summary>
    static Bomb? charge()
    {
        if (Input.touchSupported) return null;
        var input = InputListener.getInstance();
        var state = StateListener.getInstance();
        var bombs = BombManager.getInstance();
        var gui = GuiManager.getInstance();
        if (input == null || !input.Enabled || bombs == null || !bombs.m_isCreateBomb) return null;
        if (state != null && !state.isPlay()) return null;
        if (gui != null && (gui.isFucus() || gui.isFucusDown())) return null;
        var level = LevelSystem.getInstance();
        if (level != null && level.getState() != LevelSystem.State.INACTION) return null;
        var mouse = Input.mousePosition;
        if (mouse.X < 0f || mouse.Y < 0f || mouse.X > Screen.Width || mouse.Y > Screen.Height) return null;
        return bombs.getBomb(bombs.m_currentBombType);
    }

    void show(Bomb bomb, Vector3 at)
    {
        if (m_ghost == null || m_ring == null) return;
        if (bomb.m_type != m_shownKind) takeLook(bomb);
        m_ghost.Transform.Position = at;
        m_ring.Transform.Position = new Vector3(at.X, at.Y, at.Z + 0.01f);
        m_ghostRenderer!.Enabled = true;
        m_ringRenderer!.Enabled = true;
    }

    /// <summary>The ghost takes the charge's own shape, size and picture, faded; the ring its reach.</summary>
    void takeLook(Bomb bomb)
    {
        m_shownKind = bomb.m_type;
        m_ghostFilter!.SharedMesh = bomb.GetComponent<MeshFilter>()?.SharedMesh;
        int k = (int)bomb.m_type;
        if (m_materials[k] == null)
        {
            var source = bomb.GetComponent<Renderer>()?.SharedMaterial;
            var c = source?.Color ?? Color.White;
            m_materials[k] = new Material(source?.MainTexture) { Color = new Color(c.r, c.g, c.b, c.a * m_alpha), RenderQueue = GhostQueue };
        }
        m_ghostRenderer!.SharedMaterial = m_materials[k];
        m_ghost!.Transform.LocalScale = bomb.Transform.LocalScale;
        m_ring!.Transform.LocalScale = new Vector3(bomb.m_radius, bomb.m_radius, 1f);
    }

    void hide()
    {
        if (m_ghostRenderer != null) m_ghostRenderer.Enabled = false;
        if (m_ringRenderer != null) m_ringRenderer.Enabled = false;
    }

    /// <summary>A flat ring between two radii, in the plane.</summary>
    static Mesh ringMesh(float inner, float outer)
    {
        var vertices = new Vector3[RingSegments * 2];
        var uv = new Vector2[RingSegments * 2];
        var triangles = new int[RingSegments * 6];
        for (int i = 0; i < RingSegments; i++)
        {
            float a = i * MathF.Tau / RingSegments;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            vertices[2 * i] = d * inner;
            vertices[2 * i + 1] = d * outer;
            uv[2 * i] = new Vector2(0.5f, 0.5f);
            uv[2 * i + 1] = new Vector2(0.5f, 0.5f);
            int n = (i + 1) % RingSegments;
            int t = 6 * i;
            triangles[t] = 2 * i; triangles[t + 1] = 2 * n; triangles[t + 2] = 2 * i + 1;
            triangles[t + 3] = 2 * i + 1; triangles[t + 4] = 2 * n; triangles[t + 5] = 2 * n + 1;
        }
        return new Mesh { Vertices = vertices, Uv = uv, Triangles = triangles, Name = "ghost_ring" };
    }
}
