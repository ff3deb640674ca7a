using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The one owner of the background music and of the two volume settings. Each scene's music
/// comes from two tables (by scene name, else by the current location); the same music plays on
/// across loads, other music cross-fades in. A second gain ducks the music under result jingles.
/// It also keeps the effects that play so that a pause can hold them, and fades effects out.
/// </summary>
public partial class SoundManager : Component
{
    public enum StateMusic { PLAY = 0, INCREASE_VOLUME = 1, REDUCTION_VOLUME = 2, CHANGE_CLIP = 3 }
    public enum StateMuteMusic { ENABLED = 0, DISABLED = 1, INCREASE = 2, REDUCTION = 3 }

    static SoundManager? m_Instance;
    public static SoundManager? getInstance() => Singletons.live(m_Instance);

    // ---- settings (from the template) ----
    /// <summary>Location names and, in the same order, the music template of each.</summary>
    public string[] m_bundleLevelNames = Array.Empty<string>();
    public SceneObject[] m_musicTemplatesForBundles = Array.Empty<SceneObject>();
    /// <summary>Interpolation rate per second of the music fades.</summary>
    public float m_speedOnVolume = 0.01f;
    /// <summary>Ducking: channel gain lost per second.</summary>
    public float m_speedReductionVolume = 0.1f;
    /// <summary>Un-ducking: channel gain regained per second.</summary>
    public float m_speedIncreaseVolume = 0.1f;
    /// <summary>Channel gain when fully ducked.</summary>
    public float m_reductionVolume = 0.2f;
    public bool m_isDelayInit;
    /// <summary>Scene names and, in the same order, the music template of each; wins over the location table.</summary>
    public string[] m_levelNames = Array.Empty<string>();
    public SceneObject[] m_musicTemplatesForLevel = Array.Empty<SceneObject>();

    // ---- run-time ----
    public StateMusic m_stateMusic = StateMusic.INCREASE_VOLUME;
    public StateMuteMusic m_stateMuteMusic = StateMuteMusic.DISABLED;
    /// <summary>The music the current scene wants; null for none.</summary>
    public SceneObject? m_currMusicTemplate;
    /// <summary>The playing music object, named like its template and kept across loads.</summary>
    public SceneObject? m_loadedMusicGO;
    public float m_currMusicVolume = 1f;
    public float m_currSoundVolume = 1f;
    public float m_muteChannelVolumeMusic = 1f;
    public int m_timerFirstUpdate;
    public List<AudioSource> m_soundSources = new();
    public List<AudioSource> m_soundSourceReduction = new();
    public float m_speedIncreaseVolumeAdditive;

    AudioSource? _music;

    /// <summary>Steps this long or longer (a scene load) leave the music as it is for that frame.</summary>
    const float LongStep = 0.5f;
    const float FadeOutGoal = -1.2f;
    const float EffectFadePerSecond = 10f;

    protected override void Awake()
    {
        Singletons.register(ref m_Instance, this);
        SceneObject.DontDestroyOnLoad(SceneObject);
        m_reductionVolume = 0.2f;
        m_isDelayInit = false;
    }

    protected override void OnDestroy()
    {
        // A new run (or a test) must not find the old music still registered as playing.
        if (m_loadedMusicGO.Alive()) SceneObject.Destroy(m_loadedMusicGO);
    }

    /// <summary>The scene's start-up step: chooses the scene's music and forgets the last scene's effects.</summary>
    public void init()
    {
        if (m_isDelayInit) return;
        m_currMusicTemplate = findCorrespondMusic();
        bool playing = m_loadedMusicGO.Alive();
        if (playing && m_currMusicTemplate != null && m_currMusicTemplate.Name != m_loadedMusicGO!.Name)
            m_stateMusic = StateMusic.CHANGE_CLIP;
        // The last scene's change no longer applies: what plays is what this scene keeps, so it
        // comes back up instead of freezing half faded (no music) or starting over (the same music).
        else if (playing && m_stateMusic == StateMusic.CHANGE_CLIP)
            m_stateMusic = StateMusic.INCREASE_VOLUME;
        // A scene with no music of its own keeps what plays.
        if (!playing && m_currMusicTemplate != null) loadMusic(m_currMusicTemplate);
        m_soundSources.Clear();
        m_soundSourceReduction.Clear();
    }

