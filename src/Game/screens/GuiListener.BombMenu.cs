/*
 * Connects the explosive menu with BombManager's stock and current kind. initBombMenu fills the
 * menu and picks the starting kind; selectBombButton handles a later choice by storing its kind
 * and sending the highlight frame to its button.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiListener
{
    /// <summary>The explosive menu: a button per kind in stock, the current kind chosen, the counts on the pips.</summary>
    partial void initBombMenu(ButtonLMenu menu)
    {
        if (menu.m_type != ButtonLMenu.ButtonMenuType.BOMB_BUTTON) return;
        var bombs = BombManager.getInstance();
        int count(BombType t) => bombs?.getCount(t) ?? 0;
        menu.init(bombs?.getCountBomb() ?? 0);
        menu.initButton(ButtonType.BOMB, count(BombType.BOMB) == 0);
        menu.initButton(ButtonType.DYNAMITE, count(BombType.DYNAMITE) == 0);
        menu.initButton(ButtonType.POWDER, count(BombType.POWDER) == 0);

        // The first kind in stock wins, in the order dynamite, bomb, powder: with 0 dynamite, 2
        // bombs and 3 powder it is BOMB. With no stock or no BombManager it is NULL, and no button
        // is marked below.
        var current = count(BombType.DYNAMITE) > 0 ? BombType.DYNAMITE
            : count(BombType.BOMB) > 0 ? BombType.BOMB
            : count(BombType.POWDER) > 0 ? BombType.POWDER
            : BombType.NULL;
        if (bombs != null) bombs.m_currentBombType = current;
        var controller = menu.GetComponent<BombButtonController>();
        controller?.init(menu);
        if (current != BombType.NULL) menu.setCurrentButton(BombListener.buttonTypeOf(current), true);
        bool touch = Input.touchSupported;
        menu.m_hideButtonSpeed = touch ? 8f : 14f;
        menu.m_showButtonSpeed = touch ? 12f : 16f;
    }

    partial void selectBombButton(ButtonLMenu menu, MenuButton? button)
    {
        if (button == null) return;
        var kind = button.type switch
        {
            ButtonType.DYNAMITE => BombType.DYNAMITE,
            ButtonType.BOMB => BombType.BOMB,
            ButtonType.POWDER => BombType.POWDER,
            _ => BombType.NULL,
        };
        // A button that stands for no explosive leaves both the current kind and the frame as they
        // were.
        if (kind == BombType.NULL) return;
        var bombs = BombManager.getInstance();
        // BriefingFollowUp reads this field too, to tell whether the player still has to pick
        // dynamite.
        if (bombs != null) bombs.m_currentBombType = kind;
        menu.GetComponent<BombButtonController>()?.m_frameBombButton?.setButton(button.m_button.SceneObject);
    }
}
