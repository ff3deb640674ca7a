using Crashvale.Engine;

namespace Crashvale.Game.Tests.Screens;

/// <summary>An explosive menu built in code: three buttons (bomb, dynamite, powder) with their pips, and its controller.</summary>
public sealed class BombMenuFixture
{
    public readonly ButtonLMenu Menu;
    public readonly BombButtonController Controller;
    public readonly Dictionary<BombType, BombButton> Buttons = new();

    public BombMenuFixture(int pips = 5)
    {
        var obj = new SceneObject("bomb_buttons");
        Menu = obj.AddComponent<ButtonLMenu>();
        Menu.m_name = HudNames.BombMenu;
        Menu.m_buttonOffset = 1f;
        Controller = obj.AddComponent<BombButtonController>();
        foreach (var kind in new[] { BombType.DYNAMITE, BombType.BOMB, BombType.POWDER })
        {
            var b = new SceneObject("but_" + kind, obj);
            b.AddComponent<CV_Button>().m_type = BombListener.buttonTypeOf(kind);
            var button = b.AddComponent<BombButton>();
            button.m_bombType = kind;
            for (int i = 0; i < pips; i++) new SceneObject("pip" + i, b);
            Buttons[kind] = button;
        }
    }

    /// <summary>Sets the menu up the way the level's start-up does, from the bomb manager's counts.</summary>
    public void Init()
    {
        Menu.init(3);
        foreach (var kind in new[] { BombType.BOMB, BombType.DYNAMITE, BombType.POWDER }) Menu.initButton(BombListener.buttonTypeOf(kind), false);
        Controller.init(Menu);
    }

    public int ShownPips(BombType kind)
    {
        int shown = 0;
        foreach (var pip in Buttons[kind].Transform.Children) if (pip.SceneObject.ActiveSelf) shown++;
        return shown;
    }
}
