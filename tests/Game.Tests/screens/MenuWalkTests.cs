using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>A player's walk through the menus with the mouse alone, as an input timeline the game also plays in its window.</summary>
public class MenuWalkTests : MenuWorld
{
    [Fact]
    public void TheMouseAloneWalksFromTheTitleScreenToTheFirstLevelOfTheVillage()
    {
        var seen = new List<string>();
        void loaded(string scene) => seen.Add(scene);
        SceneManager.SceneLoaded += loaded;
        try
        {
            Input.Script = InputScript.Load(Path.Combine(RepositoryData(), "..", "tests", "Game.Tests", "screens", "walks", "menus_to_village_level_01.json"));
            SceneManager.LoadSceneNow("main_menu");
            Host.Step(1300);
        }
        finally
        {
            SceneManager.SceneLoaded -= loaded;
        }
        // Into the village's levels and back out twice by the back button, then the first level.
        Assert.Equal(new[] { "main_menu", "select_season", "main_menu", "select_season", "village_level_01" }, seen);
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());
        Assert.Equal("village_level_01", Level.getCurrentLevelInfo()!.m_name);
        Assert.Equal(0, Runtime.HookExceptions);
    }
}
