using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Where blocks, fragments and bonus boxes report what happened to them: points (times the combo
/// of whatever hit them), destruction units, the glass and rock counters, and the registry's lists.
/// </summary>
public class BlockListener : Component
{
    static BlockListener? m_instance;

    public const int BlockFracturedScore = 100;
    public const int FragmentFracturedScore = 50;
    public const int BlockDeposedScore = 25;

    public AchievementData? m_achievementData;

    public static BlockListener? getInstance() => Singletons.live(m_instance);

    protected override void Awake()
    {
        Singletons.register(ref m_instance, this);
        m_achievementData = AchievementData.getInstance();
    }

    /// <summary>The combo of the object whose impact did the damage, 0 when there was none.</summary>
    static int comboOf(DamageController? damage)
    {
        var impactor = damage?.m_impactDamageController;
        var counter = impactor?.m_scoreObject;
        return counter.Alive() ? counter!.getCombo() : 0;
    }

    /// <summary>Adds the points and shows them where they were earned, so the player reads what each part was worth.</summary>
    static void score(int points, int combo, Vector3? where)
    {
        ScoreSystem.getInstance()?.addScore(points, combo);
        if (where is Vector3 at) AddScoreShow.getInstance()?.showPoints(ScoreSystem.points(points, combo), at);
    }

    static Vector3? placeOf(DamageController? damage) => damage.Alive() ? damage!.Transform.Position : null;

    public void onBlockFractured(Block.BlockType type, DamageController? damageCnrt)
    {
        score(BlockFracturedScore, comboOf(damageCnrt), placeOf(damageCnrt));
        DestructionSystem.getInstance()?.increment();
        var data = m_achievementData;
        if (data == null) return;
        if (type == Block.BlockType.GLASS)
        {
            data.incrementCountInData(data.m_glassBlockSmashedIndex, 1);
            ScoreSystem.getInstance()?.updateAchievement(AchievementCreator.m_smashed100GlassBlockId);
            ScoreSystem.getInstance()?.updateAchievement(AchievementCreator.m_smashed500GlassBlockId);
        }
        else if (type == Block.BlockType.ROCK)
        {
            data.incrementCountInData(data.m_rockBlockSmashedIndex, 1);
            ScoreSystem.getInstance()?.updateAchievement(AchievementCreator.m_rockBlockSmasherOneId);
            ScoreSystem.getInstance()?.updateAchievement(AchievementCreator.m_rockBlockSmasherTwoId);
        }
    }

    public void onBlockFragmentFractured(DamageController? damageCnrt) => onBlockFragmentFractured(damageCnrt, placeOf(damageCnrt));

    /// <summary>A fragment broke at <paramref name="where"/> (a blast's fragment has no impactor to say where).</summary>
    public void onBlockFragmentFractured(DamageController? damageCnrt, Vector3? where)
    {
        score(FragmentFracturedScore, comboOf(damageCnrt), where);
        DestructionSystem.getInstance()?.increment();
    }

    public void onBlockDeposed(DamageController? damageController)
    {
        score(BlockDeposedScore, 0, placeOf(damageController));
        DestructionSystem.getInstance()?.increment();
    }

    public void onUnactiveBlock(Block block) => BlockManager.getInstance()?.removeBlock(block);

    public void onUnactiveBlockBroken(Block block) => BlockManager.getInstance()?.removeBrokenBlock(block);

    public void onUnactiveBonusBox(BonusBox box) => BlockManager.getInstance()?.removeBonusBox(box);

    public void onBonusBoxAddBomb(BonusBox box) => BombManager.getInstance()?.addBomb(box.m_bombType);
}
