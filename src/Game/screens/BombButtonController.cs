using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The explosive menu's counts: the pips on each button, buttons sliding out when their kind runs
/// out and back in when a bonus brings one, the highlight frame, and at the end the charges left
/// over turned into score one by one.
/// </summary>
public class BombButtonController : Component
{
    /// <summary>Game seconds between two leftover charges turned into score.</summary>
    public const float ConvertStep = 0.51f;
    /// <summary>Draw order of the explosive buttons and their pips, just under the other interface; the frame goes over them.</summary>
    public const int ButtonQueue = 3998, FrameQueue = 3999;

    public SceneObject? m_frameOfButtonTemplate;
    public ButtonLMenu? m_buttonMenu;
    public List<MenuButton> m_hideButtons = new();
    public List<MenuButton> m_showButtons = new();
    public FrameBombButton? m_frameBombButton;
    public bool m_isReached100Precent;
    public float m_reached100PrecentTime;
    public List<BombButton> m_addScoreCheckBombs = new();

    static BombButtonController? m_instance;

    public static BombButtonController? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        if (m_frameOfButtonTemplate == null) return;
        var frame = SceneObjectFactory.Instantiate(m_frameOfButtonTemplate);
        frame.Transform.SetParent(Transform, false);
        m_frameBombButton = frame.GetComponent<FrameBombButton>();
    }

    public ButtonLMenu? getMenu() => m_buttonMenu;

    public void init(ButtonLMenu menu)
    {
        m_buttonMenu = menu;
        var bombs = BombManager.getInstance();
        for (int i = 0; i < menu.m_buttons.Count; i++)
        {
            var entry = menu.m_buttons[i];
            var button = entry.m_button.GetComponent<BombButton>();
            if (button == null) continue;
            entry.m_srcPosition.X = button.m_startLocalPosition.X;
            int count = bombs?.getCount(button.m_bombType) ?? 0;
            button.m_currentChild = Math.Min(count, button.pipCount) - 1;
            button.updatePips();
            RenderQueueGroups.apply(button.SceneObject, ButtonQueue, true);
        }
    }

    BombButton? firstButton(ButtonType type, out MenuButton? entry)
    {
        entry = null;
        var menu = m_buttonMenu;
        if (menu == null) return null;
        for (int i = 0; i < menu.m_buttons.Count; i++)
        {
            if (menu.m_buttons[i].type != type) continue;
            entry = menu.m_buttons[i];
            return entry.m_button.GetComponent<BombButton>();
        }
        return null;
    }

    /// <summary>One charge of the kind used: a pip goes once the count fits on the pips; at none the button leaves.</summary>
    public void decrement(ButtonType buttonType, int newCount)
    {
        var button = firstButton(buttonType, out var entry);
        if (button == null || entry == null) return;
        if (button.m_currentChild < 0 || newCount >= button.pipCount) return;
        button.setPip(button.m_currentChild, false);
        button.m_currentChild--;
        if (button.m_currentChild < 0 && !m_hideButtons.Contains(entry)) m_hideButtons.Add(entry);
    }

    /// <summary>One charge of the kind gained: a pip comes back, or the button is queued to slide back in.</summary>
    public void increment(ButtonType buttonType, int count)
    {
        var button = firstButton(buttonType, out var entry);
        if (button == null || entry == null) return;
        if (button.m_currentChild < 0)
        {
            button.m_currentChild = 0;
            if (!m_showButtons.Contains(entry)) m_showButtons.Add(entry);
            return;
        }
        if (button.m_currentChild + 1 >= button.pipCount) return;
        button.m_currentChild++;
        button.setPip(button.m_currentChild, true);
    }

    public void setCount(ButtonType buttonType, int count)
    {
        var button = firstButton(buttonType, out _);
        if (button == null) return;
        button.m_currentChild = count;
        button.updatePips();
    }

    /// <summary>Pausing takes the menu's buttons out of reach; resuming gives them back.</summary>
    public void enableColliderButtons(bool enabled)
    {
        var menu = m_buttonMenu;
        if (menu == null) return;
        for (int i = 0; i < menu.m_buttons.Count; i++)
        {
            var collider = menu.m_buttons[i].m_button.GetComponent<Collider>();
            if (collider != null) collider.Enabled = enabled && menu.m_buttons[i].m_state != MenuButton.State.HIDE;
        }
    }

    /// <summary>The structure is down with charges to spare: they are turned into score, the last collected first.</summary>
    public void enableGetScore()
    {
        m_isReached100Precent = true;
        m_reached100PrecentTime = Time.GameTime;
        m_addScoreCheckBombs.Clear();
        var menu = m_buttonMenu;
        var bombs = BombManager.getInstance();
        if (menu == null || bombs == null) return;
        for (int i = 0; i < menu.m_buttons.Count; i++)
        {
            var button = menu.m_buttons[i].m_button.GetComponent<BombButton>();
            if (button != null && bombs.getCount(button.m_bombType) > 0) m_addScoreCheckBombs.Add(button);
        }
    }

    public bool isAddScore() => m_addScoreCheckBombs.Count > 0;

    protected override void FixedUpdate()
    {
        serveMenuQueues();
        if (m_isReached100Precent) convertStep();
    }

    void serveMenuQueues()
    {
        var menu = m_buttonMenu;
        if (menu == null) return;
        if (m_hideButtons.Count > 0)
        {
            if (!menu.isRemoveComplete()) return;
            menu.hideButton(m_hideButtons[0].type);
            m_hideButtons.RemoveAt(0);
        }
        else if (m_showButtons.Count > 0)
        {
            var entry = m_showButtons[0];
            if (!menu.isRemoveComplete() || entry.m_state != MenuButton.State.HIDE) return;
            menu.showButton(entry.type);
            entry.m_button.GetComponent<BombButton>()?.updatePips();
            m_showButtons.RemoveAt(0);
        }
    }

    void convertStep()
    {
        if (m_addScoreCheckBombs.Count == 0 || !(Time.GameTime - m_reached100PrecentTime > ConvertStep)) return;
        m_reached100PrecentTime = Time.GameTime;
        var button = m_addScoreCheckBombs[^1];
        var bombs = BombManager.getInstance();
        if (bombs == null || !button.Alive())
        {
            m_addScoreCheckBombs.RemoveAt(m_addScoreCheckBombs.Count - 1);
            return;
        }
        bombs.decrementBombCount(button.m_bombType);
        var addScore = button.GetComponent<AddScore>();
        if (addScore != null) AddScoreShow.getInstance()?.create(addScore, new Vector3(GameRandom.range(-2f, 0f), 0f, 0f), true);
        button.GetComponent<SoundSource>()?.play();
        if (bombs.getCount(button.m_bombType) == 0) m_addScoreCheckBombs.RemoveAt(m_addScoreCheckBombs.Count - 1);
    }
}
