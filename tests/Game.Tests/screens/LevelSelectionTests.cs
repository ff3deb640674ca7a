/*
 * Opens the location screen with prepared records and checks which levels can be pressed, how the
 * panels slide, where the way back leads and how the layout fits the window. The edition, the
 * stored records and usually the window size are set before Open, because the screen builds itself
 * from them. Clicks then move it between SELECT_SEASONS and SELECT_LEVELS through two sliding
 * states, with Wait letting a slide end and Settle letting a scene change finish. The screen's own
 * state and LevelSystem's are checked side by side, since a press may change only one of them.
 */
using Crashvale.Engine;
using Xunit;
using State = Crashvale.Game.LocationInputListener.State;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The shipped location screen: buttons from the saved records, the panels' states, the back button.</summary>
public class LevelSelectionTests : MenuWorld
{
    /// <summary>
    /// Hides the engine's class of the same name within this class, which is why that one is
    /// written out in full below.
    /// </summary>
    LocationInputListener Screen => LocationInputListener.getInstance()!;

    /// <summary>
    /// Finds the button by its index within the location, counted from 0. Its scene object carries
    /// the running number instead: in the full edition index 0 of the city is named "11".
    /// </summary>
    static GuiElement LevelButton(string bundle, int index)
        => Element(bundle + "_levels").m_children.Find(e => e.m_name == index.ToString())!;

    /// <summary>
    /// An object counts as shown only if it is active and has an enabled renderer; one without a
    /// renderer is never shown.
    /// </summary>
    static bool Shown(SceneObject obj) => obj.ActiveInHierarchy && obj.GetComponent<Renderer>() is { Enabled: true };

    static SceneObject Child(GuiElement button, string name) => button.Transform.Find(name)!.SceneObject;

    [Theory]
    // edition, level index in the village, stored record (stars, open; -1 = none) -> what the button shows
    [InlineData(false, 0, -1, -1, "open", "---")]
    [InlineData(false, 1, 2, 1, "open", "**-")]
    [InlineData(false, 2, 0, 0, "closed", "---")]
    [InlineData(false, 3, 3, 1, "open", "***")]
    [InlineData(false, 4, 1, 1, "open", "*--")]
    [InlineData(false, 9, 2, 0, "closed", "**-")]
    [InlineData(true, 4, 2, 1, "open", "**-")]
    [InlineData(true, 5, 3, 1, "hidden", "")]
    [InlineData(true, 9, -1, -1, "hidden", "")]
    public void LevelButtonsShowTheSavedRecords(bool free, int index, int stars, int open, string expected, string starsShown)
    {
        UseEdition(free);
        // Scene names count from 1, so index 4 is stored as the fifth level. With -1 nothing is
        // stored, and the button must fall back to its default: open for the first level.
        if (stars >= 0) StoreRecord(LevelSystem.levelSceneName("village", index + 1), 100 * stars, stars, open);
        Open("select_season");

        var button = LevelButton("village", index);
        // In the free edition the village ends at index 4, so index 5 stays hidden even with a
        // record of three stars that marks it open.
        if (expected == "hidden")
        {
            Assert.False(button.SceneObject.ActiveInHierarchy);
            return;
        }
        bool isOpen = expected == "open";
        // A closed button loses its collider along with its picture, so it cannot be hit.
        Assert.Equal(isOpen, button.GetComponent<Collider>()!.Enabled);
        Assert.Equal(isOpen, button.GetComponent<Renderer>()!.Enabled);
        // Each place has a lit and an unlit picture, and exactly one of them must show. Stars
        // depend on the record alone: index 9 is closed and still shows its two.
        for (int s = 0; s < 3; s++)
        {
            Assert.Equal(starsShown[s] == '*', Shown(Child(button, $"star0{s + 1}_active")));
            Assert.Equal(starsShown[s] != '*', Shown(Child(button, $"star0{s + 1}_inactive")));
        }
        var number = Child(button, LocationInputListener.NumberTextName).GetComponent<TextArea>()!;
        Assert.Equal(isOpen ? 1f : LocationInputListener.ClosedTextAlpha, number.m_color.a);
        Assert.Equal(!isOpen, Shown(Child(button, "padlock")));
        Assert.Equal(!isOpen, Shown(Child(button, "locked_base")));
    }

