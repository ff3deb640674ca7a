namespace Halvenor.AdMediation;

/// <summary>
/// Settings from the engine maker's remote configuration service. There is no such service on the
/// desktop: a load answers at once that nothing newer is there, so that an ad system waiting for it
/// still completes its initialisation.
/// </summary>
public class AdRemoteSettingsEngineServerProvider : AdRemoteSettingsProvider
{
    public struct userAttributes { }
    public struct appAttributes { }

    public bool m_isFetchConfigs;
    public string m_settingsParamKey = "";
    public string m_uniqueUserId = "";
    public string m_assignmentId = "";

    public string UniqueUserId
    {
        get => string.IsNullOrEmpty(m_uniqueUserId) ? DeviceId : m_uniqueUserId;
        set => m_uniqueUserId = value;
    }

    public override void Load() => NotifyOnSettingsReceived(LoadingState.NoUpdateRequired, null);

    static string DeviceId => Environment.MachineName;
}
