using Crashvale.Engine;

namespace Crashvale.Game.Tests.Flow;

/// <summary>
/// A run of the game in code: every scene is an <see cref="Initialiser"/> with a GUI listener, the
/// single-load template holds the level system, the save system, the sound manager and the black
/// screen with its four texts, set up as the shipped template is.
/// </summary>
public abstract class FlowScenes : FlowWorld
{
    public const string SingleLoad = "templates/flow/single_load";
    public const string LevelTemplate = "LEVEL ";

    /// <summary>Changes to the level system's settings before it wakes.</summary>
    protected Action<LevelSystem>? ConfigureLevelSystem;
    protected Action<SoundManager>? ConfigureSound;
    /// <summary>Extra content of a scene, by scene name.</summary>
    protected readonly Dictionary<string, Action> SceneContent = new();
    protected readonly List<string> ScenesBuilt = new();

    protected FlowScenes()
    {
        SceneManager.Builder = BuildScene;
        Templates[SingleLoad] = BuildSingleLoad;
    }

    void BuildScene(string name)
    {
        ScenesBuilt.Add(name);
        Runtime.BeginBuild();
        var scene = new SceneObject("scene");
        scene.AddComponent<Initialiser>().m_singleLoadScriptTemplate = SingleLoad;
        scene.AddComponent<GuiListener>();
        if (SceneContent.TryGetValue(name, out var content)) content();
        Runtime.EndBuild();
    }

    SceneObject BuildSingleLoad()
    {
        Runtime.BeginBuild();
        var root = new SceneObject("single_load") { Tag = Initialiser.SingleLoadTag };
        var level = new SceneObject("LevelSystem", root).AddComponent<LevelSystem>();
        level.m_bundleLevelNames = new[] { "village", "city", "forest" };
        level.fullLevelCount = new[] { 4, 4, 4 };
        level.freeLevelCount = new[] { 3, 3, 3 };
        level.m_firstBundleName = "village";
        level.m_delayLoadLevel = 1f;
        level.m_delayLoadNoLevel = 0.5f;
        level.m_guiElementName = "screen_transition";
        level.m_textAreaLevelName = "text_level";
        level.m_textAreaLoadingName = "text_loading";
        level.m_textAreaHSLevelName = "text_hs";
        level.m_textAreaRHSLevelName = "text_hs_value";
        ConfigureLevelSystem?.Invoke(level);
        new SceneObject("SaveSystem", root).AddComponent<SaveSystem>();
        var sound = new SceneObject("SoundManager", root).AddComponent<SoundManager>();
        ConfigureSound?.Invoke(sound);
        var screen = new SceneObject("screen_transition", root);
        screen.AddComponent<BlackScreen>();
        Text(screen, "text_level", LevelTemplate);
        Text(screen, "text_loading", "LOADING");
        Text(screen, "text_hs", "HIGH SCORE");
        Text(screen, "text_hs_value", "");
        Runtime.EndBuild();
        return root;
    }

    static void Text(SceneObject parent, string name, string text)
        => new SceneObject(name, parent).AddComponent<LoadText>().m_text = text;

    /// <summary>Opens the run in <paramref name="scene"/> and runs its first frame.</summary>
    protected LevelSystem StartIn(string scene)
    {
        SceneManager.LoadSceneNow(scene);
        Host.Step();
        return LevelSystem.getInstance()!;
    }

    protected static BlackScreen Screen => SceneObject.Find("screen_transition")!.GetComponent<BlackScreen>()!;

    protected static LoadText TextOf(string name) => SceneObject.Find(name)!.GetComponent<LoadText>()!;

    /// <summary>Steps until the flow is idle again; the states seen, each once in order.</summary>
    protected List<LevelSystem.State> RunTransition(LevelSystem level, int maxFrames = 600)
    {
        var seen = new List<LevelSystem.State> { level.getState() };
        for (int i = 0; i < maxFrames && level.getState() != LevelSystem.State.INACTION; i++)
        {
            Host.Step();
            if (seen[^1] != level.getState()) seen.Add(level.getState());
        }
        return seen;
    }
}
