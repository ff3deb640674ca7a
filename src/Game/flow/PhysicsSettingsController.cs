/*
 * Keeps physics tuning by scene name and writes it to the global Physics values when LevelSystem
 * announces a load. Awake collects the default and the edition's records, Start subscribes to the
 * static WillLoadedLevel event, and OnDestroy unsubscribes. LevelSystem raises that event before
 * it issues the load, so the values are in place before the new scene arrives.
 */
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Applies each scene's physics tuning just before the scene loads: the scene's own record from
/// the edition's folder, else the default record. The records are read once, when it is created.
/// </summary>
public class PhysicsSettingsController : Component
{
    public const string PHYSICS_SETTINGS_PATH = "PhysicsSettings";
    public const string DefaultSettingsPath = PHYSICS_SETTINGS_PATH + "/DefaultPhysicsSettings";

    public struct SceneSettingContainer
    {
        public string m_sceneName;
        public PhysicsSettings m_settings;
    }

    public PhysicsSettings? m_defaultSettings;
    public List<SceneSettingContainer> m_settings = new();

    /// <summary>The edition's folder of per-scene records.</summary>
    public static string LevelSettingsPath
        => PHYSICS_SETTINGS_PATH + "/" + (LevelSystem.getInstance()?.m_isFreeVersion == true ? "Free/" : "Full/");

    protected override void Awake()
    {
        m_defaultSettings = TemplateSource.load(DefaultSettingsPath)?.GetComponent<PhysicsSettings>();
        if (m_defaultSettings == null) Log.Write($"PhysicsSettingsController: no default record at '{DefaultSettingsPath}'");
        // LevelSettingsPath ends in a slash, so "PhysicsSettings/Free/" is requested as
        // "PhysicsSettings/Free"; with no live LevelSystem the full edition's folder is read.
        var records = TemplateSource.loadAll(LevelSettingsPath.TrimEnd('/'));
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i].GetComponent<PhysicsSettings>();
            if (record == null) Log.Write($"PhysicsSettingsController: '{records[i].Name}' carries no physics settings");
            else m_settings.Add(new SceneSettingContainer { m_sceneName = records[i].Name, m_settings = record });
        }
    }

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        LevelSystem.WillLoadedLevel += WillLoadedLevel;
    }

    /// <summary>
    /// The event is static, so without this it would keep calling a destroyed controller.
    /// </summary>
    protected override void OnDestroy() => LevelSystem.WillLoadedLevel -= WillLoadedLevel;

    /// <summary>The first record named after the scene, or null.</summary>
    public PhysicsSettings? GetSettings(string sceneName)
    {
        // The match is exact and case-sensitive; between records of equal name, the one loaded
        // first wins.
        for (int i = 0; i < m_settings.Count; i++)
            if (m_settings[i].m_sceneName == sceneName) return m_settings[i].m_settings;
        return null;
    }

    public static void SetupSettings(PhysicsSettings settings)
    {
        Physics.SleepThreshold = settings.m_sleepThreshold;
        Physics.DefaultContactOffset = settings.m_contactOffset;
        Physics.DefaultSolverIterations = settings.m_solverIterations;
        Physics.DefaultSolverVelocityIterations = settings.m_solverVelocityIterations;
    }

    public void WillLoadedLevel(string levelName)
    {
        // With neither a matching record nor a default, Physics keeps the values it already has,
        // such as the previous scene's.
        var settings = GetSettings(levelName) ?? m_defaultSettings;
        if (settings != null) SetupSettings(settings);
    }
}
