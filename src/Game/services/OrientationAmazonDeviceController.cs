using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// Certain Amazon tablets report their landscape orientation the wrong way round; on them the
/// screen is turned to the opposite of what the device reports. On any other device (a desktop
/// has no model) it switches itself off.
/// </summary>
public class OrientationAmazonDeviceController : Component
{
    /// <summary>Setting: the device model, as the platform names it; empty on a desktop.</summary>
    public const string DeviceModelKey = "device_model";

    static readonly string[] s_flippedModels = { "Amazon KFAPWA", "Amazon KFAPWI", "Amazon KFTHWA", "Amazon KFTHWI", "Amazon KFSOWI" };

    public static bool isFlippedModel(string model) => Array.IndexOf(s_flippedModels, model) >= 0;

    protected override void Start()
    {
        if (!isFlippedModel(PlayerPrefs.GetString(DeviceModelKey, ""))) Enabled = false;
    }

    protected override void Update()
    {
        var reported = Input.deviceOrientation;
        if (reported == DeviceOrientation.LandscapeLeft) Screen.orientation = ScreenOrientation.LandscapeRight;
        else if (reported == DeviceOrientation.LandscapeRight) Screen.orientation = ScreenOrientation.LandscapeLeft;
    }
}
