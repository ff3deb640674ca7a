using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>The level's score; destruction reports add points here, multiplied by the combo that caused them.</summary>
public partial class ScoreSystem : Component
{
    static ScoreSystem? m_instance;

    public string m_nameTextArea = "";
    public int m_score;
    public TextArea? m_textAreaScore;
    public bool m_isScoreChanged;
    public float m_scoreChangedTime;
    public float m_scoreChangedTimeCheck = 0.06f;

    public static ScoreSystem? getInstance() => Singletons.live(m_instance);

    protected override void Awake() => Singletons.register(ref m_instance, this);

    /// <summary>The start-up step: the score text shows the score.</summary>
    public void init()
    {
        if (m_nameTextArea.Length > 0)
        {
            m_textAreaScore = GuiManager.getInstance()?.getTextArea(m_nameTextArea);
            m_textAreaScore?.setText(m_score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Adds <paramref name="score"/> points, times the combo when the combo is 2 or more.</summary>
    public void addScore(int score, int numCombo)
    {
        m_score += score * (numCombo >= 2 ? numCombo : 1);
        m_isScoreChanged = true;
        m_scoreChangedTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Evaluates the achievement with this id; achievements this edition does not create have id -1.</summary>
    public void updateAchievement(int achievIndex)
    {
        if (achievIndex < 0) return;
        evaluateAchievement(achievIndex);
    }

    /// <summary>Shows the floating "xN" text of a finished combo at a world position.</summary>
    public void showComboText(int combo, Vector3 worldPosition) => createComboText(combo, worldPosition);

    // The achievement list and the combo text belong to the score screen's own files.
    partial void evaluateAchievement(int achievIndex);
    partial void createComboText(int combo, Vector3 worldPosition);
}
