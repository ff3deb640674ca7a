using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One in every scene: makes sure the managers that live for the whole run exist, then starts the
/// scene's managers in one fixed order before the first update. Managers a scene does not carry
/// are skipped.
/// </summary>
public class Initialiser : Component
{
    /// <summary>The template of the managers that live for the whole run.</summary>
    public string m_singleLoadScriptTemplate = "";
    /// <summary>The tag of that template's root, by which an instance from an earlier scene is recognised.</summary>
    public string m_singleLoadScriptTag = SingleLoadTag;

    public const string SingleLoadTag = "SingleLoadScripts";
    const int FramesPerCollection = 30;

    protected override void Awake()
    {
        if (m_singleLoadScriptTemplate.Length == 0) return;
        if (SceneObject.FindWithTag(m_singleLoadScriptTag) != null) return;
        var created = TemplateSource.instantiate(m_singleLoadScriptTemplate);
        if (created != null && created.Tag != m_singleLoadScriptTag)
            Log.Write($"Initialiser: '{m_singleLoadScriptTemplate}' is not tagged '{m_singleLoadScriptTag}'; the next scene will create it again");
    }

    protected override void Start()
    {
        BombManager.getInstance()?.init();
        var blocks = BlockManager.getInstance();
        blocks?.init();
        LanguageManager.getInstance()?.init();
        var gui = GuiManager.getInstance();
        gui?.init();
        var camera = CameraController.getInstance();
        camera?.init();
        if (gui != null) FontManager.getInstance()?.init(gui.m_guiCorePivot);
        // Bonus boxes.
        gui?.postInit();
        LevelSystem.getInstance()?.init();
        // Score and play state.
        if (blocks != null && camera != null) blocks.setDeactivationBodyPos(camera.getMinConstraint().Y);
        // The location screen and the main menu.
        SoundManager.getInstance()?.init();
        BombListener.getInstance()?.init();
        GuiListener.getInstance()?.init();
        SaveSystem.getInstance()?.restoreConfig();
        // The briefing and the end-of-game listener.
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        // Small, regular collections while playing instead of a long one in the middle of a blast.
        if (Time.FrameCount % FramesPerCollection == 0) GC.Collect();
    }
}
