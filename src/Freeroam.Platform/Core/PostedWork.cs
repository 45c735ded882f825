namespace Freeroam.Platform;

/// <summary>Takes work for the frame loop from any thread.</summary>
public interface IFrameQueue
{
    /// <summary>Runs <paramref name="action"/> once on the frame loop at the end of a frame, after what was posted before it. Any thread.</summary>
    void Post(Action action);
}

/// <summary>
/// The queue behind <see cref="Engine.Post"/>. Posting takes a short lock; the frame loop swaps the two
/// lists and runs what it took, so neither side allocates once the lists have grown to the usual load.
/// </summary>
internal sealed class PostedWork : IFrameQueue
{
    private readonly object _lock = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock) _incoming.Add(action);
    }

    /// <summary>
    /// Runs what was posted before this call, in order. Work posted while it runs waits for the next frame,
    /// so an action that posts itself again cannot hold the frame. An action that throws lets the exception
    /// through; the ones after it are kept, in order, for the next frame.
    /// </summary>
    public void RunAll()
    {
        lock (_lock)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        var run = _running;
        int next = 0;
        try
        {
            while (next < run.Count)
            {
                var action = run[next++];
                action();
            }
        }
        finally
        {
            if (next < run.Count)
            {
                var rest = run.GetRange(next, run.Count - next);
                lock (_lock) _incoming.InsertRange(0, rest);
            }
            run.Clear();
        }
    }
}
