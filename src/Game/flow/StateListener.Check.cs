using Crashvale.Engine;

namespace Crashvale.Game;

public partial class StateListener
{
    /// <summary>Real seconds of the second look when something is still in the play area.</summary>
    public const float DELAY = 1.0f;
    /// <summary>Real seconds everything must stay settled before the finish window opens.</summary>
    public const float FINALITY_DELAY = 0.5f;
    /// <summary>
    /// Real seconds the machine waits for things to settle, counted from the last explosion (or the
    /// moment the player handed the level over), before it takes whatever still moves as settled:
    /// a piece rocking on a slope, a charge whose fuse never ends or a bonus icon that never lands
    /// would otherwise keep the level open for ever. A real collapse settles in a few seconds.
    /// </summary>
    public const float SettleLimit = 30f;

    /// <summary>Real seconds of play spent settling so far; time paused does not count.</summary>
    public float m_settleTime;
    public bool m_settling;
    int _explosionsSeen;

    static float now => Time.RealtimeSinceStartup;

    void restartWait() => m_delayStartTime = now;

    bool waited(float seconds) => now - m_delayStartTime > seconds;

    /// <summary>Past the settle limit every rest counts as reached and nothing counts as still on its way.</summary>
    bool settleTimedOut => m_settling && m_settleTime > SettleLimit;

    bool blocksRest => settleTimedOut || m_blockManager == null || m_blockManager.isSleepBlocks();
    bool fragmentsRest => settleTimedOut || m_blockManager == null || m_blockManager.isSleepFragments();
    bool bonusRest => settleTimedOut || m_blockManager == null || (m_blockManager.isSleepBonus() && !m_blockManager.isFlyingBonus());
    bool bombsRest => settleTimedOut || m_bombManager == null || m_bombManager.isSleepBobms();
    bool inPlayArea => m_blockManager != null && m_blockManager.isObjectsInGameArea();
    int percent => m_destructionSystem != null ? m_destructionSystem.getRoundPercent() : 0;
    int remainingBombs => m_bombManager != null ? m_bombManager.getRealBombCount() : 0;

    /// <summary>Armed charges that have not gone off yet count only until the settle limit; charges still waiting for the blast button always count.</summary>
    bool bombsExploded
    {
        get
        {
            if (m_bombManager == null || m_bombManager.isExplodedAllBombs()) return true;
            return settleTimedOut && !hasUnarmedCharge();
        }
    }

    /// <summary>A charge on the field that only the blast button sets off and that has not been armed yet.</summary>
    bool hasUnarmedCharge()
    {
        var bombs = m_bombManager;
        if (bombs == null) return false;
        for (int i = 0; i < bombs.getBombCount(); i++)
        {
            var bomb = bombs.getBomb(i);
            if (bomb.Alive() && bomb!.isActivated() && bomb.m_type != BombType.POWDER && bomb.getState() == Bomb.BombState.CREATED) return true;
        }
        return false;
    }

    /// <summary>
    /// The settle clock runs while the level is in the machine's hands: it starts over with every
    /// explosion and stands still while the player still has a move (charges to place with the
    /// structure in the play area, or placed charges waiting for the blast button).
    /// </summary>
    void updateSettleClock()
    {
        int explosions = DemolitionCounters.m_bombsExploded;
        bool playersTurn = (remainingBombs > 0 && inPlayArea) || hasUnarmedCharge();
        if (explosions != _explosionsSeen || playersTurn)
        {
            _explosionsSeen = explosions;
            m_settling = false;
            return;
        }
        if (m_settling) m_settleTime += Time.UnscaledDeltaTime;
        else
        {
            m_settling = true;
            m_settleTime = 0f;
        }
    }

    void updateCheck()
    {
        if (m_modeCheck == ModeCheck.NONE_CHECK) return;
        updateSettleClock();
        switch (m_modeCheck)
        {
            case ModeCheck.DEFAULT: checkDefault(); break;
            case ModeCheck.DELAY:
                if (waited(DELAY)) m_modeCheck = ModeCheck.BLOCKS;
                break;
            case ModeCheck.BLOCKS: checkBlocks(); break;
            case ModeCheck.BONUS: checkBonus(); break;
            case ModeCheck.FINALITY_DELAY: checkFinality(); break;
        }
    }

