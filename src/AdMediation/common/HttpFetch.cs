using System.Net.Http;

namespace Halvenor.Common;

/// <summary>
/// One HTTP GET running in the background, polled from the main loop. The body is read up to a
/// size limit; a larger answer is an error, so a broken or hostile server cannot fill memory.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    /// <summary>The largest body accepted unless the caller says otherwise.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly HttpClient Client = new(new SocketsHttpHandler())
    {
        // The callers' own time limits end requests; this only guards against a leak.
        Timeout = TimeSpan.FromMinutes(5),
    };

    readonly CancellationTokenSource m_cancel = new();
    volatile bool m_isDone;
    string? m_error;
    string m_text = "";
    int m_responseCode;

    HttpFetch(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => m_isDone;
    /// <summary>Null while running and after a clean answer; the reason otherwise.</summary>
    public string? Error { get { lock (m_cancel) return m_error; } }
    public string Text { get { lock (m_cancel) return m_text; } }
    public int ResponseCode { get { lock (m_cancel) return m_responseCode; } }

    /// <summary>
    /// Starts a GET of an http or https address; anything else fails at once. A <paramref name="maxBytes"/>
    /// of 0 ends the request once the status has arrived, without reading the body.
    /// </summary>
    public static HttpFetch Get(string url, long maxBytes = DefaultMaxBytes)
    {
        var fetch = new HttpFetch(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            fetch.Finish("not an http or https address: '" + url + "'", "", 0);
            return fetch;
        }
        _ = fetch.Run(uri, maxBytes);
        return fetch;
    }

    /// <summary>Ends the request with the given reason unless it has already ended.</summary>
    public void Abort(string reason)
    {
        if (m_isDone) return;
        Finish(reason, Text, 0);
        try { m_cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    async Task Run(Uri uri, long maxBytes)
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, m_cancel.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? status = response.IsSuccessStatusCode ? null : "HTTP " + code + " " + response.ReasonPhrase;
            if (maxBytes == 0)
            {
                Finish(status, "", code);
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                Finish("answer too large: " + declared + " bytes (limit " + maxBytes + ")", "", code);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(m_cancel.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, m_cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes)
                {
                    Finish("answer too large: more than " + maxBytes + " bytes", "", code);
                    return;
                }
                body.Write(buffer, 0, read);
            }
            var text = System.Text.Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
            Finish(status, text, code);
        }
        catch (OperationCanceledException)
        {
            Finish("request cancelled", "", 0);
        }
        catch (Exception e)
        {
            Finish(e.Message, "", 0);
        }
    }

    void Finish(string? error, string text, int code)
    {
        lock (m_cancel)
        {
            if (m_isDone) return;
            m_error = error;
            m_text = text;
            m_responseCode = code;
            m_isDone = true;
        }
    }

    public void Dispose()
    {
        Abort("request disposed");
        m_cancel.Dispose();
    }
}
