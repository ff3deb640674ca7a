using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The first levels' introductions: a card for each explosive on levels 1 to 3, and the step by
/// step tutorial of levels 1 (place a charge, press BOOM) and 2 (pick powder, place it). The
/// tutorial runs once per player: its progress is saved when a group of steps ends.
/// </summary>
public class Briefing : Component
{
    static readonly string[] CardNames = { "info_dynamite", "info_powder", "info_bomb" };
    public const string TextPrefix = "text_brief_";

    public SceneObject? m_briefingTemplate;
    public Vector3[] m_positionBriefingGO = Array.Empty<Vector3>();
    public Vector3[] m_rotationBriefingGO = Array.Empty<Vector3>();
    public Vector3[] m_positionBriefingText = Array.Empty<Vector3>();
    public Vector3[] m_positionBriefingClickMin = Array.Empty<Vector3>();
    public Vector3[] m_positionBriefingClickMax = Array.Empty<Vector3>();
    public bool isEnabled = true;
    public MoveController? m_moveControllerBombButtons;
    public MoveController? m_moveControllerBoom;
    public SceneObject? m_briefingGO;
    public GuiElement? m_briefingGuiElement;
    public int m_numBriefingComplete;
    public bool m_brifBombDescShowed;
    public GuiElement? m_bombDesc;

    static Briefing? m_instance;

    public static Briefing? getInstance() => Singletons.live(m_instance);

    protected override void Awake() => Singletons.register(ref m_instance, this);

    public int getBriefingIndex() => m_numBriefingComplete;

    /// <summary>
    /// While the game is paused the tutorial steps aside: the pause menu is what the player reads
    /// then, and the pointer has nothing there to point at.
    /// </summary>
    protected override void Update()
    {
        var tutorial = m_briefingGO;
        if (tutorial == null || !tutorial.Alive()) return;
        bool paused = StateListener.getInstance()?.getState() == StateListener.State.PAUSE;
        if (tutorial.ActiveSelf == paused) tutorial.SetActive(!paused);
    }

    /// <summary>From the start-up (false) and from the card's close button (true).</summary>
    public void init(bool meetOut)
    {
        // A level played by itself or from a file has nobody to read the cards.
        if (AppOptions.Current.Autoplay || InputListener.getInstance()?.attempt.isPlaying == true) isEnabled = false;
        if (!isEnabled)
        {
            Enabled = false;
            return;
        }
        var save = SaveSystem.getInstance();
        var gui = GuiManager.getInstance();
        var state = StateListener.getInstance();
        int level = LevelSystem.getInstance()?.getCurrentLevelInfo()?.m_count ?? 0;
        if (level >= 1 && level <= 3 && !m_brifBombDescShowed && save is { m_meetBombShowed: false })
        {
            m_bombDesc = gui?.getElement(CardNames[level - 1]);
            if (m_bombDesc != null)
            {
                m_bombDesc.startAnimScale(true, 12f, 0.1f, 0.65f);
                state?.hideGUIinGame(true);
                state?.setState(StateListener.State.MEET_BOMB);
                m_brifBombDescShowed = true;
            }
            // A restart of the level does not show the card again.
            save.m_meetBombShowed = true;
            Enabled = false;
            return;
        }
        if (meetOut)
        {
            m_bombDesc?.startAnimScale(false, 12f, 0.1f, 0.65f);
            state?.showGUIinGame();
            state?.setState(StateListener.State.PLAY);
        }
        m_numBriefingComplete = save?.getNumBriefingComplete() ?? 0;
        int step;
        if (m_numBriefingComplete == 0 && level == 1) step = 0;
        else if (m_numBriefingComplete == 1 && level == 2) step = 2;
        else
        {
            Enabled = false;
            return;
        }
        Enabled = true;
        createBriefing();
        setBriefing(step);
    }

