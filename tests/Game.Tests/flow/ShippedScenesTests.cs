using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>The shipped scenes and templates, loaded by the scene loader and walked by keys as a player would.</summary>
public class ShippedScenesTests : FlowWorld
{
    public ShippedScenesTests() => UseShippedTemplates();

    LevelSystem Settle()
    {
        var level = LevelSystem.getInstance()!;
        Assert.True(Host.StepUntil(() => level.getState() == LevelSystem.State.INACTION, 600));
        return level;
    }

    [Theory]
    [InlineData(false, "game_complete")]
    [InlineData(true, "game_complete_free")]
    public void TheMenusAndTheLevelsWalkFromTheMenuToTheEnd(bool free, string end)
    {
        UseEdition(free);
        SceneManager.LoadSceneNow("main_menu");
        Host.Step();
        var level = Settle();
        Assert.Equal(free ? 5 : 10, level.m_bundleLevels[0].m_levels.Count);
        Assert.NotNull(SceneObject.FindObjectOfType<PhysicsSettingsController>());
        Assert.Equal("menu", SoundManager.getInstance()!.m_loadedMusicGO!.Name);

        Click("but_play");
        Settle();
        Assert.Equal("select_season", SceneManager.ActiveSceneName);
        Click("village");
        Host.Step(90);
        Click(GuiManager.getInstance()!.getElementByGOName("1")!);
        Settle();
        Assert.Equal("village_level_01", SceneManager.ActiveSceneName);
        Host.StepUntil(() => SoundManager.getInstance()!.m_loadedMusicGO!.Name == "village", 300);
        Assert.Equal("village", SoundManager.getInstance()!.m_loadedMusicGO!.Name);

        // From the last level on, the way on (the finish window's next button) leads to the end.
        level.findLevelInfo(level.m_bundleLevels[2].m_levels[^1].m_name);
        level.loadNextLevel();
        Settle();
        Assert.Equal(end, SceneManager.ActiveSceneName);
        Assert.Equal(0, Runtime.HookExceptions);
        Assert.Single(SceneObject.FindObjectsWithTag("SingleLoadScripts"));
        Assert.False(Log.Contains(Singletons.DuplicateMessage));
        // Every line the walk writes would be a missing file, a bad field or a failed build; the game
        // service's sign-in at start-up says how it went, and the main menu what its links came from.
        Assert.Equal(new[] { "GoogleGameServiceController OnAuthenticationSucceeded: True" },
            Log.Lines.Where(l => l != MainMenuInputListener.NoSettingsMessage && !l.StartsWith("Screen DPI: ", StringComparison.Ordinal)));
    }
}
