using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

public partial class ScoreSystem
{
    /// <summary>An achievement board waiting to be shown, with the earned count it announces.</summary>
    public struct AchievQueue
    {
        public int m_numAchiev;
        /// <summary>The achievement the board names.</summary>
        public string m_name;

        public AchievQueue(int numAchiev, string name)
        {
            m_numAchiev = numAchiev;
            m_name = name;
        }
    }

    /// <summary>Language tags of the achievements' shown names are this prefix and the name.</summary>
    public const string AchievementNameTagPrefix = "achiev_name_";

    /// <summary>Real seconds a board stays up before it leaves.</summary>
    public const float BoardShowTime = 2.5f;
    public const string BoardShowAnimation = "show";
    public const string BoardHideAnimation = "hide";

    public string m_guiAchievementName = "";
    public string m_textNumAchievementName = "";
    /// <summary>Element name of the board's child text that names the achievement; empty for a board without one.</summary>
    public string m_textNameAchievementName = "";
    public GuiElement? m_textNumAchievement;
    public GuiElement? m_textNameAchievement;
    public GuiElement? m_guiAchievement;
    public int m_numAchievementsEarned;
    public bool m_showAchievBoard;
    public bool m_hideAchievBoard;
    public AnimationState? m_achievBoarsAnimShow;
    public AnimationState? m_achievBoarsAnimHide;
    /// <summary>New entries go in at the front; the last one is shown first.</summary>
    public List<AchievQueue> m_achiveQueue = new();
    public float m_timeShowAchievBoard;
    /// <summary>Every achievement of this edition in creation order; the index is the achievement's id.</summary>
    public List<IAchievement> m_achievementBehaviorList = new();
    public List<IAchievement> m_activeAchievementBehaviorList = new();

    Animation? _boardAnimation;

    void initBoard(GuiManager? gui)
    {
        m_guiAchievement = gui?.getElement(m_guiAchievementName);
        if (m_guiAchievement == null) return;
        m_guiAchievement.activate(false, true, true);
        m_textNumAchievement = m_guiAchievement.getChild(m_textNumAchievementName);
        if (m_textNameAchievementName.Length > 0) m_textNameAchievement = m_guiAchievement.getChild(m_textNameAchievementName);
        _boardAnimation = m_guiAchievement.GetComponent<Animation>();
        if (_boardAnimation == null) return;
        // The board runs on real time, driven from here, so that it also plays while the game is paused.
        _boardAnimation.Enabled = false;
        m_achievBoarsAnimShow = _boardAnimation[BoardShowAnimation];
        m_achievBoarsAnimHide = _boardAnimation[BoardHideAnimation];
    }

    /// <summary>Called by every achievement as it is made: it gets the next index.</summary>
    public void addAchievement(IAchievement achievement)
    {
        achievement.init(m_achievementBehaviorList.Count);
        m_achievementBehaviorList.Add(achievement);
    }

    /// <summary>Evaluates the achievement with this id; achievements this edition does not create have id -1.</summary>
    public void updateAchievement(int achievIndex)
    {
        if (achievIndex < 0 || achievIndex >= m_achievementBehaviorList.Count) return;
        updateAchievement(m_achievementBehaviorList[achievIndex]);
    }

    /// <summary>Tests an achievement not yet earned; a passed test earns, reports, records and announces it.</summary>
    public void updateAchievement(IAchievement achiev)
    {
        if (achiev.isEarned() || !achiev.update()) return;
        achiev.setEarned(true, true);
        m_numAchievementsEarned++;
        SaveSystem.getInstance()?.saveAchievementEarned(achiev.getName(), true);
        m_achiveQueue.Insert(0, new AchievQueue(m_numAchievementsEarned, achiev.getName()));
        m_activeAchievementBehaviorList.Remove(achiev);
        DemolitionCounters.m_achievementsEarned.Add(achiev.getName());
    }

    /// <summary>After the earned flags have been put back: the list still to earn and the earned count.</summary>
    public void restoreAchievements()
    {
        m_activeAchievementBehaviorList.Clear();
        for (int i = 0; i < m_achievementBehaviorList.Count; i++)
            if (!m_achievementBehaviorList[i].isEarned()) m_activeAchievementBehaviorList.Add(m_achievementBehaviorList[i]);
        m_numAchievementsEarned = m_achievementBehaviorList.Count - m_activeAchievementBehaviorList.Count;
    }

    /// <summary>Clears every achievement's earned flag (nothing is reported) and rebuilds the list still to earn.</summary>
    public void resetAchievements()
    {
        for (int i = 0; i < m_achievementBehaviorList.Count; i++) m_achievementBehaviorList[i].setEarned(false, false);
        restoreAchievements();
    }

    /// <summary>The board's count: earned, "/", and how many this edition has (as 3/15).</summary>
    public void setNumAchieventOnBoard(int num)
    {
        var text = m_textNumAchievement != null ? m_textNumAchievement.m_textAreaComponent ?? m_textNumAchievement.GetComponent<TextArea>() : null;
        text?.setText(string.Create(CultureInfo.InvariantCulture, $"{num}/{m_achievementBehaviorList.Count}"));
    }

    /// <summary>The board's name line: the achievement's shown name from the language table, else its own name.</summary>
    void setNameOnBoard(string name)
    {
        var text = m_textNameAchievement != null ? m_textNameAchievement.m_textAreaComponent ?? m_textNameAchievement.GetComponent<TextArea>() : null;
        if (text == null) return;
        var language = LanguageManager.getInstance();
        string shown = language != null && language.hasValue(AchievementNameTagPrefix + name) ? language.getValue(AchievementNameTagPrefix + name) : name;
        text.setText(shown);
    }

    void updateBoard()
    {
        if (m_achiveQueue.Count == 0 || !m_guiAchievement.Alive()) return;
        float dt = GuiTime.step();
        float now = Time.RealtimeSinceStartup;
        if (!m_showAchievBoard && !m_hideAchievBoard)
        {
            m_guiAchievement!.activate(true, true, true);
            var entry = m_achiveQueue[m_achiveQueue.Count - 1];
            setNumAchieventOnBoard(entry.m_numAchiev);
            setNameOnBoard(entry.m_name);
            m_showAchievBoard = true;
            m_timeShowAchievBoard = now;
            startAnimation(m_achievBoarsAnimShow);
            m_guiAchievement.GetComponent<SoundSource>()?.play();
        }
        else if (m_showAchievBoard)
        {
            if (now - m_timeShowAchievBoard > BoardShowTime)
            {
                m_showAchievBoard = false;
                m_hideAchievBoard = true;
                if (m_achievBoarsAnimShow != null) m_achievBoarsAnimShow.Enabled = false;
                startAnimation(m_achievBoarsAnimHide);
            }
            advance(m_achievBoarsAnimShow, dt);
        }
        else if (m_achievBoarsAnimHide == null || m_achievBoarsAnimHide.Time >= m_achievBoarsAnimHide.Length)
        {
            m_guiAchievement!.activate(false, true, true);
            m_hideAchievBoard = false;
            m_achiveQueue.RemoveAt(m_achiveQueue.Count - 1);
        }
        else advance(m_achievBoarsAnimHide, dt);
    }

    static void startAnimation(AnimationState? state)
    {
        if (state == null) return;
        state.Enabled = true;
        state.Time = 0f;
    }

    void advance(AnimationState? state, float dt)
    {
        if (state == null || _boardAnimation == null) return;
        state.Time += dt * state.Speed;
        _boardAnimation.Sample();
    }
}
