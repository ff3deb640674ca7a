/*
 * Runs a small state machine for one object's combo, with Enabled as the running flag.
 * DamageController calls increment on the impactor's counter when a contact breaks something, and
 * update opens a combo on fast motion and closes it after a short rest or at once on a fracture.
 * Closing passes the count to the records, the combo text and the achievements, then clears it.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Counts what an object smashes during one fast flight. Enabled while a combo runs; the owner
/// advances it every physics step and closes it when the owner breaks.
/// </summary>
public class ComboScoreObject : Component
{
    /// <summary>Combos at least this long count for the master-combo achievements.</summary>
    public const int LongCombo = 11;

    public int m_numCombo;
    public float m_minVelocity = 1f;
    public float m_minAVelocity = 1f;
    /// <summary>
    /// Seconds the object must stay slow before the combo closes.
    /// </summary>
    public float m_maxTime = 0.1f;
    public float m_time;
    public bool m_isGetTime;

    Rigidbody? _body;

    protected override void Awake()
    {
        var block = GetComponent<Block>();
        if (block != null)
        {
            block.m_scoreObject = this;
            // The same limits open and close a combo, and a fragment's are lower, so slower motion
            // keeps its combo going.
            m_minVelocity = m_minAVelocity = 0.9f;
        }
        else
        {
            var fragment = GetComponent<BlockFragment>();
            if (fragment != null)
            {
                fragment.m_scoreObject = this;
                m_minVelocity = m_minAVelocity = 0.2f;
            }
        }
        m_maxTime = 0.1f;
        Enabled = false;
        m_isGetTime = false;
    }

    public int getCombo() => m_numCombo;

    public void increment()
    {
        m_numCombo++;
        // A hit can open a combo by itself, without the speed test in update.
        Enabled = true;
    }

    public void update(bool isFracture)
    {
        if (!_body.Alive()) _body = GetComponent<Rigidbody>();
        // Without a body both speeds are zero, which counts as being at rest.
        float v = _body != null ? _body.Velocity.Length() : 0f;
        float w = _body != null ? _body.AngularVelocity.Length() : 0f;
        if (!Enabled && !isFracture)
        {
            // Opening needs both speeds above their limits, while rest needs both below. A block
            // with v = 2 and w = 0.5 therefore opens no combo, but keeps a running one alive.
            if (v > m_minVelocity && w > m_minAVelocity)
            {
                Enabled = true;
                m_numCombo = 0;
                m_isGetTime = false;
            }
            return;
        }
        bool atRest = v < m_minVelocity && w < m_minAVelocity;
        if (!atRest && !isFracture)
        {
            // One fast step cancels the countdown, so rest must be unbroken.
            m_isGetTime = false;
            return;
        }
        if (!m_isGetTime)
        {
            m_isGetTime = true;
            m_time = Time.GameTime;
        }
        // Slow since 5.00, the combo is still open at 5.08 and closes at 5.12; a fracture skips
        // the wait.
        if (!(Time.GameTime - m_time > m_maxTime) && !isFracture) return;
        endCombo();
    }

    void endCombo()
    {
        m_isGetTime = false;
        Enabled = false;
        if (m_numCombo > DemolitionCounters.m_comboMax) DemolitionCounters.m_comboMax = m_numCombo;
        // A single smash can raise the record but shows no text.
        if (m_numCombo >= 2) ScoreSystem.getInstance()?.showComboText(m_numCombo, Transform.Position);
        if (m_numCombo >= LongCombo)
        {
            AchievementData.getInstance().setData(AchievementData.getInstance().m_countComboIndex, m_numCombo);
            var score = ScoreSystem.getInstance();
            score?.updateAchievement(AchievementCreator.m_MasterComboOneId);
            score?.updateAchievement(AchievementCreator.m_MasterComboTwoId);
        }
        // Cleared last, since the steps above still read the count.
        m_numCombo = 0;
    }
}
