using System.Globalization;
using System.Text;
using Crashvale.Engine;
using Halvenor.Common;

namespace Crashvale.Game;

/// <summary>
/// The analytics hook the main menu calls for its buttons. Nothing leaves the machine: with the
/// setting "analytics" on (off by default) each button press is appended, with its time, to a
/// file in the player's folder; otherwise nothing is recorded.
/// </summary>
public class GoogleAnalyticsController : Singleton<GoogleAnalyticsController>
{
    /// <summary>Setting: 1 records button presses in the local event file.</summary>
    public const string AnalyticsKey = "analytics";
    public const string EventFileName = "analytics_events.log";
    /// <summary>A button name longer than this is cut: the file holds names, not whatever a caller passes.</summary>
    public const int MaxNameLength = 64;

    public static bool m_isInstanceExist;

    public static string EventFilePath => Path.Combine(Application.PersistentDataPath, EventFileName);

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Start() => m_isInstanceExist = true;

    protected override void OnDestroy() => m_isInstanceExist = false;

    public static void EventButtonClick(string buttonName)
    {
        if (PlayerPrefs.GetInt(AnalyticsKey, 0) != 1) return;
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\tbutton_click\t" + clean(buttonName) + "\n";
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(EventFilePath, line, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"GoogleAnalyticsController: could not record the event in {EventFilePath}: {e.Message}");
        }
    }

    // One event per line: tabs, line breaks and other control characters in a name become spaces.
    static string clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "(unnamed)";
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        for (int i = 0; i < name.Length && sb.Length < MaxNameLength; i++) sb.Append(char.IsControl(name[i]) ? ' ' : name[i]);
        return sb.ToString();
    }
}
