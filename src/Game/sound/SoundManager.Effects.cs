using Crashvale.Engine;

namespace Crashvale.Game;

public partial class SoundManager
{
    /// <summary>Registers a playing effect (once) so that pause and the volume reach it.</summary>
    public void addActiveSound(AudioSource source)
    {
        if (!m_soundSources.Contains(source)) m_soundSources.Add(source);
    }

    public void removeActiveSound(AudioSource source) => m_soundSources.Remove(source);

    /// <summary>The effect will be faded out quickly and stopped.</summary>
    public void addReductionSound(AudioSource source)
    {
        if (!m_soundSourceReduction.Contains(source)) m_soundSourceReduction.Add(source);
    }

    /// <summary>Holds the playing effects (muted, so they count as held); the rest are forgotten.</summary>
    public void soundPause()
    {
        for (int i = m_soundSources.Count - 1; i >= 0; i--)
        {
            var s = m_soundSources[i];
            if (s.Alive() && s.IsPlaying && s.Enabled)
            {
                s.Pause();
                s.Mute = true;
            }
            else m_soundSources.RemoveAt(i);
        }
    }

    public void soundResume()
    {
        for (int i = m_soundSources.Count - 1; i >= 0; i--)
        {
            var s = m_soundSources[i];
            if (s.Alive() && s.Enabled)
            {
                s.Play();
                s.Mute = false;
            }
            else m_soundSources.RemoveAt(i);
        }
    }

    /// <summary>Runs after every other per-frame update: music fades and ducking, effect fades, clean-up.</summary>
    protected override void LateUpdate()
    {
        float scale = Time.TimeScale;
        // Real time even while the game is slowed to a near stop (the pause and the finish window).
        float dt = scale > 0.000001f ? Time.UnscaledDeltaTime : 0f;
        if (dt < LongStep) stepMusic(dt);
        stepEffectFades(dt);
        dropFinishedEffects();
    }

    void stepMusic(float dt)
    {
        var music = musicSource;
        if (music == null) return;
        if (m_timerFirstUpdate >= 1)
        {
            m_timerFirstUpdate--;
            return;
        }
        float c = m_muteChannelVolumeMusic;
        switch (m_stateMuteMusic)
        {
            case StateMuteMusic.DISABLED:
                stepFade(music, dt, c);
                break;
            case StateMuteMusic.REDUCTION:
                c -= dt * m_speedReductionVolume;
                if (c < m_reductionVolume)
                {
                    c = m_reductionVolume;
                    m_stateMuteMusic = StateMuteMusic.DISABLED;
                }
                setMuteVolumeMusic(c);
                break;
            case StateMuteMusic.INCREASE:
                c += dt * (m_speedIncreaseVolume + m_speedIncreaseVolumeAdditive);
                if (c > 1f)
                {
                    c = 1f;
                    m_stateMuteMusic = StateMuteMusic.DISABLED;
                }
                setMuteVolumeMusic(c);
                break;
        }
    }

    /// <summary>
    /// The cross-fade, aimed past its goal (below silence, above the setting) so that the ease-out
    /// arrives in finite time. The fade value is the heard volume without the ducking gain.
    /// </summary>
    void stepFade(AudioSource music, float dt, float c)
    {
        float a = c > 0f ? music.Volume / c : music.Volume;
        float t = Math.Min(1f, dt * m_speedOnVolume);
        switch (m_stateMusic)
        {
            case StateMusic.CHANGE_CLIP:
            {
                float v = a + (FadeOutGoal - a) * t;
                if (v < 0f)
                {
                    if (m_currMusicTemplate != null) loadMusic(m_currMusicTemplate);
                    return;
                }
                music.Volume = v * c;
                break;
            }
            case StateMusic.INCREASE_VOLUME:
            {
                float v = a + (m_currMusicVolume + 1f - a) * t;
                if (v >= m_currMusicVolume)
                {
                    v = m_currMusicVolume;
                    m_stateMusic = StateMusic.PLAY;
                }
                music.Volume = v * c;
                break;
            }
        }
    }

    void stepEffectFades(float dt)
    {
        for (int i = 0; i < m_soundSourceReduction.Count; i++)
        {
            var s = m_soundSourceReduction[i];
            if (s.Alive() && s.Volume > 0f && s.IsPlaying)
            {
                s.Volume = Math.Max(s.Volume - EffectFadePerSecond * dt, 0f);
                continue;
            }
            if (s.Alive()) s.Stop();
            m_soundSourceReduction.RemoveAt(i);
            i--;
        }
    }

    void dropFinishedEffects()
    {
        for (int i = m_soundSources.Count - 1; i >= 0; i--)
        {
            var s = m_soundSources[i];
            if (!s.Alive() || (!s.IsPlaying && !s.Mute)) m_soundSources.RemoveAt(i);
        }
    }
}
