using System.Net;
using System.Text;

namespace Freeroam.Platform;

/// <summary>Limits of <see cref="HttpWebClient"/>.</summary>
public sealed record WebLimits
{
    /// <summary>Whole request, connect to last byte; seconds. 10.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Largest body accepted, bytes; a larger one is an error. 1 MiB.</summary>
    public int MaxBodyBytes { get; init; } = 1 << 20;
    /// <summary>Whether a 3xx answer is followed; off, so an answer names its own outcome. False.</summary>
    public bool FollowRedirects { get; init; }
    /// <summary>Whether the system's proxy settings apply. True.</summary>
    public bool UseProxy { get; init; } = true;
}

/// <summary>
/// Web requests on HttpClient: http and https only, with a time limit, a body-size cap and no redirects
/// unless the limits say so. Each request runs on the thread pool; its outcome is posted to the frame loop.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly WebLimits _limits;
    private IFrameQueue? _frame;

    public HttpWebClient(WebLimits? limits = null)
    {
        _limits = limits ?? new WebLimits();
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = _limits.FollowRedirects,
            UseProxy = _limits.UseProxy,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        // The timeout is kept per request below, where it can be told apart from other cancellations.
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public void Attach(IFrameQueue frame) => _frame = frame;

    public WebRequest Get(string address)
    {
        var frame = _frame ?? throw new InvalidOperationException("The web client is not attached to an engine.");
        var request = new WebRequest(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            frame.Post(() => request.Finish(0, "", $"'{address}' is not an http or https address"));
            return request;
        }
        _ = Task.Run(async () =>
        {
            (int status, string text, string? error) outcome;
            // Whatever goes wrong, the request ends: a game waiting for it must not wait for ever.
            try { outcome = await Fetch(uri).ConfigureAwait(false); }
            catch (Exception e) { outcome = (0, "", $"the request failed ({e.Message})"); }
            frame.Post(() => request.Finish(outcome.status, outcome.text, outcome.error));
        });
        return request;
    }

    private async Task<(int status, string text, string? error)> Fetch(Uri uri)
    {
        using var timeout = new CancellationTokenSource(_limits.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long length && length > _limits.MaxBodyBytes)
                return (status, "", TooLarge());
            var (bytes, count) = await ReadAtMost(response.Content, _limits.MaxBodyBytes + 1, timeout.Token).ConfigureAwait(false);
            if (count > _limits.MaxBodyBytes) return (status, "", TooLarge());
            string text = Decode(bytes, count, response.Content.Headers.ContentType?.CharSet);
            if (status >= 200 && status < 300) return (status, text, null);
            string error = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            if (status >= 300 && status < 400) error += " (redirects are not followed)";
            return (status, text, error);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (0, "", $"no answer within {_limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return (0, "", e.Message);
        }
        catch (IOException e)
        {
            return (0, "", e.Message);
        }
    }

    private string TooLarge() => $"the answer is larger than {_limits.MaxBodyBytes} bytes";

    // Counts what arrives rather than trusting a length header that may be absent or wrong.
    private static async Task<(byte[] bytes, int count)> ReadAtMost(HttpContent content, int limit, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(limit, 16 * 1024)];
        int count = 0;
        while (count < limit)
        {
            if (count == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit, 2L * buffer.Length));
            int n = await stream.ReadAsync(buffer.AsMemory(count, buffer.Length - count), token).ConfigureAwait(false);
            if (n == 0) break;
            count += n;
        }
        return (buffer, count);
    }

    private static string Decode(byte[] bytes, int count, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(bytes, 0, count);
    }

    public void Dispose() => _http.Dispose();
}
