using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Plays one sound effect: a random clip of a set at a random pitch and the current effects
/// volume, from the object's own audio source or from a small pool of audio-source objects (so
/// that one effect can overlap itself only as often as the pool allows).
/// </summary>
public class SoundSource : Component
{
    /// <summary>What owners look their sounds up by ("fracture", "impact", "star").</summary>
    public string m_name = "";
    public AudioClip[] m_clips = Array.Empty<AudioClip>();
    /// <summary>Pitch range; an empty range plays at <see cref="m_pitch"/>.</summary>
    public Vector2 m_rndRange = new(0.7f, 1f);
    /// <summary>Template of one pooled audio-source object; empty plays from the object's own source.</summary>
    public SceneObject? m_audioSourceTemplate;
    /// <summary>Build the pool on the first play instead of when created.</summary>
    public bool m_isDynamicallyCreate;
    public int m_numAudioSource = 1;

    public AudioSource? m_audioSource;
    public float m_pitch = 1f;
    public bool m_isPause;
    public List<SceneObject> m_audioSources = new();

    /// <summary>Where the pitch and clip choices start, in every run whatever its seed.</summary>
    internal const int FirstSeed = 7;
    /// <summary>The pitch and clip choices; seeded so that a run is repeatable.</summary>
    static Random s_random = new(FirstSeed);

    protected override void Awake()
    {
        m_pitch = 1f;
        m_isPause = false;
        m_audioSources.Clear();
        // No per-frame work of its own.
        Enabled = false;
        if (m_audioSourceTemplate == null)
        {
            var own = GetComponent<AudioSource>();
            if (own == null)
            {
                own = SceneObject.AddComponent<AudioSource>();
                own.PlayOnAwake = false;
            }
            if (m_clips.Length > 0)
            {
                own.PlayOnAwake = false;
                own.Clip = m_clips[s_random.Next(m_clips.Length)];
            }
        }
        else if (!m_isDynamicallyCreate) createPool();
    }

    void createPool()
    {
        for (int i = 0; i < m_numAudioSource; i++)
        {
            var pooled = TemplateSource.instantiate(m_audioSourceTemplate);
            if (pooled == null) return;
            pooled.Transform.SetParent(Transform, false);
            m_audioSources.Add(pooled);
        }
    }

    public void play()
    {
        var sound = SoundManager.getInstance();
        float volume = sound?.getSoundVolume() ?? 1f;
        if (m_audioSourceTemplate != null)
        {
            if (m_audioSources.Count == 0 && m_isDynamicallyCreate) createPool();
            for (int i = 0; i < m_audioSources.Count; i++)
            {
                var source = m_audioSources[i].Alive() ? m_audioSources[i].GetComponent<AudioSource>() : null;
                if (source == null || source.IsPlaying) continue;
                source.Pitch = nextPitch();
                source.Volume = volume;
                source.Play();
                m_audioSource = source;
                break;
            }
            // Every pooled source busy: nothing new plays.
            if (m_audioSource.Alive()) sound?.addActiveSound(m_audioSource!);
            return;
        }
        if (m_clips.Length == 0) return;
        var own = GetComponent<AudioSource>();
        if (own == null) return;
        own.Clip = m_clips.Length == 1 ? m_clips[0] : m_clips[s_random.Next(m_clips.Length)];
        own.Pitch = nextPitch();
        own.Volume = volume;
        own.Play();
        m_audioSource = own;
        sound?.addActiveSound(own);
    }

    float nextPitch()
    {
        float lo = m_rndRange.X, hi = m_rndRange.Y;
        if (lo == hi) return m_pitch;
        return lo + (float)s_random.NextDouble() * (hi - lo);
    }

    public void pause()
    {
        if (!m_audioSource.Alive()) return;
        m_audioSource!.Pause();
        m_isPause = true;
    }

    public void stop()
    {
        if (!m_audioSource.Alive()) return;
        m_audioSource!.Stop();
        m_isPause = false;
    }

    public void resume()
    {
        if (!m_audioSource.Alive()) return;
        m_audioSource!.UnPause();
        m_isPause = false;
    }

    public bool isPause() => m_isPause;

    public void setPitch(float p) => m_pitch = p;

    /// <summary>Restarts the choices of clip and pitch (a new run, a test).</summary>
    internal static void reseed(int seed) => s_random = new Random(seed);
}
