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
        // Explosives, blocks, the language table, the GUI registry, the camera, fonts, bonus boxes
        // and the GUI's post-initialisation come first, each with its own manager.
        LevelSystem.getInstance()?.init();
        // Score, play state, the deactivation height, the location screen and the main menu follow.
        SoundManager.getInstance()?.init();
        // Explosive notifications.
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
