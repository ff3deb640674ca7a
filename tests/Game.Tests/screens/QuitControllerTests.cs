/*
 * Presses the back key in the main menu, the season menu and a level, and checks what answers it:
 * the quit dialog, an open panel, the pause or a scene change. Each test starts with Open, which
 * returns once the level system is in INACTION, so the first press does not fall into the opening
 * fade. Presses go in through the host as key and mouse input, and the outcome is read from the
 * running game's singletons.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The back key in each kind of scene, and the quit question it asks on the main menu.</summary>
public class QuitControllerTests : MenuWorld
{
    static QuitDialog? Dialog => QuitDialog.current();

    /// <summary>
    /// Button 0 is the positive answer and 1 the negative. The point comes from the area the dialog
    /// reports for the button, so a changed layout needs no change here.
    /// </summary>
    void ClickDialog(int button)
    {
        var at = QuitDialog.buttonArea(button).center;
        Host.Click(at.X, at.Y);
    }

    [Fact]
    public void TheBackKeyOnThePlainMainMenuAsksTheQuitQuestionWhichHoldsTheMenu()
    {
        Open("main_menu");
        Back();
        Assert.NotNull(Dialog);
        Assert.Equal("Quit!", Dialog!.m_title);
        Assert.Equal("Are you want to quit Crash Vale?", Dialog.m_message);
        Assert.Equal(("Yes", "No"), (Dialog.m_positiveText, Dialog.m_negativeText));
        // One more frame gives the newly opened dialog a turn to draw before the overlay's
        // commands are read.
        Host.Step();
        Assert.Contains(Overlay.Commands, c => c.Text == "Are you want to quit Crash Vale?");

        // Modal: the menu under it takes no press.
        Click("but_play");
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());

        ClickDialog(1);
        Assert.Null(Dialog);
        Assert.False(Application.IsQuitRequested);
        // The same click did nothing while the question stood, so its success now shows that the
        // dialog held the menu and the click had not simply missed the button.
        Click("but_play");
        Assert.Equal(LevelSystem.State.LOAD_LOCATION_MENU, Level.getState());
    }

    /// <summary>On a window taller than wide the question once ran out of its panel on both sides.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(600, 800)]
    [InlineData(400, 700)]
    public void TheQuestionsTextsStayInsideTheirPanelOnEveryWindow(int width, int height)
    {
        Crashvale.Engine.Screen.SetSize(width, height);
        try
        {
            Open("main_menu");
            Back();
            Host.Step();
            var panel = QuitDialog.panelArea();
            float left = panel.x, right = panel.xMax;
            var dialogTexts = new[] { Dialog!.m_title, Dialog.m_message, Dialog.m_positiveText, Dialog.m_negativeText };
            var texts = Overlay.Commands.Where(c => c.Kind == Overlay.Kind.Text && dialogTexts.Contains(c.Text)).ToList();
            // Texts are matched by their exact string, so one that is missing, split into lines or
            // drawn twice fails here, before the widths are measured.
            Assert.Equal(dialogTexts.Length, texts.Count);
            foreach (var t in texts)
            {
                float end = t.Area.x + Overlay.MeasureText(t.Text!, t.Size);
                Assert.True(t.Area.x >= left && end <= right, $"'{t.Text}' spans {t.Area.x}..{end}, the panel {left}..{right}");
            }
        }
        finally
        {
            // The window size is shared state: it goes back even after a failed assertion, or
            // later tests would run on this size.
            Crashvale.Engine.Screen.SetSize(1280, 720);
        }
    }

    [Fact]
    public void YesSavesLikeAPauseAndQuits()
    {
        Open("main_menu");
        SoundManager.getInstance()!.setMusicVolume(0.25f);
        Back();
        ClickDialog(0);
        Assert.True(Application.IsQuitRequested);
        // The fallback of -1 is no volume set here, so a key that was never written fails the
        // check.
        Assert.Equal(0.25f, PlayerPrefs.GetFloat(SaveSystem.MusicVolumeKey, -1f));
    }

    [Fact]
    public void TheBackKeyOnTheQuestionDismissesIt()
    {
        Open("main_menu");
        Back();
        Back();
        Assert.Null(Dialog);
        Assert.True(Log.Contains("dismiss listener"));
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void TheBackKeyThatClosesTheAchievementsScreenAsksNothing()
    {
        Open("main_menu");
        Click("but_achievements");
        Assert.True(Input.Suspended);
        Back();
        // The press that closes the screen must not also count for the menu once input resumes;
        // two further frames give such a late reaction time to show.
        Host.Step(2);
        Assert.False(Input.Suspended);
        Assert.Null(Dialog);
        Back();
        Assert.NotNull(Dialog);
    }

    [Theory]
    [InlineData("but_option", MainMenuInputListener.State.OPTION_MENU)]
    [InlineData("but_credits", MainMenuInputListener.State.CREDITS_INFO)]
    public void TheBackKeyWithAPanelOpenClosesThePanelInstead(string button, MainMenuInputListener.State open)
    {
        Open("main_menu");
        Click(button);
        Wait();
        Assert.Equal(open, MainMenuInputListener.getInstance()!.CurrState);
        Back();
        Assert.Null(Dialog);
        // Three seconds are 180 frames, twice the default wait, for the panel to leave before the
        // state is read.
        Wait(3f);
        Assert.Equal(MainMenuInputListener.State.MAIN_MENU, MainMenuInputListener.getInstance()!.CurrState);
    }

    [Fact]
    public void TheBackKeyInALevelPausesItOnce()
    {
        Open("sandbox_level");
        var state = StateListener.getInstance()!;
        Assert.Equal(StateListener.State.PLAY, state.getState());
        Back();
        Assert.Equal(StateListener.State.PAUSE, state.getState());
        Assert.True(Time.TimeScale < 0.01f);
        Wait();
        var pauseMenu = state.m_guiMenuPause!;
        Assert.True(pauseMenu.SceneObject.ActiveInHierarchy);
        var scale = pauseMenu.Transform.LocalScale;

        // The scale was taken after the pause menu had come to rest, so a second press that
        // resumed the level or left the menu at another size would show.
        Back();
        Wait();
        Assert.Equal(StateListener.State.PAUSE, state.getState());
        Assert.True(Time.TimeScale < 0.01f);
        Assert.Equal(scale, pauseMenu.Transform.LocalScale);
        Assert.Null(Dialog);
    }

    [Fact]
    public void TheBackKeyWaitsWhileTheScreenChanges()
    {
        Open("main_menu");
        Click("but_play");
        // The click has just begun a scene change, so this press must be dropped; the same key
        // works again after Settle.
        Back();
        Assert.Null(Dialog);
        Settle();
        Assert.Equal("select_season", SceneManager.ActiveSceneName);
        Back();
        Assert.Equal(LevelSystem.State.LOAD_MAIN_MENU, Level.getState());
    }
}
