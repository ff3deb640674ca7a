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
}
