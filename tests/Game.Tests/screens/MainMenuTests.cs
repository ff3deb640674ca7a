/*
 * Drives the shipped main menu by its buttons and checks the menu's state, the places of its
 * elements, what can be pressed and what is saved. Many tests open the scene, bring a panel in
 * with OpenPanel, act, and then look twice: right after the press for the passing state, and after
 * Wait for the settled one. The promotion flag is static, so it is cleared before and after each
 * test.
 */
using Crashvale.Engine;
using Xunit;
using State = Crashvale.Game.MainMenuInputListener.State;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The shipped main menu: its panels and their back button, the options, the reset question, the title.</summary>
public class MainMenuTests : MenuWorld
{
    /// <summary>
    /// Looked up on each use, so it follows the menu of the scene now open, even after a second
    /// Open.
    /// </summary>
    MainMenuInputListener Menu => MainMenuInputListener.getInstance()!;

    public MainMenuTests() => PromotionController.m_isPromotionProductAvaliable = false;

    public override void Dispose()
    {
        PromotionController.m_isPromotionProductAvaliable = false;
        base.Dispose();
    }

    /// <summary>Opens a panel of the main menu as a player does and waits until it is in place.</summary>
    void OpenPanel(string panel)
    {
        // "none" matches no case, so it just waits and leaves the menu as it is.
        switch (panel)
        {
            case "options": Click("but_option"); break;
            case "credits": Click("but_credits"); break;
            case "promotion":
                // The promotion button stays inactive until a product is announced, so this must
                // come before the click.
                PromotionController.Instance!.OnPromotionProductAvailable();
                Click("but_promotion");
                break;
            case "question":
                Click("but_option");
                Wait();
                Click("but_reset_game");
                // Returns without the closing Wait, so the caller still finds the menu in
                // RESET_GAME_QUESTION_SHOW. A caller that wants to press yes or no has to wait
                // first.
                return;
        }
        Wait();
    }