    /// <summary>The scene's own music, else its location's, else null.</summary>
    public SceneObject? findCorrespondMusic()
    {
        string scene = SceneManager.ActiveSceneName;
        for (int i = 0; i < m_levelNames.Length; i++)
            if (m_levelNames[i] == scene) return at(m_musicTemplatesForLevel, i);
        string bundle = LevelSystem.getInstance()?.m_currentBundleInfo?.m_name ?? "";
        for (int i = 0; i < m_bundleLevelNames.Length; i++)
            if (m_bundleLevelNames[i] == bundle) return at(m_musicTemplatesForBundles, i);
        return null;
    }

    static SceneObject? at(SceneObject[] templates, int index) => index < templates.Length ? templates[index] : null;

    /// <summary>Replaces the playing music with a fresh instance of the template, fading in from silence.</summary>
    public void loadMusic(SceneObject template)
    {
        if (m_loadedMusicGO.Alive()) SceneObject.Destroy(m_loadedMusicGO);
        m_loadedMusicGO = null;
        _music = null;
        var music = TemplateSource.instantiate(template);
        if (music != null)
        {
            SceneObject.DontDestroyOnLoad(music);
            music.Name = template.Name;
            _music = music.GetComponent<AudioSource>() ?? music.GetComponentInChildren<AudioSource>();
            if (_music == null) Log.Write($"SoundManager: music template '{template.Name}' has no audio source");
            else
            {
                _music.Loop = true;
                _music.Volume = 0f;
                _music.Play();
            }
            m_loadedMusicGO = music;
        }
        m_timerFirstUpdate = 2;
        m_stateMusic = StateMusic.INCREASE_VOLUME;
    }

    /// <summary>The audio source of the playing music, if any.</summary>
    public AudioSource? musicSource => m_loadedMusicGO.Alive() && _music.Alive() ? _music : null;

    // ---- volumes ----

    public void setMusicVolume(float v)
    {
        m_currMusicVolume = v;
        var music = musicSource;
        if (music != null) music.Volume = v * m_muteChannelVolumeMusic;
    }

    /// <summary>Effects already playing follow the slider too.</summary>
    public void setSoundVolume(float v)
    {
        m_currSoundVolume = v;
        for (int i = 0; i < m_soundSources.Count; i++)
            if (m_soundSources[i].Alive()) m_soundSources[i].Volume = v;
    }

    public float getMusicVolume() => m_currMusicVolume;

    public float getSoundVolume() => m_currSoundVolume;

    /// <summary>Sets the ducking gain and the music's volume to the setting under it.</summary>
    public void setMuteVolumeMusic(float gain)
    {
        m_muteChannelVolumeMusic = gain;
        var music = musicSource;
        if (music != null) music.Volume = m_currMusicVolume * gain;
    }

    // ---- ducking ----

    public void quietMusic(bool enable, float speedIncreaseVolumeAdditive)
    {
        m_speedIncreaseVolumeAdditive = speedIncreaseVolumeAdditive;
        m_stateMuteMusic = enable ? StateMuteMusic.REDUCTION : StateMuteMusic.INCREASE;
    }

    /// <summary>Ducks the music, or brings it back (making sure it plays again).</summary>
    public void muteMusic(bool enabled)
    {
        if (enabled)
        {
            m_stateMuteMusic = StateMuteMusic.REDUCTION;
            return;
        }
        var music = musicSource;
        if (music != null && !music.IsPlaying && music.IsActiveAndEnabled) music.Play();
        m_stateMuteMusic = StateMuteMusic.INCREASE;
    }

    public StateMuteMusic getStateMuteMusic() => m_stateMuteMusic;
}
