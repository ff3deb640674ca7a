namespace Crashvale.Game;

public partial class LevelSystem
{
    void applyLaunchOptions() { }

    void createEditionObjects() { }
}
