/*
 * Relays what happens to charges to the systems that react. BombManager calls in when a count
 * changes and around each placement attempt: onCreateBomb first, then onAfterCreateBomb on success
 * or onNoCreateBomb on refusal. Collaborators are looked up through their singletons, and most
 * notices are dropped quietly when one is absent. The only influence back on placement is
 * BombManager's m_isCreateBomb, which the briefing steps can switch on.
 */
using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Where the charges tell the rest of the level what happened to them: the HUD's counts, the
/// briefing's placement steps, the fuse sound, the refusal marker and the achievement counter.
/// </summary>
public class BombListener : Component
{
    public const string NoCreateBombElement = "no_create_bomb";

    public BombButtonController? m_bombButtonController;
    public AchievementData? m_achievementData;
    public GuiElement? m_guiElmNoCreateBomb;

    static BombListener? m_instance;

    public static BombListener? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_bombButtonController = null;
        m_achievementData = AchievementData.getInstance();
    }

    /// <summary>
    /// A missing element leaves the field null, and refusals then show no marker.
    /// </summary>
    public void init() => m_guiElmNoCreateBomb = GuiManager.getInstance()?.getElement(NoCreateBombElement);

    public BombButtonController? getButtonController()
    {
        // Looked up on first use and again once the cached controller is no longer alive.
        if (!m_bombButtonController.Alive()) m_bombButtonController = BombButtonController.getInstance();
        return m_bombButtonController;
    }

    /// <summary>The HUD button of an explosive kind.</summary>
    public static ButtonType buttonTypeOf(BombType type)
        => type is >= BombType.DYNAMITE and <= BombType.POWDER ? (ButtonType)((int)type + 1) : ButtonType.NULL;

    /// <summary>
    /// The count is the one before the addition, whereas decrement receives the count already
    /// lowered: going from 2 to 3 sends 2 here, and going from 3 to 2 sends 2 there.
    /// </summary>
    public void onIncrementBombCount(BombType type, int count) => getButtonController()?.increment(buttonTypeOf(type), count);

    public void onDecrementBombCount(BombType type, int count) => getButtonController()?.decrement(buttonTypeOf(type), count);

    public void onPreExplode(Bomb bomb)
    {
        if (bomb.m_type == BombType.BOMB) bomb.findSound(Bomb.FuseSoundName)?.play();
    }

    public void onExplodeBomb(Bomb bomb)
    {
        var data = m_achievementData ?? AchievementData.getInstance();
        // Counted before the score system is looked up, so a blast still counts without one.
        data.incrementCountInData(data.m_explodeBombIndex, 1);
        var score = ScoreSystem.getInstance();
        if (score == null) return;
        score.updateAchievement(AchievementCreator.m_exp100BombsId);
        score.updateAchievement(AchievementCreator.m_exp500BombsId);
        score.updateAchievement(AchievementCreator.m_exp1000BombsId);
    }

    public void onNoCreateBomb(Vector3 position)
    {
        var marker = m_guiElmNoCreateBomb;
        if (!marker.Alive()) return;
        marker!.activate(true, true, true);
        var t = marker.Transform;
        // Only x and y follow the touch; the marker keeps its own depth.
        t.Position = new Vector3(position.X, position.Y, t.Position.Z);
        marker.GetComponent<AlphaController>()?.setState(AlphaController.State.TO_VISIBLE, true);
    }

    /// <summary>
    /// Runs before BombManager tests m_isCreateBomb, so a touch inside the briefing's rectangle
    /// permits that same placement.
    /// </summary>
    public void onCreateBomb(Vector3 position)
    {
        var briefing = Briefing.getInstance();
        var manager = BombManager.getInstance();
        if (briefing == null || !briefing.Enabled || manager == null) return;
        int step = briefing.getBriefingIndex();
        if (step == 3 && insideClickRect(briefing, 3, position))
        {
            manager.m_isCreateBomb = true;
            briefing.unactive();
        }
        else if (step == 0 && insideClickRect(briefing, 0, position)) manager.m_isCreateBomb = true;
    }

    public void onAfterCreateBomb()
    {
        var briefing = Briefing.getInstance();
        // Only a placement that succeeded moves the briefing from step 0 to 1.
        if (briefing != null && briefing.Enabled && briefing.getBriefingIndex() == 0) briefing.setBriefing(1);
    }

    static bool insideClickRect(Briefing briefing, int step, Vector3 p)
    {
        var min = briefing.m_positionBriefingClickMin;
        var max = briefing.m_positionBriefingClickMax;
        // A step without both corners counts as outside. The comparisons below are strict, so a
        // point on the edge is outside too.
        if (step >= min.Length || step >= max.Length) return false;
        return p.X > min[step].X && p.X < max[step].X && p.Y > min[step].Y && p.Y < max[step].Y;
    }
}
