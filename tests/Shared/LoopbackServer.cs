using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Freeroam.Tests.Shared;

/// <summary>
/// A tiny web server on 127.0.0.1 only, for tests of the game's web client. It reads each request's head, notes
/// its path, then lets a <see cref="Reply"/> write what it likes: a whole answer, a body that trickles or never
/// ends, nothing at all. Over TLS it shows a certificate nobody trusts. Stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>Writes the answer to one request for <paramref name="path"/>; the connection closes when it returns.</summary>
    public delegate Task Reply(Stream stream, string path, CancellationToken token);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _paths = new();
    private readonly Reply _reply;
    private readonly bool _tls;

    public LoopbackServer(Reply reply, bool tls = false)
    {
        _reply = reply;
        _tls = tls;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Each path's raw answer from <paramref name="answer"/>; none holds the connection open without a word.</summary>
    public LoopbackServer(Func<string, byte[]?> answer)
        : this((stream, path, token) => answer(path) is { } raw ? stream.WriteAsync(raw, token).AsTask() : Silent(stream, path, token)) { }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Base => $"{(_tls ? "https" : "http")}://127.0.0.1:{Port}";
    /// <summary>The paths of the requests read in full so far, in the order they came.</summary>
    public IReadOnlyList<string> Paths { get { lock (_paths) return _paths.ToArray(); } }
    public int Requests { get { lock (_paths) return _paths.Count; } }

    /// <summary>A whole answer with its length, as raw bytes.</summary>
    public static byte[] Response(string status, string body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status}\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        return Encoding.UTF8.GetBytes(head.Append("\r\n").Append(body).ToString());
    }

    /// <summary>The same whole answer to every path.</summary>
    public static Reply Answer(string status, string body, params string[] headers)
    {
        var raw = Response(status, body, headers);
        return (stream, _, token) => stream.WriteAsync(raw, token).AsTask();
    }

    /// <summary>A 200 whose body comes one byte every <paramref name="every"/>, <paramref name="body"/> in all.</summary>
    public static Reply Trickle(string body, TimeSpan every) => async (stream, _, token) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\n\r\n"), token);
        foreach (byte b in bytes)
        {
            await stream.WriteAsync(new[] { b }, token);
            await stream.FlushAsync(token);
            await Task.Delay(every, token);
        }
    };

    /// <summary>A 200 with no length whose body keeps coming, <paramref name="bytes"/> in all.</summary>
    public static Reply Flood(int bytes) => async (stream, _, token) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: application/json\r\n\r\n["), token);
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1,", 8192)));
        for (int sent = 0; sent < bytes; sent += chunk.Length) await stream.WriteAsync(chunk, token);
    };

    /// <summary>Hangs up without a word.</summary>
    public static Task HangUp(Stream stream, string path, CancellationToken token) => Task.CompletedTask;

    /// <summary>Holds the connection open without a word until the server stops.</summary>
    public static Task Silent(Stream stream, string path, CancellationToken token) => Task.Delay(Timeout.Infinite, token);

    /// <summary>An address on this machine where nothing listens: a port that was just free.</summary>
    public static string Nobody()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (_tls)
                {
                    var ssl = new SslStream(stream);
                    stream = ssl;
                    await ssl.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = Certificate.Value }, _stop.Token);
                }
                var buffer = new byte[8192];
                var head = new StringBuilder();
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                string path = head.ToString().Split(' ')[1];
                lock (_paths) _paths.Add(path);
                await _reply(stream, path, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or AuthenticationException) { }
        }
    }

    private static readonly Lazy<X509Certificate2> Certificate = new(() =>
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    });

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
