using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level-finish window's own player: it freezes the world, lights the earned stars one by one
/// with a rising tone, shows the new-best badge, plays the completed or failed jingle while the
/// music is ducked and lets the music come back near the jingle's end. All its waits are real
/// time, so they run while the world stands still.
/// </summary>
public partial class UpdateWindowComplete : Component
{
    public const string StarSound = "star", CompletedSound = "completed", FailedSound = "failed";
    public const string BadgeShowState = "show";
    public const float FrozenTimeScale = 0.0001f;
    static readonly float[] StarPitches = { 0.95f, 1f, 1.05f };

    public float m_delayShowFirstStar = 1f;
    public float m_delayShowStar = 0.5f;
    public float m_delayShowHeightScore = 0.4f;
    public string m_guiAnimElmNewHeightScoreName = "";
    public float m_timeFinalSoundCompleted;
    public float m_timeFinalSoundFailed;
    public GuiElement?[] m_elementStarActive = new GuiElement?[3];
    public GuiElement?[] m_elementStarInactive = new GuiElement?[3];
    public GuiElement? m_guiElement;
    public float m_startTime;
    public DestructionSystem? m_destructionSystem;
    public int m_starCount;
    public int m_showNewHeightScore;
    public GuiElement? m_guiAnimElmNewHeightScore;
    public Animator? m_highStoreAnimator;
    public SoundSource? m_soundStar, m_soundCompleted, m_soundFailed;
    public SoundSource? m_soundFinal;
    public float m_timeFinalSound;
    public bool m_levelComplete;

    protected override void Awake()
    {
        Enabled = false;
        m_showNewHeightScore = 0;
        m_levelComplete = false;
        var sources = SceneObject.GetComponentsInChildren<SoundSource>(true);
        for (int i = 0; i < sources.Length; i++)
        {
            switch (sources[i].m_name)
            {
                case StarSound: m_soundStar = sources[i]; break;
                case CompletedSound: m_soundCompleted = sources[i]; break;
                case FailedSound: m_soundFailed = sources[i]; break;
            }
        }
    }

    protected override void Start()
    {
        m_guiElement = GetComponent<GuiElement>();
        m_destructionSystem = DestructionSystem.getInstance();
        m_starCount = 0;
        findBadge();
    }

    void findBadge()
    {
        if (m_guiAnimElmNewHeightScore != null || m_guiAnimElmNewHeightScoreName.Length == 0) return;
        m_guiAnimElmNewHeightScore = GuiManager.getInstance()?.getElement(m_guiAnimElmNewHeightScoreName);
        m_highStoreAnimator = m_guiAnimElmNewHeightScore?.GetComponent<Animator>();
    }

    /// <summary>From the GUI listener's start-up: the badge waits hidden.</summary>
    public void init()
    {
        findBadge();
        m_guiAnimElmNewHeightScore?.activate(false, true, true);
    }

    /// <summary>The HUD listener fills the window's stars: a lit and an unlit one per place.</summary>
    public void takeStar(GuiElement child)
    {
        var name = child.m_name;
        if (name.Length != "1_star_active".Length && name.Length != "1_star_inactive".Length) return;
        int place = name[0] - '1';
        if (place < 0 || place > 2 || name[1] != '_') return;
        if (name.AsSpan(1).SequenceEqual("_star_active")) m_elementStarActive[place] = child;
        else if (name.AsSpan(1).SequenceEqual("_star_inactive")) m_elementStarInactive[place] = child;
    }

    public void enable(bool isShowNewHeightScore)
    {
        m_startTime = Time.RealtimeSinceStartup;
        Enabled = true;
        Time.TimeScale = FrozenTimeScale;
        m_showNewHeightScore = isShowNewHeightScore ? 1 : 0;
        // The window's grow-in shows all its children; the badge waits for its turn (or a new best).
        hideHighScoreTable();
    }

    public void playCompleted() => playFinal(m_soundCompleted, m_timeFinalSoundCompleted, true);

    public void playFailed() => playFinal(m_soundFailed, m_timeFinalSoundFailed, false);

    void playFinal(SoundSource? jingle, float threshold, bool completed)
    {
        m_soundFinal = jingle;
        m_timeFinalSound = threshold;
        jingle?.play();
        SoundManager.getInstance()?.quietMusic(true, 0f);
        m_levelComplete = completed;
    }

    public SoundSource? getFinalSource() => m_soundFinal;

    public void hideHighScoreTable() => m_guiAnimElmNewHeightScore?.activate(false, true, true);

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (m_levelComplete && m_starCount <= 2)
        {
            float wait = m_starCount == 0 ? m_delayShowFirstStar : m_delayShowStar;
            if (now - m_startTime > wait)
            {
                m_startTime = now;
                if (m_destructionSystem != null && m_destructionSystem.isReachedLimitStar(m_starCount)) lightStar(m_starCount++);
                // Once a star is missed the later ones stay unlit.
                else m_starCount = 4;
            }
        }
        if (m_levelComplete) updateBadge(now);

        var source = m_soundFinal?.m_audioSource;
        if (source != null && source.Time > m_timeFinalSound) SoundManager.getInstance()?.quietMusic(false, 0f);

        if (Input.GetKeyDown(KeyCode.P)) m_highStoreAnimator?.Play(BadgeShowState);
    }

    void lightStar(int place)
    {
        m_elementStarActive[place]?.activate(true, true, true);
        m_elementStarInactive[place]?.activate(false, true, true);
        var star = m_soundStar;
        if (star == null) return;
        star.setPitch(StarPitches[place]);
        star.play();
    }

    void updateBadge(float now)
    {
        if (m_showNewHeightScore == 1)
        {
            if (!(now - m_startTime > m_delayShowHeightScore)) return;
            m_showNewHeightScore = 2;
            m_guiAnimElmNewHeightScore?.activate(true, true, true);
            m_highStoreAnimator?.Play(BadgeShowState);
            m_guiAnimElmNewHeightScore?.GetComponent<SoundSource>()?.play();
        }
        else if (m_showNewHeightScore == 2)
        {
            if (m_highStoreAnimator == null)
            {
                m_showNewHeightScore = 0;
                return;
            }
            var info = m_highStoreAnimator.GetCurrentAnimatorStateInfo(0);
            if (info.Length >= info.NormalizedTime) m_showNewHeightScore = 0;
        }
    }

    /// <summary>The level scene is going: the player's overall score goes to the leaderboard.</summary>
    protected override void OnDestroy() => reportOverallScore(ScoreSystem.getOverallScore());

    /// <summary>The game service's leaderboard takes the score; the services build it.</summary>
    partial void reportOverallScore(long score);
}
