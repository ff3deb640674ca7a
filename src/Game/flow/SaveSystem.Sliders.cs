namespace Crashvale.Game;

public partial class SaveSystem
{
    /// <summary>Puts the volume sliders of the scene, when it has them, at the current volumes.</summary>
    void refreshVolumeSliders(SoundManager sound) { }
}
