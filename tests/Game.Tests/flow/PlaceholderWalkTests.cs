/*
 * Drives the whole scene flow from the keyboard, through the FlowPlaceholder component that the
 * constructor adds to each scene. Every step taps a key, runs the transition to its end and then
 * looks at the active scene and at the levels' progress.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class PlaceholderWalkTests : FlowScenes
{
    public PlaceholderWalkTests()
    {
        ConfigureLevelSystem = l => l.m_isAutoDetermineLevel = true;
        foreach (var scene in new[] { "main_menu", "select_season", "game_complete", "village_level_01", "village_level_02", "village_level_03", "city_level_01", "forest_level_01" })
            SceneContent[scene] = () => SceneObject.Find("scene")!.AddComponent<FlowPlaceholder>();
    }

    [Fact]
    public void KeysWalkEveryTransitionAndAreIgnoredWhileOneRuns()
    {
        var level = StartIn("main_menu");
        RunTransition(level);
        // key -> the scene the walk arrives in
        var walk = new (KeyCode key, string scene)[]
        {
            (KeyCode.L, "select_season"),
            (KeyCode.Alpha3, "forest_level_01"),
            (KeyCode.M, "main_menu"),
            (KeyCode.Alpha1, "village_level_01"),
            (KeyCode.N, "village_level_02"),
            (KeyCode.R, "village_level_02"),
            (KeyCode.N, "village_level_03"),
            (KeyCode.N, "city_level_01"),
        };
        foreach (var (key, scene) in walk)
        {
            Host.Tap(key);
            Assert.NotEqual(LevelSystem.State.INACTION, level.getState());
            // Taken after the first key has started a transition and before the second is pressed.
            // Exactly one more scene may be built, which shows that M was dropped; it also proves
            // the reload by R, where the scene name does not change.
            int built = ScenesBuilt.Count;
            // A second key while the screen changes does nothing.
            Host.Tap(KeyCode.M);
            RunTransition(level);
            Assert.Equal(scene, SceneManager.ActiveSceneName);
            Assert.Equal(built + 1, ScenesBuilt.Count);
        }
    }

    [Fact]
    public void CompletingALevelByKeyOpensTheNext()
    {
        var level = StartIn("village_level_01");
        RunTransition(level);
        Host.Tap(KeyCode.C);
        // Completion by key counts as 1000 points and 3 stars, and index 1 is village_level_02,
        // the level it opens.
        Assert.Equal(3, level.getCurrentLevelInfo()!.m_starCount);
        Assert.Equal(1, level.getBundle("village")!.m_levels[1].m_levelComplete);
        Assert.Equal((1000, 3, 1), StoredRecord("village_level_01"));
    }
}
