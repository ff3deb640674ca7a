using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The listener of the toolkit's gallery scene: starts the interface the way a scene's start-up
/// does, feeds it the mouse or the first touch every frame and acts on the buttons, so every
/// piece of the toolkit can be tried by hand. Keys 1, 2, 3 use a charge of dynamite, bomb or
/// powder; Q, W, E give one back.
/// </summary>
public class GuiGallery : Component
{
    static readonly ButtonType[] Bombs = { ButtonType.DYNAMITE, ButtonType.BOMB, ButtonType.POWDER };
    static readonly KeyCode[] UseKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };
    static readonly KeyCode[] GiveKeys = { KeyCode.Q, KeyCode.W, KeyCode.E };

    public string m_menuName = "bombs";
    public string m_panelName = "panel";
    public string m_iconName = "star";
    public string m_fadeName = "fade";
    public string m_boomName = "but_boom";
    public int m_maxCharges = 3;
    public float m_pulseEvery = 3f;
    public float m_startVolume = 0.8f;
    public Material? m_pipOn;
    public Material? m_pipOff;

    GuiManager? m_gui;
    ButtonLMenu? m_menu;
    readonly int[] m_charges = new int[3];
    // Menu requests wait until the stack has stopped moving, as the in-level HUD does it.
    readonly List<(ButtonType type, bool show)> m_menuRequests = new();
    float m_nextPulse;
    bool m_panelOut;
    ScreenPointer m_pointer;

    protected override void Start()
    {
        LanguageManager.getInstance()?.init();
        m_gui = GuiManager.getInstance();
        if (m_gui == null)
        {
            Log.Write("GuiGallery: the scene has no GuiManager");
            Enabled = false;
            return;
        }
        m_gui.init();
        FontManager.getInstance()?.init(m_gui.m_guiCorePivot);
        m_gui.postInit();
        m_gui.notifyGuiElementUp = onElementUp;

        m_menu = m_gui.getButtonLMenu(m_menuName);
        if (m_menu != null)
        {
            m_menu.init(Bombs.Length);
            for (int i = 0; i < Bombs.Length; i++) m_menu.initButton(Bombs[i], false);
            m_menu.setCurrentButton(Bombs[0], true);
        }
        // The sliders start where the saved volumes would put them, as the save system does it.
        var sound = SoundManager.getInstance();
        sound?.setMusicVolume(m_startVolume);
        sound?.setSoundVolume(m_startVolume);
        for (int i = 0; i < m_gui.m_elementList.Count; i++)
        {
            var button = m_gui.m_elementList[i].m_buttonComponent;
            if (button != null && button.m_isSlider) button.setSliderValue(m_startVolume);
        }
        for (int i = 0; i < m_charges.Length; i++)
        {
            m_charges[i] = m_maxCharges;
            showCharges(i);
        }
        m_nextPulse = Time.RealtimeSinceStartup + m_pulseEvery;
    }

    protected override void Update()
    {
        if (m_gui == null || !m_gui.Alive()) return;
        m_gui.update();
        m_gui.updateFocus();
        injectPointer();

        for (int i = 0; i < Bombs.Length; i++)
        {
            if (Input.GetKeyDown(UseKeys[i])) changeCharges(i, -1);
            if (Input.GetKeyDown(GiveKeys[i])) changeCharges(i, +1);
        }
        issueMenuRequest();

        if (Time.RealtimeSinceStartup >= m_nextPulse)
        {
            m_nextPulse = Time.RealtimeSinceStartup + m_pulseEvery;
            pulse();
        }
    }

    /// <summary>The first touch on a phone (or with --touch), else the left mouse button.</summary>
    void injectPointer()
    {
        m_pointer.read();
        m_gui!.injectClick(m_pointer.m_position, m_pointer.m_press, m_pointer.m_release);
    }

    void onElementUp(GuiElement element)
    {
        if (element.m_type != GuiElement.ElementType.BUTTON || element.m_buttonComponent == null) return;
        switch (element.m_buttonComponent.m_type)
        {
            case ButtonType.MENU_OPTION: slidePanel(); break;
            case ButtonType.NO: setBoomEnabled(false); break;
            case ButtonType.YES: setBoomEnabled(true); break;
            case ButtonType.BOOM: pulse(); break;
            case ButtonType.RESTART: fadeToBlackAndBack(); break;
        }
    }

    void slidePanel()
    {
        var mover = m_gui!.getElement(m_panelName)?.m_moveController;
        if (mover == null) return;
        m_panelOut = !m_panelOut;
        if (m_panelOut) mover.start(false);
        else mover.startReturn(false);
    }

    void setBoomEnabled(bool enabled) => m_gui!.getElement(m_boomName)?.m_buttonComponent?.enable(enabled, true);

    void pulse() => m_gui!.getElement(m_iconName)?.m_scaleController?.enableScale();

    void fadeToBlackAndBack()
    {
        var fade = m_gui!.getElement(m_fadeName)?.GetComponent<AlphaController>();
        if (fade == null || fade.getState() == AlphaController.State.TO_VISIBLE) return;
        fade.notifyReachedVisible = () => fade.setState(AlphaController.State.TO_INVISIBLE, true);
        fade.setState(AlphaController.State.TO_VISIBLE, false);
    }

    void changeCharges(int index, int delta)
    {
        int before = m_charges[index];
        int after = Math.Clamp(before + delta, 0, m_maxCharges);
        if (after == before) return;
        m_charges[index] = after;
        showCharges(index);
        if (after == 0) m_menuRequests.Add((Bombs[index], false));
        else if (before == 0) m_menuRequests.Add((Bombs[index], true));
    }

    void issueMenuRequest()
    {
        if (m_menu == null || m_menuRequests.Count == 0 || !m_menu.isRemoveComplete()) return;
        var (type, show) = m_menuRequests[0];
        m_menuRequests.RemoveAt(0);
        if (show) m_menu.showButton(type);
        else m_menu.hideButton(type);
    }

    /// <summary>Lights one pip per charge left on the explosive's button.</summary>
    void showCharges(int index)
    {
        var button = m_menu?.m_buttons.Find(b => b.m_button.m_type == Bombs[index])?.m_button;
        if (button == null) return;
        int pip = 0;
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.Name.StartsWith("pip", StringComparison.Ordinal)) continue;
            var r = child.GetComponent<Renderer>();
            var material = pip < m_charges[index] ? m_pipOn : m_pipOff;
            if (r != null && material != null) r.SharedMaterial = material;
            pip++;
        }
    }

    /// <summary>Charges left of an explosive (0 dynamite, 1 bomb, 2 powder).</summary>
    public int getCharges(int index) => m_charges[index];
}
