namespace Crashvale.Game;

public partial class SaveSystem
{
    public const string MusicSliderName = "sbut_music";
    public const string SoundSliderName = "sbut_sound";

    /// <summary>Puts the volume sliders of the scene, when it has them, at the current volumes.</summary>
    void refreshVolumeSliders(SoundManager sound)
    {
        var gui = GuiManager.getInstance();
        if (gui == null) return;
        gui.getElement(MusicSliderName)?.GetComponent<CV_Button>()?.setSliderValue(sound.getMusicVolume());
        gui.getElement(SoundSliderName)?.GetComponent<CV_Button>()?.setSliderValue(sound.getSoundVolume());
    }
}
