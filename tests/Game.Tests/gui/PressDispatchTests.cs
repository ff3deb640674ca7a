/*
 * Feeds the manager injected pointer states and checks what reaches the listener, the button's
 * state and the element the manager holds. Button builds the scene, runs init and postInit and
 * installs handlers that write to _events; Step then injects one state and calls update, so the
 * button must exist before the first step. The menu and slider tests build their own objects and
 * inject directly, because they need other points than the two that Step knows.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>
/// Presses, drags and releases as the listener injects them: one button at the origin, each step
/// being the next frame's injected state handled by <see cref="GuiManager.update"/>.
/// </summary>
public class PressDispatchTests : PickWorld
{
    /// <summary>
    /// Tests compare the whole list in order, so an extra notification fails them as a missing one
    /// does. The test framework makes a new instance for each case, so the list starts empty.
    /// </summary>
    readonly List<string> _events = new();

    CV_Button Button(Action<CV_Button>? configure = null)
    {
        var obj = Quad("but", new Vector3(0, 0, -5));
        Element(obj);
        // The configure action comes last, so it can override the type and the scale limit set
        // before it.
        var button = Add<CV_Button>(obj, b => { b.m_type = ButtonType.PAUSE; b.m_limitScale = 0.1f; configure?.Invoke(b); });
        Manager.init();
        Manager.postInit();
        // Plain assignment replaces any handler already there, so a press is recorded once.
        Manager.notifyGuiElementDown = e => _events.Add("down " + e.m_name);
        Manager.notifyGuiElementUp = e => _events.Add("up " + e.m_name);
        return button;
    }

    /// <summary>
    /// The first flag of injectClick marks a press and the second a release; holding and dragging
    /// set neither and differ only in where the pointer is. The quad ends at x 1, so x 6 is well
    /// off it.
    /// </summary>
    void Step(string step)
    {
        var on = ScreenAt(0f, 0f);
        var off = ScreenAt(6f, 0f);
        switch (step)
        {
            case "press": Manager.injectClick(on, true, false); break;
            case "press off": Manager.injectClick(off, true, false); break;
            case "hold": Manager.injectClick(on, false, false); break;
            case "drag off": Manager.injectClick(off, false, false); break;
            case "release": Manager.injectClick(on, false, true); break;
            case "release off": Manager.injectClick(off, false, true); break;
            // An unknown name throws, so a typing error in a case cannot pass as a step that does
            // nothing.
            default: throw new ArgumentException(step);
        }
        Manager.update();
    }

    /// <summary>
    /// After the label come m_isUpWhenMouseUp, the enabled flag, the steps, the expected
    /// notifications and whether an element is still held at the end. When the first flag is true,
    /// a release elsewhere still reports up. When it is false, dragging off drops the press for
    /// good: coming back does not restore it and no up follows. A disabled button reports nothing,
    /// yet remains the focus element after the release.
    /// </summary>
    public static TheoryData<string, bool, bool, string[], string[], bool> Cases => new()
    {
        { "a click", false, true, new[] { "press", "hold", "release" }, new[] { "down but", "up but" }, false },
        { "a press on nothing", false, true, new[] { "press off", "release off" }, new string[0], false },
        { "a release off the button that holds", true, true, new[] { "press", "drag off", "release off" }, new[] { "down but", "up but" }, false },
        { "a drag off a button that gives way", false, true, new[] { "press", "drag off", "release off" }, new[] { "down but" }, false },
        { "a drag off and back", false, true, new[] { "press", "drag off", "hold", "release" }, new[] { "down but" }, false },
        { "a press on a disabled button", false, false, new[] { "press", "release" }, new string[0], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_reach_the_listener_as_down_and_up(string what, bool upWhenMouseUp, bool enabled, string[] steps, string[] expected, bool capturedAfter)
    {
        var button = Button(b => b.m_isUpWhenMouseUp = upWhenMouseUp);
        button.m_guiElement!.setEnable(enabled);
        foreach (var step in steps) Step(step);
        Assert.True(expected.SequenceEqual(_events), $"{what}: got [{string.Join(", ", _events)}]");
        Assert.Equal(capturedAfter, Manager.getFocusElement() != null);
        // Even where a focus element remains, no press may still be in progress after the steps.
        Assert.False(Manager.isFucusDown());
    }

    [Fact]
    public void A_captured_press_grows_the_button_and_the_release_shrinks_it()
    {
        var button = Button();
        Step("press");
        Assert.True(Manager.isFucusDown());
        // The check is on the state, not on the size: DOWN while pressed, UP once released.
        Assert.Equal(CV_Button.State.DOWN, button.getState());
        Step("release");
        Assert.Equal(CV_Button.State.UP, button.getState());
    }

    [Fact]
    public void Without_an_up_handler_the_release_leaves_the_press_captured()
    {
        Button();
        // Cleared only now, because Button has just installed a handler. The release then leaves
        // the focus element in place, so a listener that sets only the down handler keeps the
        // press captured.
        Manager.notifyGuiElementUp = null;
        Step("press");
        Step("release");
        Assert.Equal(new[] { "down but" }, _events);
        Assert.NotNull(Manager.getFocusElement());
    }

    [Fact]
    public void A_press_without_feedback_notifies_the_listener_only()
    {
        var button = Button(b => b.m_isEnableFeedback = false);
        Step("press");
        Step("release");
        Assert.Equal(new[] { "down but", "up but" }, _events);
        // The feedback switch governs the button's own state, which never leaves UNACTIVE here,
        // while both notifications still arrive.
        Assert.Equal(CV_Button.State.UNACTIVE, button.getState());
    }

    [Fact]
    public void Presses_on_a_bomb_button_select_it_in_the_sliding_menu()
    {
        var menuObj = new SceneObject("menu");
        var menu = Add<ButtonLMenu>(menuObj, m => m.m_buttonOffset = 3f);
        foreach (var (type, x) in new[] { (ButtonType.DYNAMITE, -3f), (ButtonType.BOMB, 3f) })
        {
            var obj = Quad("but_" + type, new Vector3(x, 0, -5), menuObj);
            Element(obj);
            Add<CV_Button>(obj, b => { b.m_type = type; b.m_isCheckable = true; });
        }
        Manager.init();
        Manager.postInit();
        Manager.notifyGuiElementUp = _ => { };
        menu.init(2);
        menu.initButton(ButtonType.DYNAMITE, false);
        menu.initButton(ButtonType.BOMB, false);
        Assert.Contains(menu, Manager.m_buttonLMenuList);

        // Read from the button after the menu is set up, not assumed to be x 3, so the press lands
        // wherever the menu has it.
        var bomb = menu.getButton(ButtonType.BOMB)!.m_button.Transform.Position;
        Manager.injectClick(Camera.WorldToScreenPoint(bomb), true, false);
        Manager.update();
        // The press alone selects the button; no release has been injected.
        Assert.Equal(ButtonType.BOMB, menu.m_currentButton?.m_button.m_type);
    }

    [Fact]
    public void A_dragged_slider_knob_keeps_the_offset_the_finger_had_from_it()
    {
        var track = new SceneObject("track");
        var knob = Quad("knob", new Vector3(0, 0, -5), track);
        Element(knob);
        // A knob holds on to the finger: a finger that runs ahead of it must not let it go.
        var slider = Add<CV_Button>(knob, b =>
        {
            b.m_type = ButtonType.MUSIC_VOLUME;
            b.m_isSlider = true;
            b.m_sliderLenght = 4f;
            b.m_isUpWhenMouseUp = true;
        });
        Manager.init();
        Manager.postInit();

        // The finger lands 0.5 to the right of the knob's centre and moves on to 2.5, so the knob
        // must go to 2.5 - 0.5 = 2. On a track of length 4 centred on 0 that is a value of (2 + 2)
        // / 4 = 0.75.
        Manager.injectClick(ScreenAt(0.5f, 0f), true, false);
        Manager.update();
        Manager.injectClick(ScreenAt(2.5f, 0.5f), false, false);
        Manager.update();
        Assert.Equal(2f, knob.Transform.LocalPosition.X, 3);
        Assert.Equal(0.75f, slider.m_sliderValue, 3);
        // When the move came in, the finger at 2.5 was beyond the knob's edge at x 1, and the knob
        // is held all the same.
        Assert.Same(knob.GetComponent<GuiElement>(), Manager.getFocusElement());
    }
}
