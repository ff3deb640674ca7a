using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;
using Halvenor.AdMediation;
using Halvenor.Common;

namespace Crashvale.Game;

/// <summary>
/// Our stand-in for the remote configuration service the menu reads its links from: one JSON
/// object of string values fetched over HTTP from the address in <see cref="m_url"/> (empty: no
/// request, and the game keeps its built-in values). A good answer is kept in the player's folder
/// and used when a later fetch fails. Requests have the ad settings' time and size limits.
/// </summary>
public class RemoteConfig : Component
{
    /// <summary>Where the values of the last fetch came from.</summary>
    public enum ConfigOrigin { Default = 0, Cached = 1, Remote = 2 }

    public struct userAttributes { }
    public struct appAttributes { }

    public const string CacheFileName = "remote_config.json";
    public const string AssignmentIdKey = "assignmentId";

    static RemoteConfig? m_Instance;
    public static RemoteConfig? getInstance() => Singletons.live(m_Instance);

    /// <summary>Raised on the main loop when a fetch has ended, whatever its outcome.</summary>
    public static event Action<RemoteConfig> FetchCompleted = static _ => { };

    /// <summary>The configuration document's address (http or https); empty switches remote configuration off.</summary>
    public string m_url = "";
    public float m_waitingTime = AdRemoteSettingsCustomServerProvider._LOAD_SETTINGS_WAITING_TIME;
    public long m_maxBytes = HttpFetch.DefaultMaxBytes;

    public ConfigOrigin origin { get; private set; } = ConfigOrigin.Default;
    public string assignmentId { get; private set; } = "";
    public string customUserId { get; private set; } = "";

    JsonObject? m_values;
    bool m_isFetching;

    protected override void Awake()
    {
        if (!Singletons.register(ref m_Instance, this)) return;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    public void SetCustomUserID(string id) => customUserId = id ?? "";

    public static string CachePath => Path.Combine(Application.PersistentDataPath, CacheFileName);

    /// <summary>Starts a fetch; one already running is not started twice, its completion serves both callers.</summary>
    public void FetchConfigs(userAttributes user, appAttributes app)
    {
        if (m_isFetching) return;
        if (string.IsNullOrWhiteSpace(m_url))
        {
            complete(ConfigOrigin.Default, null);
            return;
        }
        m_isFetching = true;
        RemoteLoader.Load(m_url, m_waitingTime, RemoteLoader.CheckMode.EveryFrame, RemoteLoader.DestroyMode.DestroyObject,
            onLoaded, m_maxBytes);
    }

    void onLoaded(bool success, HttpFetch request)
    {
        m_isFetching = false;
        if (!this.Alive()) return;
        var values = success ? parse(request.Text, "the answer of " + m_url) : null;
        if (!success) Log.Write("RemoteConfig: no configuration from " + m_url + ": " + request.Error);
        if (values != null)
        {
            writeCache(request.Text);
            complete(ConfigOrigin.Remote, values);
            return;
        }
        var cached = readCache();
        complete(cached != null ? ConfigOrigin.Cached : ConfigOrigin.Default, cached);
    }

    void complete(ConfigOrigin from, JsonObject? values)
    {
        origin = from;
        m_values = values;
        assignmentId = valueOf(values, AssignmentIdKey);
        FetchCompleted(this);
    }

    /// <summary>The string under <paramref name="key"/>; "" when the key is missing or holds something else.</summary>
    public string GetString(string key) => valueOf(m_values, key);

    static string valueOf(JsonObject? values, string key)
    {
        if (values == null || !values.TryGetPropertyValue(key, out var node) || node is not JsonValue value) return "";
        return value.TryGetValue(out string? text) ? text : "";
    }

    static JsonObject? parse(string text, string what)
    {
        try
        {
            if (JsonNode.Parse(text.Trim()) is JsonObject values) return values;
            Log.Write("RemoteConfig: " + what + " is not a JSON object");
        }
        catch (JsonException e)
        {
            Log.Write("RemoteConfig: " + what + " is not JSON: " + e.Message);
        }
        return null;
    }

    JsonObject? readCache()
    {
        var path = CachePath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > m_maxBytes)
            {
                Log.Write("RemoteConfig: the cached configuration is larger than " + m_maxBytes + " bytes; ignored");
                return null;
            }
            return parse(File.ReadAllText(path), "the cached configuration");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("RemoteConfig: the cached configuration cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Written whole or not at all, so a crash mid-write never leaves half a file.</summary>
    static void writeCache(string text)
    {
        var path = CachePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WholeFile.Write(path, text.Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("RemoteConfig: the configuration cannot be cached: " + e.Message);
        }
    }
}
