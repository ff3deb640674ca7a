namespace Crashvale.Game;

public partial class LevelSystem
{
    /// <summary>One level of the catalogue: its scene, its number across the game and its best result.</summary>
    public class LevelInfo
    {
        /// <summary>Scene name, also the level's key in the preference store.</summary>
        public string m_name = "";
        /// <summary>Number across the whole catalogue, from 1; it does not restart per bundle.</summary>
        public int m_count;
        public int m_starCount;
        public int m_highScore;
        /// <summary>The open flag: 1 when the level may be played. It does not mean "finished".</summary>
        public int m_levelComplete;
        public string m_bundleName = "";
    }
}
