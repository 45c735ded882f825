namespace Freeroam.Platform;

/// <summary>Starts web requests. The answers reach the game on the frame loop, through <see cref="IFrameQueue"/>.</summary>
public interface IWebClient
{
    /// <summary>Hands the client the frame loop that its answers go to; the engine does this at start.</summary>
    void Attach(IFrameQueue frame);

    /// <summary>
    /// Starts a GET of <paramref name="address"/> without headers or body. Main thread; never blocks.
    /// <paramref name="limits"/>, when given, replace the client's own time limit and body cap for this request.
    /// </summary>
    WebRequest Get(string address, RequestLimits? limits = null);
}

/// <summary>What one request may take and what its answer must be.</summary>
/// <param name="Timeout">The whole request, connect to last byte of the body.</param>
/// <param name="MaxBodyBytes">Largest body accepted; a larger one is an error.</param>
/// <param name="JsonOnly">A 2xx answer whose body is not JSON (an HTML page, nothing at all) is an error.</param>
public sealed record RequestLimits(TimeSpan Timeout, int MaxBodyBytes, bool JsonOnly = false);

/// <summary>
/// One web request. It reads as not done until its answer has been handed to the frame loop; from then on
/// <see cref="Error"/> and <see cref="Text"/> hold the outcome and no longer change. Read on the main thread.
/// </summary>
public sealed class WebRequest
{
    internal WebRequest(string address, RequestLimits? limits = null)
    {
        Address = address;
        Limits = limits;
    }

    public string Address { get; }
    /// <summary>The limits asked for with this request; none means the client's own.</summary>
    public RequestLimits? Limits { get; }
    /// <summary>True once the answer, or the failure, has arrived.</summary>
    public bool IsDone { get; private set; }
    /// <summary>What went wrong, in words; absent on success. A status other than 2xx is an error.</summary>
    public string? Error { get; private set; }
    /// <summary>The body as text (empty until done, and on most errors).</summary>
    public string Text { get; private set; } = "";
    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Frame loop only: records the outcome.</summary>
    internal void Finish(int status, string text, string? error)
    {
        if (IsDone) return;
        StatusCode = status;
        Text = text;
        Error = error;
        IsDone = true;
    }
}
