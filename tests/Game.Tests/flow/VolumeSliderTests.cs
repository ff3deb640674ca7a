/*
 * Checks that the main menu's two volume sliders, the SoundManager's volumes and the muted marks
 * agree, both when a run starts from saved volumes and when a slider is moved. The constructor
 * registers a main_menu scene holding just the two knobs, so it must run before StartIn builds
 * that scene.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class VolumeSliderTests : FlowScenes
{
    public VolumeSliderTests()
    {
        SceneContent["main_menu"] = () =>
        {
            Slider(SaveSystem.MusicSliderName, ButtonType.MUSIC_VOLUME);
            Slider(SaveSystem.SoundSliderName, ButtonType.SOUND_VOLUME);
        };
    }

    static void Slider(string name, ButtonType type)
    {
        var knob = new SceneObject(name);
        // This must stay the knob's first child: m_indexChildCheckableSign is 0 below and refers
        // to it. It starts inactive, so a mark is seen only once it is switched on.
        new SceneObject("sign", knob).SetActive(false);
        var e = knob.AddComponent<GuiElement>();
        e.m_name = name;
        e.m_isSetPosition = false;
        e.m_isCreateCollider = false;
        var b = knob.AddComponent<CV_Button>();
        b.m_type = type;
        b.m_isSlider = true;
        b.m_sliderLenght = 1f;
        b.m_indexChildCheckableSign = 0;
    }

    static CV_Button Knob(string name) => GuiManager.getInstance()!.getElement(name)!.GetComponent<CV_Button>()!;

    [Theory]
    // stored music, stored sound -> the muted mark of each slider
    [InlineData(0f, 0.6f, true, false)]
    [InlineData(0.3f, 0f, false, true)]
    [InlineData(1f, 1f, false, false)]
    public void TheFirstSceneSetsTheSlidersFromTheSavedVolumes(float music, float sound, bool musicMuted, bool soundMuted)
    {
        // Volumes are stored before the start because the first scene reads them; 0 gives a muted
        // mark, while 0.3 does not.
        PlayerPrefs.SetFloat(SaveSystem.MusicVolumeKey, music);
        PlayerPrefs.SetFloat(SaveSystem.SoundVolumeKey, sound);
        StartIn("main_menu");

        Assert.Equal(music, SoundManager.getInstance()!.getMusicVolume());
        Assert.Equal(sound, SoundManager.getInstance()!.getSoundVolume());
        Assert.Equal(music, Knob(SaveSystem.MusicSliderName).m_sliderValue);
        Assert.Equal(sound, Knob(SaveSystem.SoundSliderName).m_sliderValue);
        Assert.Equal(musicMuted, Knob(SaveSystem.MusicSliderName).m_isEnabledSign);
        Assert.Equal(soundMuted, Knob(SaveSystem.SoundSliderName).m_isEnabledSign);
    }

    [Theory]
    // slider, value -> music, effects, muted mark
    [InlineData(ButtonType.MUSIC_VOLUME, 0.4f, 0.4f, 1f, false)]
    [InlineData(ButtonType.MUSIC_VOLUME, 0f, 0f, 1f, true)]
    [InlineData(ButtonType.SOUND_VOLUME, 0f, 1f, 0f, true)]
    [InlineData(ButtonType.SOUND_VOLUME, 0.7f, 1f, 0.7f, false)]
    public void DraggingASliderSetsItsVolumeAndItsMark(ButtonType type, float value, float music, float effects, bool muted)
    {
        StartIn("main_menu");
        var knob = Knob(type == ButtonType.MUSIC_VOLUME ? SaveSystem.MusicSliderName : SaveSystem.SoundSliderName);
        // Calls the listener directly, with no pointer input. Nothing was stored, so the volume
        // not touched stays at 1: music moved to 0.4 leaves effects at 1.
        GuiListener.getInstance()!.onButtonSliderChanged(knob, value);
        Assert.Equal(music, SoundManager.getInstance()!.getMusicVolume());
        Assert.Equal(effects, SoundManager.getInstance()!.getSoundVolume());
        Assert.Equal(muted, knob.m_isEnabledSign);
    }
}
