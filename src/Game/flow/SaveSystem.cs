using System.Numerics;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The player's progress and settings in the preference store, and the few values that must
/// outlive a scene load without being stored (camera cache, in-level flags).
/// Level records are written as soon as they change; everything else when the application pauses
/// or quits.
/// </summary>
public partial class SaveSystem : Component
{
    public const string MusicVolumeKey = "music_volume";
    public const string SoundVolumeKey = "sound_volume";
    public const string BriefingKey = "numBriefingComplete";
    public const string AchievementPrefix = "achiev_";

    static SaveSystem? m_Instance;
    public static SaveSystem? getInstance() => Singletons.live(m_Instance);

    public bool m_meetBombShowed;
    public bool m_levelRestarted;
    public bool m_isShowedScreenLogo;

    // Camera cache of the current level, for its restart; the camera controller reads and writes it.
    public Vector3[] m_borderBlocks = new Vector3[4];
    public Vector3 m_cameraPosition;
    public float m_cameraSize;
    public Vector3 m_centerBlocks;
    public float m_backgroundPositionY;
    public bool m_isPositionBack;

    public bool m_initialized;
    public Dictionary<string, bool> m_achievementSaves = new();
    public int m_numBriefingComplete;

    protected override void Awake()
    {
        Singletons.register(ref m_Instance, this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) save();
    }

    protected override void OnApplicationQuit() => save();

    // ---- level records ----

    /// <summary>
    /// Reads the record of <paramref name="levelName"/> into the result fields of <paramref name="levelInfo"/>.
    /// A damaged record gives the default one, and a value out of its range (score 0 or more, stars
    /// 0 to 3, open 0 or 1) the nearest sound one; the log says which level and what was read.
    /// </summary>
    public void restoreLevel(string levelName, ref LevelSystem.LevelInfo levelInfo, LevelSystem.LevelInfo? defaultLevelInfo)
    {
        int defHigh = defaultLevelInfo?.m_highScore ?? 0;
        int defStars = defaultLevelInfo?.m_starCount ?? 0;
        int defOpen = defaultLevelInfo?.m_levelComplete ?? 0;
        string defaultRecord = LevelRecord.encode(defHigh, defStars, defOpen);
        string stored = PlayerPrefs.GetString(levelName, defaultRecord);
        int high = defHigh, stars = defStars, open = defOpen;
        // The default comes back itself when the key holds a number instead of a record.
        if (ReferenceEquals(stored, defaultRecord) && PlayerPrefs.HasKey(levelName))
            Log.Write($"SaveSystem: the level record under '{levelName}' is a number, not a record; using the level's default record");
        else if (!LevelRecord.tryDecode(stored, out high, out stars, out open))
        {
            Log.Write($"SaveSystem: the level record under '{levelName}' is damaged; using the level's default record");
            high = defHigh;
            stars = defStars;
            open = defOpen;
        }
        else if (LevelRecord.clamp(ref high, ref stars, ref open))
        {
            Log.Write($"SaveSystem: the level record under '{levelName}' holds {LevelRecord.toText(high, stars, open)} after reading "
                      + $"{ShortText.Cut(LevelRecord.textOf(stored))}: a score is 0 or more, stars 0 to 3, the open flag 0 or 1");
        }
        levelInfo.m_highScore = high;
        levelInfo.m_starCount = stars;
        levelInfo.m_levelComplete = open;
    }

    public void saveLevel(string levelName, LevelSystem.LevelInfo levelInfo)
        => PlayerPrefs.SetString(levelName, LevelRecord.encode(levelInfo.m_highScore, levelInfo.m_starCount, levelInfo.m_levelComplete));

    /// <summary>Stores the open flag of a level, keeping its stored result; the catalogue's own record is the caller's.</summary>
    public void openLevel(string levelName)
    {
        var info = new LevelSystem.LevelInfo();
        restoreLevel(levelName, ref info, null);
        info.m_levelComplete = 1;
        saveLevel(levelName, info);
    }

    public void resetLevels() => LevelSystem.getInstance()?.resetLevels();

    // ---- per-scene restore ----

    /// <summary>Called by every scene's start-up: volumes and briefing progress come from the store in the first scene only.</summary>
    public void restoreConfig()
    {
        restoreSound();
        restoreAchievements();
        if (!m_initialized)
        {
            m_initialized = true;
            m_numBriefingComplete = PlayerPrefs.GetInt(BriefingKey, 0);
        }
    }

    public void restoreSound()
    {
        var sound = SoundManager.getInstance();
        if (!m_initialized && sound != null)
        {
            sound.setMusicVolume(readVolume(MusicVolumeKey));
            sound.setSoundVolume(readVolume(SoundVolumeKey));
        }
        if (sound != null) refreshVolumeSliders(sound);
    }

    /// <summary>A stored volume, or full volume when the stored value is not a volume at all.</summary>
    static float readVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Log.Write($"SaveSystem: '{key}' holds {v}, which is not a volume; using 1");
        return 1f;
    }

    public void saveMusic()
    {
        var sound = SoundManager.getInstance();
        if (sound != null) PlayerPrefs.SetFloat(MusicVolumeKey, sound.getMusicVolume());
    }

    public void saveSound()
    {
        var sound = SoundManager.getInstance();
        if (sound != null) PlayerPrefs.SetFloat(SoundVolumeKey, sound.getSoundVolume());
    }

    /// <summary>
    /// Both volumes to the store at once, when a screen with the volume sliders closes (the options,
    /// the pause menu): a run that is killed later must not lose what the player set.
    /// </summary>
    public void saveVolumes()
    {
        using var batch = PlayerPrefs.BeginBatch();
        saveMusic();
        saveSound();
    }

    // ---- briefing ----

    public int getNumBriefingComplete() => m_numBriefingComplete;

    public void setNumBriefing(int numBrief) => m_numBriefingComplete = numBrief;

    /// <summary>
    /// Writes the briefing progress now: a tutorial that has closed must stay done even when the
    /// run is killed before its next pause or quit.
    /// </summary>
    public void saveBriefing() => PlayerPrefs.SetInt(BriefingKey, m_numBriefingComplete);

    public void resetBiefing()
    {
        m_numBriefingComplete = 0;
        PlayerPrefs.SetInt(BriefingKey, 0);
    }

    // ---- everything else, on pause and quit ----

    public void save()
    {
        // One commit for all of it: each write on its own would wait for the disk again.
        using var batch = PlayerPrefs.BeginBatch();
        saveAchievements();
        saveVolumes();
        saveBriefing();
    }
}
