using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// A line of bitmap text: one quad per glyph, in the text's own mesh (texts that change) or
/// appended to a mesh shared by many static labels (one draw for all of them).
/// </summary>
public partial class TextArea : Component
{
    public enum Align { DEFAULT = 0, CENTER = 1, LEFT = 2, RIGHT = 3 }

    public bool m_isBuildInSharedMesh = true;
    public string m_textTag = "";
    public string m_fontName = "";
    public string m_text = "";
    public bool m_isHideOnStart = true;
    public Vector2 m_scale;
    public Align m_align = Align.LEFT;
    public Color m_color = Color.White;
    public RenderQueueGroups.QueueGroup m_renderQueue = RenderQueueGroups.QueueGroup.RQ_GUI_TEXTAREA;
    public SceneObject? m_sharedObject;
    public GuiElement? m_guiElement;
    public CrashvaleFont? m_font;
    public GuiManager? m_guiManager;
    public Mesh? m_mesh;
    public SceneObject? m_textObject;
    public int m_beginIndex;
    public int m_endIndex;
    public bool m_initialized;

    // The text's mesh content while it is built; kept so that rebuilding a changing text reuses them.
    readonly List<Vector3> m_vertices = new();
    readonly List<Vector2> m_uv = new();
    readonly List<int> m_triangles = new();
    string? m_builtText;

    /// <summary>Resolves the font and the target mesh, builds the text and applies draw order and colour.</summary>
    public void init()
    {
        m_guiManager = GuiManager.getInstance();
        var fonts = FontManager.getInstance();
        m_font = string.IsNullOrEmpty(m_fontName) ? fonts?.getDefaultFont() : fonts?.getFont(m_fontName);
        if (m_font == null)
        {
            Log.Write($"TextArea {SceneObject.Path}: no font named \"{(string.IsNullOrEmpty(m_fontName) ? fonts?.m_defaulFontName : m_fontName)}\"");
            return;
        }
        if (m_initialized)
        {
            if (m_isBuildInSharedMesh) build();
        }
        else
        {
            m_initialized = true;
            target();
            if (!string.IsNullOrEmpty(m_textTag)) m_text = LanguageManager.getInstance()?.getValue(m_textTag) ?? "";
            build();
        }
        if (m_isHideOnStart)
        {
            var r = m_textObject?.GetComponent<Renderer>();
            if (r != null) r.Enabled = false;
        }
        var queue = GetComponent<RenderQueue>();
        if (queue != null) queue.setQueue();
        else if (textRenderer() is { } r) r.Material.RenderQueue = (int)m_renderQueue;
        applyColor();
        scaleAndMove(m_scale, Vector2.Zero);
    }

    /// <summary>Where the glyphs go: the font's shared object, a given shared object, or a mesh of the text's own.</summary>
    void target()
    {
        if (m_font == null) return;
        if (m_isBuildInSharedMesh && m_sharedObject == null)
        {
            m_mesh = m_font.m_mesh;
            m_textObject = m_font.m_fontObject;
            return;
        }
        var obj = m_isBuildInSharedMesh ? m_sharedObject! : SceneObject;
        var filter = obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>();
        if (m_isBuildInSharedMesh) filter.SharedMesh ??= new Mesh { Name = obj.Name };
        else if (m_mesh == null || m_textObject != obj) filter.SharedMesh = new Mesh { Name = SceneObject.Name };
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        if (m_font.m_material != null) renderer.Material = new Material(m_font.m_material);
        m_mesh = filter.SharedMesh;
        m_textObject = obj;
    }

    Renderer? textRenderer() => m_textObject.Alive() ? m_textObject!.GetComponent<Renderer>() : null;

    void applyColor()
    {
        var r = textRenderer();
        if (r != null) r.Material.Color = m_color;
    }

    /// <summary>Own-mesh texts are rebuilt when the text changes; shared-mesh labels only remember it (they are built once).</summary>
    public void setText(string text)
    {
        text ??= "";
        if (text == m_text && m_builtText == text) return;
        m_text = text;
        if (!m_isBuildInSharedMesh) build();
    }

    public void setFont(CrashvaleFont font)
    {
        m_font = font;
        if (!m_isBuildInSharedMesh && m_textObject == SceneObject)
        {
            var r = GetComponent<MeshRenderer>();
            if (r != null && font.m_material != null) r.Material = new Material(font.m_material);
        }
        else target();
        applyColor();
        m_builtText = null;
        build();
    }

    public void setColor(Color color)
    {
        m_color = color;
        applyColor();
    }
}
