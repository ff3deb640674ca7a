using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The in-level input's record of the player's attempt (`--record`) and its player of a recorded
/// one (`--placements`). Both count frames from the level scene's first frame and start the run's
/// chance over from the attempt's seed as the scene is built, so the same placements at the same
/// frames break the structure the same way.
/// </summary>
public sealed class AttemptTracker
{
    /// <summary>The attempt to play, set from the command line; played once, in its own level.</summary>
    public static Attempt? m_playback;
    /// <summary>Where to write the attempt when the level ends or is left; null: nothing is recorded.</summary>
    public static string? m_recordPath;
    /// <summary>Why the attempt could not be written the last time it was, or null: the run then does not end as a success.</summary>
    public static string? m_writeProblem;

    Attempt? m_playing;
    Attempt? m_recording;
    int m_firstFrame;
    int m_nextPlacement;
    int m_nextBoom;
    int m_nextPause;
    bool m_pauseApplied;
    StateListener.State m_seenState = StateListener.State.PLAY;
    bool m_written;
    readonly List<int> m_boomFrames = new();

    /// <summary>The level of the scene has reached its finish window (a headless run of an attempt stops there).</summary>
    public static bool levelFinished() => StateListener.getInstance()?.getState() == StateListener.State.LEVEL_FINISH;

    /// <summary>Whether an attempt file drives this level (the briefing and autoplay stay out of its way).</summary>
    public bool isPlaying => m_playing != null;

    /// <summary>Frames since the level scene's first frame.</summary>
    public int frame => Time.FrameCount - m_firstFrame;

    /// <summary>As the level scene is built: the first frame is the next one.</summary>
    public void begin()
    {
        m_firstFrame = Time.FrameCount + 1;
        string scene = SceneManager.BuildingSceneName;
        var playback = m_playback;
        if (playback != null && playback.m_level == scene)
        {
            m_playing = playback;
            // One play of the file: a restart or the next level is the player's own.
            m_playback = null;
        }
        if (m_recordPath != null)
        {
            m_recording = new Attempt
            {
                m_level = scene,
                m_edition = LevelSystem.getInstance()?.m_isFreeVersion == true ? "free" : "full",
            };
        }
        if (m_playing == null && m_recording == null) return;
        int seed = AppOptions.Current.Seed ?? 1;
        if (m_recording != null) m_recording.m_seed = seed;
        GameRandom.seed(seed);
    }

    /// <summary>Plays the attempt's placements and BOOM presses that are due; at the tap point of the frame.</summary>
    public void play(InputListener listener)
    {
        var a = m_playing;
        if (a == null) return;
        int now = frame;
        while (m_nextPlacement < a.m_placements.Count && a.m_placements[m_nextPlacement].m_frame <= now)
        {
            var p = a.m_placements[m_nextPlacement++];
            listener.placeBomb(p.m_kind, p.point, true);
        }
        var booms = a.m_boomFrames;
        while (m_nextBoom < booms.Count && booms[m_nextBoom] <= now)
        {
            m_nextBoom++;
            listener.pressBoom(boomButton());
        }
    }

    /// <summary>Pauses and resumes the level where the attempt did; before the tap point, whatever the play state.</summary>
    public void playPauses(StateListener? state)
    {
        var a = m_playing;
        if (a == null || state == null || m_nextPause >= a.m_pauses.Count) return;
        int now = frame;
        var (pause, resume) = a.m_pauses[m_nextPause];
        if (!m_pauseApplied && pause <= now)
        {
            m_pauseApplied = true;
            state.pause();
        }
        if (m_pauseApplied && resume >= 0 && resume <= now)
        {
            state.resume(true, true);
            m_pauseApplied = false;
            m_nextPause++;
        }
    }

    /// <summary>After every update of the frame: notes the frame where the play state went to pause or back to play.</summary>
    public void watchPause(StateListener? state)
    {
        if (m_recording == null || state == null) return;
        var now = state.getState();
        if (now == m_seenState) return;
        var pauses = m_recording.m_pauses;
        if (now == StateListener.State.PAUSE && m_seenState == StateListener.State.PLAY) pauses.Add((frame, -1));
        else if (now == StateListener.State.PLAY && m_seenState == StateListener.State.PAUSE && pauses.Count > 0 && pauses[^1].resume < 0)
            pauses[^1] = (pauses[^1].pause, frame);
        m_seenState = now;
        m_written = false;
    }

    static CV_Button? boomButton() => GuiManager.getInstance()?.getElement(HudNames.Boom)?.m_buttonComponent;

    public void placed(BombType kind, System.Numerics.Vector3 world)
    {
        if (m_recording == null) return;
        m_recording.m_placements.Add(new Attempt.Placement(kind, world.X, world.Y, frame));
        m_written = false;
    }

    public void boomPressed()
    {
        if (m_recording == null) return;
        m_recording.m_boomFrames.Add(frame);
        m_written = false;
    }

    /// <summary>Writes the attempt as soon as the level has finished.</summary>
    public void watchFinish(InputListener listener)
    {
        if (m_recording == null || m_written) return;
        var state = listener.m_stateListener;
        if (state != null && state.getState() == StateListener.State.LEVEL_FINISH) write();
    }

    /// <summary>The level scene goes (or the game closes): the attempt is written again with the run's report as it ends.</summary>
    public void levelLeft()
    {
        m_playing = null;
        if (m_recording != null) write();
        m_recording = null;
    }

    void write()
    {
        var a = m_recording!;
        m_written = true;
        var destruction = DestructionSystem.getInstance();
        a.m_stars = destruction?.getStarCount() ?? 0;
        a.m_report = RunReport.line();
        try
        {
            a.save(m_recordPath!);
            m_writeProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_writeProblem = $"The attempt could not be written to {m_recordPath}: {e.Message}";
            Log.Write(m_writeProblem);
        }
    }
}
