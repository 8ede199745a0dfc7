namespace Overtake.Engine.Net;

/// <summary>
/// An HTTP request started by <see cref="WebRequest"/>. A routine yields it to wait for the answer.
/// The transfer runs on the thread pool, but its results become visible only when the main thread
/// polls the operation (through <see cref="IsDone"/> or <see cref="KeepWaiting"/>), so game code
/// never sees a request change state in the middle of a frame.
/// </summary>
public sealed class WebRequestOperation : IWaitCondition, IDisposable
{
    internal readonly struct Outcome(int statusCode, string? error, string body)
    {
        public readonly int StatusCode = statusCode;
        public readonly string? Error = error;
        public readonly string Body = body;
    }

    private readonly TaskCompletionSource<Outcome> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _cancel;
    private bool _done;
    private int _aborted;

    internal WebRequestOperation(string url, TimeSpan timeout)
    {
        Url = url;
        Timeout = timeout;
        _cancel = new CancellationTokenSource();
    }

    public string Url { get; }
    public TimeSpan Timeout { get; }

    /// <summary>The transfer has ended, with an answer or an error. Main thread only.</summary>
    public bool IsDone
    {
        get
        {
            if (!_done && _completion.Task.IsCompleted) Take(_completion.Task.Result);
            return _done;
        }
    }

    /// <summary>HTTP status of the answer; 0 while running or when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null on a 2xx answer; otherwise what went wrong (transport error or HTTP status).</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body as text ("" without one).</summary>
    public string ResponseText { get; private set; } = "";

    /// <summary>Finished with a 2xx answer.</summary>
    public bool Succeeded => IsDone && Error == null;

    public bool KeepWaiting => !IsDone;

    /// <summary>Completes when the transfer ends; for harnesses and shutdown, never for frame code.</summary>
    internal Task Completion => _completion.Task;

    internal CancellationToken Token => _cancel.Token;

    internal bool WasAborted => Volatile.Read(ref _aborted) != 0;

    /// <summary>Blocks up to <paramref name="budget"/> for the transfer to end; true when it did.
    /// Only for shutdown paths and tests: a frame must never block on the network.</summary>
    public bool WaitForCompletion(TimeSpan budget) => _completion.Task.Wait(budget);

    /// <summary>Blocks until the transfer ends or <paramref name="stop"/> is cancelled; true when it ended.
    /// Lets a shutdown path share one deadline between several requests.</summary>
    public bool WaitForCompletion(CancellationToken stop)
    {
        try
        {
            _completion.Task.Wait(stop);
            return true;
        }
        catch (OperationCanceledException)
        {
            return _completion.Task.IsCompleted;
        }
    }

    internal void Finish(Outcome outcome)
    {
        _completion.TrySetResult(outcome);
        _cancel.Dispose();
    }

    internal void CancelAfterTimeout()
    {
        try { _cancel.CancelAfter(Timeout); }
        catch (ObjectDisposedException) { }
    }

    private void Take(Outcome outcome)
    {
        StatusCode = outcome.StatusCode;
        Error = outcome.Error;
        ResponseText = outcome.Body;
        _done = true;
    }

    /// <summary>Aborts a transfer that is still running; harmless once it has ended.</summary>
    public void Dispose()
    {
        if (_completion.Task.IsCompleted) return;
        Interlocked.Exchange(ref _aborted, 1);
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
