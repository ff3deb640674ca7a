/*
 * Builds a small HUD in code, with a board that has show and hide clips and a count text inside
 * it, and links a score system to it by element name. The constructor does this in order: save
 * system, GUI elements, GUI init, score system, then the restore of saved flags. Each test sets a
 * counter, asks the score system to test an achievement and steps frames while watching whether
 * the board's object is active. That flag, the count text and the score system's queue are all the
 * tests look at.
 */
using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>The achievement board of a level's HUD: shown for each newly earned achievement, one after another.</summary>
public class AchievementBoardTests : FlowWorld
{
    readonly ScoreSystem _score;
    readonly GuiElement _board;
    readonly TextArea _count;

    public AchievementBoardTests()
    {
        CreateSaveSystem();
        var gui = new SceneObject("gui").AddComponent<GuiManager>();
        var board = new SceneObject("board");
        board.AddComponent<MeshFilter>();
        board.AddComponent<MeshRenderer>();
        Runtime.BeginBuild();
        // The fields are set between BeginBuild and EndBuild, so they are in place by the time the
        // build closes.
        _board = board.AddComponent<GuiElement>();
        _board.m_name = "achievement_board";
        _board.m_isSetPosition = false;
        _board.m_isCreateCollider = false;
        Runtime.EndBuild();
        var animation = board.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(Clip("show", 0.3f, 0f, 1f), "show");
        animation.AddClip(Clip("hide", 0.25f, 1f, 0f), "hide");
        var count = new SceneObject("count", board);
        count.AddComponent<MeshRenderer>();
        Runtime.BeginBuild();
        var countElement = count.AddComponent<GuiElement>();
        countElement.m_name = "count";
        countElement.m_isSetPosition = false;
        countElement.m_isCreateCollider = false;
        _count = count.AddComponent<TextArea>();
        Runtime.EndBuild();
        gui.init();
        gui.postInit();

        Runtime.BeginBuild();
        _score = new SceneObject("score").AddComponent<ScoreSystem>();
        // Both names must equal the m_name given to the elements above, as no direct reference to
        // the board or its text is handed over.
        _score.m_guiAchievementName = "achievement_board";
        _score.m_textNumAchievementName = "count";
        Runtime.EndBuild();
        _score.init();
        SaveSystem.getInstance()!.restoreAchievements();
    }

    /// <summary>
    /// The scale is the same on all three axes: "show" grows the board from 0 to 1 in 0.3 s, "hide"
    /// shrinks it from 1 to 0 in 0.25 s.
    /// </summary>
    static AnimationClip Clip(string name, float length, float from, float to)
    {
        var clip = new AnimationClip { Name = name };
        clip.AddScaleKey(0f, new Vector3(from));
        clip.AddScaleKey(length, new Vector3(to));
        return clip;
    }

    /// <summary>Steps until the board has come and gone as often as asked; the count it showed each time.</summary>
    List<string> BoardsShown(int boards, int frameLimit)
    {
        var shown = new List<string>();
        bool wasUp = false;
        for (int frame = 0; frame < frameLimit && shown.Count <= boards; frame++)
        {
            Host.Step();
            bool up = _board.SceneObject.ActiveSelf;
            // Only the change from hidden to shown counts, so a board that stays up for many
            // frames is listed once, and two boards need a hidden frame between them. When the
            // frame limit runs out, the list is returned as it stands.
            if (up && !wasUp) shown.Add(_count.m_text);
            wasUp = up;
            if (shown.Count == boards && !up) break;
        }
        return shown;
    }

    [Fact]
    public void The_board_starts_hidden_and_two_achievements_earned_together_show_two_boards_in_earning_order()
    {
        Assert.False(_board.SceneObject.ActiveSelf);
        var data = AchievementData.getInstance();
        // One earned before: the third earned achievement of the full edition shows 3/15.
        data.setData(data.m_explodeBombIndex, 100);
        _score.updateAchievement(AchievementCreator.m_exp100BombsId);
        Assert.Equal(new[] { "1/15" }, BoardsShown(1, 600));

        // A combo of 25 is past both marks, 10 and 20, so both achievements are earned before a
        // single frame runs and the second has to wait in the queue.
        data.setData(data.m_countComboIndex, 25);
        _score.updateAchievement(AchievementCreator.m_MasterComboOneId);
        _score.updateAchievement(AchievementCreator.m_MasterComboTwoId);

        Assert.Equal(new[] { "2/15", "3/15" }, BoardsShown(2, 1200));
        Assert.Empty(_score.m_achiveQueue);
        Assert.False(_board.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_board_stays_up_for_its_time_then_plays_its_hide_animation_also_while_the_game_is_paused()
    {
        Time.TimeScale = StateListener.PausedTimeScale;
        var data = AchievementData.getInstance();
        data.setData(data.m_glassBlockSmashedIndex, 100);
        _score.updateAchievement(AchievementCreator.m_smashed100GlassBlockId);

        int up = 0;
        // The first step must bring the board up. If it did not, the loop would end at once with 0
        // frames and fail the range check below.
        Host.Step();
        while (_board.SceneObject.ActiveSelf && up < 600)
        {
            Host.Step();
            up++;
        }
        // The scale is static, and a failing assert throws, so it is set back before the checks.
        Time.TimeScale = 1f;

        // 2.5 s shown, then the 0.25 s hide animation, on real time.
        Assert.InRange(up / 60f, ScoreSystem.BoardShowTime + 0.2f, ScoreSystem.BoardShowTime + 0.4f);
        Assert.Empty(_score.m_achiveQueue);
    }
}
