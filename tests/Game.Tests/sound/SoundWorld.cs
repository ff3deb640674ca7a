/*
 * Gives sound tests a world with four music templates, generated tones and a sound manager wired
 * to them. The constructor prepares the scene builder, the templates and the random seed;
 * CreateSoundManager then builds the manager, and EnterScene takes it into a named scene.
 */
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;

namespace Crashvale.Game.Tests.Sound;

/// <summary>A sound manager with menu and location music, scenes that are only names, and effect clips.</summary>
public abstract class SoundWorld : FlowWorld
{
    readonly Dictionary<string, SceneObject> _music = new();

    protected SoundWorld()
    {
        // Loading a scene builds no objects, so a test sees only those it creates itself.
        SceneManager.Builder = _ => { };
        foreach (var name in new[] { "menu", "finish", "village", "city" }) _music[name] = DefineTemplate(name, () => MusicObject(name));
        SoundSource.reseed(1);
    }

    protected SceneObject Music(string name) => _music[name];

    /// <summary>A tone of <paramref name="seconds"/> at 22.05 kHz.</summary>
    protected static AudioClip Tone(string name, float seconds)
    {
        // Half a second gives 11025 samples; a fraction of a sample is cut off.
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, samples, 1, 22050);
    }

    static SceneObject MusicObject(string name)
    {
        var o = new SceneObject("instance");
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Tone(name, 2f);
        return o;
    }

    protected SoundManager CreateSoundManager(Action<SoundManager>? configure = null)
    {
        Runtime.BeginBuild();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sound.m_levelNames = new[] { "main_menu", "select_season", "game_complete" };
        // Lined up by index with m_levelNames: the first two scenes share the menu template and
        // game_complete gets the finish one.
        sound.m_musicTemplatesForLevel = new[] { Music("menu"), Music("menu"), Music("finish") };
        sound.m_bundleLevelNames = new[] { "village", "city" };
        sound.m_musicTemplatesForBundles = new[] { Music("village"), Music("city") };
        sound.m_speedOnVolume = 3f;
        sound.m_speedReductionVolume = 2f;
        sound.m_speedIncreaseVolume = 1f;
        // The caller's changes come after the defaults, so they win, and before EndBuild, so they
        // belong to the same build.
        configure?.Invoke(sound);
        Runtime.EndBuild();
        return sound;
    }

    /// <summary>Loads the named scene and runs the sound manager's scene step, as the start-up does.</summary>
    protected static void EnterScene(SoundManager sound, string scene)
    {
        SceneManager.LoadSceneNow(scene);
        sound.init();
    }

    /// <summary>A playing effect source at full volume.</summary>
    protected static AudioSource PlayingEffect(float seconds = 1f)
    {
        var source = new SceneObject("effect").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Tone("effect", seconds);
        // The source is only started here, not handed to a sound manager; a test that needs it
        // tracked must do that itself.
        source.Play();
        return source;
    }
}