    [Theory]
    // the panel open -> what BACK returns, the state right after it
    [InlineData("none", false, State.MAIN_MENU)]
    [InlineData("options", true, State.MAIN_MENU)]
    [InlineData("question", true, State.MAIN_MENU)]
    [InlineData("promotion", true, State.MAIN_MENU)]
    [InlineData("credits", true, State.CREDITS_INFO_TO_MAIN_MENU)]
    public void BackClosesTheOpenPanelAndBringsTheMenuBack(string panel, bool steppedBack, State after)
    {
        Open("main_menu");
        // The play button stands for the whole menu: it leaves this place when a panel comes in
        // and must be back on it at the end.
        var home = Element("but_play").Transform.Position;
        OpenPanel(panel);
        if (panel == "question") Assert.Equal(State.RESET_GAME_QUESTION_SHOW, Menu.CurrState);
        if (panel != "none") Assert.NotEqual(home, Element("but_play").Transform.Position);

        // With no panel open there is nothing to step back from, so the "none" row expects false
        // and an unchanged state.
        Assert.Equal(steppedBack, Menu.MoveBackToMainMenu());
        Assert.Equal(after, Menu.CurrState);
        // The state may already read MAIN_MENU while the buttons are still sliding, and the
        // credits have their fade to finish, so the place is compared only after this wait.
        Wait(3f);
        Assert.Equal(State.MAIN_MENU, Menu.CurrState);
        Assert.Equal(home, Element("but_play").Transform.Position);
        Assert.False(Element("credits_info").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheBackButtonComesInWithAPanelAndTakesItAway()
    {
        Open("main_menu");
        var back = Element("but_back").m_moveController!;
        OpenPanel("options");
        Assert.Equal(State.OPTION_MENU, Menu.CurrState);
        // isReturn tells which way the back button was last sent, isComplete that it has arrived.
        // The press on it flips isReturn at once, which is why no wait follows the click below.
        Assert.True(back.isReturn() && back.isComplete());
        Click("but_back");
        Assert.Equal(State.MAIN_MENU, Menu.CurrState);
        Assert.False(back.isReturn());
    }

    [Theory]
    // the panel open -> the press that must be ignored there
    [InlineData("options", "but_credits")]
    [InlineData("options", "but_option")]
    [InlineData("credits", "but_option")]
    [InlineData("promotion", "but_credits")]
    public void PanelButtonsOfTheMainMenuWorkOnlyFromTheMainMenu(string panel, string pressed)
    {
        Open("main_menu");
        PromotionController.Instance!.OnPromotionProductAvailable();
        OpenPanel(panel);
        // Taken once the panel has settled, so a change after the release can come only from the
        // ignored button.
        var before = Menu.CurrState;
        // The button has slid off screen: its release is handed to the menu directly.
        GuiManager.getInstance()!.notifyGuiElementUp!(Element(pressed));
        Assert.Equal(before, Menu.CurrState);
    }

    [Fact]
    public void NoPressIsTakenWhileTheCreditsFadeOut()
    {
        Open("main_menu");
        OpenPanel("credits");
        Assert.Equal(State.CREDITS_INFO, Menu.CurrState);
        // The point is kept so that both presses hit the same pixel.
        var back = ScreenPoint(Element("but_back"));
        Host.Click(back.X, back.Y);
        Host.Step();
        Assert.Equal(State.CREDITS_INFO_TO_MAIN_MENU, Menu.CurrState);
        // The back button is still there while the credits fade: pressing it again does nothing.
        Host.MouseDown(back.X, back.Y);
        Host.Step();
        // Checked between press and release: the press itself must not be taken, which is stricter
        // than seeing no effect after the release.
        Assert.False(GuiManager.getInstance()!.m_injectClikDown);
        Host.MouseUp(back.X, back.Y);
        Wait(3f);
        Assert.Equal(State.MAIN_MENU, Menu.CurrState);
        // The second press must not have started a scene change either.
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());
    }

    [Fact]
    public void TheVolumeSlidersSetTheVolumesAndClosingTheOptionsSavesThem()
    {
        Open("main_menu");
        OpenPanel("options");
        var knob = Element("sbut_music");
        var start = ScreenPoint(knob);
        // Dragging 400 pixels to the left is enough to bring the knob to the silent end.
        Host.Drag(start.X, start.Y, -400f, 0f);
        Assert.Equal(0f, SoundManager.getInstance()!.getMusicVolume());
        // Dragging changes the live volume alone; the key appears when the options close.
        Assert.False(PlayerPrefs.HasKey(SaveSystem.MusicVolumeKey));

        Click("but_back");
        // The default of -1 tells a missing key from a saved 0. The sound slider was not touched,
        // yet its 1 is saved too, so closing writes both volumes.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SaveSystem.MusicVolumeKey, -1f));
        Assert.Equal(1f, PlayerPrefs.GetFloat(SaveSystem.SoundVolumeKey, -1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void YesResetsTheSavedGameAndNoTouchesNothing(bool yes)
    {
        StoreRecord("village_level_01", 900, 3, 1);
        StoreRecord("village_level_02", 400, 1, 1);
        // The 1 in the third place is what makes the city count as opened; the reset clears it and
        // the bundle closes.
        StoreRecord("city_level_01", 0, 0, 1);
        PlayerPrefs.SetInt(SaveSystem.BriefingKey, 3);
        PlayerPrefs.SetInt(SaveSystem.AchievementPrefix + "FastMan", 1);
        Open("main_menu");
        OpenPanel("question");
        Wait();
        Click(yes ? "but_yes" : "but_no");
        // Yes and no pass through the same states, back to the options; they differ only in what
        // is stored.
        Assert.Equal(State.RESET_GAME_QUESTION_HIDE, Menu.CurrState);
        Wait();
        Assert.Equal(State.OPTION_MENU, Menu.CurrState);

        if (yes)
        {
            // The first village level keeps its third number at 1 through a reset, while the
            // second drops from (400, 1, 1) to (0, 0, 0).
            Assert.Equal((0, 0, 1), StoredRecord("village_level_01"));
            Assert.Equal((0, 0, 0), StoredRecord("village_level_02"));
            Assert.Equal((0, 0, 0), StoredRecord("city_level_01"));
            Assert.False(Level.getBundle("city")!.m_isOpened);
            // With -1 as the default, reading 0 proves that the reset writes zeros and does not
            // just delete the keys.
            Assert.Equal(0, PlayerPrefs.GetInt(SaveSystem.BriefingKey, -1));
            Assert.Equal(0, PlayerPrefs.GetInt(SaveSystem.AchievementPrefix + "FastMan", -1));
        }
        else
        {
            Assert.Equal((900, 3, 1), StoredRecord("village_level_01"));
            Assert.Equal((400, 1, 1), StoredRecord("village_level_02"));
            Assert.True(Level.getBundle("city")!.m_isOpened);
            Assert.Equal(3, PlayerPrefs.GetInt(SaveSystem.BriefingKey, -1));
            Assert.Equal(1, PlayerPrefs.GetInt(SaveSystem.AchievementPrefix + "FastMan", -1));
        }
    }

    [Fact]
    public void TheResetQuestionLetsOnlyYesAndNoBePressedAndNoGivesTheOptionsBack()
    {
        Open("main_menu");
        OpenPanel("options");
        string[] question = { "but_yes", "but_no" };
        string[] options = { "but_reset_game", "sbut_music", "sbut_sound" };
        // Pickable takes two things that must change together: an enabled collider and the GUI
        // layer. A button out of play has its collider off and sits on the hidden layer.
        void AssertPickable(string[] names, bool pickable)
        {
            foreach (var name in names)
            {
                var e = Element(name);
                Assert.Equal(pickable, e.GetComponent<Collider>()!.Enabled);
                Assert.Equal(pickable ? GuiElement.GuiLayer : MainMenuInputListener.HiddenLayer, e.SceneObject.Layer);
            }
        }
        AssertPickable(question, false);
        AssertPickable(options, true);

        Click("but_reset_game");
        // Checked before the wait: what can be pressed switches with the click itself, while the
        // fading seen in the alpha states needs time.
        AssertPickable(question, true);
        AssertPickable(options, false);
        Wait();
        // Pressing where the sliders were reaches nothing while the question shows.
        Click("sbut_sound");
        Assert.Equal(1f, SoundManager.getInstance()!.getSoundVolume());
        Assert.Equal(AlphaController.State.VISIBLE, Element("but_yes").GetComponent<AlphaController>()!.getState());
        Assert.Equal(AlphaController.State.INVISIBLE, Element("but_reset_game").GetComponent<AlphaController>()!.getState());

        Click("but_no");
        AssertPickable(question, false);
        AssertPickable(options, true);
        Wait();
        Assert.Equal(AlphaController.State.VISIBLE, Element("but_reset_game").GetComponent<AlphaController>()!.getState());
    }

    /// <summary>
    /// The postfix counts only in the free edition, where it picks between badge and line; both
    /// full-edition rows show nothing.
    /// </summary>
    [Theory]
    // edition, title postfix -> "FREE" badge, "LITE" line, the get-full button
    [InlineData(false, LevelSystem.MainMenuPostfixTitle.FREE, false, false, false)]
    [InlineData(false, LevelSystem.MainMenuPostfixTitle.LITE, false, false, false)]
    [InlineData(true, LevelSystem.MainMenuPostfixTitle.FREE, true, false, true)]
    [InlineData(true, LevelSystem.MainMenuPostfixTitle.LITE, false, true, true)]
    public void TheTitleAndTheGetFullButtonFollowTheEdition(bool free, LevelSystem.MainMenuPostfixTitle postfix, bool badge, bool lite, bool getFull)
    {
        UseEdition(free);
        Open("main_menu");
        Level.m_mainMenuPostfixTitle = postfix;
        // Opened again so that the title is set up with the postfix assigned just above.
        Open("main_menu");
        var title = Element(MainMenuInputListener.GameTitleName).Transform;
        Assert.Equal(badge, title.Find("pic_free")!.SceneObject.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(lite, title.Find("text_lite")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(getFull, Element(MainMenuInputListener.AppstoreButtonName).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ThePromotionButtonShowsOnlyWhileAProductIsOnOffer()
    {
        Open("main_menu");
        var button = Element("but_promotion").SceneObject;
        Assert.False(button.ActiveInHierarchy);
        PromotionController.Instance!.OnPromotionProductAvailable();
        // No wait and no reopening: the announcement itself has to bring the button up.
        Assert.True(button.ActiveInHierarchy);
        Click("but_promotion");
        Assert.Equal(State.TO_PROMOTION_MENU, Menu.CurrState);
        // The press uses the offer up: button and flag are both off while the panel is still on
        // its way in.
        Assert.False(button.ActiveInHierarchy);
        Assert.False(PromotionController.m_isPromotionProductAvaliable);
        Wait();
        Assert.Equal(State.PROMOTION_MENU, Menu.CurrState);
        Assert.Same(Element("menu_promotion").Transform.GetChild(0).SceneObject, PromotionController.Instance!.PromoGO);
    }

    [Fact]
    public void AWindowResizedWithThePanelOpenKeepsTheMenuAwayAndBringsItBackToItsNewPlace()
    {
        Open("main_menu");
        OpenPanel("options");
        var play = Element("but_play");
        var away = play.Transform.Position;

        Crashvale.Engine.Screen.SetSize(1600, 720);
        Host.Step();
        // A resize lays the menu out anew, but with a panel open the button must not jump back
        // into view.
        Assert.Equal(away, play.Transform.Position);
        Assert.Equal(State.OPTION_MENU, Menu.CurrState);

        Click("but_back");
        Wait();
        // The new home is worked out from the new size: 0.5 * 1600 = 800 and 0.47 * 720 = 338.4
        // pixels, turned into world units. It is compared to three decimals because the values are
        // floats.
        var home = Camera.Main!.ScreenToWorldPoint(new System.Numerics.Vector3(0.5f * 1600, 0.47f * 720, 0f));
        Assert.Equal(home.X, play.Transform.Position.X, 3);
        Assert.Equal(home.Y, play.Transform.Position.Y, 3);
    }

    [Fact]
    public void NoPressIsTakenWhileTheScreenChanges()
    {
        Open("main_menu");
        Click("but_play");
        // The first click has already started the change to the locations, so this one must leave
        // the menu's state alone.
        Click("but_option");
        Assert.Equal(State.MAIN_MENU, Menu.CurrState);
        Assert.Equal(LevelSystem.State.LOAD_LOCATION_MENU, Level.getState());
    }

    [Fact]
    public void PlayLeadsToTheLocations()
    {
        Open("main_menu");
        Click("but_play");
        // Read before Settle, while the load is still pending; Settle then lets the change run
        // through to the new scene.
        Assert.Equal(LevelSystem.State.LOAD_LOCATION_MENU, Level.getState());
        Assert.Equal(1f, Level.m_delayLoad);
        Settle();
        Assert.Equal("select_season", SceneManager.ActiveSceneName);
        Assert.Equal(LocationInputListener.State.SELECT_SEASONS, LocationInputListener.getInstance()!.CurrState);
    }
}
