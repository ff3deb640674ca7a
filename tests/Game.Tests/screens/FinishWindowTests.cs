/*
 * Ends the sandbox level with a chosen percentage and score and checks what the finish window
 * shows, plays, records and leads to. Tests go through Finish, which loads the scene, picks the
 * first village level as the current record, fills in the results and calls levelFinish, then
 * steps one frame. From there they step further frames to watch the stars, the badge and the
 * music. Game time almost stops while the window is open, so its delays are measured in real time.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>The level-finish window of the sandbox level, filled as the first village level's result.</summary>
public class FinishWindowTests : LevelWorld
{
    /// <summary>
    /// These properties look their object up on each access, so they follow the scene that Finish
    /// has loaded; a reference kept from before the load could be stale.
    /// </summary>
    StateListener State => StateListener.getInstance()!;
    LevelSystem Levels => LevelSystem.getInstance()!;
    GuiElement Window => GuiManager.getInstance()!.getElement(HudNames.LevelFinish)!;
    UpdateWindowComplete Player => Window.GetComponent<UpdateWindowComplete>()!;

    GuiElement Child(string name) => Window.getChild(name)!;
    string Text(string name) => Child(name).m_textAreaComponent!.m_text;
    /// <summary>
    /// Takes the parents into account: a child of a closed window counts as not shown, whatever its
    /// own flag says.
    /// </summary>
    bool Shown(string name) => Child(name).SceneObject.ActiveInHierarchy;

    /// <summary>Opens the sandbox as village level 1 and ends it at <paramref name="percent"/> with <paramref name="score"/> points.</summary>
    void Finish(int percent, int score, int bestBefore = 0, bool nextOpen = false, Action? beforeTheEnd = null)
    {
        SceneManager.LoadSceneNow("sandbox_level");
        Host.Step(5);
        // Makes the village level the current one, which getCurrentLevelInfo and getNextLevelInfo
        // then answer for. It has to come before either of them is used.
        Levels.findLevelInfo("village_level_01");
        Levels.getCurrentLevelInfo()!.m_highScore = bestBefore;
        if (nextOpen) Levels.getNextLevelInfo()!.m_levelComplete = 1;
        var destruction = DestructionSystem.getInstance()!;
        // Both the plain and the rounded percentage are set, so the window and the star count work
        // from the same figure.
        destruction.m_percent = percent;
        destruction.m_roundPercent = percent;
        ScoreSystem.getInstance()!.m_score = score;
        // Runs in the loaded scene with the results already set, as the last thing before the
        // level ends.
        beforeTheEnd?.Invoke();
        State.levelFinish();
        Host.Step();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9000, false)]
    public void A_completed_level_shows_its_score_records_it_opens_the_next_level_and_badges_a_new_best(int bestBefore, bool newBest)
    {
        // 95 percent is a pass worth two stars. With 1234 points it beats a best of 0 but not one
        // of 9000, and the latter must stay as the high score.
        Finish(95, 1234, bestBefore);

        Assert.Equal(StateListener.State.LEVEL_FINISH, State.getState());
        Assert.True(Window.SceneObject.ActiveSelf);
        Assert.False(Shown("skip_level"));
        Assert.True(Shown("next_level"));
        Assert.False(Shown("yourPercent"));
        Assert.False(Shown("minPercent"));
        // Two stars are earned, but the first lights only after a second, so right after opening
        // all three still show as inactive.
        for (int i = 1; i <= 3; i++)
        {
            Assert.False(Shown(i + "_star_active"));
            Assert.True(Shown(i + "_star_inactive"));
        }
        Assert.Equal("1234", Text("realYourScore"));
        Assert.Equal(newBest ? "1234" : "9000", Text("realHighScore"));
        var level = Levels.getCurrentLevelInfo()!;
        Assert.Equal(2, level.m_starCount);
        Assert.Equal(1, Levels.getNextLevelInfo()!.m_levelComplete);
        // The scale is tiny but not zero, so game time creeps on while the window is up.
        Assert.Equal(0.0001f, Time.TimeScale, 6);
        Assert.Same(Player.m_soundCompleted, Player.getFinalSource());
        Assert.Equal(SoundManager.StateMuteMusic.REDUCTION, SoundManager.getInstance()!.getStateMuteMusic());

        // The badge is checked half a second later, not in the opening frame.
        Host.Step(30);
        Assert.Equal(newBest, Window.getChild("new_high_score")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void What_the_finish_records_is_on_disk_when_the_window_opens()
    {
        // The data path is static state, so it is kept here and put back in the finally block.
        var previous = Application.PersistentDataPath;
        var dir = Path.Combine(Path.GetTempPath(), "crashvale-finish-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The path must change before Finish, so that the records are written to the temporary
            // folder.
            Application.SetPersistentDataPath(dir);
            Finish(95, 1234);
            // The record, the next level opened and the counters went out together, and are on disk.
            Assert.Equal(0, PlayerPrefs.PendingChanges);
            // The store is closed before the reads, so that they have to come from what was
            // written to disk.
            PlayerPrefs.Close();
            Assert.True(LevelRecord.tryDecode(PlayerPrefs.GetString("village_level_01"), out int best, out int stars, out _));
            Assert.Equal((1234, 2), (best, stars));
            Assert.True(LevelRecord.tryDecode(PlayerPrefs.GetString("village_level_02"), out _, out _, out int open));
            Assert.Equal(1, open);
        }
        finally
        {
            // The disk store is left before its folder is deleted, so that no file in it is still
            // in use.
            Application.SetPersistentDataPath(previous);
            PlayerPrefs.UseInMemoryStore();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    [Fact]
    public void The_new_best_badge_pops_in_and_settles_as_large_as_the_window_s_score_texts()
    {
        Finish(95, 1234);
        // A second and a half gives the grow-in time to finish before the scales are compared.
        Host.Step(90);

        // The badge's grow-in animates its scale; it must end readable, not as a speck.
        var badge = Child("new_high_score").SceneObject.Transform.LossyScale;
        // The lossy scale includes the parents, so the badge and the text can be compared even if
        // they hang under different nodes.
        var score = Child("yourScore").SceneObject.Transform.LossyScale;
        Assert.True(badge.Y >= 0.75f * score.Y, $"badge {badge.Y} beside the score text {score.Y}");
    }

    [Theory]
    [InlineData(95, 1)]
    [InlineData(57, 0)]
    public void The_end_of_a_level_stores_the_achievements_and_counters_earned_in_it_without_the_streak(int percent, int streak)
    {
        // Fetched before Finish loads the scene and used after it, so the instance has to outlive
        // the load.
        var data = AchievementData.getInstance();
        Finish(percent, 900, beforeTheEnd: () =>
        {
            // Earned during the level, so far in memory only.
            SaveSystem.getInstance()!.saveAchievementEarned("MasterComboOne", true);
            data.incrementCountInData(data.m_glassBlockSmashedIndex, 3);
            data.incrementCountInData(data.m_explodeBombIndex, 2);
            // Shows that the achievement was not stored before the end, so the checks below can
            // only be met by the finish itself.
            Assert.False(PlayerPrefs.HasKey("achiev_MasterComboOne"));
        });

        // No pause and no quit: a run killed now keeps them.
        Assert.Equal(1, PlayerPrefs.GetInt("achiev_MasterComboOne", -1));
        // The default of -1 tells a counter that was never stored from one stored as 0.
        Assert.Equal(3, PlayerPrefs.GetInt("glassBlockSmashedCount", -1));
        Assert.Equal(2, PlayerPrefs.GetInt("expBombCount", -1));
        // The streak goes on in this run but a killed run does not hand it on.
        Assert.Equal(streak, data.getCountFromData(data.m_levelsInRowIndex));
        // The stored streak is an explicit 0 in both cases: after a pass at 95 percent memory
        // holds 1 while the store holds 0.
        Assert.Equal(0, PlayerPrefs.GetInt("levelsInRowIndex", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_level_shows_the_share_destroyed_and_offers_the_skip_only_when_the_next_level_is_locked(bool nextOpen)
    {
        Finish(57, 800, nextOpen: nextOpen);

        Assert.Equal("LEVEL FAILED", Text("levelComplete"));
        Assert.True(Shown("yourPercent"));
        Assert.Equal("57%", Text("yourPercent"));
        Assert.True(Shown("minPercent"));
        Assert.False(Shown("realYourScore"));
        Assert.False(Shown("yourScore"));
        Assert.False(Shown("1_star_active"));
        Assert.False(Shown("1_star_inactive"));
        // The two buttons exclude each other: an open next level can simply be entered, while a
        // locked one can only be skipped to.
        Assert.Equal(nextOpen, Shown("next_level"));
        Assert.Equal(!nextOpen, Shown("skip_level"));
        Assert.Same(Player.m_soundFailed, Player.getFinalSource());
        // Nothing is recorded for a failed level.
        Assert.Equal(0, Levels.getCurrentLevelInfo()!.m_highScore);
        // Failing must not open the next level; the 1 is there only where the setup put it.
        Assert.Equal(nextOpen ? 1 : 0, Levels.getNextLevelInfo()!.m_levelComplete);
        // Two seconds is well past the one-second delay of the first star, so a star that lit late
        // would be caught.
        Host.Step(120);
        Assert.False(Shown("1_star_active"));
    }

    /// <summary>
    /// The percentage reached and the real-time seconds at which its stars light: 90 earns none, 91
    /// one, 95 two and 97 three.
    /// </summary>
    public static TheoryData<int, float[]> StarCases => new()
    {
        { 90, Array.Empty<float>() },
        { 91, new[] { 1f } },
        { 95, new[] { 1f, 1.5f } },
        { 97, new[] { 1f, 1.5f, 2f } },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Earned_stars_light_one_by_one_at_their_delays_with_a_rising_tone_and_stop_at_the_first_missed(int percent, float[] times)
    {
        Finish(percent, 500);
        // Finish has already stepped one frame after opening the window, so the opening lies one
        // sixtieth of a second back.
        float opened = Time.RealtimeSinceStartup - 1f / 60f;
        var lit = new List<(float at, float pitch)>();
        // 200 frames are about 3.3 seconds, past the last star at 2 seconds, so a surplus star
        // would show up too.
        for (int frame = 0; frame < 200; frame++)
        {
            Host.Step();
            int place = lit.Count;
            // Looks only at the next unlit place, which also checks the order: a second star that
            // lit before the first would get a wrong time.
            if (place < 3 && Shown((place + 1) + "_star_active"))
            {
                Assert.False(Shown((place + 1) + "_star_inactive"));
                lit.Add((Time.RealtimeSinceStartup - opened, Player.m_soundStar!.m_audioSource!.Pitch));
            }
        }
        Assert.Equal(times.Length, lit.Count);
        float[] pitches = { 0.95f, 1f, 1.05f };
        for (int i = 0; i < lit.Count; i++)
        {
            // Allows 0.06 seconds, between three and four frames, after the nominal delay and
            // nothing before it.
            Assert.InRange(lit[i].at, times[i], times[i] + 0.06f);
            Assert.Equal(pitches[i], lit[i].pitch, 3);
        }
        // The counter is not the number of stars earned: it ends at 3 when all three light and at
        // 4 once one is missed, so 95 percent lights two and ends at 4.
        Assert.Equal(times.Length == 3 ? 3 : 4, Player.m_starCount);
    }

    [Fact]
    public void The_music_comes_back_once_the_jingle_has_played_past_its_threshold_and_leaving_early_fades_the_jingle()
    {
        Finish(95, 500);
        var sound = SoundManager.getInstance()!;
        Host.Step(60);
        Assert.Equal(SoundManager.StateMuteMusic.REDUCTION, sound.getStateMuteMusic());

        // Handing the element straight to the listener leaves the window while the jingle is still
        // playing.
        InputListener.getInstance()!.onGuiElementUp(Child("next_level"));
        Assert.Equal(SoundManager.StateMuteMusic.INCREASE, sound.getStateMuteMusic());
        // The jingle's source joins the list of sources being faded, so it dies away instead of
        // being cut off.
        Assert.Contains(Player.m_soundCompleted!.m_audioSource!, sound.m_soundSourceReduction);
        Assert.False(Window.getChild("new_high_score")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Next_level_from_the_window_waits_for_the_music_to_come_back_and_loads_the_next_level()
    {
        Finish(95, 500);
        // The level's music, ducked under the jingle as the window did it.
        var sound = SoundManager.getInstance()!;
        // Music is loaded by hand because the sandbox brings none, and without a source no fade
        // would hold the load back.
        sound.loadMusic(TemplateSource.Loader("templates/music/village")!);
        sound.quietMusic(true, 0f);
        Host.Step(30);
        Click(ScreenOf("next_level"));
        Assert.Equal(InputListener.LoadType.NEXT_LEVEL, InputListener.getInstance()!.getLoadState());
        // The fade is still running after the click, so the load has to wait for it.
        Assert.NotEqual(SoundManager.StateMuteMusic.DISABLED, sound.getStateMuteMusic());

        bool loaded = Host.StepUntil(() => SceneManager.ActiveSceneName == "village_level_02", 900);
        Assert.True(loaded, $"{SceneManager.ActiveSceneName} {LevelSystem.getInstance()!.getState()} {InputListener.getInstance()?.getLoadState()} {sound.getStateMuteMusic()} {Log.Lines.LastOrDefault()}");
        // The window had slowed time to 0.0001; the next level must start at normal speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Runtime.HookExceptions);
    }
}
