/*
 * Answers HTTP requests on a loopback port with whatever a test's callback returns for the
 * requested path. The constructor starts listening and leaves an accept loop running in the
 * background, which hands each connection to its own task. That task reads one request head,
 * records it, asks the callback, writes the answer and closes the connection. Dispose cancels the
 * token that the accept, the delays and the reads and writes wait on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Halvenor.AdMediation.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the network clients' tests: each request gets the answer the
/// test chose for its path. Nothing leaves the machine.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Hang holds the connection open without a byte until Dispose, BodyWithoutLength leaves the
    /// closing connection to mark the end, and SlowBody delays the headers as well as the body.
    /// </summary>
    public enum Kind { Body, Hang, BodyWithoutLength, SlowBody }

    public sealed record Answer(Kind Kind, int Status = 200, string Body = "");

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide.
    /// </summary>
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource m_stop = new();
    readonly Func<string, Answer> m_answer;
    int m_hits;

    public LocalHttpServer(Func<string, Answer> answer)
    {
        m_answer = answer;
        m_listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public static LocalHttpServer Always(Answer answer) => new(_ => answer);

    public int Port => ((IPEndPoint)m_listener.LocalEndpoint).Port;
    public string Url(string path = "") => "http://127.0.0.1:" + Port + "/" + path;
    public int Hits => Volatile.Read(ref m_hits);
    public List<string> Paths { get; } = new();

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string RefusingUrl()
    {
        // Binding and releasing a port yields a number that was free a moment ago, so a connection
        // to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/";
    }

    async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reading byte by byte stops exactly at the blank line; a request body is never read.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(buffer, m_stop.Token) == 0) return;
                head.Append((char)buffer[0]);
            }
            // "GET /ads HTTP/1.1" gives "/ads": recorded paths keep the leading slash that Url
            // adds.
            var path = head.ToString().Split(' ')[1];
            lock (Paths) Paths.Add(path);
            // Counted before the answer is chosen, so a hanging request is a hit too.
            Interlocked.Increment(ref m_hits);
            var answer = m_answer(path);
            if (answer.Kind == Kind.Hang)
            {
                await Task.Delay(Timeout.Infinite, m_stop.Token);
                return;
            }
            if (answer.Kind == Kind.SlowBody) await Task.Delay(300, m_stop.Token);
            var body = Encoding.UTF8.GetBytes(answer.Body);
            var header = "HTTP/1.1 " + answer.Status + " Status\r\nContent-Type: application/json\r\nConnection: close\r\n"
                         + (answer.Kind != Kind.BodyWithoutLength ? "Content-Length: " + body.Length + "\r\n" : "") + "\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), m_stop.Token);
            await stream.WriteAsync(body, m_stop.Token);
        }
        catch (Exception)
        {
            // The client went away or the server is stopping.
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
    }
}
