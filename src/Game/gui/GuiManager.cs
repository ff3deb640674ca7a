using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The scene's interface registry: gathers every element under one core pivot, finds the element
/// under the finger and turns presses and releases into the two notifications the scene's input
/// listener handles.
/// </summary>
public partial class GuiManager : Component
{
    public delegate void delegateGuiElementDown(GuiElement element);
    public delegate void delegateGuiElementUp(GuiElement element);

    public const string CorePivotName = "gui_pivot";
    public const float PickDistance = 500f;

    static GuiManager? m_Instance;

    public delegateGuiElementDown? notifyGuiElementDown;
    public delegateGuiElementUp? notifyGuiElementUp;
    public SceneObject[] m_elementTemplates = Array.Empty<SceneObject>();
    public float m_deltaLocalScale;
    public int m_layerMask = 1 << GuiElement.GuiLayer;
    public SceneObject[] m_singleLoadElementTemplates = Array.Empty<SceneObject>();
    public SceneObject? m_sndButtonTemplate;
    public SceneObject? m_guiCorePivot;
    public List<GuiElement> m_elementList = new();
    public List<ButtonLMenu> m_buttonLMenuList = new();
    public List<TextArea> m_textAreaList = new();
    public float m_screenWidth;
    public float m_screenHeight;
    public Vector3 m_injectClikLastPos;
    public Vector3 m_injectClikPos;
    public Vector3 m_injectClikRelPos;
    public bool m_injectClikDown;
    public bool m_injectClikUp;
    public Vector3 m_injectClikDownPos;
    public Vector3 m_buttonDownDef;
    public GuiElement? m_currentElement;
    public bool m_isFocusDown;
    public bool m_isFocus;
    public SceneObject? m_sndButtonGObject;

    public static GuiManager? getInstance() => Singletons.live(m_Instance);

    protected override void Awake()
    {
        if (!Singletons.register(ref m_Instance, this)) return;
        RenderQueueGroups.useDepthOrder();
        m_currentElement = null;
        if (m_sndButtonTemplate != null) m_sndButtonGObject = SceneObjectFactory.Instantiate(m_sndButtonTemplate);
    }

    protected override void Start() => m_isFocusDown = false;

    /// <summary>Builds the core pivot and the registry, then records the screen size.</summary>
    public void init()
    {
        initGuiElements();
        m_screenWidth = Screen.Width;
        m_screenHeight = Screen.Height;
    }

    // The desktop window can be resized at any time; elements placed by screen fractions and the
    // full-screen quads were laid out for the old size and are laid out again for the new one.
    protected override void Update()
    {
        if (m_screenWidth == 0f && m_screenHeight == 0f) return; // not initialised yet
        if (Screen.Width == m_screenWidth && Screen.Height == m_screenHeight) return;
        screenResized();
    }

    /// <summary>Places every element again for the current screen size and records that size.</summary>
    public void screenResized()
    {
        m_screenWidth = Screen.Width;
        m_screenHeight = Screen.Height;
        for (int i = 0; i < m_elementList.Count; i++)
        {
            var element = m_elementList[i];
            if (!element.Alive()) continue;
            placeAgain(element);
            if (element.m_quad != null) element.m_quad.build();
        }
    }

    /// <summary>
    /// Applies an element's placement again (the screen or the placement changed). The placement
    /// gives the new home; an element that slides stays as far from it as it was from the old one.
    /// </summary>
    public static void placeAgain(GuiElement element)
    {
        var mover = element.m_moveController;
        var before = element.Transform.LocalPosition;
        element.removed();
        if (mover != null && element.m_isSetPosition && element.m_removeEnabled)
        {
            var home = element.Transform.LocalPosition;
            element.Transform.LocalPosition = before;
            mover.moveHome(home);
        }
    }

    void initGuiElements()
    {
        m_guiCorePivot = new SceneObject(CorePivotName);
        // The camera hangs under a pivot that pans with the view; the interface rides along with it.
        var controller = CameraController.getInstance();
        var cameraParent = controller != null ? controller.Transform.Parent : Camera.Main?.Transform.Parent;
        if (cameraParent != null) m_guiCorePivot.Transform.SetParent(cameraParent, false);
        m_guiCorePivot.Transform.LocalPosition = Vector3.Zero;

        for (int i = 0; i < m_elementTemplates.Length; i++)
        {
            var t = SceneObjectFactory.Instantiate(m_elementTemplates[i]).Transform;
            t.SetParent(m_guiCorePivot.Transform, false);
            t.LocalPosition = new Vector3(0f, 0f, t.LocalPosition.Z);
        }

        var found = SceneObject.FindObjectsOfType<GuiElement>();
        for (int i = 0; i < found.Length; i++) register(found[i]);

        for (int i = 0; i < m_singleLoadElementTemplates.Length; i++) createSingleLoad(m_singleLoadElementTemplates[i]);

        var menus = SceneObject.FindObjectsOfType<ButtonLMenu>();
        for (int i = 0; i < menus.Length; i++) addLMenu(menus[i]);
    }

    void register(GuiElement element)
    {
        element.init();
        m_elementList.Add(element);
    }

    /// <summary>A kept element is built once in the game's life: only while no element of its name is registered.</summary>
    void createSingleLoad(SceneObject template)
    {
        var name = template.GetComponent<GuiElement>()?.m_name;
        if (name == null || existElement(name)) return;
        var obj = SceneObjectFactory.Instantiate(template);
        var element = obj.GetComponent<GuiElement>();
        if (element == null) return;
        register(element);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<GuiElement>();
            if (child != null) register(child);
        }
    }

    /// <summary>Binds the texts and lets every element finish its set-up; runs after the fonts exist.</summary>
    public void postInit()
    {
        m_textAreaList.Clear();
        m_textAreaList.AddRange(SceneObject.FindObjectsOfType<TextArea>());
        for (int i = 0; i < m_elementList.Count; i++) m_elementList[i].postInit();
    }

    public void addLMenu(ButtonLMenu menu)
    {
        m_buttonLMenuList.Add(menu);
        GuiListener.getInstance()?.onInitLMenu(menu);
    }

    /// <summary>Registers an element made at run time (combo texts, pop-ups, the briefing).</summary>
    public void addElement(GuiElement element, bool isCoreParent)
    {
        element.init();
        m_elementList.Add(element);
        element.postInit();
        if (isCoreParent && m_guiCorePivot != null) element.Transform.SetParent(m_guiCorePivot.Transform, true);
    }

    public void destroyElement(GuiElement element)
    {
        m_elementList.Remove(element);
        if (m_currentElement == element) m_currentElement = null;
        SceneObject.Destroy(element.SceneObject);
    }

    /// <summary>Before a scene change: keeps the font objects and readies kept elements.</summary>
    public void shutdown()
    {
        FontManager.getInstance()?.free();
        for (int i = 0; i < m_elementList.Count; i++)
            if (m_elementList[i].Alive()) m_elementList[i].onDestroy();
    }

    /// <summary>The camera zoomed by -relSize: the pivot shrinks by as much so the interface keeps its size on screen.</summary>
    public void cameraResizedOrRemoved(float relSize)
    {
        if (m_guiCorePivot == null) return;
        float d = m_deltaLocalScale * relSize;
        m_guiCorePivot.Transform.LocalScale -= new Vector3(d, d, 0f);
    }
}
