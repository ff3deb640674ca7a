/*
 * Drives the explosive menu through set-up, selection, hiding and showing, and checks the stack
 * after the buttons have slid into place. The constructor builds the menu and its child buttons,
 * but a test must call Init before anything else, since that registers the buttons with the menu.
 * Selection changes at once within the call, whereas positions and removal from the active list
 * need frames, so tests call Settle before reading them. m_buttons keeps hidden buttons too, while
 * m_activeButtons holds the stack itself.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>The sliding explosive menu with its three buttons authored at the menu's origin, one unit apart when stacked.</summary>
public class ButtonLMenuTests : GuiWorld
{
    /// <summary>
    /// The order matters: Init registers the buttons in it, so it is the stacking order from bottom
    /// to top and also the index into m_buttons.
    /// </summary>
    static readonly ButtonType[] Bombs = { ButtonType.DYNAMITE, ButtonType.BOMB, ButtonType.POWDER };

    readonly ButtonLMenu _menu;

    public ButtonLMenuTests()
    {
        var obj = new SceneObject("bomb_menu");
        _menu = Add<ButtonLMenu>(obj, m => { m.m_name = "bombs"; m.m_buttonOffset = 1f; });
        foreach (var type in Bombs)
        {
            var button = new SceneObject("but_" + type, obj);
            button.AddComponent<MeshRenderer>();
            // Checkable buttons stay latched after a press, which is how the menu marks its
            // selection. The small limit and quick growth let a press finish within a few frames.
            MakeButton(button, type, b => { b.m_isCheckable = true; b.m_limitScale = 0.1f; b.m_speedScaleDown = 1f; });
        }
    }

    /// <summary>
    /// The menu must first be told how many buttons will be shown, because the stack is centred on
    /// that count: three sit at -1, 0 and 1, two at -0.5 and 0.5. Then each type is registered,
    /// hidden or shown.
    /// </summary>
    void Init(params ButtonType[] hidden)
    {
        _menu.init(Bombs.Length - hidden.Length);
        foreach (var type in Bombs) _menu.initButton(type, Array.IndexOf(hidden, type) >= 0);
    }

    /// <summary>
    /// Steps until the menu reports that its removals and slides are done, and fails the test after
    /// 600 frames.
    /// </summary>
    void Settle() => Assert.True(Host.StepUntil(_menu.isRemoveComplete, 600));

    /// <summary>
    /// Valid only for a button in the stack; getButton gives null once a hidden button has been
    /// removed, and this would then throw.
    /// </summary>
    float Y(ButtonType type) => _menu.getButton(type)!.m_button.Transform.LocalPosition.Y;

    ButtonType? Current => _menu.m_currentButton?.m_button.m_type;

    [Fact]
    public void The_shown_buttons_stack_centred_on_their_authored_place()
    {
        Init();
        Assert.Equal(new[] { -1f, 0f, 1f }, Bombs.Select(Y).ToArray());
        // Press events start switched off, so a button does not react to a press by itself;
        // selection goes through the menu.
        Assert.All(_menu.m_activeButtons, b => Assert.False(b.m_button.m_enabledPressEvent));
    }

    [Fact]
    public void A_button_set_up_hidden_stays_out_of_the_stack()
    {
        Init(ButtonType.BOMB);
        Assert.Equal(2, _menu.m_activeButtons.Count);
        Assert.Equal(MenuButton.State.HIDE, _menu.m_buttons[1].getState());
        Assert.False(_menu.m_buttons[1].m_button.SceneObject.ActiveSelf);
        Assert.Equal(new[] { -0.5f, 0.5f }, new[] { Y(ButtonType.DYNAMITE), Y(ButtonType.POWDER) });
    }

    [Fact]
    public void Pressing_a_button_selects_it_and_its_neighbours_move_away()
    {
        Init();
        _menu.onButtonDown(ButtonType.BOMB);
        Assert.Equal(ButtonType.BOMB, Current);
        Assert.True(_menu.m_currentButton!.m_button.isPressed());
        Settle();
        // The selected button keeps its place and both neighbours move 0.25 away from it.
        Assert.Equal(new[] { -1.25f, 0f, 1.25f }, Bombs.Select(Y).ToArray());

        _menu.onButtonDown(ButtonType.POWDER);
        Assert.Equal(ButtonType.POWDER, Current);
        Assert.False(_menu.getButton(ButtonType.BOMB)!.m_button.isCheckabled());
        Settle();
        // With the top button selected, the two below shift down together by 0.25. Only the gap
        // next to the selection widens to 1.25; the other stays at 1.
        Assert.Equal(new[] { -1.25f, -0.25f, 1f }, Bombs.Select(Y).ToArray());
    }

    public static TheoryData<ButtonType, ButtonType> HidingTheCurrentButton => new()
    {
        { ButtonType.DYNAMITE, ButtonType.BOMB },  // the next one above
        { ButtonType.BOMB, ButtonType.POWDER },
        { ButtonType.POWDER, ButtonType.BOMB },    // none above: the next one below
    };

    [Theory]
    [MemberData(nameof(HidingTheCurrentButton))]
    public void Hiding_the_current_button_selects_the_next_one_above_or_else_below(ButtonType hidden, ButtonType next)
    {
        Init();
        _menu.setCurrentButton(hidden, true);
        Settle();
        _menu.hideButton(hidden);
        // The successor is chosen inside hideButton, so it is checked before any further frame.
        // The hidden button leaves the active list only after Settle, yet keeps its entry in
        // m_buttons with state HIDE.
        Assert.Equal(next, Current);
        Assert.True(_menu.m_currentButton!.m_button.isPressed());
        Settle();
        Assert.Equal(2, _menu.m_activeButtons.Count);
        Assert.Null(_menu.getButton(hidden));
        Assert.Equal(MenuButton.State.HIDE, _menu.m_buttons[Array.IndexOf(Bombs, hidden)].getState());
    }

    [Fact]
    public void The_stack_closes_the_gap_a_hidden_button_left()
    {
        Init();
        _menu.setCurrentButton(ButtonType.DYNAMITE, false);
        _menu.hideButton(ButtonType.POWDER);
        Settle();
        // The two remaining buttons are centred again at one unit apart, the same layout as a menu
        // set up with two buttons.
        Assert.Equal(new[] { -0.5f, 0.5f }, new[] { Y(ButtonType.DYNAMITE), Y(ButtonType.BOMB) });
    }

    [Fact]
    public void Hiding_the_last_button_leaves_it_as_the_hidden_current_button()
    {
        Init(ButtonType.BOMB, ButtonType.POWDER);
        _menu.setCurrentButton(ButtonType.DYNAMITE, true);
        _menu.hideButton(ButtonType.DYNAMITE);
        Settle();
        Assert.Empty(_menu.m_activeButtons);
        // With no successor the current button is left unchanged, so a current button is not proof
        // that anything is shown.
        Assert.Equal(ButtonType.DYNAMITE, Current);
    }

    [Fact]
    public void A_hidden_button_stays_in_the_stack_while_the_current_button_is_held_down()
    {
        Init();
        _menu.setCurrentButton(ButtonType.DYNAMITE, false);
        _menu.m_currentButton!.m_button.m_limitScale = 100f; // keeps growing: held down
        _menu.hideButton(ButtonType.POWDER);
        Host.Step(300);
        // Hiding marks the button at once, but removal waits until the current button has finished
        // its press; until then it still counts in the stack.
        Assert.Equal(MenuButton.State.HIDE, _menu.m_buttons[2].getState());
        Assert.Equal(3, _menu.m_activeButtons.Count);

        // Setting the latched state directly ends the press, and a single frame is then enough for
        // the pending removal.
        _menu.m_currentButton.m_button.setState(CV_Button.State.CHECKABLED);
        Host.Step();
        Assert.Equal(2, _menu.m_activeButtons.Count);
    }

    [Fact]
    public void A_returning_button_slides_in_on_top_without_becoming_current()
    {
        Init();
        _menu.setCurrentButton(ButtonType.BOMB, false);
        _menu.hideButton(ButtonType.DYNAMITE);
        Settle();
        Assert.Equal(ButtonType.BOMB, Current);

        _menu.showButton(ButtonType.DYNAMITE);
        // The button enters 5 units to the side within the call and slides to X 0 over the
        // following frames.
        Assert.Equal(5f, _menu.getButton(ButtonType.DYNAMITE)!.m_button.Transform.LocalPosition.X);
        Settle();
        Assert.Equal(ButtonType.BOMB, Current);
        Assert.Equal(3, _menu.m_activeButtons.Count);
        // It was the bottom button before it was hidden. On return it is appended at the end of
        // the active list, which is the top of the stack, not put back in its old place.
        Assert.Same(_menu.getButton(ButtonType.DYNAMITE), _menu.m_activeButtons[2]);
        Assert.True(Y(ButtonType.DYNAMITE) > Y(ButtonType.POWDER));
        Assert.Equal(0f, _menu.getButton(ButtonType.DYNAMITE)!.m_button.Transform.LocalPosition.X, 4);
        Assert.True(_menu.getButton(ButtonType.DYNAMITE)!.m_button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_button_returning_to_an_empty_stack_becomes_current()
    {
        Init(ButtonType.BOMB, ButtonType.POWDER);
        _menu.setCurrentButton(ButtonType.DYNAMITE, true);
        _menu.hideButton(ButtonType.DYNAMITE);
        Settle();

        _menu.showButton(ButtonType.POWDER);
        // The hidden DYNAMITE is still the current button at this point, so the empty stack, not a
        // missing selection, is what makes the returning button current.
        Assert.Equal(ButtonType.POWDER, Current);
        Settle();
        Assert.Equal(new Vector3(0f, 0f, 0f), _menu.getButton(ButtonType.POWDER)!.m_button.Transform.LocalPosition);
    }

    [Fact]
    public void Showing_a_type_that_is_not_hidden_and_adding_a_type_no_child_carries_do_nothing()
    {
        Init();
        _menu.showButton(ButtonType.BOMB);
        Assert.Equal(3, _menu.m_activeButtons.Count);
        // No slide may have been started either, so the menu must report completion without a
        // single step.
        Assert.True(_menu.isRemoveComplete());
        // A type is matched to a child button that carries it. With no match nothing is
        // registered, and m_buttons stays at three.
        _menu.initButton(ButtonType.BOOM, false);
        Assert.Equal(3, _menu.m_buttons.Count);
    }

    [Fact]
    public void The_point_over_the_stack_lies_above_its_top_button()
    {
        Init();
        var top = _menu.getButton(ButtonType.POWDER)!.m_button.Transform.LocalPosition;
        // No core pivot: the factor is 0.9.
        AssertClose(new Vector3(top.X, top.Y + 0.9f + 0.9f * 0.25f, top.Z), _menu.getOverPosition(false));
    }
}
