namespace Crashvale.Game;

/// <summary>The catalogue's last level completed, however the player got there.</summary>
public class AchievementCompleteGame : IAchievement
{
    public AchievementCompleteGame(string gameCenterID) : base("CompleteGame", gameCenterID) { }

    public override bool update()
    {
        var levels = LevelSystem.getInstance();
        // Outside the catalogue (a test scene) there is no last level to have reached.
        return levels != null && levels.getCurrentLevelInfo() != null && levels.getNextLevelInfo() == null;
    }
}
