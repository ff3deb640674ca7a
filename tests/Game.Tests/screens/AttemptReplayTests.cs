using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Screens;

/// <summary>An attempt recorded in a level reached from the menus replays the same in a fresh run opened on the level.</summary>
public class AttemptReplayTests : LevelWorld
{
    static string Outcome()
    {
        // The run's counters and the score; frame numbers count the whole run, so they are left out.
        var parts = RunReport.line().Split(' ');
        return string.Join(' ', parts.Where(p => !p.StartsWith("frames=") && !p.StartsWith("finish_frame=")));
    }

    static string FirstScene = "";

    [Theory]
    [InlineData("gui_gallery")]
    [InlineData("main_menu")]
    public void A_level_reached_after_another_scene_replays_the_same_when_opened_first(string first)
    {
        var file = Path.Combine(Path.GetTempPath(), "crashvale-replay-" + Guid.NewGuid().ToString("N") + ".json");
        FirstScene = first;
        try
        {
            Options("--autoplay");
            AttemptTracker.m_recordPath = file;
            SceneManager.LoadSceneNow(FirstScene);
            // An odd number of frames leaves part of a physics step over when the level comes.
            Host.Step(37);
            SceneManager.LoadScene("sandbox_level");
            Host.Step();
            Host.Step(700);
            string recorded = Outcome();
            Runtime.SendApplicationQuit();
            Assert.Contains(" finished=true ", recorded);

            Runtime.Reset();
            // A fresh run: nothing saved by the first one (its achievements) either.
            PlayerPrefs.DeleteAll();
            Options();
            AttemptTracker.m_recordPath = null;
            AttemptTracker.m_playback = Attempt.load(file);
            SceneManager.LoadSceneNow("sandbox_level");
            Host.Step(700);

            Assert.Equal(recorded, Outcome());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Pauses_are_part_of_the_attempt_and_a_replay_pauses_where_the_player_did()
    {
        var file = Path.Combine(Path.GetTempPath(), "crashvale-pauses-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            Options("--autoplay");
            AttemptTracker.m_recordPath = file;
            SceneManager.LoadSceneNow("sandbox_level");
            Host.Step(90);
            // Mid-blast: Escape, a while in the pause menu, then its play button.
            Host.Tap(KeyCode.Escape);
            Assert.Equal(StateListener.State.PAUSE, StateListener.getInstance()!.getState());
            Host.Step(45);
            Click(ScreenOf("but_play_menu"));
            Assert.Equal(StateListener.State.PLAY, StateListener.getInstance()!.getState());
            Host.Step(600);
            string recorded = RunReport.line();
            int frames = Time.FrameCount;
            Runtime.SendApplicationQuit();

            var attempt = Attempt.load(file);
            var (pause, resume) = Assert.Single(attempt.m_pauses);
            Assert.True(resume - pause > 40, $"{pause} to {resume}");

            Runtime.Reset();
            PlayerPrefs.DeleteAll();
            Options();
            AttemptTracker.m_recordPath = null;
            AttemptTracker.m_playback = attempt;
            SceneManager.LoadSceneNow("sandbox_level");
            Host.Step(frames);

            Assert.Equal(recorded, RunReport.line());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
