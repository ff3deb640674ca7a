using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The level's score: destruction reports add points here, multiplied by the combo that caused
/// them; the HUD's score text follows after a short quiet time. It also owns the scene's
/// achievements and their announcement board, and shows the floating combo texts.
/// </summary>
public partial class ScoreSystem : Component
{
    static ScoreSystem? m_instance;

    public string m_nameTextArea = "";
    public int m_score;
    public TextArea? m_textAreaScore;
    public bool m_isScoreChanged;
    public float m_scoreChangedTime;
    /// <summary>A burst of hits rebuilds the score text once, this long after the last one.</summary>
    public float m_scoreChangedTimeCheck = 0.06f;

    public static ScoreSystem? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_scoreChangedTimeCheck = 0.06f;
        m_achiveQueue = new List<AchievQueue>();
        m_achievementBehaviorList = new List<IAchievement>();
        m_activeAchievementBehaviorList = new List<IAchievement>();
    }

    /// <summary>The start-up step: the score text, the board (hidden) and the edition's achievements.</summary>
    public void init()
    {
        var gui = GuiManager.getInstance();
        if (m_nameTextArea.Length > 0)
        {
            m_textAreaScore = gui?.getTextArea(m_nameTextArea);
            m_textAreaScore?.setText(m_score.ToString(CultureInfo.InvariantCulture));
        }
        if (m_guiAchievementName.Length > 0) initBoard(gui);
        // A scene without a board has no HUD: no score text refresh and no board to run.
        else Enabled = false;
        m_showAchievBoard = false;
        m_hideAchievBoard = false;
        AchievementCreator.createAll();
    }

    /// <summary>Adds <paramref name="score"/> points, times the combo when the combo is 2 or more.</summary>
    public void addScore(int score, int numCombo)
    {
        m_score += points(score, numCombo);
        m_isScoreChanged = true;
        m_scoreChangedTime = Time.RealtimeSinceStartup;
    }

    /// <summary>What an event is worth: the points, times the combo when the combo is 2 or more.</summary>
    public static int points(int score, int numCombo) => score * (numCombo >= 2 ? numCombo : 1);

    protected override void Update()
    {
        if (m_isScoreChanged && Time.RealtimeSinceStartup - m_scoreChangedTime > m_scoreChangedTimeCheck)
        {
            m_textAreaScore?.setText(m_score.ToString(CultureInfo.InvariantCulture));
            m_isScoreChanged = false;
        }
        updateBoard();
    }

    /// <summary>The best scores of every open level of every opened location: the leaderboard's figure.</summary>
    public static int getOverallScore()
    {
        var levels = LevelSystem.getInstance();
        if (levels == null) return 0;
        int total = 0;
        for (int b = 0; b < levels.m_bundleLevels.Count; b++)
        {
            var bundle = levels.m_bundleLevels[b];
            if (!bundle.m_isOpened) continue;
            for (int l = 0; l < bundle.m_levels.Count; l++)
                if (bundle.m_levels[l].m_levelComplete != 0) total += bundle.m_levels[l].m_highScore;
        }
        return total;
    }
}
