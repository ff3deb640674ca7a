/*
 * Exercises a single button through press, release, latching, sign toggling, fading and slider
 * use. Presses are made by calling onMouseDown and onMouseUp directly, and Host.Step then plays
 * the growth, shrink or fade that follows. State and sign change within the call, while scale and
 * alpha need frames. A sign is a child object found by index, so tests create it before MakeButton
 * sets the button up.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Gui;

public class ButtonTests : GuiWorld
{
    /// <summary>
    /// Builds a button that grows by at most 0.2 while held. The flags choose whether a release
    /// latches it and whether a later press may unlatch it again.
    /// </summary>
    static CV_Button Plain(bool checkable = false, bool uncheckable = false) => CreateButton("but", ButtonType.PAUSE, configure: b =>
    {
        b.m_speedScaleDown = 0.6f;
        b.m_speedScaleBack = 0.6f;
        b.m_limitScale = 0.2f;
        b.m_isCheckable = checkable;
        b.m_disabledUncheckable = uncheckable;
    });

    [Theory]
    [InlineData(3)]   // released while still growing
    [InlineData(60)]  // released long after the growth stopped
    public void A_release_shrinks_the_button_back_by_exactly_its_growth(int heldFrames)
    {
        var b = Plain();
        // The uneven scale shows that growth is added equally to the three axes rather than
        // multiplied, and that the release restores the authored scale rather than one.
        b.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1f);
        b.onMouseDown();
        Host.Step(heldFrames);
        // m_currentScale holds the amount added so far, not the scale itself, so the release knows
        // how much to take off and must bring it back to zero.
        float grown = b.m_currentScale;
        Assert.InRange(grown, 0.001f, 0.2f);
        AssertClose(new Vector3(1.5f + grown, 0.75f + grown, 1f + grown), b.Transform.LocalScale);

        b.onMouseUp(true);
        Assert.True(Host.StepUntil(() => b.getState() == CV_Button.State.UNACTIVE, 120));
        AssertClose(new Vector3(1.5f, 0.75f, 1f), b.Transform.LocalScale, 1e-5f);
        Assert.Equal(0f, b.m_currentScale, 6);
    }

    [Fact]
    public void A_held_button_stops_growing_at_its_limit()
    {
        var b = Plain();
        b.onMouseDown();
        Host.Step(60);
        // Reaching the limit moves the button to its own state while it is still held: 1 + 0.2 =
        // 1.2.
        Assert.Equal(CV_Button.State.DOWN_SCALE_ENDED, b.getState());
        Assert.Equal(0.2f, b.m_currentScale, 5);
        AssertClose(new Vector3(1.2f), b.Transform.LocalScale);
    }

    /// <summary>
    /// The first row alternates between latched and released. In the second the button may not be
    /// unlatched, so repeated presses leave it CHECKABLED.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { CV_Button.State.CHECKABLED, CV_Button.State.UP, CV_Button.State.CHECKABLED })]
    [InlineData(true, new[] { CV_Button.State.CHECKABLED, CV_Button.State.CHECKABLED, CV_Button.State.CHECKABLED })]
    public void A_checkable_button_latches_and_unlatches_unless_it_may_not(bool uncheckable, CV_Button.State[] afterEachPress)
    {
        var b = Plain(checkable: true, uncheckable: uncheckable);
        foreach (var expected in afterEachPress)
        {
            b.onMouseDown();
            Host.Step(2);
            b.onMouseUp(true);
            Assert.Equal(expected, b.getState());
            // Lets the shrink after an unlatching release finish, so that the next press starts
            // from a resting button.
            Host.Step(60);
        }
    }

    [Fact]
    public void Leaving_the_button_releases_it_without_touching_the_sign_unless_it_holds_until_the_real_release()
    {
        // A button held until the real release refuses to let go when the pointer leaves: the call
        // returns false and the state stays DOWN.
        var holds = CreateButton("hold", ButtonType.BOOM, configure: b => b.m_isUpWhenMouseUp = true);
        holds.onMouseDown();
        Assert.False(holds.onMouseUpCutsorOut(false));
        Assert.Equal(CV_Button.State.DOWN, holds.getState());

        var root = new SceneObject("mute");
        new SceneObject("sign", root).SetActive(false);
        var gives = MakeButton(root, ButtonType.PAUSE_OPTION, b => b.m_indexChildCheckableSign = 0);
        gives.onMouseDown();
        Assert.True(gives.onMouseUpCutsorOut(false));
        Assert.Equal(CV_Button.State.UP, gives.getState());
        // The button did return to UP, but leaving it is not a click, so the sign flag must not
        // flip.
        Assert.False(gives.m_isEnabledSign);
    }

    [Fact]
    public void Each_real_release_toggles_the_sign_and_showing_the_element_reapplies_it()
    {
        var root = new SceneObject("pause_option");
        var sign = new SceneObject("sign", root);
        var button = MakeButton(root, ButtonType.PAUSE_OPTION, b => b.m_indexChildCheckableSign = 0);
        Assert.True(sign.ActiveSelf);

        button.onMouseDown();
        button.onMouseUp(true);
        Assert.True(button.m_isEnabledSign);
        button.onMouseDown();
        button.onMouseUp(true);
        Assert.False(button.m_isEnabledSign);
        Assert.False(sign.ActiveSelf);

        // The sign is switched on behind the button's back; activating the element must apply the
        // stored flag again and hide it.
        sign.SetActive(true);
        button.m_guiElement!.activate(true, true, true);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void A_sign_hidden_at_set_up_shows_on_the_first_toggle()
    {
        var root = new SceneObject("hints");
        var sign = new SceneObject("sign", root);
        var r = sign.AddComponent<MeshRenderer>();
        // For this checkable button, set-up hides the sign by disabling its renderer. Showing it
        // later therefore needs both an active object and an enabled renderer, which the last
        // assertion checks together.
        var button = MakeButton(root, ButtonType.PAUSE_OPTION, b => { b.m_isCheckable = true; b.m_indexChildCheckableSign = 0; });
        Assert.False(r.Enabled);

        button.onMouseDown();
        button.onMouseUp(true);
        Assert.True(sign.ActiveSelf);
        Assert.True(r.Enabled && r.IsActiveAndEnabled);
    }

    [Fact]
    public void A_button_without_press_events_ignores_presses()
    {
        var b = Plain();
        b.m_enabledPressEvent = false;
        b.onMouseDown();
        Assert.Equal(CV_Button.State.UNACTIVE, b.getState());
        // setCheckable starts the press itself, so it works even with press events off. This is
        // how an owner can press a button that ignores the pointer.
        b.setCheckable(true);
        Assert.Equal(CV_Button.State.DOWN, b.getState());
    }

    [Fact]
    public void Disabling_fades_to_thirty_percent_within_0_175_s_and_enabling_fades_back()
    {
        var obj = new SceneObject("boom");
        var r = obj.AddComponent<MeshRenderer>();
        var element = Add<GuiElement>(obj, e => { e.m_isSetPosition = false; e.m_isCreateCollider = false; });
        var b = Add<CV_Button>(obj, c => c.m_type = ButtonType.BOOM);
        // The element is initialised by hand, and only after the button is attached to the same
        // object; init comes before postInit.
        element.init();
        element.postInit();

        b.enable(false, true);
        // The element is disabled at once; only the alpha lags behind. From 1 to 0.3 in 0.175 s is
        // a rate of 4 per second.
        Assert.False(element.m_enabled);
        Host.Step(11); // 0.183 s
        Assert.Equal(0.3f, r.Material.Color.a, 5);
        Assert.False(b.m_enabledAnim);

        b.enable(true, true);
        // Five frames are 0.083 s, about halfway, so the alpha must lie strictly between its ends.
        // Six more make eleven frames again, enough to finish.
        Host.Step(5);
        Assert.InRange(r.Material.Color.a, 0.3001f, 0.9999f);
        Host.Step(6);
        Assert.Equal(1f, r.Material.Color.a, 5);
        Assert.True(element.m_enabled);
    }

    static CV_Button Slider(ButtonType type = ButtonType.SOUND_VOLUME)
    {
        // The track sits at world x 10; the knob starts at its middle, half length 2.
        var track = new SceneObject("track");
        track.Transform.Position = new Vector3(10f, 3f, -5f);
        var knobRoot = new SceneObject("knob", track);
        // This child is the slider's sign at index 0; it starts hidden because the knob is not at
        // zero.
        new SceneObject("muted", knobRoot).SetActive(false);
        return MakeButton(knobRoot, type, b =>
        {
            b.m_isSlider = true;
            b.m_sliderLenght = 2f;
            b.m_isSignManual = false;
            b.m_indexChildCheckableSign = 0;
        });
    }

    /// <summary>
    /// The value is (local x + 2) / 4. World x 11 is local 1 and gives 0.75; 13.5 is local 3.5, is
    /// held at 2 and gives 1. The 99s show that height and depth of the finger are ignored.
    /// </summary>
    [Theory]
    [InlineData(11f, 1f, 0.75f)]
    [InlineData(10f, 0f, 0.5f)]
    [InlineData(13.5f, 2f, 1f)]
    [InlineData(2f, -2f, 0f)]
    public void A_dragged_knob_follows_the_finger_within_the_track(float worldX, float localX, float value)
    {
        var b = Slider();
        b.update(Vector3.UnitX, new Vector3(worldX, 99f, 99f));
        Assert.Equal(new Vector3(localX, 0f, 0f), b.Transform.LocalPosition);
        Assert.Equal(value, b.m_sliderValue, 5);
    }

    /// <summary>
    /// The reverse mapping: the value is first clamped to 0..1, then local x is value × 4 - 2, so
    /// 0.25 puts the knob at -1.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 2f, 1f)]
    [InlineData(-0.5f, -2f, 0f)]
    [InlineData(0.25f, -1f, 0.25f)]
    public void setSliderValue_clamps_and_puts_the_knob_in_place(float asked, float localX, float value)
    {
        var b = Slider();
        b.setSliderValue(asked);
        Assert.Equal(localX, b.Transform.LocalPosition.X, 5);
        Assert.Equal(value, b.m_sliderValue, 5);
    }

    [Theory]
    [InlineData(ButtonType.SOUND_VOLUME)]
    [InlineData(ButtonType.MUSIC_VOLUME)]
    public void A_volume_slider_at_zero_shows_its_sign_and_sets_the_volume(ButtonType type)
    {
        // The manager must exist before the slider moves, since its volumes are what the test
        // reads back.
        var sound = new SceneObject("sound").AddComponent<SoundManager>();
        new SceneObject("gui_listener").AddComponent<GuiListener>(); // every scene has one; the sliders report to it
        var b = Slider(type);
        var sign = b.Transform.GetChild(0).SceneObject;
        float Volume() => type == ButtonType.SOUND_VOLUME ? sound.getSoundVolume() : sound.getMusicVolume();

        b.update(Vector3.UnitX, new Vector3(0f, 0f, 0f));
        Assert.True(sign.ActiveSelf);
        Assert.Equal(0f, Volume());

        // World x 10.4 is local 0.4, and (0.4 + 2) / 4 = 0.6. Leaving zero must also hide the
        // sign.
        b.update(Vector3.UnitX, new Vector3(10.4f, 0f, 0f));
        Assert.False(sign.ActiveSelf);
        Assert.Equal(0.6f, Volume(), 4);

        // Setting the value from code has to update the sign just as dragging does.
        b.setSliderValue(0f);
        Assert.True(sign.ActiveSelf);
    }
}
