using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The first level's tutorial ends on a BOOM that sets one charge off alone, and that charge
/// rarely brings the level down by itself: the rest of the stock is still waiting. The second
/// one ends on a keg of powder placed, which nothing sets off until a blast reaches it. This
/// carries a new player on to the win. Once the blast has settled it asks for the rest of the charges,
/// pointing at the level's spots for them when it names some, then at BOOM once everything is
/// placed. It steps aside while the level is paused or the blast is still going, and ends when
/// the stock is spent and set off, or the level is over.
/// </summary>
public class BriefingFollowUp : Component
{
    public const string PlaceText = "text_brief_rest";
    public const string PowderPlaceText = "text_brief_rest_powder";
    public const string BoomText = "text_brief_boom";

    public enum Step { NONE = 0, WAIT = 1, PLACE = 2, BOOM = 3 }

    /// <summary>Game seconds after the last charge went off at most before asking again, for pieces that keep rolling.</summary>
    public float m_settleTimeout = 4f;

    public Step m_step;
    Briefing? m_briefing;
    string m_placeText = PlaceText;
    Vector3[] m_spots = Array.Empty<Vector3>();
    int m_stockAtStart;
    float m_quietSince;
    // What is on screen: the step and the spot the pointer is on (-1: none), redrawn only when they change.
    Step m_shownStep;
    int m_shownSpot = -1;

    protected override void Awake() => Enabled = false;

    public Step getStep() => m_step;

    /// <summary>
    /// From a tutorial's close: the first one's on its BOOM (step 1), the second one's on its
    /// powder's placement (step 3), where the powder waits for a blast to set it off.
    /// </summary>
    public void begin(Briefing briefing, int step)
    {
        var bombs = BombManager.getInstance();
        if (bombs == null) return;
        m_briefing = briefing;
        m_placeText = step == 3 ? PowderPlaceText : PlaceText;
        m_spots = SceneObject.FindObjectOfType<BriefingSpot>()?.m_nextTurnPositions ?? Array.Empty<Vector3>();
        m_stockAtStart = bombs.getRealBombCount();
        m_step = Step.WAIT;
        m_quietSince = Time.GameTime;
        m_shownStep = Step.NONE;
        Enabled = true;
    }

    protected override void Update()
    {
        var bombs = BombManager.getInstance();
        var state = StateListener.getInstance();
        if (bombs == null || state == null || m_briefing == null || state.getState() == StateListener.State.LEVEL_FINISH)
        {
            end();
            return;
        }
        int stock = bombs.getRealBombCount();
        countPlaced(bombs, out int waiting, out int burning);
        if (burning > 0)
        {
            m_step = Step.WAIT;
            m_quietSince = Time.GameTime;
        }
        else if (stock == 0 && waiting == 0)
        {
            // Everything has been set off: what follows is the level's own finish.
            end();
            return;
        }
        else if (m_step == Step.WAIT && settled()) m_step = stock > 0 ? Step.PLACE : Step.BOOM;
        else if (m_step == Step.PLACE && stock == 0) m_step = Step.BOOM;

        bool visible = state.getState() == StateListener.State.PLAY && (m_step is Step.PLACE or Step.BOOM) && levelGoesOn();
        int spot = m_step == Step.PLACE ? m_stockAtStart - stock : -1;
        // After the powder the player still holds it: dynamite has to be picked first.
        if (m_placeText == PowderPlaceText && bombs.m_currentBombType != BombType.DYNAMITE && bombs.getCount(BombType.DYNAMITE) > 0) spot = PickDynamite;
        show(visible ? m_step : Step.NONE, spot);
    }

    // The pointer's place when it points at the dynamite's button instead of a spot.
    const int PickDynamite = -2;

    /// <summary>Placed charges that BOOM sets off and that wait for it, and those burning their fuse now.</summary>
    static void countPlaced(BombManager bombs, out int waiting, out int burning)
    {
        waiting = 0;
        burning = 0;
        for (int i = 0; i < bombs.getBombCount(); i++)
        {
            var bomb = bombs.getBomb(i);
            if (bomb == null || !bomb.Alive() || !bomb.isActivated()) continue;
            var s = bomb.getState();
            if (s == Bomb.BombState.PRE_EXPLODE) burning++;
            else if (s == Bomb.BombState.CREATED && bomb.m_type != BombType.POWDER) waiting++;
        }
    }

    /// <summary>The blast is over: blocks and pieces rest, or long enough has passed since.</summary>
    bool settled()
    {
        if (Time.GameTime - m_quietSince >= m_settleTimeout) return true;
        var blocks = BlockManager.getInstance();
        return blocks == null || (blocks.isSleepBlocks() && blocks.isSleepFragments());
    }

    /// <summary>Whether the level waits for the player: it ends by itself once its structure is gone from the play area or fully destroyed.</summary>
    static bool levelGoesOn()
    {
        var destruction = DestructionSystem.getInstance();
        if (destruction != null && destruction.m_percent >= 100f) return false;
        var blocks = BlockManager.getInstance();
        if (blocks != null && !blocks.isObjectsInGameArea()) return false;
        return BombButtonController.getInstance()?.isAddScore() != true;
    }

    void show(Step step, int spot)
    {
        var briefing = m_briefing!;
        if (step != Step.PLACE || (spot != PickDynamite && (spot < 0 || spot >= m_spots.Length))) spot = -1;
        if (step != m_shownStep || spot != m_shownSpot)
        {
            briefing.hideAll();
            if (step == Step.PLACE)
            {
                briefing.showText(m_placeText, 0);
                if (spot == PickDynamite) briefing.pointAtMenuButton(ButtonType.DYNAMITE);
                else if (spot >= 0) briefing.showPointer(0);
            }
            else if (step == Step.BOOM)
            {
                briefing.showText(BoomText, 1);
                briefing.showPointer(1);
            }
            m_shownStep = step;
            m_shownSpot = spot;
        }
        // Every frame: the view may be panned and zoomed now, and the pointer keeps to its spot.
        if (spot >= 0 && briefing.pointer() is { } hand) Briefing.pointTipAt(hand, m_spots[spot]);
    }

    void end()
    {
        if (m_shownStep != Step.NONE) m_briefing?.hideAll();
        m_shownStep = Step.NONE;
        m_step = Step.NONE;
        Enabled = false;
    }
}
