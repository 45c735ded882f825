namespace Freeroam.Platform;

/// <summary>
/// A web client that sends nothing: each request waits until a test answers it, or is answered at once by
/// <see cref="Responder"/> when one is set. Answers go through the frame queue like real ones, so a test sees
/// them after the next frame's end. Answering may be done from any thread.
/// </summary>
public sealed class HeadlessWeb : IWebClient
{
    private readonly object _lock = new();
    private readonly List<WebRequest> _requests = new();
    private IFrameQueue? _frame;

    /// <summary>When set, answers each new request with what it returns: (status, body, error).</summary>
    public Func<string, (int status, string body, string? error)>? Responder { get; set; }

    public void Attach(IFrameQueue frame) => _frame = frame;

    public WebRequest Get(string address, RequestLimits? limits = null)
    {
        var request = new WebRequest(address, limits);
        lock (_lock) _requests.Add(request);
        if (Responder is { } respond)
        {
            var (status, body, error) = respond(address);
            Answer(request, status, body, error);
        }
        return request;
    }

    /// <summary>Every request started so far, oldest first.</summary>
    public IReadOnlyList<WebRequest> Requests { get { lock (_lock) return _requests.ToArray(); } }

    /// <summary>Answers <paramref name="request"/> with a 200 and this body.</summary>
    public void Succeed(WebRequest request, string body) => Answer(request, 200, body, null);

    /// <summary>Fails <paramref name="request"/> with this error text.</summary>
    public void Fail(WebRequest request, string error, int status = 0) => Answer(request, status, "", error);

    private void Answer(WebRequest request, int status, string body, string? error)
    {
        var frame = _frame ?? throw new InvalidOperationException("The web client is not attached to an engine.");
        frame.Post(() => request.Finish(status, body, error));
    }
}
