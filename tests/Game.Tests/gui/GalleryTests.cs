/*
 * Runs the shipped gallery scene end to end, with input going through the host as mouse and key
 * events instead of direct calls to the widgets. The constructor points the data path at the
 * shipped files, loads the scene and steps it before fetching the manager and the gallery object.
 * Click and Key then spread each press and release over separate frames, and the tests read the
 * outcome from the GUI objects. Animated changes are awaited with StepUntil and a limit of 300
 * frames, so a stuck animation fails instead of hanging.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

/// <summary>The gallery scene as a player uses it: loaded from its file, driven by mouse clicks and keys.</summary>
public class GalleryTests : GuiWorld
{
    /// <summary>
    /// Read in a field initializer so that the value is taken before the constructor body replaces
    /// the path. Dispose puts it back, otherwise later tests would run against the shipped data.
    /// </summary>
    readonly string _savedDataPath = Application.DataPath;
    readonly GuiManager _gui;
    readonly GuiGallery _gallery;

    public GalleryTests()
    {
        Application.DataPath = ShippedData.Folder;
        SceneManager.LoadSceneNow("gui_gallery");
        Host.Step(2);
        _gui = GuiManager.getInstance()!;
        _gallery = SceneObject.FindObjectOfType<GuiGallery>()!;
    }

    public override void Dispose()
    {
        Application.DataPath = _savedDataPath;
        base.Dispose();
    }

    Vector3 ScreenOf(string element) => Camera.Main!.WorldToScreenPoint(_gui.getElement(element)!.Transform.Position);

    /// <summary>
    /// The position is projected once, before the press, so the release lands on the same pixel
    /// even if the element moves meanwhile. The frames between press and release let the GUI see
    /// the button held, and the ones after let it handle the release.
    /// </summary>
    void Click(string element)
    {
        var p = ScreenOf(element);
        Host.MouseMove(p.X, p.Y);
        Host.MouseDown(p.X, p.Y);
        Host.Step(3);
        Host.MouseUp(p.X, p.Y);
        Host.Step(3);
    }

    void Key(KeyCode key)
    {
        Host.Key(key, true);
        Host.Step();
        Host.Key(key, false);
        Host.Step();
    }

    ButtonLMenu Menu => _gui.getButtonLMenu("bombs")!;

    [Fact]
    public void The_gallery_loads_with_every_text_built_and_nothing_logged_as_wrong()
    {
        Assert.Equal(0, Runtime.HookExceptions);
        foreach (var text in _gui.m_textAreaList)
        {
            Assert.NotEqual("", text.m_text);
            Assert.True(text.m_endIndex > text.m_beginIndex, text.SceneObject.Name);
        }
        Assert.Equal(3, Menu.m_activeButtons.Count);
        Assert.Equal(ButtonType.DYNAMITE, Menu.m_currentButton!.m_button.m_type);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clicking_a_bomb_button_selects_it_with_the_mouse_or_a_finger(bool touch)
    {
        Input.TouchEmulation = touch;
        Click("but_bomb");
        Assert.Equal(ButtonType.BOMB, Menu.m_currentButton!.m_button.m_type);
    }

    [Fact]
    public void Keys_take_charges_away_until_the_button_slides_out_and_give_them_back()
    {
        // Three presses use up all charges of the first button. It leaves the menu only after its
        // slide, hence the wait, and the selection has by then passed to the bomb.
        for (int i = 0; i < 3; i++) Key(KeyCode.Alpha1);
        Assert.Equal(0, _gallery.getCharges(0));
        Assert.True(Host.StepUntil(() => Menu.getButton(ButtonType.DYNAMITE) == null, 300));
        Assert.Equal(ButtonType.BOMB, Menu.m_currentButton!.m_button.m_type);

        Key(KeyCode.Q);
        Assert.True(Host.StepUntil(() => Menu.getButton(ButtonType.DYNAMITE) != null && Menu.isRemoveComplete(), 300));
        Assert.Equal(1, _gallery.getCharges(0));
        // A button that returns is appended at the end of the active list; it does not get its
        // former place back.
        Assert.Same(Menu.getButton(ButtonType.DYNAMITE), Menu.m_activeButtons[^1]);
    }

    [Fact]
    public void A_released_button_clicks_at_the_sound_effects_volume()
    {
        var click = _gui.m_sndButtonGObject!.GetComponent<AudioSource>()!;
        Assert.False(click.IsPlaying);
        Click("but_bomb");
        Assert.True(click.IsPlaying);
        Assert.Equal(0.8f, click.Volume, 3);
    }

    [Fact]
    public void The_panel_slides_in_and_out()
    {
        var panel = _gui.getElement("panel")!;
        var home = panel.Transform.LocalPosition;
        Click("but_menu");
        Assert.True(Host.StepUntil(() => panel.m_moveController!.isComplete(), 300));
        // Opening shifts the panel 11 local units to the right of where it was loaded; the second
        // click on the same button brings it back to that start.
        Assert.Equal(home.X + 11f, panel.Transform.LocalPosition.X, 3);
        Click("but_menu");
        Assert.True(Host.StepUntil(() => panel.m_moveController!.isComplete(), 300));
        Assert.Equal(home.X, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_boom_button_is_disabled_with_a_fade_and_enabled_again()
    {
        var boom = _gui.getElement("but_boom")!;
        Click("but_no");
        Host.Step(20);
        Assert.False(boom.m_enabled);
        Assert.Equal(0.3f, boom.GetComponent<Renderer>()!.Material.Color.a, 3);
        Click("but_yes");
        Host.Step(20);
        Assert.True(boom.m_enabled);
        Assert.Equal(1f, boom.GetComponent<Renderer>()!.Material.Color.a, 3);
    }

    [Fact]
    public void Restart_fades_to_black_and_back()
    {
        var fade = _gui.getElement("fade")!.GetComponent<AlphaController>()!;
        // The fade must first reach INVISIBLE after loading. The later wait for alpha 0.99 is just
        // as necessary: without it the last condition could already hold before the restart fade
        // had begun.
        Assert.True(Host.StepUntil(() => fade.getState() == AlphaController.State.INVISIBLE, 300));
        Click("but_restart");
        Assert.True(Host.StepUntil(() => fade.m_alpha >= 0.99f, 300));
        Assert.True(Host.StepUntil(() => fade.getState() == AlphaController.State.INVISIBLE, 300));
    }

    [Fact]
    public void Dragging_a_volume_knob_to_the_left_end_mutes_it()
    {
        var knob = _gui.m_elementList.Find(e => e.m_buttonComponent is { m_type: ButtonType.MUSIC_VOLUME })!;
        var p = Camera.Main!.WorldToScreenPoint(knob.Transform.Position);
        Host.MouseMove(p.X, p.Y);
        // The drag goes 400 pixels left, and the value must stop at exactly 0. At that point the
        // knob's first child object has to be active.
        Host.Drag(p.X, p.Y, -400f, 0f);
        Assert.Equal(0f, knob.m_buttonComponent!.m_sliderValue, 3);
        Assert.True(knob.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
