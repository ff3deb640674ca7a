using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The briefing of the first levels, played in the sandbox level standing in for village levels 1 to 4.</summary>
public class BriefingTests : LevelWorld
{
    Briefing Briefing => Briefing.getInstance()!;
    StateListener State => StateListener.getInstance()!;
    SaveSystem Save => SaveSystem.getInstance()!;
    GuiManager Gui => GuiManager.getInstance()!;

    /// <summary>The sandbox as village level <paramref name="number"/>, its briefing started as a level's start-up does.</summary>
    void Level(int number, int progress = 0, bool cardSeen = false)
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(5);
        LevelSystem.getInstance()!.findLevelInfo(LevelSystem.levelSceneName("village", number));
        Save.setNumBriefing(progress);
        Save.m_meetBombShowed = cardSeen;
        Briefing.init(false);
        Host.Step();
    }

    bool Shown(string element) => Gui.getElement(element)?.SceneObject.ActiveInHierarchy == true;

    void Ok(string card) => Click(ScreenOf(card + "_ok"));

    public static TheoryData<int, string?> Cards => new()
    {
        { 1, "info_dynamite" }, { 2, "info_powder" }, { 3, "info_bomb" }, { 4, null },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_first_three_levels_open_on_their_explosive_card_with_the_level_held(int level, string? card)
    {
        Level(level, progress: 3);
        Assert.Equal(card != null, Shown(card ?? "info_dynamite"));
        Assert.Equal(card != null ? StateListener.State.MEET_BOMB : StateListener.State.PLAY, State.getState());
        Assert.Equal(level <= 3, Save.m_meetBombShowed);
        if (card == null) return;

        Host.Step(20);
        Ok(card);
        Host.Step(20);
        Assert.False(Shown(card));
        Assert.Equal(StateListener.State.PLAY, State.getState());
        // The tutorials ran before: nothing follows the card.
        Assert.False(Briefing.Enabled);
    }

    [Fact]
    public void The_first_tutorial_leads_to_a_placement_and_to_boom_and_its_end_is_saved()
    {
        Level(1);
        Host.Step(20);
        Ok("info_dynamite");
        Host.Step(5);
        Assert.True(Briefing.Enabled);
        Assert.Equal(0, Briefing.getBriefingIndex());
        Assert.True(Shown("text_brief_1"));
        Assert.False(BombManager.getInstance()!.m_isCreateBomb);
        Assert.False(InputListener.getInstance()!.m_cameraMoveEnabled);

        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.Equal(2, BombManager.getInstance()!.getCount(BombType.DYNAMITE));
        Assert.Equal(1, Briefing.getBriefingIndex());
        Assert.True(Shown("text_brief_2"));
        Assert.False(Shown("text_brief_1"));

        Click(ScreenOf(HudNames.Boom));
        Assert.False(Briefing.Enabled);
        Assert.False(Shown("text_brief_2"));
        Assert.True(InputListener.getInstance()!.m_cameraMoveEnabled);
        Assert.Equal(1, Save.getNumBriefingComplete());
        // In the store at once: a run killed before its next pause or quit must not replay the tutorial.
        Assert.Equal(1, PlayerPrefs.GetInt(SaveSystem.BriefingKey));
        Save.save();
        Assert.Equal(1, PlayerPrefs.GetInt(SaveSystem.BriefingKey));
    }

    BriefingFollowUp FollowUp => Briefing.GetComponent<BriefingFollowUp>()!;

    /// <summary>Steps until the element shows, at most the given frames; false if it never did.</summary>
    bool StepUntilShown(string element, int frames)
    {
        for (int i = 0; i < frames && !Shown(element); i++) Host.Step();
        return Shown(element);
    }

    /// <summary>
    /// The first tutorial's BOOM sets one charge off alone and the level goes on: once that blast
    /// is over the follow-up asks for the rest, then for BOOM once all is placed, and ends with it.
    /// </summary>
    [Fact]
    public void After_the_first_tutorial_s_lone_boom_the_follow_up_asks_for_the_rest_and_then_for_boom()
    {
        Level(1);
        Host.Step(20);
        Ok("info_dynamite");
        Host.Step(5);
        Assert.False(FollowUp.Enabled);
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.False(FollowUp.Enabled);
        Click(ScreenOf(HudNames.Boom));
        Assert.True(FollowUp.Enabled);

        // Nothing while the charge burns and the blast goes on.
        Host.Step(10);
        Assert.Equal(BriefingFollowUp.Step.WAIT, FollowUp.getStep());
        Assert.False(Shown(BriefingFollowUp.PlaceText));
        Assert.True(StepUntilShown(BriefingFollowUp.PlaceText, 600), "the follow-up never asked for the rest");
        Assert.Equal(StateListener.State.PLAY, State.getState());
        Assert.False(Shown(BriefingFollowUp.BoomText));
        // This level names no spots for the rest: the text alone, no pointer.
        Assert.False(Briefing.pointer()!.SceneObject.ActiveInHierarchy);

        // It steps aside while paused, as the tutorial does.
        Click(ScreenOf(HudNames.Pause));
        Host.Step(20);
        Assert.False(Shown(BriefingFollowUp.PlaceText));
        Click(ScreenOf("but_play_menu"));
        Host.Step(20);
        Assert.True(Shown(BriefingFollowUp.PlaceText));

        // One charge placed of several: it still asks for the rest.
        var input = InputListener.getInstance()!;
        var bombs = BombManager.getInstance()!;
        Assert.True(input.placeBomb(BombType.DYNAMITE, new Vector3(-10f, 0.6f, 0f), true));
        Host.Step(2);
        Assert.True(Shown(BriefingFollowUp.PlaceText));
        float x = 9.5f;
        foreach (var kind in new[] { BombType.DYNAMITE, BombType.BOMB, BombType.BOMB, BombType.POWDER })
            for (; bombs.getCount(kind) > 0; x += 1.5f)
                Assert.True(input.placeBomb(kind, new Vector3(x, 0.6f, 0f), true), $"{kind} not placed at {x}");
        Assert.Equal(0, bombs.getRealBombCount());
        Host.Step(2);
        Assert.False(Shown(BriefingFollowUp.PlaceText));
        Assert.True(Shown(BriefingFollowUp.BoomText));
        Assert.True(Briefing.pointer()!.SceneObject.ActiveInHierarchy);

        Click(ScreenOf(HudNames.Boom));
        Host.Step(2);
        Assert.False(Shown(BriefingFollowUp.BoomText));
        // Once the bombs' fuses have burnt and everything has gone off, it is done for good.
        for (int i = 0; i < 400; i++)
        {
            Host.Step();
            Assert.False(Shown(BriefingFollowUp.PlaceText) || Shown(BriefingFollowUp.BoomText), $"a follow-up text came back {i} frames after the last BOOM");
        }
        Assert.False(FollowUp.Enabled);
    }

    [Fact]
    public void The_tutorial_steps_aside_while_the_game_is_paused_and_comes_back_on_play()
    {
        Level(1);
        Host.Step(20);
        Ok("info_dynamite");
        Host.Step(5);
        Assert.True(Shown("text_brief_1"));

        Click(ScreenOf(HudNames.Pause));
        Host.Step(20);
        Assert.Equal(StateListener.State.PAUSE, State.getState());
        Assert.False(Shown("text_brief_1"));
        Assert.False(Briefing.m_briefingGO!.ActiveInHierarchy);

        Click(ScreenOf("but_play_menu"));
        Host.Step(20);
        Assert.Equal(StateListener.State.PLAY, State.getState());
        Assert.True(Shown("text_brief_1"));
        // The step is where it was: the tap it waits for still places the charge.
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.Equal(1, Briefing.getBriefingIndex());
    }

    [Fact]
    public void The_second_tutorial_points_at_the_powder_button_wherever_the_menu_puts_it()
    {
        Level(2, progress: 1);
        Host.Step(20);
        Ok("info_powder");
        Host.Step(60);
        Assert.Equal(2, Briefing.getBriefingIndex());

        var powder = ScreenOf("but_powder");
        var others = BombButtonController.getInstance()!.getMenu()!.m_buttons.Where(b => b.type != ButtonType.POWDER).ToArray();
        Assert.NotEmpty(others);
        var pointer = ScreenOf(Briefing.m_briefingGO!.Transform.Children[0].Position);
        // Level with the powder button and left of the menu, pointing right at it.
        float rowHeight = MathF.Abs(ScreenOf(others[0].m_button.Transform.Position).Y - powder.Y);
        Assert.True(MathF.Abs(pointer.Y - powder.Y) < 0.25f * rowHeight, $"pointer at y {pointer.Y}, powder at {powder.Y}, a row {rowHeight} px");
        Assert.True(pointer.X < powder.X);
    }

    [Fact]
    public void The_second_tutorial_leads_to_the_powder_and_its_placement_and_saves_step_three()
    {
        Level(2, progress: 1);
        Host.Step(20);
        Ok("info_powder");
        Host.Step(5);
        Assert.Equal(2, Briefing.getBriefingIndex());
        Assert.True(Shown("text_brief_3"));
        var dynamite = BombButtonController.getInstance()!.getMenu()!.m_buttons.Find(b => b.type == ButtonType.DYNAMITE)!.m_button;
        Assert.False(dynamite.m_isEnableFeedback);

        Click(ScreenOf("but_powder"));
        Assert.Equal(3, Briefing.getBriefingIndex());
        Assert.Equal(BombType.POWDER, BombManager.getInstance()!.m_currentBombType);
        Assert.True(Shown("text_brief_4"));

        Host.Step(30);
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.Equal(0, BombManager.getInstance()!.getCount(BombType.POWDER));
        Assert.False(Briefing.Enabled);
        Assert.True(dynamite.m_isEnableFeedback);
        Assert.Equal(3, Save.getNumBriefingComplete());
        Assert.Equal(3, PlayerPrefs.GetInt(SaveSystem.BriefingKey));
    }

    /// <summary>
    /// The second tutorial ends on the powder placed, which no BOOM sets off: the follow-up says
    /// what does, and once a stick is placed with nothing left to place, asks for BOOM.
    /// </summary>
    [Fact]
    public void After_the_second_tutorial_s_powder_the_follow_up_says_a_blast_sets_it_off()
    {
        Level(2, progress: 1);
        // A second keg, as the second level has: with one left the powder stays the pick.
        BombManager.getInstance()!.addBomb(BombType.POWDER);
        Host.Step(20);
        Ok("info_powder");
        Host.Step(5);
        Click(ScreenOf("but_powder"));
        Host.Step(30);
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.False(Briefing.Enabled);
        Host.Step(5);
        Assert.True(Shown(BriefingFollowUp.PowderPlaceText));
        Assert.False(Shown(BriefingFollowUp.PlaceText));
        // Powder is still the pick: the pointer shows where dynamite is picked, level with its button.
        var pointer = Briefing.pointer()!;
        Assert.True(pointer.SceneObject.ActiveInHierarchy, $"current {BombManager.getInstance()!.m_currentBombType} powder left {BombManager.getInstance()!.getCount(BombType.POWDER)} step {FollowUp.getStep()}");
        var dynamiteButton = ScreenOf("but_dynamite");
        var rowHeight = MathF.Abs(ScreenOf("but_powder").Y - dynamiteButton.Y);
        var pointerAt = ScreenOf(pointer.Transform.Position);
        Assert.True(MathF.Abs(pointerAt.Y - dynamiteButton.Y) < 0.25f * rowHeight, $"pointer at y {pointerAt.Y}, dynamite at {dynamiteButton.Y}, a row {rowHeight} px");
        Click(dynamiteButton);
        Host.Step(2);
        Assert.Equal(BombType.DYNAMITE, BombManager.getInstance()!.m_currentBombType);
        Assert.True(Shown(BriefingFollowUp.PowderPlaceText));
        Assert.False(pointer.SceneObject.ActiveInHierarchy);

        // BOOM with only powder placed sets nothing off: the ask stays.
        Click(ScreenOf(HudNames.Boom));
        Host.Step(5);
        Assert.True(Shown(BriefingFollowUp.PowderPlaceText));

        var input = InputListener.getInstance()!;
        var bombs = BombManager.getInstance()!;
        float x = 9.5f;
        foreach (var kind in new[] { BombType.DYNAMITE, BombType.BOMB, BombType.POWDER })
            for (; bombs.getCount(kind) > 0; x += 1.5f)
                Assert.True(input.placeBomb(kind, new Vector3(x, 0.6f, 0f), true), $"{kind} not placed at {x}");
        Host.Step(2);
        Assert.False(Shown(BriefingFollowUp.PowderPlaceText));
        Assert.True(Shown(BriefingFollowUp.BoomText));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Restarting_level_one_after_its_card_goes_straight_to_the_tutorial_or_to_nothing(int progress, bool tutorial)
    {
        Level(1, progress, cardSeen: true);
        Assert.False(Shown("info_dynamite"));
        Assert.Equal(StateListener.State.PLAY, State.getState());
        Assert.Equal(tutorial, Briefing.Enabled);
        Assert.Equal(tutorial, Shown("text_brief_1"));
        Assert.False(FollowUp.Enabled);
    }

    [Fact]
    public void A_level_played_by_itself_shows_no_briefing()
    {
        Options("--autoplay");
        Level(1);
        Assert.False(Shown("info_dynamite"));
        Assert.Equal(StateListener.State.PLAY, State.getState());
        Assert.False(Briefing.Enabled);
    }

    [Fact]
    public void A_recorded_attempt_keeps_the_tutorial_s_placement_and_leaves_out_the_taps_it_held_back()
    {
        var file = Path.Combine(Path.GetTempPath(), "crashvale-brief-" + Guid.NewGuid().ToString("N") + ".json");
        AttemptTracker.m_recordPath = file;
        try
        {
            Level(1);
            Host.Step(20);
            Ok("info_dynamite");
            Host.Step(5);
            Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
            // Step 1 waits for BOOM: a second tap places nothing.
            Click(ScreenOf(new Vector3(9.5f, 0.6f, 0f)));
            Assert.Equal(2, BombManager.getInstance()!.getCount(BombType.DYNAMITE));
            Click(ScreenOf(HudNames.Boom));
            Runtime.SendApplicationQuit();

            var attempt = Attempt.load(file);
            var placed = Assert.Single(attempt.m_placements);
            Assert.Equal(-10f, placed.m_x, 3);
            Assert.Single(attempt.m_boomFrames);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_desktop_keys_lead_the_tutorials_as_their_buttons_do()
    {
        Level(2, progress: 1);
        Host.Step(20);
        Ok("info_powder");
        Host.Step(5);
        // Step 2 holds dynamite back: its key picks nothing; the powder's key moves on.
        Host.Tap(KeyCode.Alpha1);
        Assert.Equal(2, Briefing.getBriefingIndex());
        Host.Tap(KeyCode.Alpha3);
        Assert.Equal(3, Briefing.getBriefingIndex());
        Assert.Equal(BombType.POWDER, BombManager.getInstance()!.m_currentBombType);
    }

    [Fact]
    public void Space_closes_the_first_tutorial_as_boom_does()
    {
        Level(1);
        Host.Step(20);
        Ok("info_dynamite");
        Host.Step(5);
        Click(ScreenOf(new Vector3(-10f, 0.6f, 0f)));
        Assert.Equal(1, Briefing.getBriefingIndex());
        Host.Tap(KeyCode.Space);
        Assert.False(Briefing.Enabled);
        Assert.Equal(1, Save.getNumBriefingComplete());
    }
}
