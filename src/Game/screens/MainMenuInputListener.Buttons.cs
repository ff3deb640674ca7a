using Crashvale.Engine;

namespace Crashvale.Game;

public partial class MainMenuInputListener
{
    void onGuiElementDown(GuiElement element) { }

    void onGuiElementUp(GuiElement element)
    {
        if (element.m_type != GuiElement.ElementType.BUTTON || element.m_buttonComponent == null) return;
        switch (element.m_buttonComponent.m_type)
        {
            case ButtonType.SELECT_SEASON:
                if (m_levelSystem == null) break;
                m_levelSystem.loadNotLevel(LevelSystem.State.LOAD_LOCATION_MENU, 8f, false);
                m_levelSystem.m_delayLoad = 1f;
                break;
            case ButtonType.BACK:
                MoveBackToMainMenu();
                break;
            case ButtonType.MENU_OPTION:
                if (m_state == State.MAIN_MENU) openOptions();
                break;
            case ButtonType.CREDITS_INFO:
                if (m_state != State.MAIN_MENU) break;
                m_state = State.TO_CREDITS_INFO;
                slideMainElements(true);
                break;
            case ButtonType.ACHIEVEMENTS:
                showAchievements();
                break;
            case ButtonType.LEADERBOARDS:
                Log.Write("Show LEADERBOARDS");
                showLeaderboard();
                break;
            case ButtonType.RESET_GAME:
                setFaders(m_alphaCntOptions, AlphaController.State.TO_INVISIBLE);
                setQuestionSwitch(true);
                m_state = State.RESET_GAME_QUESTION_SHOW;
                break;
            case ButtonType.YES:
            case ButtonType.NO:
                m_state = State.RESET_GAME_QUESTION_HIDE;
                setQuestionSwitch(false);
                setFaders(m_alphaCntQuestion, AlphaController.State.TO_INVISIBLE);
                if (element.m_buttonComponent.m_type == ButtonType.YES) resetGame();
                break;
            case ButtonType.GET_FULL:
                if (m_levelSystem != null) StoreLinks.openGetFull(m_levelSystem);
                break;
            case ButtonType.SHARE_FACEBOOK:
                StoreLinks.open(m_fackbookUrl);
                break;
            case ButtonType.SHARE_TWITTER:
                StoreLinks.open(m_twetterUrl);
                break;
            case ButtonType.SHARE_VK:
                StoreLinks.open(m_vkUrl);
                break;
            case ButtonType.PROMOTION:
                if (m_state == State.MAIN_MENU) openPromotion();
                break;
            case ButtonType.PROMOTION_INTERSTITIAL:
                eventButtonClick("Promotion Interstitial");
                break;
            case ButtonType.MORE_GAMES:
                StoreLinks.open(moreGamesLink());
                break;
        }
    }

    /// <summary>The more-games address for this build's store and platform.</summary>
    public string moreGamesLink()
        => StoreLinks.moreGamesLink(m_levelSystem?.m_isAmazonVersion ?? false, m_levelSystem?.m_isGalaxyAppsVersion ?? false,
            StoreLinks.currentPlatform(), m_moreGamesAmazonUrl, m_moreGamesGalaxyUrl, m_moreGamesAppstoreUrl,
            m_moreGamesGooglePlayUrl, m_makerSiteUrl);

    void openOptions()
    {
        m_state = State.TO_OPTION_MENU;
        if (m_guiMenuOptions != null)
        {
            m_guiMenuOptions.activate(true, true, true);
            m_guiMenuOptions.m_moveController?.startReturn(false);
        }
        setFaders(m_alphaCntQuestion, AlphaController.State.INVISIBLE);
        setFaders(m_alphaCntOptions, AlphaController.State.VISIBLE);
        setQuestionSwitch(false);
        slideMainElements(true);
    }

    void openPromotion()
    {
        eventButtonClick("Promotion News");
        PromotionController.Instance?.Complete();
        m_state = State.TO_PROMOTION_MENU;
        if (m_guiMenuPromotion != null)
        {
            m_guiMenuPromotion.activate(true, true, true);
            m_guiMenuPromotion.m_moveController?.startReturn(false);
        }
        slideMainElements(true);
    }

    /// <summary>YES to the reset question: every level result, achievement and briefing step is gone.</summary>
    static void resetGame()
    {
        var save = SaveSystem.getInstance();
        if (save == null) return;
        save.resetLevels();
        save.resetAchievements();
        save.resetBiefing();
        // The cleared flags reach the store now, not only when the game next goes to the background.
        save.saveAchievements();
    }

    static void showAchievements() => GameServiceHub.getInstance()?.ShowAchievements();

    static void showLeaderboard() => GameServiceHub.getInstance()?.ShowLeaderboard();

    static void eventButtonClick(string label) => GoogleAnalyticsController.EventButtonClick(label);
}