    void checkDefault()
    {
        if (percent >= 100)
        {
            restartWait();
            m_modeCheck = ModeCheck.FINALITY_DELAY;
            return;
        }
        if (remainingBombs > 0)
        {
            if (!blocksRest || inPlayArea) return;
            // The structure is gone with charges to spare: they are paid out as points first.
            BombButtonController.getInstance()?.enableGetScore();
            Log.Write("FINALITY_DELAY False");
            restartWait();
            m_modeCheck = ModeCheck.FINALITY_DELAY;
            return;
        }
        if (!bombsExploded || !bombsRest) return;
        restartWait();
        if (inPlayArea)
        {
            m_secondCheckedBlocks = false;
            m_modeCheck = ModeCheck.DELAY;
        }
        else m_modeCheck = ModeCheck.FINALITY_DELAY;
    }

    void checkBlocks()
    {
        if (!blocksRest || !fragmentsRest) return;
        if (!bombsRest)
        {
            m_secondChecked = true;
            m_modeCheck = ModeCheck.DEFAULT;
        }
        else if (!m_secondCheckedBlocks)
        {
            // One more second, then a second look.
            m_secondCheckedBlocks = true;
            restartWait();
            m_modeCheck = ModeCheck.DELAY;
        }
        else m_modeCheck = ModeCheck.BONUS;
    }

    void checkBonus()
    {
        if (!bonusRest) return;
        if (!m_secondChecked || !bombsRest)
        {
            m_secondChecked = true;
            m_modeCheck = ModeCheck.DEFAULT;
        }
        else if (remainingBombs > 0 && percent < 100)
        {
            m_secondChecked = false;
            m_modeCheck = ModeCheck.DEFAULT;
        }
        else
        {
            restartWait();
            m_modeCheck = ModeCheck.FINALITY_DELAY;
        }
    }

    void checkFinality()
    {
        if (barAnimating())
        {
            restartWait();
            return;
        }
        if (!waited(FINALITY_DELAY))
        {
            if (remainingBombs > 0 && percent < 100 && inPlayArea)
            {
                m_secondChecked = false;
                m_modeCheck = ModeCheck.DEFAULT;
            }
            else if (!blocksRest || !fragmentsRest) m_modeCheck = ModeCheck.BLOCKS;
            return;
        }
        if (pointsStillComing()) return;
        if (!bombsRest && percent < 100)
        {
            m_secondChecked = false;
            m_modeCheck = ModeCheck.DEFAULT;
            return;
        }
        if ((m_guiMenuPause.Alive() && m_guiMenuPause!.getScaleState() != GuiElement.ScaleState.UNACTIVE) || m_state != State.PLAY)
        {
            restartWait();
            return;
        }
        var input = InputListener.getInstance();
        var load = input != null ? input.getLoadState() : InputListener.LoadType.NONE;
        if (load == InputListener.LoadType.RESTART) m_modeCheck = ModeCheck.NONE_CHECK;
        else if (load == InputListener.LoadType.NONE)
        {
            m_modeCheck = ModeCheck.NONE_CHECK;
            levelFinish();
        }
    }

    /// <summary>The destruction bar is still climbing (its component runs until it reaches its target).</summary>
    bool barAnimating()
    {
        if (settleTimedOut) return false;
        var bar = m_destructionSystem != null ? m_destructionSystem.m_scaleFracture : null;
        return bar.Alive() && bar!.Enabled && bar.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Leftover charges still being paid out, score pop-ups still on screen, or a bonus charge still on its way to the menu.</summary>
    bool pointsStillComing()
    {
        if (settleTimedOut) return false;
        // A structure destroyed outright skips the bonus check; its icon should still land before the window.
        if (m_blockManager != null && m_blockManager.isFlyingBonus()) return true;
        var buttons = BombButtonController.getInstance();
        if (buttons != null && buttons.isAddScore()) return true;
        var popups = AddScoreShow.getInstance();
        return popups != null && popups.isAddScoreShow();
    }
}
