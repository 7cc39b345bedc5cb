using Lumo.Engine.Core;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Web;

/// <summary>The wait object of a sent request: routines yield it, or subscribe to <see cref="Completed"/>.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    private Action<WebRequestAsyncOperation>? _completed;

    internal WebRequestAsyncOperation(WebRequest request) => WebRequest = request;

    public WebRequest WebRequest { get; }

    public bool IsDone => WebRequest.IsDone;

    public float Progress => WebRequest.DownloadProgress;

    public override bool KeepWaiting => !WebRequest.IsDone;

    /// <summary>Raised on the main thread when the request is done; a handler added after that runs at once.</summary>
    public event Action<WebRequestAsyncOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<WebRequestAsyncOperation> handler in handlers.GetInvocationList()) Invoke(handler);
    }

    private void Invoke(Action<WebRequestAsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e)
        {
            Debug.LogError($"WebRequest {WebRequest.Url}: a completion handler failed.");
            Debug.LogException(e);
        }
    }
}
