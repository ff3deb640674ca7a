using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The end-of-game screens of both editions, built from their files.</summary>
public class FinalScreenTests : LevelWorld
{
    readonly List<string> _opened = new();
    readonly Action<string>? _savedOpener = Application.UrlOpener;

    public FinalScreenTests() => Application.UrlOpener = _opened.Add;

    public override void Dispose()
    {
        Application.UrlOpener = _savedOpener;
        base.Dispose();
    }

    void Open(string scene, int bestOfFirstLevel)
    {
        SceneManager.LoadSceneNow(scene);
        Host.Step(2);
        // The first level's best, and a best of a level still locked that does not count.
        var levels = LevelSystem.getInstance()!;
        levels.m_bundleLevels[0].m_levels[0].m_highScore = bestOfFirstLevel;
        levels.m_bundleLevels[0].m_levels[5].m_highScore = 999;
        // The overall score is read as the screen starts.
        FinalInputListener.getInstance()!.init();
        // The screen takes the pointer once the black screen has faded out.
        Assert.True(Host.StepUntil(() => levels.getState() == LevelSystem.State.INACTION, 600));
    }

    [Theory]
    [InlineData("game_complete")]
    [InlineData("game_complete_free")]
    public void The_screen_shows_the_overall_score_and_play_leads_back_to_the_main_menu_without_texts_or_delay(string scene)
    {
        Open(scene, 4321);
        var gui = GuiManager.getInstance()!;
        Assert.Equal("4321", gui.getTextArea("text_overall_score")!.m_text);

        Click(ScreenOf("but_play"));

        var levels = LevelSystem.getInstance()!;
        Assert.Equal(LevelSystem.State.LOAD_MAIN_MENU, levels.getState());
        Assert.Equal(0f, levels.m_delayLoad);
        Assert.Equal(8f, levels.m_alphaController!.m_speed);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == LevelSystem.MainMenuScene, 600));
    }

    /// <summary>The free edition's end once claimed every building of the vale was down, with half of them still in the full edition.</summary>
    [Theory]
    [InlineData("game_complete", "Every building in the vale is down.")]
    [InlineData("game_complete_free", "Every building of this edition is down.")]
    public void Each_edition_s_end_says_what_the_player_brought_down(string scene, string line)
    {
        Open(scene, 0);
        Assert.Equal(line, GuiManager.getInstance()!.getTextArea("text_complete")!.m_text);
    }

    [Fact]
    public void The_free_edition_offers_the_full_edition_store_page()
    {
        Open("game_complete_free", 0);
        LevelSystem.getInstance()!.m_androidGetFullLink = "https://play.google.com/store/apps/details?id=crashvale.full";
        Click(ScreenOf("but_get_full"));
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=crashvale.full" }, _opened);
    }
}
