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
        m_defaultSettings = loadRecord(DefaultSettingsPath);
        if (m_defaultSettings == null) Log.Write($"PhysicsSettingsController: no default record at '{DefaultSettingsPath}'");
        string folder = LevelSettingsPath.TrimEnd('/');
        foreach (var path in recordPaths(folder))
        {
            var record = loadRecord(path);
            if (record != null) m_settings.Add(new SceneSettingContainer { m_sceneName = record.Name, m_settings = record });
        }
    }

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        LevelSystem.WillLoadedLevel += WillLoadedLevel;
    }

    protected override void OnDestroy() => LevelSystem.WillLoadedLevel -= WillLoadedLevel;

    /// <summary>The record objects stay with the controller, switched off: they only carry data.</summary>
    PhysicsSettings? loadRecord(string path)
    {
        var obj = TemplateSource.instantiate(path);
        if (obj == null) return null;
        obj.Transform.SetParent(Transform, false);
        obj.SetActive(false);
        var record = obj.GetComponent<PhysicsSettings>();
        if (record == null) Log.Write($"PhysicsSettingsController: '{path}' carries no physics settings");
        return record;
    }

    /// <summary>The template paths of a resource folder, sorted by file name as the resource loader returns them.</summary>
    static List<string> recordPaths(string folder)
    {
        var paths = new List<string>();
        var dir = Path.Combine(Application.DataPath, folder);
        if (!Directory.Exists(dir)) return paths;
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++) paths.Add(folder + "/" + Path.GetFileNameWithoutExtension(files[i]));
        return paths;
    }

    /// <summary>The first record named after the scene, or null.</summary>
    public PhysicsSettings? GetSettings(string sceneName)
    {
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
        var settings = GetSettings(levelName) ?? m_defaultSettings;
        if (settings != null) SetupSettings(settings);
    }
}
