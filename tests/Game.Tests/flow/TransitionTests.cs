/*
 * Drives LevelSystem through its scene changes and checks the states, the black screen, the texts
 * on it and the scene that ends up active. A test starts a run with StartIn, or with StartIdle
 * when the opening fade must be over first, then makes a request and steps the host. A request
 * sets its own LOAD or RESTART state at once, then passes through LOADING_LEVEL and PRE_INACTION
 * to INACTION. The scenes come from a small test catalogue with three levels in a bundle, and
 * ScenesBuilt records what was built.
 */
using Crashvale.Engine;
using Xunit;
using static Crashvale.Game.LevelSystem;

namespace Crashvale.Game.Tests.Flow;

public class TransitionTests : FlowScenes
{
    /// <summary>
    /// Set before a test starts its run, so that the level system takes its current level from the
    /// scene it starts in. The next and restart requests depend on that, since they name no level.
    /// </summary>
    public TransitionTests() => ConfigureLevelSystem = l => l.m_isAutoDetermineLevel = true;

    /// <summary>
    /// Plays the opening transition to its end, so that states, events and build counts gathered
    /// afterwards belong to the test's own request.
    /// </summary>
    LevelSystem StartIdle(string scene)
    {
        var level = StartIn(scene);
        RunTransition(level);
        Assert.Equal(State.INACTION, level.getState());
        return level;
    }

    /// <summary>
    /// Columns are the starting scene, the request, the state right after it and the scene expected
    /// at the end. The third village level is the last of its bundle, so next crosses to
    /// city_level_01; from the last forest level it leads to game_complete.
    /// </summary>
    public static TheoryData<string, string, State, string> Requests => new()
    {
        { "main_menu", "locations", State.LOAD_LOCATION_MENU, "select_season" },
        { "select_season", "menu", State.LOAD_MAIN_MENU, "main_menu" },
        { "select_season", "city 2", State.LOAD_SELECTED_LEVEL, "city_level_02" },
        { "village_level_03", "next", State.LOAD_NEXT_LEVEL, "city_level_01" },
        { "forest_level_03", "next", State.LOAD_NEXT_LEVEL, "game_complete" },
        { "village_level_02", "restart", State.RESTART_LEVEL, "village_level_02" },
    };

