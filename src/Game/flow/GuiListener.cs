using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The scene's listener of interface events: the level-finish window and the volume sliders.
/// Every scene carries one.
/// </summary>
public partial class GuiListener : Component
{
    static GuiListener? m_Instance;
    public static GuiListener? getInstance() => Singletons.live(m_Instance);

    /// <summary>Element name of the level-finish window; empty in scenes without one.</summary>
    public string m_guiLevelFinishName = "";

    protected override void Awake() => Singletons.register(ref m_Instance, this);

    /// <summary>The start-up's listener step; the finish window is prepared by the level screens.</summary>
    public void init() => initLevelFinishWindow();

    partial void initLevelFinishWindow();

    /// <summary>A volume slider moved: music or effects follow it at once.</summary>
    public static void applyVolume(bool isMusic, float value)
    {
        var sound = SoundManager.getInstance();
        if (sound == null) return;
        if (isMusic) sound.setMusicVolume(value);
        else sound.setSoundVolume(value);
    }

    /// <summary>The muted mark of a volume slider: shown at 0, hidden above; null when it is already right.</summary>
    public static bool? signChange(float value, bool signShown)
    {
        if (value <= 0f && !signShown) return true;
        if (value > 0f && signShown) return false;
        return null;
    }
}