    [Theory]
    [InlineData(false, "1", "11", "21")]
    [InlineData(true, "1", "6", "11")]
    public void LevelNumbersRunOnAcrossLocations(bool free, string village, string city, string forest)
    {
        UseEdition(free);
        Open("select_season");
        foreach (var (bundle, first) in new[] { ("village", village), ("city", city), ("forest", forest) })
        {
            var button = LevelButton(bundle, 0);
            // Numbers continue from one location to the next: ten levels each make the forest
            // start at 21 in the full edition, five each at 11 in the free one.
            Assert.Equal(first, button.SceneObject.Name);
            Assert.Equal(first, Child(button, LocationInputListener.NumberTextName).GetComponent<TextArea>()!.m_text);
        }
        // The free edition's panels offer the full edition.
        Assert.Equal(free, Element("village_levels").m_children.Find(e => e.SceneObject.Name == "pic_get_full")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ALockedLocationPulsesItsLockAndStaysOnTheLocations()
    {
        Open("select_season");
        // The lock hangs on the location's element as its user object, and its renderer tells
        // whether the location is closed.
        var forestLock = Element("forest").m_userObject!;
        Assert.True(forestLock.GetComponent<Renderer>()!.Enabled);
        Assert.False(Element("village").m_userObject!.GetComponent<Renderer>()!.Enabled);

        Click("forest");
        Assert.True(forestLock.GetComponent<ScaleController>()!.Enabled);
        // The click is noted even for a locked location; what must not follow is the slide to its
        // levels.
        Assert.Equal("forest", Screen.m_changedBundleLevels);
        Wait();
        Assert.Equal(State.SELECT_SEASONS, Screen.CurrState);
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());
    }

    [Fact]
    public void AnOpenLocationSlidesItsLevelsInAndAClosedLevelCannotBePressed()
    {
        // Opens the second village level only; the third has no record and stays closed.
        StoreRecord("village_level_02", 300, 1, 1);
        Open("select_season");
        Click("village");
        Assert.Equal(State.MOVE_TO_LEVELS, Screen.CurrState);
        Wait();
        Assert.Equal(State.SELECT_LEVELS, Screen.CurrState);
        // The panel has to come to rest in the middle of the screen, at X = 0.
        Assert.InRange(Element("village_levels").Transform.Position.X, -0.01f, 0.01f);

        // Index 2 is the closed third level: pressing it must not start a load.
        Click(LevelButton("village", 2));
        Wait(0.2f);
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());

        Click(LevelButton("village", 1));
        Assert.Equal(LevelSystem.State.LOAD_SELECTED_LEVEL, Level.getState());
        Assert.Equal("village_level_02", Level.getCurrentLevelInfo()!.m_name);
        Settle();
        Assert.Equal("village_level_02", SceneManager.ActiveSceneName);
    }

