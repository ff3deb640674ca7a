/*
 * Runs the end screen from three sides: init wires it up, Update drives it each frame, and the two
 * handlers react to what was pressed. Update does nothing while m_guiManager is unset, so init has
 * to run first. Each frame the pointer is read and injected into the GuiManager, which holds
 * onGuiElementDown and onGuiElementUp as its callbacks; the release handler then picks the action
 * by button type.
 */
using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The end-of-game screen: shows the player's overall score, leads back to the main menu and, in
/// the free edition, to the store page of the full one.
/// </summary>
public class FinalInputListener : Component
{
    public string m_overallScoreElementName = "";
    public GuiManager? m_guiManager;
    public LevelSystem? m_levelSystem;

    static FinalInputListener? m_instance;

    public static FinalInputListener? getInstance() => Singletons.live(m_instance);

    protected override void Awake() => Singletons.register(ref m_instance, this);

    public void init()
    {
        m_guiManager = GuiManager.getInstance();
        m_levelSystem = LevelSystem.getInstance();
        if (m_guiManager == null) return;
        m_guiManager.notifyGuiElementDown = onGuiElementDown;
        m_guiManager.notifyGuiElementUp = onGuiElementUp;
        // The invariant culture keeps the player's regional settings out of how the number is
        // written.
        m_guiManager.getTextArea(m_overallScoreElementName)?.setText(ScoreSystem.getOverallScore().ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        var gui = m_guiManager;
        if (gui == null || !gui.Alive()) return;
        gui.update();
        gui.updateFocus();
        readPointer(out var position, out bool down, out bool up, out bool any);
        var level = m_levelSystem;
        // Presses get through only while the level system is absent or in INACTION; in any other
        // state they are dropped, though the interface above still updates.
        if (any && (level == null || level.getState() == LevelSystem.State.INACTION)) gui.injectClick(position, down, up);
    }

    static void readPointer(out System.Numerics.Vector3 position, out bool down, out bool up, out bool any)
    {
        if (Input.touchSupported)
        {
            any = Input.touchCount > 0;
            if (!any)
            {
                position = default;
                down = up = false;
                return;
            }
            var t = Input.GetTouch(0);
            position = new System.Numerics.Vector3(t.position, 0f);
            down = t.phase == TouchPhase.Began;
            // A cancelled touch counts as a release too, so a press that began is still followed
            // by an up.
            up = t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled;
            return;
        }
        // A mouse has a position even with no button held, so unlike touch this branch reports a
        // pointer every frame.
        any = true;
        position = Input.mousePosition;
        down = Input.GetMouseButtonDown(0);
        up = Input.GetMouseButtonUp(0);
    }

    public void onGuiElementDown(GuiElement element) { }

    public void onGuiElementUp(GuiElement element)
    {
        // Buttons act on release, and elements of other types or without a button component are
        // ignored.
        if (element.m_type != GuiElement.ElementType.BUTTON || element.m_buttonComponent == null) return;
        var level = m_levelSystem;
        switch (element.m_buttonComponent.m_type)
        {
            case ButtonType.GET_FULL:
                if (level != null) StoreLinks.openGetFull(level);
                break;
            case ButtonType.PLAY:
                level?.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 8f, true);
                level?.setDelayAfterLoadLevel(0f);
                break;
        }
    }
}
