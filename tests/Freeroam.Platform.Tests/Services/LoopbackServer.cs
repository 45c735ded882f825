/*
 * Serves canned HTTP responses to tests from background tasks. The constructor starts listening
 * and runs AcceptLoop, which gives each connection its own Serve task; Serve reads one request
 * head, records the path, asks Answer and writes the bytes. Disposing cancels the shared token,
 * which ends the loop and any connection still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Freeroam.Platform.Tests.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 only: each request's path goes to <see cref="Answer"/>, which gives the raw
/// response bytes, or none to hold the connection open without a word. Stops when disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests don't clash; Base
    /// reads the chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _paths = new();

    public LoopbackServer(Func<string, byte[]?> answer)
    {
        // Set before the loop starts, because a request may arrive at once.
        Answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Func<string, byte[]?> Answer { get; }
    public string Base => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    /// <summary>
    /// Serve tasks add paths concurrently, so readers get a copy made under the lock.
    /// </summary>
    public IReadOnlyList<string> Paths { get { lock (_paths) return _paths.ToArray(); } }

    public static byte[] Response(string statusLine, string body, params string[] headers)
    {
        // The length is in bytes, not characters: "é" counts as 2.
        var head = new StringBuilder($"HTTP/1.1 {statusLine}\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        return Encoding.UTF8.GetBytes(head + body);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection held open does not block the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var head = new StringBuilder();
                // The head may arrive in pieces, so reading goes on until the blank line that ends
                // it.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // "GET /a HTTP/1.1" gives "/a".
                string path = head.ToString().Split(' ')[1];
                lock (_paths) _paths.Add(path);
                var response = Answer(path);
                if (response == null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                await stream.WriteAsync(response, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
