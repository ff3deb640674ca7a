using Crashvale.Engine;

namespace Crashvale.Game;

public partial class MainMenuInputListener
{
    public const string NoSettingsMessage = "No settings loaded this session; using default values.";

    void fetchRemoteConfig()
    {
        var config = RemoteConfig.getInstance();
        if (config == null)
        {
            Log.Write(NoSettingsMessage);
            return;
        }
        config.SetCustomUserID(Environment.MachineName);
        config.FetchConfigs(new RemoteConfig.userAttributes(), new RemoteConfig.appAttributes());
    }

    /// <summary>Settings that came from the service replace the scene's links, a missing key with "".</summary>
    void onRemoteConfigFetched(RemoteConfig config)
    {
        if (!this.Alive()) return;
        if (config.origin == RemoteConfig.ConfigOrigin.Default)
        {
            Log.Write(NoSettingsMessage);
            return;
        }
        m_moreGamesGooglePlayUrl = config.GetString("moreGamesGPGUrl");
        m_moreGamesAppstoreUrl = config.GetString("moreGamesAppstoreUrl");
        m_moreGamesAmazonUrl = config.GetString("moreGamesAmazonUrl");
        m_moreGamesGalaxyUrl = config.GetString("moreGamesGalaxyUrl");
        m_fackbookUrl = config.GetString("facebookUrl");
        m_twetterUrl = config.GetString("twetterUrl");
        m_vkUrl = config.GetString("vkUrl");
        assignmentId = config.assignmentId;
    }
}
