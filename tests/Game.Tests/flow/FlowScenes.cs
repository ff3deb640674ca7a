using System.Numerics;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

/// <summary>
/// A run of the game in code: every scene has a camera, its GUI managers and an
/// <see cref="Initialiser"/> with a GUI listener; the single-load template holds the level system,
/// the save system, the sound manager, the shipped fonts and the black screen with its four texts,
/// set up as the shipped template is.
/// </summary>
public abstract class FlowScenes : FlowWorld
{
    public const string SingleLoadTag = "SingleLoadScripts";
    public const string LevelTemplate = "LEVEL ";
    public const string FadeName = "black_screen";

    /// <summary>Changes to the level system's settings before it wakes.</summary>
    protected Action<LevelSystem>? ConfigureLevelSystem;
    protected Action<SoundManager>? ConfigureSound;
    /// <summary>Extra content of a scene, by scene name.</summary>
    protected readonly Dictionary<string, Action> SceneContent = new();
    protected readonly List<string> ScenesBuilt = new();
    readonly SceneObject _singleLoad;

    protected FlowScenes()
    {
        // The fonts and the language table are the shipped ones.
        Application.DataPath = ShippedData.Folder;
        SceneManager.Builder = BuildScene;
        _singleLoad = DefineTemplate("single_load", BuildSingleLoad, tag: SingleLoadTag);
    }

    void BuildScene(string name)
    {
        ScenesBuilt.Add(name);
        Runtime.BeginBuild();
        var camera = new SceneObject("camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var gui = new SceneObject("gui");
        gui.AddComponent<GuiManager>();
        gui.AddComponent<LanguageManager>().m_currentLanguage = "english";
        gui.AddComponent<RenderQueueGroups>();
        var scene = new SceneObject("scene");
        scene.AddComponent<Initialiser>().m_singleLoadScriptTemplate = _singleLoad;
        scene.AddComponent<GuiListener>();
        if (SceneContent.TryGetValue(name, out var content)) content();
        Runtime.EndBuild();
    }

    SceneObject BuildSingleLoad()
    {
        Runtime.BeginBuild();
        var root = new SceneObject("single_load") { Tag = SingleLoadTag };
        var level = new SceneObject("LevelSystem", root).AddComponent<LevelSystem>();
        level.m_bundleLevelNames = new[] { "village", "city", "forest" };
        level.fullLevelCount = new[] { 4, 4, 4 };
        level.freeLevelCount = new[] { 3, 3, 3 };
        level.m_firstBundleName = "village";
        level.m_delayLoadLevel = 1f;
        level.m_delayLoadNoLevel = 0.5f;
        level.m_guiElementName = FadeName;
        level.m_textAreaLevelName = "text_level";
        level.m_textAreaLoadingName = "text_loading";
        level.m_textAreaHSLevelName = "text_hs";
        level.m_textAreaRHSLevelName = "text_hs_value";
        ConfigureLevelSystem?.Invoke(level);
        new SceneObject("SaveSystem", root).AddComponent<SaveSystem>();
        var sound = new SceneObject("SoundManager", root).AddComponent<SoundManager>();
        ConfigureSound?.Invoke(sound);
        Runtime.EndBuild();
        SceneObjectFactory.Instantiate("templates/gui/fonts", parent: root.Transform);
        Runtime.BeginBuild();
        var fade = new SceneObject(FadeName, root);
        fade.Transform.LocalPosition = new Vector3(0f, 0f, -9f);
        fade.AddComponent<MeshFilter>();
        fade.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.Black };
        var element = fade.AddComponent<GuiElement>();
        element.m_name = FadeName;
        element.m_isCreateCollider = false;
        element.m_isSetPosition = false;
        element.m_isAutoDestroy = false;
        element.m_startVisibled = false;
        fade.AddComponent<GuiQuad>();
        var fader = fade.AddComponent<AlphaController>();
        fader.m_speed = 6f;
        fader.m_startState = AlphaController.State.VISIBLE;
        fader.m_isSetChild = true;
        Text(fade, "text_level", LevelTemplate);
        Text(fade, "text_loading", "LOADING");
        Text(fade, "text_hs", "BEST SCORE");
        Text(fade, "text_hs_value", "0");
        Runtime.EndBuild();
        return root;
    }

    static void Text(SceneObject parent, string name, string text)
    {
        var obj = new SceneObject(name, parent);
        var e = obj.AddComponent<GuiElement>();
        e.m_name = name;
        e.m_isCreateCollider = false;
        e.m_isAutoDestroy = false;
        var area = obj.AddComponent<TextArea>();
        area.m_text = text;
        area.m_isBuildInSharedMesh = false;
        area.m_isHideOnStart = false;
    }

    /// <summary>Opens the run in <paramref name="scene"/> and runs its first frame.</summary>
    protected LevelSystem StartIn(string scene)
    {
        SceneManager.LoadSceneNow(scene);
        Host.Step();
        return LevelSystem.getInstance()!;
    }

    /// <summary>An element of the black screen, found through the kept objects (it outlives every scene's GUI registry).</summary>
    protected static GuiElement Element(string name)
    {
        var root = SceneObject.FindWithTag(SingleLoadTag)!.Transform;
        var t = root.Find(name == FadeName ? FadeName : FadeName + "/" + name)!;
        return t.SceneObject.GetComponent<GuiElement>()!;
    }

    protected static AlphaController Fader => Element(FadeName).GetComponent<AlphaController>()!;

    /// <summary>Shown: its object is on and its renderer draws.</summary>
    protected static bool IsShown(string name)
    {
        var e = Element(name);
        var r = e.GetComponent<Renderer>();
        return e.SceneObject.ActiveInHierarchy && (r == null || r.Enabled);
    }

    /// <summary>The glyphs the text area shows are those of <paramref name="expected"/> (its stored text may differ).</summary>
    protected static void AssertShows(string name, string expected)
    {
        var area = Element(name).GetComponent<TextArea>()!;
        var reference = new SceneObject("reference");
        var refArea = reference.AddComponent<TextArea>();
        refArea.m_text = expected;
        refArea.m_fontName = area.m_fontName;
        refArea.m_isBuildInSharedMesh = false;
        refArea.init();
        Assert.Equal(refArea.m_mesh!.Uv, area.m_mesh!.Uv);
        SceneObject.Destroy(reference);
    }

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
