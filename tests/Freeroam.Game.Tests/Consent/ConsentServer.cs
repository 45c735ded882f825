/*
 * Listens on a loopback port and plays one scripted HTTP answer on each connection. The
 * constructor starts the listener and leaves AcceptLoop running, which hands each client to its
 * own Serve task. Serve sets up TLS if asked, reads the request's header, counts it and then runs
 * the script passed to the constructor; the static methods build such scripts. All waits share the
 * token that Dispose cancels, which ends the loop and the connections still open.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Freeroam.Game.Tests.Consent;

/// <summary>
/// A consent server on 127.0.0.1 only, answering each connection as its test says: whole answers, a body that
/// never ends, one that trickles, a connection closed without a word, or TLS with a certificate nobody trusts.
/// </summary>
internal sealed class ConsentServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once. The real number
    /// is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _serve;
    private readonly bool _tls;
    /// <summary>
    /// Raised by connection tasks and read by the test's thread, hence the Interlocked and Volatile
    /// access.
    /// </summary>
    private int _requests;

    public ConsentServer(Func<Stream, CancellationToken, Task> serve, bool tls = false)
    {
        _serve = serve;
        _tls = tls;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Endpoint => $"{(_tls ? "https" : "http")}://127.0.0.1:{Port}";
    /// <summary>Requests read in full so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Sends a whole answer with its length.</summary>
    public static Func<Stream, CancellationToken, Task> Answer(string status, string body, params string[] headers) =>
        (stream, token) => stream.WriteAsync(Raw(status, body, headers), token).AsTask();

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: a body of "é" is one character but is
    /// announced as 2.
    /// </summary>
    public static byte[] Raw(string status, string body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status}\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        return Encoding.UTF8.GetBytes(head.Append("\r\n").Append(body).ToString());
    }

    /// <summary>A 200 whose body comes one byte every <paramref name="every"/>, <paramref name="body"/> in all.</summary>
    public static Func<Stream, CancellationToken, Task> Trickle(string body, TimeSpan every) => async (stream, token) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\n\r\n"), token);
        // The full length is already announced, so the client knows that more is due and keeps
        // waiting between the bytes.
        foreach (byte b in bytes)
        {
            await stream.WriteAsync(new[] { b }, token);
            await stream.FlushAsync(token);
            await Task.Delay(every, token);
        }
    };

    /// <summary>A 200 with no length whose body keeps coming, <paramref name="bytes"/> in all.</summary>
    public static Func<Stream, CancellationToken, Task> Flood(int bytes) => async (stream, token) =>
    {
        // With no Content-Length, the client cannot refuse the body by its announced size; it has
        // to count while reading.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: application/json\r\n\r\n["), token);
        // One chunk is 8192 times "1,", or 16384 bytes, so a flood of 10 << 20 bytes takes 640
        // writes. Other totals round up to a whole chunk.
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1,", 8192)));
        for (int sent = 0; sent < bytes; sent += chunk.Length) await stream.WriteAsync(chunk, token);
    };

    /// <summary>Reads the request, then hangs up without a word.</summary>
    public static Task HangUp(Stream stream, CancellationToken token) => Task.CompletedTask;

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string Nobody()
    {
        // Borrows a free port to learn its number, then releases it, so a connection there is
        // refused as long as no other program takes the port.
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
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop normally ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow script does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closing the client when the script returns is what ends a flooded body and what turns
        // HangUp into a closed connection.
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
                // A header may arrive in pieces, so reading goes on until the blank line. A client
                // that leaves earlier is not counted.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                await _serve(stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or System.Security.Authentication.AuthenticationException) { }
        }
    }

    /// <summary>
    /// Made on the first TLS connection and then shared, so plain servers never pay for the key.
    /// </summary>
    private static readonly Lazy<X509Certificate2> Certificate = new(() =>
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The reloaded certificate carries its own private key and so outlives key and made, which
        // are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    });

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
