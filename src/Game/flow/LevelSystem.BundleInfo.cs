namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>One location of the catalogue and its levels in play order.</summary>
    public class BundleInfo
    {
        public string m_name = "";
        public int m_index;
        /// <summary>The location may be entered: its first level is open.</summary>
        public bool m_isOpened;
        public List<LevelInfo> m_levels = new();
    }
}
