using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One item of the interface (button, picture, panel or text): a textured mesh in front of the
/// camera, placed by a fraction of the screen inside the safe area and registered with the
/// scene's <see cref="GuiManager"/>, which picks it under the finger.
/// </summary>
public partial class GuiElement : Component
{
    public enum ElementType { NULL = 0, BUTTON = 1, TEXT_AREA = 2, IMAGE = 3 }
    public enum ScaleState { UNACTIVE = 0, ACTIVE_POSITIVE = 1, ACTIVE_NEGATIVE = 2 }
    public enum CenterQuad { LEFT = 0, MIDDLE = 1, RIGHT = 2, BOTTOM = 3, TOP = 4 }

    /// <summary>Every element lives on this layer; the manager's pick mask must include it.</summary>
    public const int GuiLayer = 8;

    public bool m_isLocalPosition;
    public Vector3 m_position;
    public Vector3 m_scale;
    public float m_pickAlpha = 0.05f;
    public bool m_startVisibled = true;
    public string m_name = "";
    public bool m_autoParentCorePivot;
    public bool m_isChildSetQueue;
    public bool m_isCreateCollider = true;
    public GuiElementType m_elementType;
    public string[] m_childNameCreateCollider = Array.Empty<string>();
    public bool m_isAutoDestroy = true;
    public bool m_disabledAutoEnable;
    public bool m_isUseQueue = true;
    public float m_alpha = -1f;
    public bool m_isSetPosition = true;
    public bool m_enabled;
    public Vector3 m_move;
    public ElementType m_type;
    public bool m_removeEnabled;
    public SceneObject? m_userObject;
    public float m_userFloat;
    public Vector3 m_userVector;
    public bool m_userBool;
    public CV_Button? m_buttonComponent;
    public TextArea? m_textAreaComponent;
    public MoveController? m_moveController;
    public ScaleController? m_scaleController;
    public List<GuiElement> m_children = new();
    public GuiQuad? m_quad;
    public List<MeshCollider> m_collider = new();
    public ScaleState m_scaleState;
    public Vector3 m_scrScale;
    public Vector3 m_beginScale;
    public Vector3 m_marginScale;
    public float m_speedScale;
    public bool m_initialized;

    protected override void Awake()
    {
        m_enabled = true;
        m_removeEnabled = true;
        if (!m_isAutoDestroy) SceneObject.DontDestroyOnLoad(SceneObject);
        if (m_isCreateCollider && GetComponent<Renderer>() != null)
        {
            addPickCollider(SceneObject);
            if (GetComponent<Rigidbody>() == null) SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        Transform.LocalScale += m_scale;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (Array.IndexOf(m_childNameCreateCollider, child.Name) < 0) continue;
            child.Layer = GuiLayer;
            m_collider.Add(addPickCollider(child));
        }
        m_scaleState = ScaleState.UNACTIVE;
        m_scrScale = Transform.LocalScale;
    }

    /// <summary>A non-convex collider over the object's own mesh: picking only, no physical shape.</summary>
    static MeshCollider addPickCollider(SceneObject obj)
    {
        var collider = obj.GetComponent<MeshCollider>() ?? obj.AddComponent<MeshCollider>();
        collider.Convex = false;
        collider.SharedMesh ??= obj.GetComponent<MeshFilter>()?.SharedMesh;
        return collider;
    }

    /// <summary>First-time set-up, then placement; runs again for a kept element in every scene.</summary>
    public void init()
    {
        if (!m_initialized)
        {
            SceneObject.Layer = GuiLayer;
            if (m_isUseQueue && GetComponent<Renderer>() != null && GetComponent<RenderQueue>() == null)
                RenderQueueGroups.apply(SceneObject, (int)RenderQueueGroups.QueueGroup.RQ_GUI_ELEMENT, m_isChildSetQueue);
            GetComponent<AlphaController>()?.init();
        }
        Transform.LocalScale = m_scrScale;
        GetComponent<CV_Button>()?.init();
        if (m_autoParentCorePivot)
        {
            var pivot = GuiManager.getInstance()?.m_guiCorePivot;
            if (pivot != null) Transform.SetParent(pivot.Transform, true);
        }
        m_quad = GetComponent<GuiQuad>();
        m_quad?.init();
        removed();
    }

    /// <summary>Binds the sibling components and the child elements; hides an element that starts hidden.</summary>
    public void postInit()
    {
        m_buttonComponent = GetComponent<CV_Button>();
        m_textAreaComponent = GetComponent<TextArea>();
        if (m_textAreaComponent != null)
        {
            m_type = ElementType.TEXT_AREA;
            m_textAreaComponent.m_guiElement = this;
            m_textAreaComponent.init();
        }
        else m_type = m_buttonComponent != null ? ElementType.BUTTON : ElementType.NULL;

        m_children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].SceneObject.GetComponent<GuiElement>();
            if (e != null) m_children.Add(e);
        }

        if (m_alpha >= 0f)
        {
            var r = GetComponent<Renderer>();
            if (r != null) r.Material.Color = new Color(0f, 0f, 0f, 0.6f);
        }

        if (!m_initialized)
        {
            m_initialized = true;
            if (!m_startVisibled) activate(false, true, true);
        }

        m_moveController = GetComponent<MoveController>();
        if (m_moveController != null) m_moveController.m_srcPosition = Transform.LocalPosition;
        m_scaleController = GetComponent<ScaleController>();
    }

    /// <summary>The first child element with that name, or null.</summary>
    public GuiElement? getChild(string name)
    {
        for (int i = 0; i < m_children.Count; i++)
            if (m_children[i].m_name == name) return m_children[i];
        return null;
    }

    /// <summary>
    /// Readies a kept element for the scene change: the core pivot dies with the scene, so an
    /// element hanging under it is taken off first.
    /// </summary>
    public void onDestroy()
    {
        if (m_isAutoDestroy) return;
        if (m_autoParentCorePivot)
        {
            Transform.SetParent(null, true);
            // A root of its own now, whatever kept it before (the holder it was built under).
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        SceneObject.SetActive(true);
    }
}
