using System.Collections;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Crashvale.Engine;

namespace Halvenor.Common;

/// <summary>
/// One probe of a master server, then the component's object goes away. "host:port" is probed by a
/// TCP connect, a bare host by a ping.
/// </summary>
public class CheckInternetConnection : Component
{
    /// <summary>The server to probe; empty means no probe leaves the machine and the answer is false.</summary>
    public static string MasterServerAddress { get; set; } = "";

    const float _GIVE_UP_SECONDS = 5f;
    const float _POLL_SECONDS = 0.1f;

    public Action<bool>? Callback { get; set; }

    public static CheckInternetConnection Create(Action<bool>? callback)
    {
        // Awake runs inside AddComponent, so the callback goes in through a build bracket.
        Runtime.BeginBuild();
        var obj = new SceneObject("CheckInternetConnection");
        var check = obj.AddComponent<CheckInternetConnection>();
        check.Callback = callback;
        Runtime.EndBuild();
        return check;
    }

    protected override void Awake() => StartCoroutine(Probe());

    IEnumerator Probe()
    {
        Task<bool>? probe = StartProbe(MasterServerAddress);
        float startedAt = Time.RealtimeSinceStartup;
        while (probe != null && !probe.IsCompleted && Time.RealtimeSinceStartup - startedAt < _GIVE_UP_SECONDS)
            yield return new WaitForSeconds(_POLL_SECONDS);
        bool finished = probe != null && probe.IsCompletedSuccessfully && probe.Result;
        Callback?.Invoke(finished);
        SceneObject.Destroy(SceneObject);
    }

    static Task<bool>? StartProbe(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        int colon = address.LastIndexOf(':');
        if (colon > 0 && int.TryParse(address.AsSpan(colon + 1), out int port) && port > 0 && port < 65536)
        {
            string host = address[..colon];
            return Task.Run(async () =>
            {
                using var client = new TcpClient();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(_GIVE_UP_SECONDS));
                try { await client.ConnectAsync(host, port, limit.Token).ConfigureAwait(false); return true; }
                catch (Exception) { return false; }
            });
        }
        return Task.Run(async () =>
        {
            try
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(address, (int)(_GIVE_UP_SECONDS * 1000)).ConfigureAwait(false);
                return reply.Status == IPStatus.Success;
            }
            catch (Exception) { return false; }
        });
    }
}
