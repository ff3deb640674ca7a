using Crashvale.Engine;

namespace Crashvale.Game;

public class SoundManager : Component
{
    static SoundManager? m_Instance;
    public static SoundManager? getInstance() => Singletons.live(m_Instance);
    public float m_currMusicVolume = 1f, m_currSoundVolume = 1f;
    protected override void Awake() => Singletons.register(ref m_Instance, this);
    public void setMusicVolume(float v) => m_currMusicVolume = v;
    public void setSoundVolume(float v) => m_currSoundVolume = v;
    public float getMusicVolume() => m_currMusicVolume;
    public float getSoundVolume() => m_currSoundVolume;
}
