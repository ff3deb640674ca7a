/*
 * Asks a settings server for newer ad settings and passes the outcome to subscribers of the
 * inherited event. Load compares a saved date with the update period; when an update is due, the
 * request goes through RemoteLoader, whose callback parses the answer, saves the date and
 * notifies. Subscribe before calling Load, because the "no update" and "no server" outcomes are
 * reported inside that call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;
using Halvenor.Common;

namespace Halvenor.AdMediation;

/// <summary>Fetches the ad settings from the maker's settings server, at most once per period.</summary>
public class AdRemoteSettingsCustomServerProvider : AdRemoteSettingsProvider
{
    public const string _CHECK_UPDATE_DATA_SAVE_KEY = "adm_check_update_date";
    public const float _LOAD_SETTINGS_WAITING_TIME = 30.0f;

    public string m_apiVersion = "1.0";
    /// <summary>Base address of the settings server; empty means the settings are never asked for.</summary>
    public string m_apiUrl = "";
    public int m_periodUpdateInHours = 24;
    /// <summary>Largest settings answer accepted; a larger one is a failed download.</summary>
    public long m_maxSettingsBytes = HttpFetch.DefaultMaxBytes;
    SavedDate? m_checkUpdateDate;

    public override void Load()
    {
        // Built anew on every Load, so a changed m_periodUpdateInHours takes effect at the next
        // call.
        m_checkUpdateDate = new SavedDate(_CHECK_UPDATE_DATA_SAVE_KEY, m_periodUpdateInHours, SavedDate.PeriodType.Hours, false);
        if (!IsRequiredCheckUpdateSettingsFile())
        {
            NotifyOnSettingsReceived(LoadingState.NoUpdateRequired, null);
            return;
        }
        StartLoadSettingsFromServer();
    }

    bool IsRequiredCheckUpdateSettingsFile() => m_checkUpdateDate == null || !m_checkUpdateDate.WasSaved || m_checkUpdateDate.IsPeriodOver;

    /// <summary>The request address, or empty when no server is configured.</summary>
    public string GetCustomizationRequestUrl()
    {
        if (string.IsNullOrWhiteSpace(m_apiUrl)) return "";
        var system = AdMediationSystem.Instance;
        // The method name is appended directly, so m_apiUrl has to end with its own separator.
        // Values are escaped to keep the query intact: a project "My Game" is sent as "My%20Game".
        // Without an ad system both names are sent empty.
        return m_apiUrl + "customization." + "get"
               + "?platform=" + Uri.EscapeDataString(system?.PlatfomName ?? "")
               + "&project=" + Uri.EscapeDataString(system?.m_projectName ?? "")
               + "&v=" + Uri.EscapeDataString(m_apiVersion);
    }

    void StartLoadSettingsFromServer()
    {
        var url = GetCustomizationRequestUrl();
        if (url.Length == 0)
        {
            Log.Write("AdRemoteSettingsCustomServerProvider: no settings server configured (m_apiUrl is empty); remote settings are off");
            NotifyOnSettingsReceived(LoadingState.Failed, null);
            return;
        }
        RemoteLoader.Load(url, _LOAD_SETTINGS_WAITING_TIME, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyObject,
            OnLoadingCompleteSettingsFromServer, m_maxSettingsBytes);
    }

    void OnLoadingCompleteSettingsFromServer(bool success, HttpFetch request)
    {
        if (!success)
        {
            Log.Write("AdMediationSystem.OnLoadingCompleteSettingsFromServer() Not response from server. Error: " + request.Error);
            NotifyOnSettingsReceived(LoadingState.Failed, null);
            return;
        }
        JsonObject? settings = null;
        try
        {
            // Valid JSON that is not an object, such as [1], becomes null here without an
            // exception.
            settings = JsonNode.Parse(request.Text.Trim()) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Write("AdRemoteSettingsCustomServerProvider: the server's answer is not JSON: " + e.Message);
        }
        // Only a JSON object renews the date. After a failed download or an unreadable answer the
        // old date stands, so the next Load asks again instead of waiting out the period.
        if (settings != null) SaveCheckUpdateDateTimeSettings();
        NotifyOnSettingsReceived(LoadingState.RemoteLoaded, settings);
    }

    void SaveCheckUpdateDateTimeSettings()
    {
        m_checkUpdateDate ??= new SavedDate(_CHECK_UPDATE_DATA_SAVE_KEY, m_periodUpdateInHours, SavedDate.PeriodType.Hours, false);
        m_checkUpdateDate.Save(true);
    }
}
