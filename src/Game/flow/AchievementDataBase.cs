using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>A set of named counters kept in the preference store under their names.</summary>
public class AchievementDataBase
{
    public class Data
    {
        /// <summary>The counter's preference-store key.</summary>
        public string m_name = "";
        public int m_count;
    }

    public List<Data> m_dataList = new();

    public int addData(string name)
    {
        m_dataList.Add(new Data { m_name = name });
        return m_dataList.Count - 1;
    }

    public void restoreData()
    {
        for (int i = 0; i < m_dataList.Count; i++) m_dataList[i].m_count = PlayerPrefs.GetInt(m_dataList[i].m_name, 0);
    }

    /// <summary>
    /// Every counter to the store in one commit; the counter at <paramref name="storedAsZero"/>
    /// (none by default) is written as 0 whatever it holds in this run.
    /// </summary>
    public void saveData(int storedAsZero = -1)
    {
        using var batch = PlayerPrefs.BeginBatch();
        for (int i = 0; i < m_dataList.Count; i++) PlayerPrefs.SetInt(m_dataList[i].m_name, i == storedAsZero ? 0 : m_dataList[i].m_count);
    }

    /// <summary>Every counter to 0, each written at once (the reset question does not wait for a save).</summary>
    public void resetData()
    {
        using var batch = PlayerPrefs.BeginBatch();
        for (int i = 0; i < m_dataList.Count; i++)
        {
            m_dataList[i].m_count = 0;
            PlayerPrefs.SetInt(m_dataList[i].m_name, 0);
        }
    }

    public void incrementCountInData(int index, int increment)
    {
        if (valid(index)) m_dataList[index].m_count += increment;
    }

    public void setData(int index, int count)
    {
        if (valid(index)) m_dataList[index].m_count = count;
    }

    public int getCountFromData(int index) => valid(index) ? m_dataList[index].m_count : 0;

    public Data? getData(int index) => valid(index) ? m_dataList[index] : null;

    bool valid(int index) => index >= 0 && index < m_dataList.Count;
}
