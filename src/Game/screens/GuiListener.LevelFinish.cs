/*
 * Fills the level-finish window and starts its won or lost state. showLevelFinishWindow asks
 * DestructionSystem whether the level is complete: fillCompleted then also counts achievements and
 * records score and stars through recordResult, while fillFailed only rearranges texts and
 * buttons. Both walk the window's children and pick them by button type, object name or element
 * name, so renaming an element changes what happens to it. Filling runs before w.enable, which
 * takes the new-high-score flag it returns.
 */
using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class GuiListener
{
    public const string StarActiveObject = "pic_star_active";
    public const string StarInactiveObject = "pic_star_inactive";

    partial void initLevelFinishWindow()
    {
        if (m_guiLevelFinishName.Length == 0) return;
        var window = GuiManager.getInstance()?.getElement(m_guiLevelFinishName);
        window?.GetComponent<UpdateWindowComplete>()?.init();
    }

    /// <summary>The finish window was shown: it is filled with the result, a completed level is recorded, and the window plays it.</summary>
    partial void showLevelFinishWindow(GuiElement window)
    {
        var w = window.GetComponent<UpdateWindowComplete>();
        var destruction = DestructionSystem.getInstance();
        // If either is missing, nothing is filled, recorded or saved.
        if (w == null || destruction == null) return;
        if (destruction.isLevelComplete())
        {
            bool newHigh = fillCompleted(window, w);
            w.enable(newHigh);
            w.playCompleted();
        }
        else
        {
            fillFailed(window, destruction);
            w.enable(false);
            w.playFailed();
        }
        // Achievements earned in the level are kept even if the game is killed before it pauses or quits.
        SaveSystem.getInstance()?.saveAchievementProgress();
    }

    static bool fillCompleted(GuiElement window, UpdateWindowComplete w)
    {
        var score = ScoreSystem.getInstance();
        score?.updateAchievement(AchievementCreator.m_fastManId);
        score?.updateAchievement(AchievementCreator.m_completeGameId);
        var data = AchievementData.getInstance();
        // The row count goes up before the two row achievements are checked, so they see this win
        // too: 9 becomes 10 first. resetLevelsInARow puts it back to 0 on a restart.
        data.incrementCountInData(data.m_levelsInRowIndex, 1);
        score?.updateAchievement(AchievementCreator.m_10LevelsInARowId);
        score?.updateAchievement(AchievementCreator.m_20LevelsInARowId);

        bool newHigh = false;
        var children = window.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var button = child.m_buttonComponent;
            if (button != null && button.m_type == ButtonType.SKIP_LEVEL)
            {
                child.activate(false, true, true);
                continue;
            }
            if (child.SceneObject.Name == StarActiveObject) child.activate(false, true, true);
            // Pictures and texts both get here, because the text check comes after it; an active
            // star has already been switched off.
            w.takeStar(child);
            if (child.m_textAreaComponent == null) continue;
            switch (child.m_name)
            {
                case "yourPercent":
                case "minPercent":
                    child.SceneObject.SetActive(false);
                    break;
                case "realYourScore":
                    child.m_textAreaComponent.setText(number(score?.m_score ?? 0));
                    break;
                case "realHighScore":
                    // The result is recorded when the loop reaches this text area, so the window
                    // needs an element of this name for the score and stars to be stored.
                    // Recording comes before the best score is read, so the text takes this run
                    // into account. Without a current level it shows this run's score, or 0.
                    newHigh = recordResult(score);
                    var level = LevelSystem.getInstance()?.getCurrentLevelInfo();
                    child.m_textAreaComponent.setText(number(level?.m_highScore ?? score?.m_score ?? 0));
                    break;
            }
        }
        return newHigh;
    }

    /// <summary>Counts new stars and records the level (best score, stars, the next level opened).</summary>
    static bool recordResult(ScoreSystem? score)
    {
        var levels = LevelSystem.getInstance();
        var destruction = DestructionSystem.getInstance();
        int stars = destruction?.getStarCount() ?? 0;
        var level = levels?.getCurrentLevelInfo();
        // Only the gain over the stored stars is counted, so a replay can't count a star twice: 3
        // now against 1 stored adds 2, and 2 against 2 adds nothing. The stored count must be read
        // before levelComplete records the new one.
        if (level != null && level.m_starCount < 3 && stars > level.m_starCount)
        {
            var data = AchievementData.getInstance();
            data.incrementCountInData(data.m_starsIndex, stars - level.m_starCount);
            score?.updateAchievement(AchievementCreator.m_earned100StarsId);
            score?.updateAchievement(AchievementCreator.m_earned200StarsId);
        }
        return levels != null && levels.levelComplete(score?.m_score ?? 0, stars);
    }

    static void fillFailed(GuiElement window, DestructionSystem destruction)
    {
        var levels = LevelSystem.getInstance();
        var next = levels?.getNextLevelInfo();
        // Non-zero means the level is open; SkipLevel opens one by setting 1. With no next level
        // this is false, so the next button goes and the skip button stays.
        bool open = next != null && next.m_levelComplete != 0;
        var children = window.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var button = child.m_buttonComponent;
            if (button != null && child.m_textAreaComponent == null)
            {
                if (button.m_type == ButtonType.SKIP_LEVEL && open) child.activate(false, true, true);
                else if (button.m_type == ButtonType.NEXT_LEVEL && !open) child.activate(false, true, true);
                continue;
            }
            var text = child.m_textAreaComponent;
            if (text != null)
            {
                switch (child.m_name)
                {
                    case "levelComplete":
                        text.setText(LanguageManager.getInstance()?.getValue("levelFailed") ?? "");
                        break;
                    case "yourPercent":
                        child.SceneObject.SetActive(true);
                        text.setText(destruction.getRoundPercent().ToString(CultureInfo.InvariantCulture) + "%");
                        break;
                    case "minPercent":
                        child.SceneObject.SetActive(true);
                        break;
                    default:
                        // Hides the texts of a win, such as realYourScore, and also any text added
                        // later under a name not listed above.
                        child.SceneObject.SetActive(false);
                        break;
                }
                continue;
            }
            var name = child.SceneObject.Name;
            if (name == StarActiveObject || name == StarInactiveObject) child.activate(false, true, true);
        }
    }

    static string number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
