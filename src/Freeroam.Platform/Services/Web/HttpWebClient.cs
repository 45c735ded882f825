using System.Net;
using System.Text;
using System.Text.Json;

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
/// unless the limits say so; only a 2xx answer is read. Each request runs on the thread pool; its outcome is posted to the frame loop.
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

    public WebRequest Get(string address, RequestLimits? limits = null)
    {
        var frame = _frame ?? throw new InvalidOperationException("The web client is not attached to an engine.");
        var request = new WebRequest(address, limits);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            frame.Post(() => request.Finish(0, "", $"'{address}' is not an http or https address"));
            return request;
        }
        var rules = limits ?? new RequestLimits(_limits.Timeout, _limits.MaxBodyBytes);
        _ = Task.Run(async () =>
        {
            (int status, string text, string? error) outcome;
            // Whatever goes wrong, the request ends: a game waiting for it must not wait for ever.
            try { outcome = await Fetch(uri, rules).ConfigureAwait(false); }
            catch (Exception e) { outcome = (0, "", $"the request failed ({e.Message})"); }
            frame.Post(() => request.Finish(outcome.status, outcome.text, outcome.error));
        });
        return request;
    }

    private async Task<(int status, string text, string? error)> Fetch(Uri uri, RequestLimits rules)
    {
        // One clock for the whole request: connecting, the headers and every byte of the body.
        using var timeout = new CancellationTokenSource(rules.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // Only a 2xx is an answer; the body of anything else is not read at all.
            if (status < 200 || status >= 300)
            {
                string error = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
                if (status >= 300 && status < 400) error += " (redirects are not followed)";
                return (status, "", error);
            }
            if (response.Content.Headers.ContentLength is long length && length > rules.MaxBodyBytes)
                return (status, "", TooLarge(rules));
            var (bytes, count) = await ReadAtMost(response.Content, rules.MaxBodyBytes + 1, timeout.Token).ConfigureAwait(false);
            if (count > rules.MaxBodyBytes) return (status, "", TooLarge(rules));
            string text = Decode(bytes, count, response.Content.Headers.ContentType?.CharSet);
            if (rules.JsonOnly && !IsJson(bytes, count))
                return (status, "", $"the answer is not JSON ({Describe(response.Content.Headers.ContentType?.MediaType, count)})");
            return (status, text, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (0, "", $"no answer within {rules.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return (0, "", WithReason(e));
        }
        catch (IOException e)
        {
            return (0, "", WithReason(e));
        }
    }

    // "The SSL connection could not be established, see inner exception." says nothing without the inner one.
    private static string WithReason(Exception e)
    {
        string text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        return text;
    }

    private static bool IsJson(byte[] bytes, int count)
    {
        try
        {
            using var _ = JsonDocument.Parse(bytes.AsMemory(0, count));
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static string Describe(string? mediaType, int count) =>
        count == 0 ? "an empty body" : string.IsNullOrEmpty(mediaType) ? $"{count} bytes" : $"{mediaType}, {count} bytes";

    private static string TooLarge(RequestLimits rules) => $"the answer is larger than {rules.MaxBodyBytes} bytes";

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