    [Theory]
    // how far the screen gets before BACK -> the state after it, or a trip to the main menu
    [InlineData("levels moving in", State.MOVE_TO_SEASON, false)]
    [InlineData("levels shown", State.MOVE_TO_SEASON, false)]
    [InlineData("locations shown", State.SELECT_SEASONS, true)]
    [InlineData("locations moving in", State.MOVE_TO_SEASON, true)]
    public void BackStepsFromTheLevelsToTheLocationsAndFromThereToTheMainMenu(string before, State after, bool toMainMenu)
    {
        Open("select_season");
        // Brings the screen to the named stage. Without the Wait the levels are still sliding in;
        // for "locations moving in" a first back press starts the return, so the one below comes
        // in the middle of that slide.
        if (before != "locations shown")
        {
            Click("village");
            if (before != "levels moving in") Wait();
            if (before == "locations moving in") Screen.HandleBackButton();
        }
        Screen.HandleBackButton();
        // Pressing back during the return slide leaves the panel state as it is and starts the
        // trip to the main menu at once.
        Assert.Equal(after, Screen.CurrState);
        Assert.Equal(toMainMenu ? LevelSystem.State.LOAD_MAIN_MENU : LevelSystem.State.INACTION, Level.getState());
        if (!toMainMenu) return;
        Settle();
        Assert.Equal("main_menu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheBackButtonAndTheBackKeyLeadOutStepByStep()
    {
        Open("select_season");
        Click("village");
        Wait();
        // The first step uses the button on the screen, the second the back key, so both routes
        // are covered.
        Click("but_back");
        Assert.Equal(State.MOVE_TO_SEASON, Screen.CurrState);
        Wait();
        Assert.Equal(State.SELECT_SEASONS, Screen.CurrState);
        Back();
        Assert.Equal(LevelSystem.State.LOAD_MAIN_MENU, Level.getState());
        Settle();
        Assert.Equal("main_menu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void NothingIsPressedAndNoPanelSettlesWhileTheScreenChanges()
    {
        Open("select_season");
        Click("village");
        // Starts a scene change while the levels are still sliding in. After the wait the panel
        // state must not have moved on to SELECT_LEVELS.
        Level.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 0.5f, false);
        Wait();
        Assert.Equal(State.MOVE_TO_LEVELS, Screen.CurrState);

        Level.loadNotLevel(LevelSystem.State.LOAD_MAIN_MENU, 0.01f, false);
        // The first level is open and could normally be pressed; here the click must not replace
        // the load that is already under way.
        Click(LevelButton("village", 0));
        Assert.Equal(LevelSystem.State.LOAD_MAIN_MENU, Level.getState());
    }

    /// <summary>The free edition's banner along the bottom once covered the lower part of the back button.</summary>
    [Theory]
    // edition, screen size -> the back button's lower edge is above the banner (free) or where it was laid out (full)
    [InlineData(true, 1280, 720)]
    [InlineData(true, 1024, 768)]
    [InlineData(true, 800, 600)]
    [InlineData(true, 2560, 1080)]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 800, 600)]
    public void TheBackButtonStandsClearOfTheFreeEditionsBanner(bool free, int width, int height)
    {
        UseEdition(free);
        Crashvale.Engine.Screen.SetSize(width, height);
        // The window size is static state, so it is put back even when a check fails.
        try
        {
            Open("select_season");
            var back = Element("but_back");
            var box = ScreenBox(back.SceneObject);
            // Screen Y counts from the bottom, so the box's smallest Y is its lower edge. In the
            // full edition the centre lies at 11 percent of the height: 79.2 pixels at 720 and 66
            // at 600.
            if (free) Assert.True(box.min.Y >= LocationInputListener.BannerHeight, $"the back button's lower edge is at {box.min.Y}");
            else Assert.Equal(0.11f * height, (box.min.Y + box.max.Y) / 2f, 1);

            // It still leads back, and a window that changes shape places it again.
            Crashvale.Engine.Screen.SetSize(width, height - 100);
            Host.Step();
            // The window is now 100 pixels lower, and one frame must be enough to place the button
            // again.
            if (free) Assert.True(ScreenBox(back.SceneObject).min.Y >= LocationInputListener.BannerHeight);
            Click("but_back");
            Assert.Equal(LevelSystem.State.LOAD_MAIN_MENU, Level.getState());
        }
        finally
        {
            Crashvale.Engine.Screen.SetSize(1280, 720);
        }
    }

    static (System.Numerics.Vector3 min, System.Numerics.Vector3 max) ScreenBox(SceneObject obj)
    {
        // Projects two opposite corners of the bounds to pixels. They match the lower left and
        // upper right of the picture as long as the camera is not turned.
        var box = obj.GetComponent<Crashvale.Engine.Renderer>()!.Bounds;
        return (Crashvale.Engine.Camera.Main!.WorldToScreenPoint(box.Min), Crashvale.Engine.Camera.Main!.WorldToScreenPoint(box.Max));
    }

    [Theory]
    // screen size -> scale of the location panel and of the level panels; narrower than 16:9 both shrink in proportion
    [InlineData(1280, 720, 1.54f, 0.82f)]
    [InlineData(1024, 768, 1.54f * 0.75f, 0.82f * 0.75f)]
    [InlineData(800, 600, 1.54f * 0.75f, 0.82f * 0.75f)]
    [InlineData(1000, 1000, 1.54f * 0.5625f, 0.82f * 0.5625f)]
    [InlineData(1440, 720, 1.8f, 1f)]
    [InlineData(2340, 1080, 1.8f, 1f)]
    public void PanelsFitTheShapeOfTheScreen(int width, int height, float seasons, float levels)
    {
        Crashvale.Engine.Screen.SetSize(width, height);
        Open("select_season");
        // Below 16:9 the factor is the window's aspect divided by 16/9: 1024x768 gives 1.333 /
        // 1.778 = 0.75, so 1.54 shrinks to 1.155. The 2:1 window and the wider one both get 1.8.
        Assert.Equal(seasons, Element("select_seasons").Transform.LocalScale.X, 4);
        Assert.Equal(levels, Element("city_levels").Transform.LocalScale.Y, 4);
        // Every location card is whole on screen.
        foreach (var card in Element("select_seasons").m_children)
        {
            var box = card.GetComponent<Crashvale.Engine.Renderer>()?.Bounds;
            // Children without a renderer have no picture that could be cut off.
            if (box == null) continue;
            var left = Crashvale.Engine.Camera.Main!.WorldToScreenPoint(box.Value.Min);
            var right = Crashvale.Engine.Camera.Main!.WorldToScreenPoint(box.Value.Max);
            Assert.InRange(left.X, 0f, width);
            Assert.InRange(right.X, 0f, width);
        }

        // The opened level panel stays clear of the back button (at 4:3 its corner once lay under it).
        Click("village");
        Wait();
        var board = ScreenBox(Element("village_levels").Transform.Find("board")!.SceneObject);
        var back = ScreenBox(Element("but_back").SceneObject);
        // The two are clear of each other if the panel begins to the right of the button or ends
        // below it; either one is enough.
        Assert.True(board.min.X >= back.max.X || board.max.Y <= back.min.Y,
            $"the level panel ({board.min}..{board.max}) overlaps the back button ({back.min}..{back.max})");

        // A window that changes shape later refits them.
        Crashvale.Engine.Screen.SetSize(1280, 720);
        Host.Step();
        // Back at 16:9 the scale must return to exactly 1.54, whatever shape the screen was opened
        // in.
        Assert.Equal(1.54f, Element("select_seasons").Transform.LocalScale.X);
    }
}
