namespace Crashvale.Game;

/// <summary>The six achievement counters of the run; created on first use and read from the store then.</summary>
public class AchievementData : AchievementDataBase
{
    static AchievementData? m_instance;

    public readonly int m_explodeBombIndex;
    public readonly int m_starsIndex;
    public readonly int m_glassBlockSmashedIndex;
    public readonly int m_levelsInRowIndex;
    public readonly int m_countComboIndex;
    public readonly int m_rockBlockSmashedIndex;

    AchievementData()
    {
        m_explodeBombIndex = addData("expBombCount");
        m_starsIndex = addData("starsCount");
        m_glassBlockSmashedIndex = addData("glassBlockSmashedCount");
        m_levelsInRowIndex = addData("levelsInRowIndex");
        m_countComboIndex = addData("countComboIndex");
        m_rockBlockSmashedIndex = addData("rockBlockSmashedIndex");
        restoreData();
    }

    public static AchievementData getInstance() => m_instance ??= new AchievementData();

    /// <summary>Forgets the run's counters so that the next use reads the store again (a fresh run in tests and tools).</summary>
    internal static void forgetInstance() => m_instance = null;

    // A fresh world reads its counters from its own store, as a new process would: a replayed
    // attempt must earn the same achievements however many runs came before it in this process.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void forgetWithEveryWorld() => Crashvale.Engine.Runtime.WorldReset += forgetInstance;
}
