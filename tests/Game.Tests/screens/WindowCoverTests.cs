using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>A window in a level covers the texts of the play under it and keeps its own texts over its panel.</summary>
public class WindowCoverTests : LevelWorld
{
    static GuiManager Gui => GuiManager.getInstance()!;

    static Renderer RendererOf(string element) => Gui.getElement(element)!.GetComponent<Renderer>()!;

    public static TheoryData<string, string, string> Windows => new()
    {
        { "pause", "pause_menu_panel", "pause_title" },
        { "finish", "level_finish_panel", "levelComplete" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_covers_the_pop_ups_and_the_score_under_it_and_its_own_title_stays_over_its_panel(string window, string panel, string title)
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(30);
        // A pop-up right under the middle of the window, as a blast just before it opened leaves one.
        var middle = Camera.Main!.ScreenToWorldPoint(new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f));
        AddScoreShow.getInstance()!.showPoints(275, new Vector3(middle.X, middle.Y, 0f));
        var popup = AddScoreShow.getInstance()!.m_addScoreElements[^1].GetComponent<Renderer>()!;
        if (window == "pause") Host.Tap(KeyCode.Escape);
        else StateListener.getInstance()!.levelFinish();
        Host.Step(3);

        var cover = RendererOf(panel);
        Assert.True(cover.IsVisible, $"{panel} is on screen");
        Assert.True(DrawOrder.DrawsBefore(popup, cover), "the pop-up is drawn under the window");
        Assert.True(DrawOrder.DrawsBefore(RendererOf(HudNames.Score), cover), "the score text is drawn under the window");
        Assert.True(DrawOrder.DrawsBefore(cover, RendererOf(title)), "the window's title is drawn over its panel");
    }
}