    /// <summary>
    /// Level indexes count from zero, so "city 2" asks for index 1 and loads city_level_02. A word
    /// without a case does nothing and leaves the level system idle.
    /// </summary>
    static void Request(LevelSystem level, string what)
    {
        switch (what)
        {
            case "locations": level.loadNotLevel(State.LOAD_LOCATION_MENU, 8f, false); break;
            case "menu": level.loadNotLevel(State.LOAD_MAIN_MENU, 8f, false); break;
            case "city 2": level.loadLevel("city", 1); break;
            case "next": level.loadNextLevel(); break;
            case "restart": level.restartLevel(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void TheNewSceneStartsOnASettledHeapBeforeTheScreenClears(string from, string what, State first, string expectScene)
    {
        var level = StartIdle(from);
        Request(level, what);
        Assert.Equal(first, level.getState());
        Host.StepUntil(() => level.getState() == State.PRE_INACTION, 600);

        // What the new scene keeps was moved to the old generation behind the black screen, so the
        // first collections of play do not have to copy it.
        Assert.Equal(expectScene, SceneManager.ActiveSceneName);
        // A small object starts in generation 0 and moves up only by surviving collections, so the
        // highest generation shows that collections ran before play resumes.
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(GuiManager.getInstance()!));
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(SceneObject.FindObjectOfType<GuiListener>()!.SceneObject));
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void EveryRequestFadesInLoadsOnceWaitsAndFadesOut(string from, string what, State first, string expectScene)
    {
        var level = StartIdle(from);
        // The starting scene is already in the list, so only growth from here on counts as the
        // request's work.
        int built = ScenesBuilt.Count;

        Request(level, what);
        var states = RunTransition(level);

        Assert.Equal(new[] { first, State.LOADING_LEVEL, State.PRE_INACTION, State.INACTION }, states);
        Assert.Equal(expectScene, SceneManager.ActiveSceneName);
        Assert.Equal(built + 1, ScenesBuilt.Count);
        // Holds for a restart too, where the previous and the new scene are the same.
        Assert.Equal(from, level.m_prevLevelName);
        Assert.False(level.Enabled);
        Assert.Equal(AlphaController.State.INVISIBLE, Fader.getState());
        Assert.False(IsShown(FadeName));
    }

    /// <summary>
    /// Going to a level fades at 6, menus and restarts at 8. Only the free edition waits: 1 second
    /// before a level, half a second before a menu and none on a restart.
    /// </summary>
    [Theory]
    // edition, request -> fade speed, black-screen delay after the load
    [InlineData(true, "next", 6f, 1f)]
    [InlineData(true, "city 2", 6f, 1f)]
    [InlineData(true, "locations", 8f, 0.5f)]
    [InlineData(true, "restart", 8f, 0f)]
    [InlineData(false, "next", 6f, 0f)]
    [InlineData(false, "locations", 8f, 0f)]
    [InlineData(false, "restart", 8f, 0f)]
    public void FadeSpeedAndDelayFollowTheRequestAndTheEdition(bool free, string what, float speed, float delay)
    {
        // The edition is chosen before the run starts, as the level system is set up during the
        // start.
        UseEdition(free);
        var level = StartIdle("village_level_01");
        Request(level, what);
        Assert.Equal(speed, Fader.m_speed);
        Assert.Equal(delay, level.m_delayLoad);

        Host.StepUntil(() => level.getState() == State.LOADING_LEVEL, 120);
        float loadedAt = Time.RealtimeSinceStartup;
        Host.StepUntil(() => level.getState() == State.PRE_INACTION, 240);
        float black = Time.RealtimeSinceStartup - loadedAt;
        // States are seen only at whole frames, so the measured time may exceed the delay by up to
        // 2.5 frames; with a delay of 0 that is the entire range allowed.
        Assert.InRange(black, delay, delay + 2.5f * Host.FrameTime);
        // The fade-out keeps the fade-in's speed.
        Assert.Equal(speed, Fader.m_speed);
    }

    [Fact]
    public void TheFullEditionNeverHoldsTheBlackScreenWhateverItsSettings()
    {
        var level = StartIn("main_menu");
        Assert.False(level.m_isFreeVersion);
        Assert.Equal(0f, level.m_delayLoadLevel);
        Assert.Equal(0f, level.m_delayLoadNoLevel);
    }

    [Fact]
    public void NextLevelShowsItsNumberAndBestScoreOverTheTemplate()
    {
        StoreRecord("village_level_03", 1530, 2, 1);
        var level = StartIdle("village_level_02");
        level.loadNextLevel();
        // Checked without a step in between, so the text must be set by the request itself. The
        // element's m_text keeps the template, which leaves it ready to be filled for the next
        // level.
        AssertShows("text_level", "LEVEL 3");
        Assert.Equal(LevelTemplate, Element("text_level").GetComponent<TextArea>()!.m_text);
        Assert.True(IsShown("text_hs"));
        AssertShows("text_hs_value", "1530");

        RunTransition(level);
        level.loadLevel("city", 0);
        // Numbers run on across bundles: three village levels come first, so the first city level
        // is 4.
        AssertShows("text_level", "LEVEL 4");
        // No best score yet: the label and value stay away.
        Assert.False(IsShown("text_hs"));
        Assert.False(IsShown("text_hs_value"));
    }

    [Fact]
    public void RestartShowsNoTextBeforeOrAfterTheReload()
    {
        // With a best score stored there is something to show, so its absence below is due to the
        // restart and not to a missing record.
        StoreRecord("village_level_02", 900, 1, 1);
        var level = StartIdle("village_level_02");
        level.restartLevel();
        var texts = new[] { "text_level", "text_loading", "text_hs", "text_hs_value" };
        while (level.getState() != State.INACTION)
        {
            foreach (var t in texts) Assert.False(IsShown(t), t);
            Host.Step();
        }
        Assert.False(level.m_isRestartLevel);
    }

    [Fact]
    public void MenusShowLoadingAndLevelsTheirNumberAfterTheLoad()
    {
        var level = StartIdle("village_level_01");
        level.loadNotLevel(State.LOAD_LOCATION_MENU, 8f, false);
        Host.StepUntil(() => level.getState() == State.PRE_INACTION, 120);
        Assert.True(IsShown("text_loading"));
        Assert.False(IsShown("text_level"));

        RunTransition(level);
        level.loadNotLevel(State.LOAD_MAIN_MENU, 8f, true);
        Assert.False(IsShown("text_loading"));
    }

    [Fact]
    public void LoadEventsComeBeforeTheBuildAndAfterIt()
    {
        var level = StartIdle("main_menu");
        var seen = new List<string>();
        // Each handler notes the active scene at the moment it is called, which proves the order:
        // the first event still sees the old scene and nothing built, the second sees the new one.
        Action<string> will = name => seen.Add($"will {name} built={ScenesBuilt.Contains(name)} active={SceneManager.ActiveSceneName}");
        Action<string> loaded = name => seen.Add($"loaded {name} active={SceneManager.ActiveSceneName}");
        WillLoadedLevel += will;
        OnLoadedLevel += loaded;
        try
        {
            level.loadNotLevel(State.LOAD_LOCATION_MENU, 8f, false);
            RunTransition(level);
        }
        finally
        {
            // The events are static and would keep these handlers after the test, so they are
            // removed even if the transition fails.
            WillLoadedLevel -= will;
            OnLoadedLevel -= loaded;
        }
        Assert.Equal(new[] { "will select_season built=False active=main_menu", "loaded select_season active=select_season" }, seen);
    }

    [Fact]
    public void ARequestDuringATransitionTakesItOverAndRestartsTheFade()
    {
        var level = StartIdle("village_level_01");
        level.loadNextLevel();
        // A few frames raise the alpha above 0; without them, the 0 expected after the second
        // request would prove nothing.
        Host.Step(3);
        Assert.True(Fader.m_alpha > 0f);

        level.loadNotLevel(State.LOAD_MAIN_MENU, 8f, false);
        Assert.Equal(0f, Fader.m_alpha);
        Assert.Equal(State.LOAD_MAIN_MENU, level.getState());
        int built = ScenesBuilt.Count;
        RunTransition(level);

        Assert.Equal("main_menu", SceneManager.ActiveSceneName);
        Assert.Equal(built + 1, ScenesBuilt.Count);
        // The abandoned next-level request did not advance the current level.
        Assert.Equal("village_level_01", level.getCurrentLevelInfo()!.m_name);
    }

    /// <summary>
    /// The cases are an unknown bundle, the index just past the last one (three levels have indexes
    /// 0 to 2) and a negative index.
    /// </summary>
    [Theory]
    [InlineData("castle", 0)]
    [InlineData("city", 3)]
    [InlineData("city", -1)]
    public void LoadingALevelOutsideTheCatalogueIsLoggedAndIgnored(string bundle, int index)
    {
        var level = StartIdle("village_level_02");
        level.loadLevel(bundle, index);
        Assert.Equal(State.INACTION, level.getState());
        Assert.Equal("village_level_02", level.getCurrentLevelInfo()!.m_name);
        Assert.True(Log.Contains($"no level {index} in bundle '{bundle}'"));
        // Further frames show that no load was merely put off.
        Host.Step(30);
        Assert.Equal("village_level_02", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ASceneThatCannotBeLoadedFadesBackIntoTheSceneOnShow()
    {
        var level = StartIdle("village_level_01");
        // Keeps the builder and replaces only the callback given the scene's name, which throws
        // for one scene. The build count below stays the same, so the failure comes before
        // anything is built.
        SceneManager.Install(SceneManager.Builder!, name =>
        {
            if (name == "village_level_02") throw new SceneLoadException("scenes/village_level_02.json", null, null, null, "broken on purpose");
        });
        int built = ScenesBuilt.Count;
        level.loadNextLevel();
        var states = RunTransition(level);

        // A failed load passes through the same states as a good one, so the black screen still
        // clears and the game does not stay stuck in LOADING_LEVEL.
        Assert.Equal(new[] { State.LOAD_NEXT_LEVEL, State.LOADING_LEVEL, State.PRE_INACTION, State.INACTION }, states);
        Assert.Equal("village_level_01", SceneManager.ActiveSceneName);
        Assert.Equal(built, ScenesBuilt.Count);
        Assert.Equal("village_level_01", level.getCurrentLevelInfo()!.m_name);
        Assert.True(Log.Contains("scene 'village_level_02' cannot be loaded"));
        // The player, left where they were, reads why.
        Assert.Equal(LevelSystem.CannotOpenNotice, SaveNotice.Current);
        Assert.Equal(0, Runtime.HookExceptions);
        Assert.False(IsShown(FadeName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunStartedInALevelMakesItCurrentAndFadesOutAtOnce(bool free)
    {
        // StartIn is used here instead of StartIdle, because the black screen and its text must be
        // seen before the fade-out ends.
        UseEdition(free);
        var level = StartIn("city_level_02");
        Assert.Equal("city_level_02", level.getCurrentLevelInfo()!.m_name);
        Assert.Equal("city", level.m_currentBundleInfo!.m_name);
        Assert.Equal(State.PRE_INACTION, level.getState());
        // The black screen names that level, and shows no best score it does not have.
        AssertShows("text_level", "LEVEL " + level.getCurrentLevelInfo()!.m_count);
        Assert.False(IsShown("text_hs"));
        Assert.False(IsShown("text_hs_value"));
    }

    [Theory]
    [InlineData("select_season")]
    [InlineData("game_complete")]
    [InlineData("village_level_01")]
    public void ARunStartedOutsideTheMainMenuFadesItsBlackScreenOut(string scene)
    {
        var level = StartIn(scene);
        Assert.True(IsShown(FadeName));

        var states = RunTransition(level);

        Assert.Equal(new[] { State.PRE_INACTION, State.INACTION }, states);
        Assert.False(IsShown(FadeName));
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void TheMainMenuStartsWithoutTheBlackScreenAndOtherScenesWithIt()
    {
        StartIn("main_menu");
        Assert.False(IsShown(FadeName));
        // Ends the first run, so the second start is a fresh one and not a move between scenes.
        Runtime.Reset();
        StartIn("select_season");
        Assert.True(IsShown(FadeName));
    }

    [Fact]
    public void ThePersistentManagersAreCreatedOnceForTheRun()
    {
        var level = StartIdle("main_menu");
        var save = SaveSystem.getInstance();
        level.loadNotLevel(State.LOAD_LOCATION_MENU, 8f, false);
        RunTransition(level);
        level.loadLevel("village", 0);
        RunTransition(level);

        // Two loads lie behind this point. A second set of managers would show up here, as another
        // tagged object, or as the duplicate message below.
        Assert.Single(SceneObject.FindObjectsWithTag(SingleLoadTag));
        Assert.Same(level, LevelSystem.getInstance());
        Assert.Same(save, SaveSystem.getInstance());
        Assert.False(Log.Contains(Singletons.DuplicateMessage));
        Assert.Equal(1f, Time.TimeScale);
    }
}
