/*
 * Plays the sandbox level through its interface: placing charges, the boom button, pausing,
 * restarting, the volume sliders and the ways out. Tests call Open to load the level and let it
 * settle, then act by mouse or key, or hand an element straight to the input listener where only
 * its decision matters. Results are read from the bomb stock, the level states and the stored
 * preferences. Leaving the level is a chain: the listener notes the load type, waits for the music
 * fade and only then passes it on to LevelSystem.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The sandbox level on the shared template, played with the mouse through its HUD.</summary>
public class InLevelButtonsTests : LevelWorld
{
    BombManager Bombs => BombManager.getInstance()!;
    InputListener Input_ => InputListener.getInstance()!;
    GuiElement Boom => GuiManager.getInstance()!.getElement(HudNames.Boom)!;

    /// <summary>
    /// Half a second of frames lets the level settle before anything is clicked. It can be called
    /// again within a test to load the scene afresh.
    /// </summary>
    void Open()
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
    }

    // Open ground left of the house and right of the tower, where a charge always fits.
    static readonly Vector3[] Spots = { new(-10f, 0.6f, 0f), new(9.5f, 0.6f, 0f), new(-12f, 0.6f, 0f) };

    /// <summary>
    /// Places through the listener without a click and fails at once if the spot is refused, so a
    /// later check does not fail for the wrong reason. Charges of one test go to different spots.
    /// </summary>
    void Place(BombType kind, int spot)
    {
        Assert.True(Input_.placeBomb(kind, Spots[spot], true), $"{kind} at spot {spot}");
    }

    /// <summary>
    /// The charges placed, whether boom goes off, and for how long. With dynamite and a bomb
    /// together the bomb's duration applies; powder alone leaves the button on.
    /// </summary>
    public static TheoryData<BombType[], bool, float> BoomCases => new()
    {
        { new[] { BombType.BOMB }, true, InputListener.BoomDisableBombs },
        { new[] { BombType.DYNAMITE }, true, InputListener.BoomDisableShort },
        { new[] { BombType.DYNAMITE, BombType.BOMB }, true, InputListener.BoomDisableBombs },
        { new[] { BombType.POWDER }, false, 0f },
    };

    [Theory]
    [MemberData(nameof(BoomCases))]
    public void Boom_stays_off_while_bombs_burn_briefly_after_dynamite_and_not_at_all_for_powder(BombType[] kinds, bool disabled, float duration)
    {
        Open();
        for (int i = 0; i < kinds.Length; i++) Place(kinds[i], i);
        Click(ScreenOf(HudNames.Boom));

        Assert.Equal(disabled, !Boom.m_enabled);
        // Powder never disabled the button, so there is no return to wait for.
        if (!disabled) return;
        Assert.Equal(duration, Input_.m_durationDeactivateButtonBoom);
        // With a bomb the button is still off after 150 frames (2.5 s) and back after 195 (3.25
        // s). With dynamite alone it is off after 15 frames (0.25 s) and back after 30 (0.5 s).
        bool bomb = Array.IndexOf(kinds, BombType.BOMB) >= 0;
        // A bomb's fuse burns three seconds; the button comes back once it has gone off.
        Host.Step(bomb ? 150 : 15);
        Assert.False(Boom.m_enabled);
        Host.Step(bomb ? 45 : 15);
        Assert.True(Boom.m_enabled);
        // The listener also lets go of the button it had remembered once it is enabled again.
        Assert.Null(Input_.m_buttonBoom);
    }

    [Fact]
    public void The_menu_picks_the_kind_a_click_on_the_field_places_it_and_a_click_on_the_interface_places_nothing()
    {
        Open();
        Assert.Equal(BombType.DYNAMITE, Bombs.m_currentBombType);
        Click(ScreenOf("but_bomb"));
        Assert.Equal(BombType.BOMB, Bombs.m_currentBombType);

        Click(ScreenOf(Spots[0]));
        // getCount is the stock left, not the number placed: one bomb is gone from it, while the
        // dynamite is still at its full 3.
        Assert.Equal(1, Bombs.getCount(BombType.BOMB));
        Assert.Equal(3, Bombs.getCount(BombType.DYNAMITE));

        // The pause button lies over the field, so an unchanged stock shows that the click did not
        // fall through to it.
        Click(ScreenOf(HudNames.Pause));
        Assert.Equal(1, Bombs.getCount(BombType.BOMB));
        Assert.Equal(StateListener.State.PAUSE, StateListener.getInstance()!.getState());
    }

    [Fact]
    public void Escape_pauses_the_level_once_and_a_paused_level_places_nothing_until_play_resumes_it()
    {
        Open();
        var state = StateListener.getInstance()!;
        Host.Tap(KeyCode.Escape);
        Assert.Equal(StateListener.State.PAUSE, state.getState());
        // Pausing slows game time to almost nothing without stopping it altogether.
        Assert.Equal(0.0001f, Time.TimeScale, 6);
        Host.Step(30);
        Assert.True(GuiManager.getInstance()!.getElement(HudNames.PauseMenu)!.SceneObject.ActiveSelf);

        // A charge fits here when the level runs, so only the pause can be what refuses it.
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.Equal(3, Bombs.getCount(BombType.DYNAMITE));

        // The back key pauses; it does not resume (the level's quit controller owns it, as on a phone).
        Host.Tap(KeyCode.Escape);
        Assert.Equal(StateListener.State.PAUSE, state.getState());
        Click(ScreenOf("but_play_menu"));
        Assert.Equal(StateListener.State.PLAY, state.getState());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Desktop_keys_pick_a_kind_in_stock_and_space_presses_boom()
    {
        Open();
        // Powder is picked first, so that the second key has to change the kind again.
        Host.Tap(KeyCode.Alpha3);
        Assert.Equal(BombType.POWDER, Bombs.m_currentBombType);
        Host.Tap(KeyCode.Alpha2);
        Assert.Equal(BombType.BOMB, Bombs.m_currentBombType);
        Click(ScreenOf(Spots[0]));
        Host.Tap(KeyCode.Space);
        // Space has the same effect as clicking the button: the bomb is set going and boom is
        // disabled.
        Assert.Equal(Bomb.BombState.PRE_EXPLODE, Bombs.getBomb(3)!.getState());
        Assert.False(Boom.m_enabled);
    }

    public static TheoryData<InputListener.LoadType, string> Leaving => new()
    {
        { InputListener.LoadType.NEXT_LEVEL, "next_level" },
        { InputListener.LoadType.RESTART, "restart_menu" },
        { InputListener.LoadType.SELECT_SEASONS, "but_locations" },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_way_out_waits_for_the_music_fade_before_the_level_flow_takes_it(InputListener.LoadType load, string element)
    {
        Open();
        var sound = SoundManager.getInstance()!;
        var levels = LevelSystem.getInstance()!;
        // A fade holds the way out back only when there is a music source, so one is loaded first.
        sound.loadMusic(TemplateSource.Loader("templates/music/village")!);
        sound.m_stateMuteMusic = SoundManager.StateMuteMusic.REDUCTION;
        Input_.onGuiElementUp(GuiManager.getInstance()!.getElement(element)!);
        Assert.Equal(load, Input_.getLoadState());

        Host.Step(5);
        // The sound manager may have moved the state on during the five frames. Setting it again
        // right before the next step makes sure a fade is running in the frame that is checked.
        sound.m_stateMuteMusic = SoundManager.StateMuteMusic.REDUCTION;
        Host.Step();
        Assert.Equal(load, Input_.getLoadState());
        Assert.Equal(LevelSystem.State.INACTION, levels.getState());

        // With the fade over, a single frame must be enough to hand the request to the level flow.
        sound.m_stateMuteMusic = SoundManager.StateMuteMusic.DISABLED;
        sound.Enabled = false; // nothing starts another fade meanwhile
        Host.Step();
        var expected = load switch
        {
            InputListener.LoadType.NEXT_LEVEL => LevelSystem.State.LOAD_NEXT_LEVEL,
            InputListener.LoadType.RESTART => LevelSystem.State.RESTART_LEVEL,
            _ => LevelSystem.State.LOAD_LOCATION_MENU,
        };
        Assert.Equal(expected, levels.getState());
        // Next level and restart: the scene is about to go, the input stands down.
        Assert.Equal(load != InputListener.LoadType.SELECT_SEASONS, !Input_.Enabled);
    }

    [Fact]
    public void Without_music_no_fade_can_hold_a_way_out_back()
    {
        Open();
        var sound = SoundManager.getInstance()!;
        // The sandbox starts without a music source, which is the condition this case depends on.
        Assert.Null(sound.musicSource);
        // The state claims a fade that nothing could ever finish. If the listener waited for it,
        // the level could not be left.
        sound.m_stateMuteMusic = SoundManager.StateMuteMusic.INCREASE;
        Input_.onGuiElementUp(GuiManager.getInstance()!.getElement("next_level")!);
        Host.Step();
        Assert.Equal(LevelSystem.State.LOAD_NEXT_LEVEL, LevelSystem.getInstance()!.getState());
    }

    [Fact]
    public void The_hud_restart_is_ignored_while_paused_but_the_pause_menu_restart_is_not()
    {
        Open();
        StateListener.getInstance()!.pause();
        var gui = GuiManager.getInstance()!;
        // Passing the element directly skips the hit test, so the refusal must come from the
        // listener's own check of the pause.
        Input_.onGuiElementUp(gui.getElement("but_restart")!);
        Assert.Equal(InputListener.LoadType.NONE, Input_.getLoadState());
        Input_.onGuiElementUp(gui.getElement("restart_menu")!);
        Assert.Equal(InputListener.LoadType.RESTART, Input_.getLoadState());
        // The restart also leaves a mark in SaveSystem, which a new attempt can read after the
        // scene is gone.
        Assert.True(SaveSystem.getInstance()!.m_levelRestarted);
    }

    [Fact]
    public void A_refused_tap_shows_the_marker_and_costs_nothing()
    {
        Open();
        // A wall is solid, so a charge cannot be placed at its centre.
        var wall = SceneObject.Find("/structure/house_wall_l")!.Transform.Position;
        Click(ScreenOf(wall));
        Assert.Equal(3, Bombs.getCount(BombType.DYNAMITE));
        // The marker is an existing element that is shown by enabling its renderer, so its active
        // flag would not tell.
        Assert.True(GuiManager.getInstance()!.getElement(BombListener.NoCreateBombElement)!.GetComponent<Renderer>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ctrl_shift_delete_wipes_the_achievements_and_the_level_s_best_in_memory_delete_alone_does_nothing(bool withModifiers)
    {
        Open();
        var levels = LevelSystem.getInstance()!;
        // Chooses the record that the wipe should hit; the 700 points and the count of 40 below
        // give it something to clear.
        levels.findLevelInfo("village_level_01");
        levels.getCurrentLevelInfo()!.m_highScore = 700;
        var data = AchievementData.getInstance();
        data.setData(data.m_explodeBombIndex, 40);

        // Left Ctrl with right Shift: the two modifiers need not be on the same side. Without them
        // the same key must leave both values alone.
        if (withModifiers)
        {
            Host.Key(KeyCode.LeftControl, true);
            Host.Key(KeyCode.RightShift, true);
        }
        Host.Tap(KeyCode.Delete);

        Assert.Equal(withModifiers ? 0 : 700, levels.getCurrentLevelInfo()!.m_highScore);
        Assert.Equal(withModifiers ? 0 : 40, data.getCountFromData(data.m_explodeBombIndex));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_hud_s_corner_buttons_stand_apart_on_every_screen_shape(int width, int height)
    {
        // The size is set before the level loads, so the interface is laid out for this shape from
        // the start.
        Screen.SetSize(width, height);
        Open();
        var gui = GuiManager.getInstance()!;
        var pause = gui.getElement(HudNames.Pause)!;
        var restart = gui.getElement("but_restart")!;
        // Both buttons are round: their centres must lie further apart than their two radii.
        float Radius(GuiElement e) => ScreenOf(e.Transform.Position + new Vector3(e.Transform.LossyScale.X * 0.5f, 0f, 0f)).X - ScreenOf(e.Transform.Position).X;
        // The radius is the distance in pixels between an element's centre and a point half its
        // width to the right. Centres at 60 and 160 with radii of 40 leave a gap of 20; touching
        // buttons give 0 and fail.
        float gap = ScreenOf(restart.Transform.Position).X - ScreenOf(pause.Transform.Position).X - Radius(pause) - Radius(restart);
        Assert.True(gap > 0f, $"{gap} px between pause and restart on {width}x{height}");
        Assert.True(ScreenOf(pause.Transform.Position).X - Radius(pause) >= 0f, "the pause button leaves the screen");
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    public void The_pause_menu_s_sliders_stand_at_the_volumes_the_player_set_also_after_the_window_changes(float music, float sound)
    {
        // The first load only provides the sound manager. The level is then opened again, so that
        // the menu is built with the volumes already set.
        Open();
        SoundManager.getInstance()!.setMusicVolume(music);
        SoundManager.getInstance()!.setSoundVolume(sound);
        Open();
        StateListener.getInstance()!.pause();
        Host.Step(30);

        var menu = GuiManager.getInstance()!.getElement(HudNames.PauseMenu)!;
        // The true includes inactive objects, so a knob is found even if part of the menu is
        // hidden.
        var knobs = menu.SceneObject.GetComponentsInChildren<CV_Button>(true).Where(b => b.m_isSlider).ToArray();
        // Without this count the loop below would pass on an empty list.
        Assert.Equal(2, knobs.Length);
        // Compares both the stored value and the drawn position, since a knob can hold the right
        // value and still stand in the wrong place.
        void knobsAtTheirVolumes(string when)
        {
            foreach (var knob in knobs)
            {
                float expected = knob.m_type == ButtonType.MUSIC_VOLUME ? music : sound;
                Assert.Equal(expected, knob.m_sliderValue, 3);
                // Where the knob is drawn: from the left end of its track to the right.
                float x = expected * 2f * knob.m_sliderLenght - knob.m_sliderLenght;
                // m_sliderLenght is half the track, with 0 in its middle: at a volume of 0.25 and
                // a half length of 2 the knob belongs at 0.25 * 4 - 2 = -1.
                Assert.True(MathF.Abs(x - knob.Transform.LocalPosition.X) < 1e-3f, $"{knob.m_type} {when}: at {knob.Transform.LocalPosition.X}, not {x}");
            }
        }
        knobsAtTheirVolumes("on opening");

        // Full screen, or a window dragged to another shape: the interface is laid out again.
        Screen.SetSize(2560, 1080);
        Host.Step(2);
        knobsAtTheirVolumes("after the window changed");
    }

    /// <summary>
    /// Volumes set in the pause menu reach the store when the menu closes, whichever way: a run
    /// killed afterwards (nothing else saves them before the game quits) keeps them.
    /// </summary>
    [Theory]
    [InlineData("but_play_menu")]
    [InlineData(InputListener.RestartMenuElement)]
    [InlineData("but_locations")]
    public void Volumes_set_in_the_pause_menu_are_stored_when_it_closes(string button)
    {
        Open();
        StateListener.getInstance()!.pause();
        Host.Step(30);
        var knob = ScreenOf(SaveSystem.MusicSliderName);
        Host.MouseMove(knob.X, knob.Y);
        // 400 pixels to the left is meant to overshoot the track's end, where the volume must stop
        // at exactly 0.
        Host.Drag(knob.X, knob.Y, -400f, 0f);
        Assert.Equal(0f, SoundManager.getInstance()!.getMusicVolume());

        Click(ScreenOf(button));
        // A stored 0 is a real value here, so a missing key is read as -1 to tell them apart.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SaveSystem.MusicVolumeKey, -1f));
        // Only the music knob was moved, yet the sound volume has to be stored along with it.
        Assert.Equal(SoundManager.getInstance()!.getSoundVolume(), PlayerPrefs.GetFloat(SaveSystem.SoundVolumeKey, -1f));
    }

    [Fact]
    public void The_pause_menu_s_hints_toggle_is_stored_as_shown_or_hidden()
    {
        Open();
        StateListener.getInstance()!.pause();
        Host.Step(30);
        Click(ScreenOf("but_pause_option"));
        // Read after each click, because the second click overwrites the first value.
        int first = PlayerPrefs.GetInt(InputListener.PauseOptionKey, -1);
        Click(ScreenOf("but_pause_option"));
        int second = PlayerPrefs.GetInt(InputListener.PauseOptionKey, -1);

        // The toggle's starting side is left open: 0 then 1 and 1 then 0 both pass, but the same
        // value twice does not.
        Assert.Equal(new[] { 0, 1 }, new[] { first, second }.OrderBy(v => v).ToArray());
        var sign = GuiManager.getInstance()!.getElement("but_pause_option")!.m_buttonComponent!;
        // The sign on the button must agree with the value stored last.
        Assert.Equal(second == 1, sign.m_isEnabledSign);
    }

    [Fact]
    public void The_hud_restart_reloads_the_level_with_its_framing_and_a_full_stock()
    {
        Open();
        // Uses up one charge, so that the full stock of 3 after the restart proves a reset.
        Place(BombType.DYNAMITE, 0);
        var framing = Camera.Main!.Transform.Position;
        float size = Camera.Main.OrthographicSize;
        // The old listener is kept to recognise the reload: the wait below ends only when another
        // instance has taken its place, is enabled, and the level flow is idle again.
        var first = Input_;

        Click(ScreenOf("but_restart"));
        Assert.True(Host.StepUntil(() => InputListener.getInstance() is { } now && now != first && now.Enabled
            && LevelSystem.getInstance()!.getState() == LevelSystem.State.INACTION, 900));
        Host.Step(5);

        Assert.Equal(3, Bombs.getCount(BombType.DYNAMITE));
        Assert.Equal(StateListener.State.PLAY, StateListener.getInstance()!.getState());
        Assert.Equal(size, Camera.Main!.OrthographicSize, 3);
        Assert.Equal(framing.X, Camera.Main.Transform.Position.X, 2);
        Assert.Equal(0, Runtime.HookExceptions);
        // A last click shows that the new scene really takes input: the stock goes from 3 to 2.
        Click(ScreenOf(Spots[0]));
        Assert.Equal(2, Bombs.getCount(BombType.DYNAMITE));
    }
}
