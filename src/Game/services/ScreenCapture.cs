using System.Globalization;
using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Takes a screenshot when asked: F12 in the window sets <see cref="Capture"/>, and the next frame
/// is saved as path + name + ".png". Without a name set, each shot is named by its date and time
/// and goes to screenshots/ in the player's folder; the log says where.
/// </summary>
public class ScreenCapture : Component
{
    public const string FolderName = "screenshots";

    public bool Capture;
    public string name = "";
    public string path = "";

    /// <summary>Where shots go when no path is set: screenshots/ in the player's folder.</summary>
    public static string DefaultFolder => Path.Combine(Application.PersistentDataPath, FolderName) + Path.DirectorySeparatorChar;

    string m_lastStamp = "";

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>The date and time to the millisecond; a second shot within the same one gets a number, so none overwrites another.</summary>
    string uniqueStamp(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture);
        var candidate = stamp;
        for (int n = 2; candidate == m_lastStamp || File.Exists(folder + candidate + ".png"); n++)
            candidate = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        m_lastStamp = candidate;
        return candidate;
    }

    protected override void Update()
    {
        // Raw: a shot can be taken over the service's screens too.
        if (Input.Raw.GetKeyDown(KeyCode.F12)) Capture = true;
        if (!Capture) return;
        Capture = false;
        string folder = path.Length > 0 ? path : DefaultFolder;
        string file = folder + (name.Length > 0 ? name : uniqueStamp(folder)) + ".png";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"ScreenCapture: cannot make the folder for {file}: {e.Message}");
            return;
        }
        Screen.CaptureScreenshot(file);
    }
}
