using Crashvale.Engine;

namespace Crashvale.Game;

public partial class InputListener
{
    public void onGuiElementDown(GuiElement element) { }

    /// <summary>The level's buttons, by what they are for; elements that are not buttons are ignored.</summary>
    public void onGuiElementUp(GuiElement element)
    {
        if (element.m_type != GuiElement.ElementType.BUTTON || element.m_buttonComponent == null) return;
        var button = element.m_buttonComponent;
        var state = m_stateListener;
        var save = SaveSystem.getInstance();
        if (closesPauseMenu(button.m_type)) save?.saveVolumes();
        switch (button.m_type)
        {
            case ButtonType.BOOM:
                pressBoom(button);
                break;
            case ButtonType.POWDER:
            {
                var briefing = Briefing.getInstance();
                if (briefing != null && briefing.Enabled && briefing.getBriefingIndex() == 2) briefing.setBriefing(3);
                break;
            }
            case ButtonType.RESTART:
                // The HUD's restart only counts while the level plays; the pause menu's always.
                if (element.m_name != RestartMenuElement && !isPlay()) break;
                if (save != null) save.m_levelRestarted = true;
                m_restartInGame = element.m_name == RestartHudElement;
                m_loadType = LoadType.RESTART;
                state?.resume(false, false);
                resetLevelsInARow();
                leaveFinishWindow();
                break;
            case ButtonType.PAUSE:
                state?.pause();
                break;
            case ButtonType.PLAY:
                state?.resume(true, true);
                break;
            case ButtonType.SELECT_SEASON:
                if (m_loadType != LoadType.NONE) break;
                clearRestartFlags(save);
                m_loadType = LoadType.SELECT_SEASONS;
                state?.resume(false, false);
                resetLevelsInARow();
                leaveFinishWindow();
                break;
            case ButtonType.PAUSE_OPTION:
                PlayerPrefs.SetInt(PauseOptionKey, button.m_isEnabledSign ? 1 : 0);
                break;
            case ButtonType.NEXT_LEVEL:
                m_loadType = LoadType.NEXT_LEVEL;
                state?.resume(false, false);
                clearRestartFlags(save);
                leaveFinishWindow();
                break;
            case ButtonType.MEET_OUT:
                Briefing.getInstance()?.init(true);
                break;
            case ButtonType.SKIP_LEVEL:
                skipLevelPressed(element);
                break;
        }
    }

    public const string PauseOptionKey = "pause_option_enabled";

    /// <summary>Play, restart and the locations close the pause menu, whose sliders may have changed the volumes.</summary>
    bool closesPauseMenu(ButtonType type)
        => type is ButtonType.PLAY or ButtonType.RESTART or ButtonType.SELECT_SEASON
           && m_stateListener?.getState() == StateListener.State.PAUSE;

    /// <summary>The rewarded video's part of the skip; the ad layer builds it.</summary>
    partial void skipLevelPressed(GuiElement element);

    /// <summary>Skips the level after a watched video: the next level opens (and its location) and is loaded.</summary>
    public void SkipLevel()
    {
        m_loadType = LoadType.NEXT_LEVEL;
        m_stateListener?.resume(false, false);
        clearRestartFlags(SaveSystem.getInstance());
        var level = m_levelSystem;
        var next = level?.getNextLevelInfo();
        var current = level?.getCurrentLevelInfo();
        if (level != null && next != null && current != null)
        {
            if (next.m_levelComplete == 0)
            {
                next.m_levelComplete = 1;
                SaveSystem.getInstance()?.openLevel(next.m_name);
            }
            var bundle = level.getBundle(next.m_bundleName);
            if (bundle != null && next.m_bundleName != current.m_bundleName) bundle.m_isOpened = true;
        }
        leaveFinishWindow();
    }

    static void clearRestartFlags(SaveSystem? save)
    {
        if (save == null) return;
        save.m_levelRestarted = false;
        save.m_meetBombShowed = false;
    }

    static void resetLevelsInARow()
    {
        var data = AchievementData.getInstance();
        data.setData(data.m_levelsInRowIndex, 0);
    }

    /// <summary>Leaving the result window: the badge goes and the jingle fades while the music comes back.</summary>
    void leaveFinishWindow()
    {
        if (m_stateListener == null || m_stateListener.getState() != StateListener.State.LEVEL_FINISH) return;
        var window = SceneObject.FindObjectOfType<UpdateWindowComplete>();
        if (window == null) return;
        window.hideHighScoreTable();
        var jingle = window.getFinalSource();
        var sound = SoundManager.getInstance();
        if (jingle == null || sound == null) return;
        var source = jingle.m_audioSource;
        if (source != null) sound.addReductionSound(source);
        sound.quietMusic(false, m_speedIncreaseVolumeFinalSound);
    }

    /// <summary>A way out of the level waits until no music fade runs, then goes to the level flow.</summary>
    void pendingLoad()
    {
        if (m_loadType == LoadType.NONE) return;
        var sound = SoundManager.getInstance();
        // Without music (a scene with none, or one that failed to load) no fade can run, and none
        // can end: the muting state would hold the player in the level for ever.
        if (sound != null && sound.musicSource != null && sound.getStateMuteMusic() != SoundManager.StateMuteMusic.DISABLED) return;
        switch (m_loadType)
        {
            case LoadType.NEXT_LEVEL:
                m_loadType = LoadType.NONE;
                m_stateListener?.resume(false, true);
                m_levelSystem?.loadNextLevel();
                Enabled = false;
                break;
            case LoadType.RESTART:
                if (m_restartInGame && !isPlay()) return;
                m_stateListener?.resume(false, true);
                m_levelSystem?.restartLevel();
                Enabled = false;
                break;
            case LoadType.SELECT_SEASONS:
                m_loadType = LoadType.NONE;
                m_levelSystem?.loadNotLevel(LevelSystem.State.LOAD_LOCATION_MENU, 6f, false);
                break;
        }
    }
}
