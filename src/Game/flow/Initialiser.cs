using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// One in every scene: makes sure the managers that live for the whole run exist, then starts the
/// scene's managers in one fixed order before the first update. Managers a scene does not carry
/// are skipped.
/// </summary>
public class Initialiser : Component
{
    /// <summary>The managers that live for the whole run; its root's tag tells an instance from an earlier scene.</summary>
    public SceneObject? m_singleLoadScriptTemplate;

    const string Untagged = "Untagged";
    const int FramesPerCollection = 30;

    protected override void Awake()
    {
        var template = m_singleLoadScriptTemplate;
        if (template == null) return;
        if (template.Tag == Untagged || template.Tag.Length == 0)
            Log.Write($"Initialiser: the single-load template '{template.Name}' has no tag, so an instance from an earlier scene cannot be recognised");
        if (SceneObject.FindWithTag(template.Tag) != null) return;
        TemplateSource.instantiate(template);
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
        blocks?.initBonusBox();
        gui?.postInit();
        LevelSystem.getInstance()?.init();
        ScoreSystem.getInstance()?.init();
        StateListener.getInstance()?.init();
        if (blocks != null && camera != null) blocks.setDeactivationBodyPos(camera.getMinConstraint().Y);
        LocationInputListener.getInstance()?.init();
        MainMenuInputListener.getInstance()?.init();
        SoundManager.getInstance()?.init();
        BombListener.getInstance()?.init();
        GuiListener.getInstance()?.init();
        SaveSystem.getInstance()?.restoreConfig();
        Briefing.getInstance()?.init(false);
        FinalInputListener.getInstance()?.init();
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        // Every 30 frames the young generation is offered for collection, so that none grows long
        // in the middle of a blast; the runtime takes the offer when that generation holds enough
        // to be worth it. A full collection walks every texture and template the
        // level holds and stalls a frame for milliseconds (that one runs at scene loads, behind
        // the black screen); a young one forced every 30 frames moves the blast's short-lived
        // pieces and effects into the middle generation, whose own collections then stall frames.
        if (Time.FrameCount % FramesPerCollection == 0) GC.Collect(0, GCCollectionMode.Optimized, blocking: true);
    }
}