    public void createBriefing()
    {
        var gui = GuiManager.getInstance();
        if (gui == null || m_briefingTemplate == null || m_briefingGO.Alive()) return;
        m_moveControllerBoom = gui.getElement(HudNames.Boom)?.m_moveController;
        m_briefingGO = SceneObjectFactory.Instantiate(m_briefingTemplate);
        m_briefingGuiElement = m_briefingGO.GetComponent<GuiElement>();
        if (m_briefingGuiElement != null)
        {
            var scale = m_briefingGO.Transform.LocalScale;
            gui.addElement(m_briefingGuiElement, true);
            // Under the interface's pivot at its own size, as the rest of the interface: the pivot
            // has already followed the camera's framing, which a kept world size would undo.
            m_briefingGO.Transform.LocalScale = scale;
            m_briefingGuiElement.removed();
            m_briefingGuiElement.activate(false, true, true);
        }
        m_moveControllerBombButtons = gui.getElement(HudNames.BombButtons)?.m_moveController;
        var children = m_briefingGO.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<GuiElement>();
            if (child != null) gui.addElement(child, false);
        }
    }

    /// <summary>The tutorial's pointer: the first child of its element.</summary>
    public GuiElement? pointer()
    {
        if (m_briefingGO == null || m_briefingGO.Transform.Children.Count == 0) return null;
        return m_briefingGO.Transform.Children[0].SceneObject.GetComponent<GuiElement>();
    }

    static Vector3 at(Vector3[] values, int i) => i >= 0 && i < values.Length ? values[i] : Vector3.Zero;

    /// <summary>Hides the tutorial's element with its pointer and all its texts.</summary>
    public void hideAll() => m_briefingGuiElement?.activate(false, true, true);

    /// <summary>Shows the pointer (without its children) in the place and turn of the given step.</summary>
    public GuiElement? showPointer(int step)
    {
        var hand = pointer();
        if (hand == null) return null;
        hand.activate(true, true, false);
        hand.Transform.LocalPosition = at(m_positionBriefingGO, step);
        var euler = at(m_rotationBriefingGO, step) * (MathF.PI / 180f);
        hand.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
        return hand;
    }

    /// <summary>Shows one of the tutorial's texts where the given step puts its text.</summary>
    public void showText(string name, int step)
    {
        var text = m_briefingGuiElement?.getChild(name);
        if (text == null) return;
        text.activate(true, true, true);
        text.SceneObject.SetActive(true);
        text.Transform.LocalPosition = at(m_positionBriefingText, step);
    }

    public void setBriefing(int index)
    {
        m_numBriefingComplete = index;
        hideAll();
        var hand = showPointer(index);
        showText(TextPrefix + (index + 1), index);
        var input = InputListener.getInstance();
        if (input != null)
        {
            input.m_cameraMoveEnabled = false;
            input.m_cameraSizeEnabled = false;
        }
        var bombs = BombManager.getInstance();
        if (bombs != null) bombs.m_isCreateBomb = false;

        var state = StateListener.getInstance();
        if (index is 0 or 3) pointAtLevelSpot(hand);
        if (index == 2)
        {
            if (m_moveControllerBombButtons != null) state?.removeMoveController(m_moveControllerBombButtons);
            var dynamite = dynamiteButton();
            if (dynamite != null) dynamite.m_isEnableFeedback = false;
            placePointerAtRightEdge(hand, at(m_positionBriefingGO, 2), ButtonType.POWDER);
        }
        else if (index == 3 && m_moveControllerBombButtons != null) state?.addMoveController(m_moveControllerBombButtons);
    }

    static CV_Button? dynamiteButton() => menuButton(ButtonType.DYNAMITE);

    static CV_Button? menuButton(ButtonType type) => BombButtonController.getInstance()?.getMenu()?.m_buttons.Find(b => b.type == type)?.m_button;

    /// <summary>Shows the pointer as step 2 does, at the given explosive's button in the menu.</summary>
    public void pointAtMenuButton(ButtonType type) => placePointerAtRightEdge(showPointer(2), at(m_positionBriefingGO, 2), type);

    /// <summary>
    /// Points at an explosive's button in the explosive menu (step 2 at the powder's, the follow-up
    /// at the dynamite's), which hugs the right edge of whatever screen this is; the button's row
    /// depends on the kinds the level has.
    /// </summary>
    static void placePointerAtRightEdge(GuiElement? hand, Vector3 offset, ButtonType type)
    {
        var camera = Camera.Main;
        if (hand == null || camera == null) return;
        float row = Screen.Height * 0.5f;
        var button = menuButton(type);
        if (button != null) row = camera.WorldToScreenPoint(button.Transform.Position).Y;
        var screen = GuiElement.ClampSaveAreaScreenPosition(new Vector3(Screen.Width, row, 0f));
        var world = camera.ScreenToWorldPoint(screen) + offset;
        hand.Transform.Position = new Vector3(world.X, world.Y, hand.Transform.Position.Z);
    }

    /// <summary>
    /// The placing steps point the pointer's tip down at the level's own spot when it names one
    /// (the shared place is a spot on the screen, right only where a structure happens to stand).
    /// </summary>
    void pointAtLevelSpot(GuiElement? hand)
    {
        if (hand == null) return;
        var spot = SceneObject.FindObjectOfType<BriefingSpot>();
        if (spot != null) pointTipAt(hand, spot.m_position);
    }

    /// <summary>Puts the pointer's tip (the bottom of its picture, pointing down) on a world point.</summary>
    public static void pointTipAt(GuiElement hand, Vector3 world)
    {
        var renderer = hand.GetComponent<Renderer>();
        float halfHeight = renderer != null ? renderer.Bounds.Extents.Y : 0f;
        hand.Transform.Position = new Vector3(world.X, world.Y + halfHeight, hand.Transform.Position.Z);
    }

    /// <summary>Closes the tutorial: panning, zooming and placing come back, and the step reached is saved.</summary>
    public void unactive()
    {
        if (!isEnabled) return;
        var input = InputListener.getInstance();
        if (input != null)
        {
            input.m_cameraMoveEnabled = true;
            input.m_cameraSizeEnabled = true;
        }
        if (m_numBriefingComplete == 3)
        {
            var dynamite = dynamiteButton();
            if (dynamite != null) dynamite.m_isEnableFeedback = true;
        }
        if (m_numBriefingComplete == 1 && m_moveControllerBoom != null) StateListener.getInstance()?.addMoveController(m_moveControllerBoom);
        // The first tutorial's BOOM sets one charge off alone, the second leaves its powder
        // waiting for a blast: the follow-up leads on to the rest.
        if (m_numBriefingComplete is 1 or 3) GetComponent<BriefingFollowUp>()?.begin(this, m_numBriefingComplete);
        var save = SaveSystem.getInstance();
        save?.setNumBriefing(m_numBriefingComplete);
        save?.saveBriefing();
        hideAll();
        pointer()?.activate(false, true, true);
        var bombs = BombManager.getInstance();
        if (bombs != null) bombs.m_isCreateBomb = true;
        Enabled = false;
    }
}
