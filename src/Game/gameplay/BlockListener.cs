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

    public void onBlockFractured(Block.BlockType type, DamageController? damageCnrt)
    {
        ScoreSystem.getInstance()?.addScore(BlockFracturedScore, comboOf(damageCnrt));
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

    public void onBlockFragmentFractured(DamageController? damageCnrt)
    {
        ScoreSystem.getInstance()?.addScore(FragmentFracturedScore, comboOf(damageCnrt));
        DestructionSystem.getInstance()?.increment();
    }

    public void onBlockDeposed(DamageController? damageController)
    {
        ScoreSystem.getInstance()?.addScore(BlockDeposedScore, 0);
        DestructionSystem.getInstance()?.increment();
    }

    public void onUnactiveBlock(Block block) => BlockManager.getInstance()?.removeBlock(block);

    public void onUnactiveBlockBroken(Block block) => BlockManager.getInstance()?.removeBrokenBlock(block);

    public void onUnactiveBonusBox(BonusBox box) => BlockManager.getInstance()?.removeBonusBox(box);

    public void onBonusBoxAddBomb(BonusBox box) => BombManager.getInstance()?.addBomb(box.m_bombType);
}
