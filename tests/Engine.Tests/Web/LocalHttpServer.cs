using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 for the download tests: each request's path picks a scripted
/// answer, written straight onto the socket so a test controls headers, body size and timing exactly.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource m_stop = new();
    readonly Dictionary<string, Func<Stream, CancellationToken, Task>> m_routes = new(StringComparer.Ordinal);
    long m_bodyBytesSent;

    public LocalHttpServer()
    {
        m_listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)m_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>Body bytes the server managed to hand to the socket (across requests).</summary>
    public long BodyBytesSent => Interlocked.Read(ref m_bodyBytesSent);
    public int Requests;

    /// <summary>Answers paths without a route of their own (else 404).</summary>
    public Func<Stream, CancellationToken, Task>? Fallback;

    public void Route(string path, Func<Stream, CancellationToken, Task> answer) => m_routes[path] = answer;

    public void Body(string path, byte[] body, string contentType = "image/png") =>
        Route(path, async (s, ct) =>
        {
            await Head(s, 200, "OK", $"Content-Type: {contentType}\r\nContent-Length: {body.Length}\r\n", ct);
            await Send(s, body, ct);
        });

    public void Redirect(string path, string location) =>
        Route(path, (s, ct) => Head(s, 302, "Found", $"Location: {location}\r\nContent-Length: 0\r\n", ct));

    public static Task Head(Stream s, int status, string reason, string headers, CancellationToken ct) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\n{headers}Connection: close\r\n\r\n"), ct).AsTask();

    public async Task Send(Stream s, byte[] data, CancellationToken ct)
    {
        await s.WriteAsync(data, ct);
        Interlocked.Add(ref m_bodyBytesSent, data.Length);
    }

    async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await m_listener.AcceptTcpClientAsync(m_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var s = client.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
            {
                if (await s.ReadAsync(one, m_stop.Token) == 0) return;
                head.Append((char)one[0]);
            }
            Interlocked.Increment(ref Requests);
            string path = head.ToString().Split(' ')[1];
            if (m_routes.TryGetValue(path, out var answer) || (answer = Fallback) is not null) await answer(s, m_stop.Token);
            else await Head(s, 404, "Not Found", "Content-Length: 0\r\n", m_stop.Token);
        }
        catch (Exception) { /* the client went away: expected when it refuses a body */ }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
    }
}
