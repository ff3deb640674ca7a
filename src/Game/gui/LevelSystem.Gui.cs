/*
 * Shuts the interface down through GuiManager, if it has an instance.
 */
namespace Crashvale.Game;

public partial class LevelSystem
{
    partial void shutdownGui() => GuiManager.getInstance()?.shutdown();
}
