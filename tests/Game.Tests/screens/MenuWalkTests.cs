using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>A player's walk through the menus with the mouse alone, as an input timeline the game also plays in its window.</summary>
public class MenuWalkTests : MenuWorld
{
    /// <summary>Plays a timeline of walks/ from the first frame of <paramref name="scene"/>; the scenes loaded on the way.</summary>
    List<string> Walk(string timeline, string scene, int frames)
    {
        var seen = new List<string>();
        void loaded(string name) => seen.Add(name);
        SceneManager.SceneLoaded += loaded;
        try
        {
            Input.Script = InputScript.Load(Path.Combine(ShippedData.Folder, "..", "tests", "Game.Tests", "screens", "walks", timeline));
            SceneManager.LoadSceneNow(scene);
            Host.Step(frames);
        }
        finally
        {
            SceneManager.SceneLoaded -= loaded;
        }
        return seen;
    }

    [Fact]
    public void TheMouseAloneWalksFromTheTitleScreenToTheFirstLevelOfTheVillageAndBack()
    {
        var level = new List<string>();
        void entered(string scene)
        {
            if (scene == "village_level_01") level.Add(Level.getCurrentLevelInfo()?.m_name ?? "");
        }
        SceneManager.SceneLoaded += entered;
        List<string> seen;
        try
        {
            seen = Walk("menus_to_village_level_01_and_back.json", "main_menu", 2000);
        }
        finally
        {
            SceneManager.SceneLoaded -= entered;
        }
        // Into the village's levels and back out twice by the back button, then the first level:
        // past its first briefing card, its pause button, the pause menu's way to the locations,
        // and the locations' back button to the title screen.
        Assert.Equal(new[] { "main_menu", "select_season", "main_menu", "select_season", "village_level_01", "select_season", "main_menu" }, seen);
        Assert.Equal(new[] { "village_level_01" }, level);
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());
        Assert.Equal(0, Runtime.HookExceptions);
    }

    [Fact]
    public void TheMouseAloneWalksFromALevelBackToTheTitleScreen()
    {
        // A level on the shared level template: its pause button, the pause menu's way to the
        // locations, and the locations' back button.
        var seen = Walk("level_back_to_title.json", "sandbox_level", 700);
        Assert.Equal(new[] { "sandbox_level", "select_season", "main_menu" }, seen);
        Assert.Equal(LevelSystem.State.INACTION, Level.getState());
        Assert.Equal(0, Runtime.HookExceptions);
    }

    [Fact]
    public void AFingerPressesTheMenusButtonsAsTheMouseDoes()
    {
        Open("main_menu");
        int at = Time.FrameCount;
        Input.Script = InputScript.Parse($$"""
            { "events": [ { "frame": {{at + 2}}, "touch": 0, "down": [0.5, 0.47] }, { "frame": {{at + 4}}, "touch": 0, "up": [0.5, 0.47] } ] }
            """);
        Host.Step(8);
        Assert.Equal(LevelSystem.State.LOAD_LOCATION_MENU, Level.getState());
    }
}
