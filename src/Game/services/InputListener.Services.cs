namespace Crashvale.Game;

public partial class InputListener
{
    /// <summary>The skip-level button starts the rewarded video; a watched one skips the level (through the ad controller).</summary>
    partial void skipLevelPressed(GuiElement element)
    {
        AdController.Instance?.PlayRewardVideo();
        element.GetComponent<ButtonSkipLevel>()?.StartCheck();
    }
}
